using System.Numerics;
using Pellix.Platform.Input;
using Pellix.Tests.UI;

namespace Pellix.Tests.Input;

public class MouseButtonTrackerTests
{
    public static TheoryData<string, (bool Pressed, bool Down)[], string> Polls => new()
    {
        // What the device tells at each poll (a press since the last one, the button now) and the frames it makes.
        { "a slow click", [(true, true), (false, true), (false, false), (false, false)], "down held | held | up | -" },
        { "a tap between two polls", [(true, false), (false, false), (false, false)], "down held | up | -" },
        { "a release and a new press between two polls", [(true, true), (true, true), (false, true), (false, false)], "down held | up | down held | up" },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Every_press_is_shown_down_for_a_frame_and_up_in_a_later_one(string gesture, (bool Pressed, bool Down)[] polls, string expected)
    {
        var tracker = new MouseButtonTracker();
        var frames = new List<string>();
        foreach (var (pressed, down) in polls)
        {
            var frame = default(InputFrame);
            tracker.Poll(pressed, down, ref frame);
            var flags = new List<string>();
            if (frame.MouseWentDown) flags.Add("down");
            if (frame.MouseHeld) flags.Add("held");
            if (frame.MouseWentUp) flags.Add("up");
            frames.Add(flags.Count == 0 ? "-" : string.Join(' ', flags));
        }

        Assert.True(expected == string.Join(" | ", frames), $"{gesture}: {string.Join(" | ", frames)}");
    }

    [Fact]
    public void A_tap_between_two_polls_clicks_the_button_under_it()
    {
        var stage = new UIStage(sceneInput: true);
        var clicks = new int[1];
        stage.AddButton("ok", new Vector2(300, 200), Vector2.Zero, clicks, 0);
        var source = new PolledMouse { Position = new Vector2(540, 960) };
        stage.Scene.Input.Source = source;
        stage.Host.Step();

        source.Tap();
        stage.Host.Step(3);

        Assert.Equal(1, clicks[0]);
    }

    /// <summary>A mouse read the way the window reads it: the button's state at each poll, and whether a press came since.</summary>
    private sealed class PolledMouse : IInputSource
    {
        private readonly MouseButtonTracker button = new();
        private bool pressedSincePoll;

        public Vector2 Position { get; set; }

        public bool HasTouchScreen => false;

        public bool HasMouse => true;

        /// <summary>Press and release before the next poll: the button is up again when it is read.</summary>
        public void Tap() => pressedSincePoll = true;

        public InputFrame ReadFrame()
        {
            var frame = new InputFrame { MousePosition = Position };
            button.Poll(pressedSincePoll, downNow: false, ref frame);
            pressedSincePoll = false;
            return frame;
        }
    }
}
