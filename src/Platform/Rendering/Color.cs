using System.Globalization;

namespace Pellix.Platform.Rendering;

/// <summary>A colour as four floats: red, green, blue and alpha, each normally in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The colour between <paramref name="a"/> and <paramref name="b"/>; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Reads "RGB", "RRGGBB" or "RRGGBBAA" hexadecimal digits, with or without a leading '#'.
    /// False, with <paramref name="color"/> left white, for anything else.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = White;
        if (text is null) return false;
        var digits = text.AsSpan().Trim();
        if (digits.StartsWith("#")) digits = digits[1..];
        if (digits.Length == 3)
        {
            Span<char> wide = stackalloc char[6];
            for (var i = 0; i < 3; i++) wide[2 * i] = wide[(2 * i) + 1] = digits[i];
            return TryParseHex(wide, out color);
        }

        return TryParseHex(digits, out color);
    }

    /// <summary>Like <see cref="TryParseHex(string?, out Color)"/>, but throws a <see cref="FormatException"/> naming the text.</summary>
    public static Color ParseHex(string text) =>
        TryParseHex(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour: expected #RRGGBB or #RRGGBBAA.");

    /// <summary>"#RRGGBBAA", each channel clamped and rounded to a byte.</summary>
    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = White;
        if (digits.Length is not (6 or 8)) return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
