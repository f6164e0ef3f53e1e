using System.Numerics;
using Pellix.Desktop.Drawing;
using Pellix.Desktop.Input;
using Pellix.Platform.Audio;
using Raylib_cs;
using static Pellix.Desktop.Drawing.HostPalette;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The settings, as a desktop player expects them: a small button under the level bar, or P, opens a panel over the
/// paused game with the effects' and the music's volume and mute, full screen and the list of keys. The mouse works
/// it, and so do the keys: Up and Down choose a row, Left and Right turn a volume, Enter or Space presses, and P or
/// Escape closes it. Escape keeps what it does in play: the panel takes it only while it is open. The sound settings
/// are kept in settings.json by the sound, full screen in window.json by the window. The button is drawn under the
/// game's windows and the ad, so a click where one of them holds the pointer (<c>coveredAt</c>) is theirs.
/// </summary>
internal sealed class SettingsPanel(SoundControl sound, WindowPlacement placement, UIFont font, KeyTaps keys, Func<Vector2, bool> coveredAt)
{
    /// <summary>The button in play, in game screen pixels from the top-left: under the level bar, clear of the counters.</summary>
    public static readonly Rectangle Button = new(40f, 270f, 110f, 84f);

    private const float PanelLeft = 90f;
    private const float PanelTop = 330f;
    private const float PanelWidth = VirtualScreen.Width - 180f;
    private const float PanelHeight = 1240f;
    private const float RowHeight = 110f;
    private const float LabelSize = 54f;
    private const float KeySize = 36f;

    private static readonly Color Shade = new(8, 8, 16, 170);
    private static readonly Color Chosen = new(70, 74, 150, 255);
    private static readonly Color Violet = new(108, 99, 210, 230);

    private static readonly string[] Keys =
    [
        "Drag or touch: move the racket",
        "Escape: show or hide Back and Skip",
        "Enter or Space: a window's main button",
        "M, - and =: mute, quieter, louder effects",
        "N, [ and ]: mute, quieter, louder music",
        "F11 or Alt+Enter: full screen",
        "P: these settings",
    ];

    private enum Row
    {
        Effects = 0,
        Music = 1,
        FullScreen = 2,
        Back = 3,
    }

