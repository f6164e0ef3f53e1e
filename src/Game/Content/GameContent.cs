namespace Pellix.Content;

/// <summary>Everything read from the content folder, checked: levels, gradient table, texts and tuning.</summary>
public sealed record GameContent(IReadOnlyList<LevelData> Levels, LevelBackgroundGradientFactory Gradients, GameTexts Texts, GameTuning Tuning);
