namespace Pellix.Content;

/// <summary>The content files, relative to the content folder, as they appear in messages.</summary>
public static class ContentFiles
{
    public const string LevelIndex = "levels/levels.json";
    public const string LevelFolder = "levels";
    public const string Gradients = "gradients.json";
    public const string Texts = "texts.json";
    public const string Tuning = "tuning.json";

    /// <summary>The privacy-policy texts; the game starts without them, on built-in texts.</summary>
    public const string UiTexts = "ui-texts.json";

    /// <summary>The ad configuration; the game starts without it, with ads switched off.</summary>
    public const string AdConfig = "ads/ad-config.json";
}
