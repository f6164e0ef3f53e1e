using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// The font the UI is drawn and measured with: the first TrueType font under content/fonts beside the executable,
/// else raylib's built-in one. A glyph scaled up blurs and one scaled far down shimmers, so the font is rasterised
/// at a ladder of pixel sizes (each loaded the first time it is needed) and text is drawn from the smallest one at
/// least as large as it appears in the window. Layouts measure with one fixed size, so they do not move with the window.
/// </summary>
internal sealed class UIFont : ITextMeasurer, IDisposable
{
    private const int MeasureSize = 96;

    // Each step is at most 1.5 times the one before: a glyph is never drawn at less than two thirds of its atlas size.
    private static readonly int[] Ladder = [16, 24, 32, 48, 64, 96, 128, 192, 256, 320, 400];

    // Printable ASCII and the few signs texts use beyond it.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), '×', '–', '—', '…', '•', '’', '‘', '“', '”', 'é', 'è', 'à', 'ü', 'ö', 'ä', '€', '°'];

    private readonly string? file;
    private readonly Log log;
    private readonly Font?[] atlases = new Font?[Ladder.Length];

    public UIFont(Log log)
    {
        this.log = log;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        file = Directory.Exists(folder)
            ? Directory.EnumerateFileSystemEntries(folder, "*.ttf").Where(f => SafeFile.Unfit(f, FileUse.Content) is null).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (file is null) log.Warning($"no font was found in {folder}; the built-in font is used");
        Font = At(MeasureSize);
    }

    /// <summary>The font layouts are measured with.</summary>
    public Font Font { get; }

    public bool IsShipped => Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;

    /// <summary>Space between letters for a size: the built-in font is drawn with the spacing it was made for.</summary>
    public float Spacing(float fontSize) => IsShipped ? 0f : fontSize / 10f;

    public float MeasureWidth(string text, float fontSize) => Raylib.MeasureTextEx(Font, text, fontSize, Spacing(fontSize)).X;

    /// <summary>
    /// A solid white texel of <paramref name="face"/>'s atlas, for drawing shapes from the same texture as the text so
    /// that the two go to the graphics card together: raylib leaves a white 3 × 3 square in the bottom-right corner of
    /// every atlas it makes. Null for the built-in font, whose texture raylib already draws shapes from.
    /// </summary>
    public static Rectangle? WhiteTexel(Font face) =>
        face.Texture.Id == Raylib.GetFontDefault().Texture.Id ? null : new Rectangle(face.Texture.Width - 2, face.Texture.Height - 2, 1, 1);

    /// <summary>The font to draw text that shows <paramref name="pixelSize"/> window pixels high.</summary>
    public Font At(float pixelSize)
    {
        var step = 0;
        while (step < Ladder.Length - 1 && Ladder[step] < pixelSize) step++;
        if (atlases[step] is { } loaded) return loaded;
        var font = Load(Ladder[step]);
        atlases[step] = font;
        return font;
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in atlases)
        {
            if (font is { } f && f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        }

        Array.Clear(atlases);
    }

    private Font Load(int size)
    {
        if (file is null) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        log.Error($"the font '{file}' could not be loaded at {size} px; the built-in font is used");
        return Raylib.GetFontDefault();
    }
}
