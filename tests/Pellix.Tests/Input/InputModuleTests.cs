/*
 * Feeds scripted touch and mouse input to an InputModule in a headless scene and checks the
 * pointer events that come out. Every test calls Start first, since it creates the host and module
 * that the rest relies on. A test then changes the scripted source and advances a frame; where
 * recording is on, the handlers write each event as text into a shared list, which Step compares
 * with the expected lines.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Save;
using Pellix.Scenes;
using Tavik.Modules;
using Tavik.Modules.Input;

namespace Pellix.Tests.Input;

public class InputModuleTests
{
    private readonly ScriptedInputSource source = new();
    private readonly List<string> heard = [];
    private HeadlessHost host = null!;
    private InputModule module = null!;

    [Fact]
    public void A_finger_raises_one_event_per_frame_with_y_movement_negated()
    {
        Start(touchScreen: true);

        source.PressTouch(new(10, 20));
        Step("Began (10, 20) (0, 0) over UI False");
        source.MoveTouch(new(13, 25));
        Step("Moved (13, 25) (3, -5) over UI False");
        Step("Static (13, 25) (0, 0) over UI False");
        source.MoveTouch(new(13, 1700));
        // Move and release fall in the same frame, so the single Ended event carries the movement
        // too: 25 - 1700 = -1675. No separate Moved is expected.
        source.ReleaseTouch();
        Step("Ended (13, 1700) (0, -1675) over UI True");
        Step();
        source.PressTouch(new(5, 5));
        Step("Began (5, 5) (0, 0) over UI False");
        source.CancelTouch();
        Step("Canceled (5, 5) (0, 0) over UI False");
        Step();
    }

    [Fact]
    public void The_mouse_plays_the_phases_on_a_machine_without_a_touch_screen()
    {
        Start(touchScreen: false);

        source.PressMouse(new(100, 200));
        Step("Began (100, 200) (0, 0) over UI False");
        Step("Static (100, 200) (0, 0) over UI False");
        source.MoveMouse(new(110, 190));
        // Y is negated for the mouse as well: going from 200 to 190 gives +10.
        Step("Moved (110, 190) (10, 10) over UI False");
        source.MoveMouse(new(120, 1800));
        source.ReleaseMouse();
        // Unlike a finger, a mouse released in the frame it moved reports no delta, though its
        // position is the new one.
        Step("Ended (120, 1800) (0, 0) over UI True");
        source.MoveMouse(new(50, 50));
        // Moving with no button held raises nothing.
        Step();

        // A click within one frame only begins: the press is tested first.
        source.PressMouse(new(60, 60));
        source.ReleaseMouse();
        Step("Began (60, 60) (0, 0) over UI False");
        Step();
    }

    [Fact]
    public void A_kept_touch_info_reads_the_latest_sample()
    {
        Start(touchScreen: true);
        TouchInfo kept = default;
        // The handler runs only on the first frame, yet the copy it stores must show the second
        // frame's position and delta, so a TouchInfo is no snapshot.
        module.OnBegan += (ref TouchInfo touch) => kept = touch;

        source.PressTouch(new(1, 1));
        host.Step();
        source.MoveTouch(new(4, 9));
        host.Step();

        Assert.Equal(new Vector3(4, 9, 0), kept.Position);
        Assert.Equal(new Vector3(3, -8, 0), kept.Delta);
    }

    [Fact]
    public void The_steady_frame_allocates_nothing()
    {
        // Recording is off because its handlers build strings, which would count as allocations.
        Start(touchScreen: true, record: false);
        var moves = 0;
        module.OnMoved += (ref TouchInfo touch) => moves += (int)touch.Position.X;
        source.PressTouch(new(0, 0));
        // These frames get the press and any first-use work done before measuring.
        host.Step(3);

        // Allocating one object on purpose proves that the counter notices allocations; otherwise
        // a result of 0 would mean nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var seen = new object();
        var noticed = GC.GetAllocatedBytesForCurrentThread() - before;
        // Kept outside the measured action so that positions go on rising if it runs more than
        // once.
        var frame = 0;
        var allocated = AllocationMeter.Least(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                frame++;
                source.MoveTouch(new(frame, frame));
                host.Step();
            }
        });
        Assert.True(noticed > 0, $"the guard does not see {seen}");
        Assert.Equal(0, allocated);
        // Frame n adds n, so 20 frames give 20 * 21 / 2 = 210; a missed or doubled Moved event
        // would change the sum.
        Assert.Equal(frame * (frame + 1) / 2, moves);
    }

    private void Start(bool touchScreen, bool record = true)
    {
        source.HasTouchScreen = touchScreen;
        var options = new SceneOptions { ThrowExceptions = true, Services = new ServiceRegistry().Set<IInputSource>(source) };
        ModuleContainer container = null!;
        host = new HeadlessHost(scene =>
        {
            GameServices.AddDefaults(scene);
            var modules = scene.CreateObject("modules");
            container = modules.AddComponent<ModuleContainer>();
            modules.AddComponent<ModulesInitializer>().moduleContainer = container;
        }, options);
        host.Scene.Input.PointerOverUITest = new TopPanel();
        // The container is assigned inside the scene callback, so this depends on the host's
        // constructor having run it.
        module = container.GetModule<InputModule>()!;
        if (!record) return;
        module.OnBegan += Record(PointerPhase.Began);
        module.OnMoved += Record(PointerPhase.Moved);
        module.OnStatic += Record(PointerPhase.Stationary);
        module.OnEnded += Record(PointerPhase.Ended);
        module.OnCanceled += Record(PointerPhase.Canceled);
    }

    // Adding 0 turns the negated zero of a still pointer into a plain 0 for the text.
    private TouchDelegate Record(PointerPhase phase) => (ref TouchInfo touch) =>
        heard.Add($"{(phase == PointerPhase.Stationary ? "Static" : phase)} ({touch.Position.X}, {touch.Position.Y}) ({touch.Delta.X + 0f}, {touch.Delta.Y + 0f}) over UI {touch.PointerOverUI}");

    /// <summary>Steps a frame and checks the events it raised.</summary>
    private void Step(params string[] expected)
    {
        // Drops the previous frame's events, so a call without arguments asserts that the frame
        // raised none.
        heard.Clear();
        host.Step();
        Assert.Equal(expected, heard);
    }

    /// <summary>A user interface whose only element covers the screen above y = 1500.</summary>
    private sealed class TopPanel : IPointerOverUITest
    {
        public bool IsOverUI(Vector2 screenPosition) => screenPosition.Y > 1500;
    }
}
