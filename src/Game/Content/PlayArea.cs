namespace Pellix.Content;

/// <summary>
/// The part of the play plane, in world units, that play may use on every supported screen: between the walls as
/// drawn on the narrowest screen (portrait 9:16), above the racket's zone and below the top bar. Props must stay
/// inside it wherever they move; the computer player aims its kicks inside it.
/// </summary>
public sealed record PlayArea(float Left, float Right, float Bottom, float Top);
