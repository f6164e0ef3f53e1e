using Raylib_cs;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// One pixel size of a TrueType font, made as raylib's own font loading makes it (the same glyphs, atlas and
/// padding), in two halves: the glyphs and their atlas on any thread, the atlas's texture on the window's thread
/// (<see cref="MakeTexture"/>). It measures text as raylib does, from its glyphs alone, so text can be laid out
/// before the texture exists.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    // raylib's padding around each glyph in the atlases it makes.
    private const int Padding = 4;
    private const int FallbackCodepoint = '?';

    // Printable ASCII and the few signs texts use beyond it.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), '×', '–', '—', '…', '•', '’', '‘', '“', '”', 'é', 'è', 'à', 'ü', 'ö', 'ä', '€', '°'];

    private readonly Dictionary<int, float> advances = [];
    private readonly float fallbackAdvance;
    private Font font;
    private Image atlas;

    private FontFace(Font font, Image atlas)
    {
        this.font = font;
        this.atlas = atlas;
        var fallback = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // A glyph without an advance is as wide as its picture, as raylib measures it.
            advances.TryAdd(glyph.Value, glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX);
            if (glyph.Value == FallbackCodepoint) fallback = i;
        }

        var first = font.Glyphs[fallback];
        fallbackAdvance = first.AdvanceX > 0 ? first.AdvanceX : font.Recs[fallback].Width + first.OffsetX;
    }

    /// <summary>The font for raylib's drawing; its texture is there once <see cref="MakeTexture"/> has made it.</summary>
    public Font Font => font;

    public bool HasTexture => font.Texture.Id != 0;

    /// <summary>The glyphs of the font file's <paramref name="data"/> at <paramref name="pixelSize"/>; null when the file gives none.</summary>
    public static FontFace? Rasterise(byte[] data, int pixelSize)
    {
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixelSize, Padding, 0);
            var font = new Font { BaseSize = pixelSize, GlyphCount = Codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
            return new FontFace(font, atlas);
        }
    }

    /// <summary>Makes the atlas's texture, on the window's thread; false when the graphics card took none.</summary>
    public bool MakeTexture()
    {
        if (HasTexture) return true;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        if (!HasTexture) return false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(atlas);
        atlas = default;
        return true;
    }

    /// <summary>
    /// The width of the widest line of <paramref name="text"/> at <paramref name="fontSize"/>, as raylib's measuring
    /// gives it with no spacing between letters: a codepoint the font lacks counts as '?', and the text ends at a NUL.
    /// </summary>
    public float Width(string text, float fontSize)
    {
        var widest = 0f;
        var line = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (codepoint == 0) break;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) codepoint = char.ConvertToUtf32(text[i], text[++i]);
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            line += advances.TryGetValue(codepoint, out var advance) ? advance : fallbackAdvance;
        }

        return MathF.Max(widest, line) * (fontSize / font.BaseSize);
    }

    public void Dispose()
    {
        // The font's glyphs, their rectangles and its texture, if made.
        if (font.Glyphs != null) Raylib.UnloadFont(font);
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        font = default;
        atlas = default;
    }
}