    private Row chosen = Row.Effects;
    private ScreenArea area = ScreenArea.Native;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Reads the panel's keys and clicks for this frame, before the game does; true while the panel is open (then the
    /// game is not stepped: play waits). A click that opened, worked or closed the panel never reaches the game.
    /// </summary>
    public bool Update()
    {
        var screen = new VirtualScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pointer = screen.FromWindow(Raylib.GetMousePosition());
        // Game pixels from the top-left, as the panel is drawn.
        var at = new Vector2(pointer.X, VirtualScreen.Height - pointer.Y);
        // A tap shorter than a frame shows only in the hook's count; the game takes it there when the panel does not.
        var clicked = MouseButtonHook.IsInstalled ? MouseButtonHook.HasPress : (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (!IsOpen)
        {
            if (keys.WentDown(KeyboardKey.P) || (clicked && Raylib.CheckCollisionPointRec(at, Button) && !coveredAt(pointer)))
            {
                IsOpen = true;
                chosen = Row.Effects;
                Swallow();
            }

            return IsOpen;
        }

        if (keys.WentDown(KeyboardKey.Escape) || keys.WentDown(KeyboardKey.P)) Close();
        else if (keys.WentDown(KeyboardKey.Down)) chosen = (Row)(((int)chosen + 1) % 4);
        else if (keys.WentDown(KeyboardKey.Up)) chosen = (Row)(((int)chosen + 3) % 4);
        else if (keys.WentDown(KeyboardKey.Left)) Turn(chosen, -1);
        else if (keys.WentDown(KeyboardKey.Right)) Turn(chosen, 1);
        else if (keys.EnterWentDown || keys.WentDown(KeyboardKey.Space)) Press(chosen);
        else if (clicked) Click(at);
        if (clicked) Swallow();
        return IsOpen;
    }

    /// <summary>The panel when it is open, in game pixels, over everything.</summary>
    public void Draw(ScreenArea target)
    {
        area = target;
        if (!IsOpen) return;
        Raylib.DrawRectangle(0, 0, VirtualScreen.Width, VirtualScreen.Height, Shade);
        Rounded(new Rectangle(PanelLeft, PanelTop, PanelWidth, PanelHeight), 0.06f, PanelFill);
        Centred("Settings", 96f, PanelTop + 40f, Gold);

        var s = sound.Settings;
        VolumeRow(Row.Effects, "Effects", s.EffectsVolume, s.EffectsMuted);
        VolumeRow(Row.Music, "Music", s.MusicVolume, s.MusicMuted);
        var y = RowTop(Row.FullScreen);
        RowBack(Row.FullScreen);
        Label("Full screen", PanelLeft + 50f, y + 25f, LabelSize, Text);
        Pill(ToggleRect(y), placement.IsFullScreen ? "On" : "Off", placement.IsFullScreen ? Orange : Violet, placement.IsFullScreen ? Ink : Text);

        var keysTop = RowTop(Row.Back) + 10f;
        Label("Keys", PanelLeft + 50f, keysTop, 44f, Gold);
        for (var i = 0; i < Keys.Length; i++) Label(Keys[i], PanelLeft + 50f, keysTop + 60f + (i * KeySize * 1.35f), KeySize, Muted);

        var back = BackRect();
        if (chosen == Row.Back) Rounded(Grow(back, 10f), 0.5f, Chosen);
        Pill(back, "Back to the game", Orange, Ink);
    }

    /// <summary>The button in play, in game pixels: drawn before the game's UI, so that the game's windows shade it.</summary>
    public static void DrawButton()
    {
        Rounded(Button, 0.35f, Violet);
        // Three sliders: the usual sign for settings, in the game's rounded shapes.
        for (var i = 0; i < 3; i++)
        {
            var y = Button.Y + 23f + (i * 19f);
            Rounded(new Rectangle(Button.X + 22f, y - 3f, Button.Width - 44f, 6f), 1f, Text);
            SmoothShapes.FillCircle(new Vector2(Button.X + 36f + (((i * 29) + 12) % 40), y), 8f, Text);
        }
    }

    private void VolumeRow(Row row, string name, float volume, bool muted)
    {
        var y = RowTop(row);
        RowBack(row);
        Label(name, PanelLeft + 50f, y + 25f, LabelSize, Text);
        Pill(MinusRect(y), "-", Violet, Text);
        var value = muted ? "Off" : $"{MathF.Round(volume * 10f) * 10f:0}%";
        var valueWidth = font.MeasureWidth(value, LabelSize);
        Label(value, 580f - (valueWidth / 2f), y + 25f, LabelSize, muted ? Muted : Text);
        Pill(PlusRect(y), "+", Violet, Text);
        Pill(ToggleRect(y), muted ? "Unmute" : "Mute", muted ? Orange : Violet, muted ? Ink : Text);
    }

    private void Click(Vector2 at)
    {
        for (var row = Row.Effects; row <= Row.FullScreen; row++)
        {
            var y = RowTop(row);
            if (row != Row.FullScreen && Raylib.CheckCollisionPointRec(at, MinusRect(y))) (chosen, _) = (row, Turn(row, -1));
            else if (row != Row.FullScreen && Raylib.CheckCollisionPointRec(at, PlusRect(y))) (chosen, _) = (row, Turn(row, 1));
            else if (Raylib.CheckCollisionPointRec(at, ToggleRect(y))) (chosen, _) = (row, Press(row));
        }

        if (Raylib.CheckCollisionPointRec(at, BackRect())) Close();
        else if (!Raylib.CheckCollisionPointRec(at, new Rectangle(PanelLeft, PanelTop, PanelWidth, PanelHeight))) Close();
    }

    private bool Turn(Row row, int steps)
    {
        var s = sound.Settings;
        if (row == Row.Effects) sound.Set(steps > 0 ? s.EffectsLouder() : s.EffectsQuieter());
        else if (row == Row.Music) sound.Set(steps > 0 ? s.MusicLouder() : s.MusicQuieter());
        else if (row == Row.FullScreen) placement.ToggleFullScreen();
        return true;
    }

    private bool Press(Row row)
    {
        var s = sound.Settings;
        switch (row)
        {
            case Row.Effects: sound.SetEffectsMuted(!s.EffectsMuted); break;
            case Row.Music: sound.SetMusicMuted(!s.MusicMuted); break;
            case Row.FullScreen: placement.ToggleFullScreen(); break;
            case Row.Back: Close(); break;
        }

        return true;
    }

    private void Close() => IsOpen = false;

    // The press went to the panel: the game's own record of presses between frames must not replay it.
    private static void Swallow()
    {
        if (MouseButtonHook.IsInstalled) MouseButtonHook.TakePress();
    }

    private static float RowTop(Row row) => PanelTop + 190f + ((int)row * (RowHeight + 24f));

    private static Rectangle MinusRect(float y) => new(410f, y + 10f, 90f, 90f);

    private static Rectangle PlusRect(float y) => new(660f, y + 10f, 90f, 90f);

    // Inside the row, as far from its right end as the labels are from its left.
    private static Rectangle ToggleRect(float y) => new(766f, y + 10f, 180f, 90f);

    private static Rectangle BackRect() => new((VirtualScreen.Width - 560f) / 2f, PanelTop + PanelHeight - 150f, 560f, 110f);

    /// <summary>A rectangle rounded as raylib's <c>DrawRectangleRounded</c> rounds it, with smooth edges.</summary>
    private static void Rounded(Rectangle rect, float roundness, Color color) => SmoothShapes.FillRounded(rect, SmoothShapes.CornerRadius(rect, roundness), color);

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    private void RowBack(Row row)
    {
        var y = RowTop(row);
        Rounded(new Rectangle(PanelLeft + 24f, y, PanelWidth - 48f, RowHeight), 0.4f, row == chosen ? Chosen : Inset);
    }

    private void Pill(Rectangle rect, string caption, Color fill, Color ink)
    {
        Rounded(rect, 0.5f, fill);
        var size = MathF.Min(LabelSize, rect.Height * 0.6f);
        var width = font.MeasureWidth(caption, size);
        if (width > rect.Width - 24f)
        {
            size *= (rect.Width - 24f) / width;
            width = font.MeasureWidth(caption, size);
        }

        Label(caption, rect.X + ((rect.Width - width) / 2f), rect.Y + ((rect.Height - size) / 2f), size, ink);
    }

    private void Centred(string text, float size, float top, Color color) =>
        Label(text, (VirtualScreen.Width - font.MeasureWidth(text, size)) / 2f, top, size, color);

    private void Label(string text, float x, float top, float size, Color color) =>
        Raylib.DrawTextEx(font.At(size * area.Scale), text, new Vector2(x, top), size, font.Spacing(size), color);
}
