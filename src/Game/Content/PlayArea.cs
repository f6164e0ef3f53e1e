namespace Pellix.Content;

/// <summary>The part of the play plane where props may be: inside the walls, above the racket, below the top of the screen.</summary>
public sealed record PlayArea(float Left, float Right, float Bottom, float Top);
