using System.Numerics;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Hosting;
using Pellix.Platform.Audio;
using Raylib_cs;

namespace Pellix.Desktop.Audio;

/// <summary>
/// A short note on the game's screen when the player changes the sound ("Effects 70 %", "Music muted"),
/// so that a key never seems to do nothing: it shows for a moment and fades. Drawn in game pixels.
/// </summary>
internal sealed class SoundNote
{
    public const double ShowSeconds = 1.6;

    private const double FadeSeconds = 0.4;
    private const float TextSize = 52f;
    /// <summary>Under the level display and the praise, above where the racket plays.</summary>
    private const float Top = 720f;
    private const float PaddingX = 44f;
    private const float PaddingY = 22f;

    private static readonly Color Back = new(16, 18, 40, 215);

    private string? text;
    private double shownAt = double.NegativeInfinity;

    /// <summary>What the note says while it shows; null once it has faded.</summary>
    public string? Text(double now) => now - shownAt < ShowSeconds ? text : null;

    public void Show(string message, double now)
    {
        text = message;
        shownAt = now;
    }

    /// <summary>What a change of the settings did, in the note's words: only the part that changed.</summary>
    public static string Describe(SoundSettings before, SoundSettings after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var effects = before.EffectsVolume != after.EffectsVolume || before.EffectsMuted != after.EffectsMuted;
        var music = before.MusicVolume != after.MusicVolume || before.MusicMuted != after.MusicMuted;
        return effects && music ? $"Effects {after.EffectsText}, music {after.MusicText}" : music ? $"Music {after.MusicText}" : $"Effects {after.EffectsText}";
    }

    public void Draw(UIFont font, ScreenArea area)
    {
        var now = Raylib.GetTime();
        if (Text(now) is not { } message) return;
        var left = ShowSeconds - (now - shownAt);
        var alpha = (float)Math.Clamp(left / FadeSeconds, 0.0, 1.0);
        var width = font.MeasureWidth(message, TextSize);
        var box = new Rectangle(((VirtualScreen.Width - width) / 2f) - PaddingX, Top, width + (2f * PaddingX), TextSize + (2f * PaddingY));
        Raylib.DrawRectangleRounded(box, 0.5f, area.CircleSegments(box.Height / 2f), Fade(Back, alpha));
        var position = new Vector2(box.X + PaddingX, box.Y + PaddingY);
        Raylib.DrawTextEx(font.At(TextSize * area.Scale), message, position, TextSize, font.Spacing(TextSize), Fade(Color.RayWhite, alpha));
    }

    private static Color Fade(Color color, float alpha) => color with { A = (byte)(color.A * alpha) };
}
