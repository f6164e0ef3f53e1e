namespace Pellix.Levels;

/// <summary>The texts of the game: the compliments of the praise pop-up and the result window's texts.</summary>
public sealed record GameTexts(IReadOnlyList<string> Compliments, ResultTexts Result);
