namespace Pellix.Content;

/// <summary>The texts of the game: the compliments of the praise pop-up, the result window's texts and the captions of the skip controls.</summary>
public sealed record GameTexts(IReadOnlyList<string> Compliments, ResultTexts Result, ControlTexts Controls);
