using Pellix.Platform.Logging;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// The font the UI is drawn and measured with: the first TrueType font under content/fonts beside the executable,
/// else raylib's built-in one. Measuring with it lets layouts make room for exactly what is drawn.
/// </summary>
internal sealed class UIFont : ITextMeasurer, IDisposable
{
    private const int LoadSize = 96;

    private readonly bool loaded;

    public UIFont(Log log)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var file = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (file is not null)
        {
            Font = Raylib.LoadFontEx(file, LoadSize, null!, 0);
            loaded = Raylib.IsFontValid(Font) && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (loaded) Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            else log.Error($"the font '{file}' could not be loaded; the built-in font is used");
        }

        if (!loaded) Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Space between letters for a size: the built-in font is drawn with the spacing it was made for.</summary>
    public float Spacing(float fontSize) => loaded ? 0f : fontSize / 10f;

    public float MeasureWidth(string text, float fontSize) => Raylib.MeasureTextEx(Font, text, fontSize, Spacing(fontSize)).X;

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(Font);
    }
}
