using System.Numerics;
using Pellix.Autoplay;
using Pellix.Platform;
using Pellix.Platform.Input;
using Pellix.Platform.Rendering;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.UI;

namespace Pellix.Stress;

/// <summary>
/// Random input from one seed, decided just before each frame samples it: fingers that begin, move, stay, end or are
/// cancelled (up to three at once), the mouse, presses on whatever buttons are on screen (skip, rewind, restart, a
/// window's buttons; early, late and twice), Escape, and an ad closed at a random moment. Stretches of play by the
/// autoplay driver through <see cref="Player"/> come in between, so that levels are finished and ads come up, and
/// random presses still land in them. The same seed gives the same input for the same scene, so a failing seed runs
/// again exactly.
/// </summary>
internal sealed class FuzzInput(int seed) : IInputSource
{
    private const int Fingers = 3;

    private readonly Random random = new(seed);
    private readonly ScriptedInputSource script = new();
    private readonly bool[] down = new bool[Fingers];
    private readonly Vector2[] at = new Vector2[Fingers];
    private readonly List<Button> buttons = [];
    private Scene? scene;
    private int pressAgainIn = -1;
    private Vector2 pressAgainAt;
    private bool playing;

    /// <summary>The mouse the autoplay driver works; its frames are the input while a stretch of play lasts.</summary>
    public AutoplayInput Player { get; } = new();

    public bool HasTouchScreen => !playing && script.HasTouchScreen;

    public bool HasMouse => true;

    /// <summary>The scene whose buttons and ads the input aims at; set again after every reload.</summary>
    public void Aim(Scene target)
    {
        scene = target;
        script.HasTouchScreen = random.Next(2) == 0;
    }

    public InputFrame ReadFrame()
    {
        if (scene is null) return script.ReadFrame();
        if (Chance(playing ? 0.0002 : 0.001)) playing = !playing;
        Act(scene);
        var own = script.ReadFrame();
        if (!playing) return own;

        // The player's frame, with any press of ours on top of it.
        var frame = Player.ReadFrame();
        if (own.MouseWentDown) (frame.MousePosition, frame.MouseWentDown, frame.MouseWentUp) = (own.MousePosition, true, own.MouseWentUp);
        frame.EscapeWentDown |= own.EscapeWentDown;
        frame.ConfirmWentDown |= own.ConfirmWentDown;
        return frame;
    }

    private void Act(Scene target)
    {
        var screen = Screen.Of(target);
        var size = new Vector2(screen.Width, screen.Height);
        if (!playing)
        {
            for (var f = 0; f < Fingers; f++) Finger(f, size);
            Mouse(size);
        }

        if (Chance(playing ? 0.0005 : 0.004)) PressButton(target);
        if (pressAgainIn >= 0 && pressAgainIn-- == 0) Tap(pressAgainAt);
        if (Chance(0.002)) script.PressEscape();
        if (Chance(0.002)) script.PressConfirm();
        if (target.Services.TryGet<AdService>() is { IsShowing: true } ads && Chance(0.02)) ads.Close();
        if (Chance(0.0005)) script.HasTouchScreen = !script.HasTouchScreen;
    }

    private void Finger(int finger, Vector2 size)
    {
        // The first finger plays; the others come and go less often.
        var busy = finger == 0 ? 1.0 : 0.2;
        if (!down[finger])
        {
            if (!Chance(0.03 * busy)) return;
            at[finger] = Point(size);
            script.PressTouch(at[finger], finger);
            down[finger] = true;
            return;
        }

        switch (random.Next(100))
        {
            case < 3:
                script.ReleaseTouch(finger);
                down[finger] = false;
                break;
            case < 4:
                script.CancelTouch(finger);
                down[finger] = false;
                break;
            case < 60:
                at[finger] = Vector2.Clamp(at[finger] + new Vector2(Spread(60f), Spread(60f)), Vector2.Zero, size);
                script.MoveTouch(at[finger], finger);
                break;
            default:
                // Stationary: the finger stays where it is.
                break;
        }
    }

    private void Mouse(Vector2 size)
    {
        switch (random.Next(1000))
        {
            case < 15:
                script.PressMouse(Point(size));
                break;
            case < 30:
                script.ReleaseMouse();
                break;
            case < 400:
                script.MoveMouse(Point(size));
                break;
        }
    }

    /// <summary>A press on a random button on screen: released in the same frame, later, or pressed twice.</summary>
    private void PressButton(Scene target)
    {
        buttons.Clear();
        target.FindObjectsOfType(buttons);
        if (buttons.Count == 0) return;
        var button = buttons[random.Next(buttons.Count)];
        if (button.GetComponent<UIRect>() is not { } rect) return;
        var centre = rect.ScreenRect.Center;
        Tap(centre);
        if (Chance(0.3))
        {
            pressAgainIn = random.Next(0, 30);
            pressAgainAt = centre;
        }
    }

    private void Tap(Vector2 point)
    {
        if (HasTouchScreen)
        {
            script.PressTouch(point, Fingers);
            script.ReleaseTouch(Fingers);
        }
        else
        {
            script.ReleaseMouse();
            script.PressMouse(point);
            script.ReleaseMouse();
        }
    }

    private Vector2 Point(Vector2 size) => new((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);

    private float Spread(float range) => ((float)random.NextDouble() - 0.5f) * 2f * range;

    private bool Chance(double p) => random.NextDouble() < p;
}
