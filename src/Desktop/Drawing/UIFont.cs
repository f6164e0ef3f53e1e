using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.UI;
using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// The font the UI is drawn and measured with: the first TrueType font under content/fonts beside the executable,
/// else raylib's built-in one. A glyph scaled up blurs and one scaled far down shimmers, so the font is rasterised
/// at a ladder of pixel sizes and text is drawn from the smallest one at least as large as it appears in the window.
/// Layouts measure with one fixed size, so they do not move with the window.
/// </summary>
/// <remarks>
/// The shipped font is made and measured without the window's graphics context, so that the scene can be laid out
/// on another thread while the window opens: a size's glyphs are rasterised on any thread, and only its texture is
/// made on the window's thread, when text of that size is first drawn. The built-in font lives in the context, so
/// without a shipped font measuring waits for the window (<see cref="MeasuresWithoutWindow"/>).
/// </remarks>
internal sealed class UIFont : ITextMeasurer, IDisposable
{
    /// <summary>The size layouts measure at, the largest a window of the usual size draws.</summary>
    public const int MeasureSize = 96;

    // Each step is at most 1.5 times the one before: a glyph is never drawn at less than two thirds of its atlas size.
    private static readonly int[] Ladder = [16, 24, 32, 48, 64, 96, 128, 192, 256, 320, 400];

    private readonly byte[]? data;
    private readonly string? file;
    private readonly Log log;
    private readonly FontFace?[] faces = new FontFace?[Ladder.Length];
    private readonly bool[] failed = new bool[Ladder.Length];
    private readonly FontFace? measured;

    public UIFont(Log log)
    {
        this.log = log;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        file = Directory.Exists(folder)
            ? Directory.EnumerateFileSystemEntries(folder, "*.ttf").Where(f => SafeFile.Unfit(f, FileUse.Content) is null).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (file is null) log.Warning($"no font was found in {folder}; the built-in font is used");
        else data = Read(file, log);
        measured = Face(Step(MeasureSize));
    }

    public bool IsShipped => measured is not null;

    /// <summary>Whether text is measured without the window's graphics context, so from any thread before it opens.</summary>
    public bool MeasuresWithoutWindow => IsShipped;

    /// <summary>Space between letters for a size: the built-in font is drawn with the spacing it was made for.</summary>
    public float Spacing(float fontSize) => IsShipped ? 0f : fontSize / 10f;

    public float MeasureWidth(string text, float fontSize) =>
        measured?.Width(text, fontSize) ?? Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, fontSize, Spacing(fontSize)).X;

    /// <summary>Rasterises the sizes up to <paramref name="pixelSize"/> ahead of drawing; any thread, before the window's thread draws.</summary>
    public void Rasterise(int pixelSize)
    {
        for (var step = 0; step < Ladder.Length && Ladder[step] <= pixelSize; step++) Face(step);
    }

    /// <summary>
    /// A solid white texel of <paramref name="face"/>'s atlas, for drawing shapes from the same texture as the text so
    /// that the two go to the graphics card together: raylib leaves a white 3 × 3 square in the bottom-right corner of
    /// every atlas it makes. Null for the built-in font, whose texture raylib already draws shapes from.
    /// </summary>
    public static Rectangle? WhiteTexel(Font face) =>
        face.Texture.Id == Raylib.GetFontDefault().Texture.Id ? null : new Rectangle(face.Texture.Width - 2, face.Texture.Height - 2, 1, 1);

    /// <summary>The font to draw text that shows <paramref name="pixelSize"/> window pixels high; the window's thread only.</summary>
    public Font At(float pixelSize)
    {
        var step = 0;
        while (step < Ladder.Length - 1 && Ladder[step] < pixelSize) step++;
        if (failed[step] || Face(step) is not { } face) return Raylib.GetFontDefault();
        if (face.MakeTexture()) return face.Font;
        log.Error($"the font '{file}' at {Ladder[step]} px could not be given to the graphics card; the built-in font is used");
        failed[step] = true;
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var face in faces) face?.Dispose();
        Array.Clear(faces);
    }

    private static int Step(int pixelSize) => Array.IndexOf(Ladder, pixelSize);

    /// <summary>The glyphs of a step, rasterised the first time they are asked for; null when the font cannot give them.</summary>
    private FontFace? Face(int step)
    {
        if (faces[step] is { } made) return made;
        if (data is null || failed[step]) return null;
        var face = FontFace.Rasterise(data, Ladder[step]);
        if (face is null)
        {
            failed[step] = true;
            log.Error($"the font '{file}' could not be loaded at {Ladder[step]} px; the built-in font is used");
        }

        return faces[step] = face;
    }

    private static byte[]? Read(string path, Log log)
    {
        try
        {
            return SafeFile.ReadAll(path, FileUse.Content);
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Error($"the font '{path}' could not be read ({e.Message}); the built-in font is used");
            return null;
        }
    }
}
