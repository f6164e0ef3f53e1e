/*
 * Checks the touch, mouse and escape state a scene reports per frame, using a scripted source in
 * place of a device. A test queues gestures on the source, steps the host, then reads the scene's
 * input, so what is queued between two steps decides what a frame shows. One test leaves the host
 * out and feeds polled finger lists straight to the touch tracker, expecting the same phases.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;

namespace Pellix.Tests.Input;

public class InputSystemTests
{
    private readonly ScriptedInputSource source = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The source field is initialised before this body runs, so it can be registered here as the
    /// scene's input service. The test framework makes a new instance per test case, so no touch or
    /// button state carries over.
    /// </summary>
    public InputSystemTests() =>
        host = new HeadlessHost(_ => { }, new SceneOptions { ThrowExceptions = true, Services = new ServiceRegistry().Set<IInputSource>(source) });

    private InputSystem Input => host.Scene.Input;

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_one_phase_per_frame()
    {
        source.PressTouch(new(10, 20), fingerId: 4);
        AssertFrame(1, new Touch(4, new(10, 20), Vector2.Zero, TouchPhase.Began));

        source.MoveTouch(new(15, 26), fingerId: 4);
        AssertFrame(1, new Touch(4, new(15, 26), new(5, 6), TouchPhase.Moved));

        AssertFrame(1, new Touch(4, new(15, 26), Vector2.Zero, TouchPhase.Stationary));

        source.MoveTouch(new(15, 30), fingerId: 4);
        // Moved and lifted within one frame: the ending touch still carries the last movement, 30
        // - 26 = 4 in Y.
        source.ReleaseTouch(fingerId: 4);
        AssertFrame(1, new Touch(4, new(15, 30), new(0, 4), TouchPhase.Ended));

        AssertFrame(0, default);
    }

    [Fact]
    public void A_tap_within_one_frame_begins_in_it_and_ends_in_the_next()
    {
        source.PressTouch(new(1, 2));
        source.ReleaseTouch();

        AssertFrame(1, new Touch(0, new(1, 2), Vector2.Zero, TouchPhase.Began));
        AssertFrame(1, new Touch(0, new(1, 2), Vector2.Zero, TouchPhase.Ended));
        AssertFrame(0, default);
    }

    [Fact]
    public void A_cancelled_touch_ends_as_cancelled()
    {
        source.PressTouch(new(1, 2));
        host.Step();
        source.CancelTouch();
        // The release that follows a cancel must not turn the phase into an ordinary end.
        source.ReleaseTouch();

        AssertFrame(1, new Touch(0, new(1, 2), Vector2.Zero, TouchPhase.Canceled));
        AssertFrame(0, default);
    }

    [Fact]
    public void With_two_fingers_the_first_down_is_reported_until_it_lifts()
    {
        source.PressTouch(new(1, 1), fingerId: 3);
        source.PressTouch(new(9, 9), fingerId: 5);
        AssertFrame(2, new Touch(3, new(1, 1), Vector2.Zero, TouchPhase.Began));

        source.ReleaseTouch(fingerId: 3);
        // This move falls in the frame that still reports finger 3, so its delta is never seen
        // there. One frame later finger 5 comes first, already at (9, 7) and resting.
        source.MoveTouch(new(9, 7), fingerId: 5);
        AssertFrame(2, new Touch(3, new(1, 1), Vector2.Zero, TouchPhase.Ended));

        AssertFrame(1, new Touch(5, new(9, 7), Vector2.Zero, TouchPhase.Stationary));
    }

    [Fact]
    public void A_polled_device_gets_the_same_phases()
    {
        var tracker = new TouchTracker();
        var frame = default(InputFrame);
        var phases = new List<(int, TouchPhase, Vector2)>();
        // Finger 7 moves from (1, 1) to (2, 1) and is then missing from the third poll. A missing
        // id counts as lifted but is reported for that frame, so the count is 2 although one id
        // was polled.
        foreach (var (ids, positions) in new (int[], Vector2[])[] { ([7], [new(1, 1)]), ([7, 8], [new(2, 1), new(5, 5)]), ([8], [new(5, 5)]), ([], []) })
        {
            tracker.Poll(ids, positions);
            tracker.Fill(ref frame);
            phases.Add((frame.TouchCount, frame.FirstTouch.Phase, frame.FirstTouch.DeltaPosition));
        }

        Assert.Equal([(1, TouchPhase.Began, Vector2.Zero), (2, TouchPhase.Moved, new(1, 0)), (2, TouchPhase.Ended, Vector2.Zero), (1, TouchPhase.Ended, Vector2.Zero)], phases);
    }

    [Fact]
    public void The_mouse_button_reports_going_down_being_held_and_going_up_even_within_one_frame()
    {
        source.PressMouse(new(100, 200));
        host.Step();
        Assert.Equal((true, true, false, new Vector2(100, 200)), (Input.MouseButtonWentDown, Input.MouseButtonHeld, Input.MouseButtonWentUp, Input.MousePosition));

        source.MoveMouse(new(110, 190));
        host.Step();
        Assert.Equal((false, true, false, new Vector2(110, 190)), (Input.MouseButtonWentDown, Input.MouseButtonHeld, Input.MouseButtonWentUp, Input.MousePosition));

        // Down and up are both reported for this frame, while held follows the final state of the
        // button, which is up.
        source.ReleaseMouse();
        source.PressMouse(new(120, 180));
        source.ReleaseMouse();
        host.Step();
        Assert.Equal((true, false, true), (Input.MouseButtonWentDown, Input.MouseButtonHeld, Input.MouseButtonWentUp));

        host.Step();
        Assert.Equal((false, false, false), (Input.MouseButtonWentDown, Input.MouseButtonHeld, Input.MouseButtonWentUp));
    }

    [Fact]
    public void Escape_goes_down_for_one_frame()
    {
        source.PressEscape();
        host.Step();
        Assert.True(Input.EscapeWentDown);
        host.Step();
        Assert.False(Input.EscapeWentDown);
    }

    private void AssertFrame(int count, Touch first)
    {
        host.Step();
        Assert.Equal((count, first), (Input.TouchCount, Input.FirstTouch));
    }
}
