/*
 * Drives buttons with scripted pointers and checks which presses and releases count as clicks.
 * Most tests take the two-button stage from TwoButtons, send pointer states frame by frame and
 * read the shared click counters, where index 0 is A and index 1 is B. The last test builds its
 * stage on scene input instead, so mouse and touch reach the event system without a pointer feed.
 */
using System.Numerics;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The buttons are 300 × 200 around (340, 960) and (740, 960), so A covers x 190 to 490 and B
    /// 590 to 890, both y 860 to 1060. Empty lies below both and between them.
    /// </summary>
    private static readonly Vector2 OnA = new(340, 960);
    private static readonly Vector2 OnB = new(740, 960);
    private static readonly Vector2 Empty = new(540, 300);

    /// <summary>Buttons A (left) and B (right), 300 × 200 each, A with a caption over it.</summary>
    private static (UIStage Stage, Button A, Button B, int[] Clicks) TwoButtons()
    {
        var stage = new UIStage();
        var clicks = new int[2];
        var a = stage.AddButton("A", new(300, 200), new(-200, 0), clicks, 0);
        var b = stage.AddButton("B", new(300, 200), new(200, 0), clicks, 1);
        // The caption stretches over the whole button, so the clicks on A work only if the text on
        // top does not keep the press from it.
        AddLabel(Element(a.Transform, "caption", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero), "Continue");
        return (stage, a, b, clicks);
    }

    /// <summary>
    /// The first point of a path is the press, the last the release, and those between are moves
    /// with the button held.
    /// </summary>
    public static TheoryData<string, Vector2[], int, int> Gestures => new()
    {
        { "press and release on A", [OnA, OnA], 1, 0 },
        { "press on A, release on B", [OnA, OnB], 0, 0 },
        { "press on A, wander over B, come back and release", [OnA, OnB, OnA], 1, 0 },
        { "press on empty space, release on A", [Empty, OnA], 0, 0 },
        { "press on A, release on empty space", [OnA, Empty], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_button_is_clicked_once_when_the_press_and_the_release_are_both_on_it(string gesture, Vector2[] path, int clicksA, int clicksB)
    {
        var (stage, _, _, clicks) = TwoButtons();

        stage.Mouse(path[0], wentDown: true);
        // A path of two points skips this loop; only the wander over B has a middle point.
        for (var i = 1; i < path.Length - 1; i++) stage.Mouse(path[i], isDown: true);
        stage.Mouse(path[^1], wentUp: true);
        // One more frame with nothing pressed would bring out a click that came late or twice.
        stage.Mouse(path[^1]);

        Assert.True(clicks[0] == clicksA && clicks[1] == clicksB, $"{gesture}: A {clicks[0]}, B {clicks[1]}");
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_and_each_finger_keeps_its_own_press()
    {
        var (stage, _, _, clicks) = TwoButtons();

        stage.Mouse(OnB, wentDown: true, wentUp: true);
        Assert.Equal([0, 1], clicks);

        // Takes the mouse pointer out of the feed, so that only the two fingers act from here on.
        stage.Pointers.Clear();
        stage.Pointers.Set(new UIPointer(0, OnA, WentDown: true, IsDown: true, WentUp: false));
        stage.Pointers.Set(new UIPointer(1, OnB, WentDown: true, IsDown: true, WentUp: false));
        stage.Host.Step();
        // Both fingers are over A in this frame, but only finger 0 lets go. A press kept per
        // button and not per finger would mix them up.
        stage.Pointers.Set(new UIPointer(0, OnA, WentDown: false, IsDown: false, WentUp: true));
        stage.Pointers.Set(new UIPointer(1, OnA, WentDown: false, IsDown: true, WentUp: false));
        stage.Host.Step();
        stage.Pointers.Set(new UIPointer(1, OnA, WentDown: false, IsDown: false, WentUp: true));
        stage.Host.Step();

        // Finger 0 clicked A; finger 1 went down on B and came up on A, which clicks neither.
        Assert.Equal([1, 1], clicks);
    }

    [Theory]
    [InlineData("not interactable from the start")]
    [InlineData("made not interactable while held")]
    [InlineData("disabled while held")]
    [InlineData("a cancelled touch")]
    public void A_button_that_cannot_take_the_click_gets_none(string situation)
    {
        var (stage, a, _, clicks) = TwoButtons();
        if (situation == "not interactable from the start") a.Interactable = false;

        stage.Mouse(OnA, wentDown: true);
        switch (situation)
        {
            case "made not interactable while held": a.Interactable = false; break;
            case "disabled while held": a.Enabled = false; break;
            // The pointer vanishes without ever reporting WentUp, and the frame lets the event
            // system notice.
            case "a cancelled touch": stage.Pointers.Clear(); stage.Host.Step(); break;
        }

        // The button is usable again before the release, so a zero count shows that the press
        // itself was refused or dropped. No frame runs between switching it off and on, so the
        // change alone has to end the press.
        a.Interactable = true;
        a.Enabled = true;
        stage.Mouse(OnA, wentUp: true);

        Assert.Equal([0, 0], clicks);
    }

    [Fact]
    public void The_pressed_and_disabled_looks_tint_the_buttons_image()
    {
        var (stage, a, _, _) = TwoButtons();
        var image = a.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0f);
        var list = new UIDrawList();
        // A was added first and its image lies behind its caption, so it is entry 0.
        Color Drawn() { stage.UI.BuildDrawList(list); return list[0].Color; }

        Assert.Equal(image.Color, Drawn());
        stage.Mouse(OnA, wentDown: true);
        Assert.True(a.IsPressed);
        // The tint multiplies the image's own colour, which is not white here so that the product
        // differs from the tint alone.
        Assert.Equal(image.Color * a.PressedColor, Drawn());
        stage.Mouse(OnA, wentUp: true);
        Assert.Equal(image.Color, Drawn());
        a.Interactable = false;
        Assert.Equal(image.Color * a.DisabledColor, Drawn());
    }

    [Fact]
    public void Listeners_run_in_order_and_a_listener_may_remove_itself_during_the_click()
    {
        var (stage, a, _, clicks) = TwoButtons();
        var calls = new List<string>();
        Action? once = null;
        // The lambda names its own variable to remove itself, hence the separate declaration
        // above. Removing it mid-click must not make the next listener miss its turn.
        once = () => { calls.Add("once"); a.OnClick.RemoveListener(once!); };
        a.OnClick.AddListener(once);
        a.OnClick.AddListener(() => calls.Add("always"));

        stage.Mouse(OnA, wentDown: true, wentUp: true);
        stage.Mouse(OnA, wentDown: true, wentUp: true);

        Assert.Equal(["once", "always", "always"], calls);
        // The counting listener from AddButton took part in both clicks as well.
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void Without_a_pointer_feed_the_scene_input_drives_clicks_and_the_pointer_over_UI_test()
    {
        var stage = new UIStage(sceneInput: true);
        var clicks = new int[2];
        stage.AddButton("A", new(300, 200), new(-200, 0), clicks, 0);
        stage.AddButton("B", new(300, 200), new(200, 0), clicks, 1);

        stage.Input.PressMouse(OnA);
        stage.Host.Step();
        Assert.True(stage.Events.IsPointerOverUI());
        Assert.True(stage.Scene.Input.IsPointerOverUI(OnB));
        Assert.False(stage.Scene.Input.IsPointerOverUI(Empty));
        stage.Input.ReleaseMouse();
        stage.Host.Step();

        // A finger tap on B; while it is down the mouse takes no part, so the press on A and release there do nothing.
        stage.Input.PressTouch(OnB, fingerId: 7);
        stage.Input.PressMouse(OnA);
        stage.Host.Step();
        Assert.True(stage.Events.IsPointerOverUI(7));
        stage.Input.ReleaseTouch(fingerId: 7);
        stage.Input.ReleaseMouse();
        stage.Host.Step(2);

        // A's click comes from the mouse in the first part, B's from the finger tap.
        Assert.Equal([1, 1], clicks);
    }
}
