namespace Pellix.Platform.Input;

/// <summary>
/// Turns what a device tells about a button at each poll (pressed since the last poll, down now) into the frame's
/// went-down, held and went-up flags, so that every press is seen for a frame: a press and release between two polls
/// (a quick tap) goes down in one frame and up in the next, and a release and new press between two polls goes up
/// in one frame and down again in the next.
/// </summary>
public sealed class MouseButtonTracker
{
    private bool shownDown;

    /// <summary>One poll: <paramref name="pressedSincePoll"/> when a press came since the last one, <paramref name="downNow"/> the button's state now.</summary>
    public void Poll(bool pressedSincePoll, bool downNow, ref InputFrame frame)
    {
        frame.MouseWentDown = false;
        frame.MouseWentUp = false;
        if (!shownDown)
        {
            if (pressedSincePoll || downNow)
            {
                frame.MouseWentDown = true;
                shownDown = true;
            }
        }
        else if (!downNow || pressedSincePoll)
        {
            frame.MouseWentUp = true;
            shownDown = false;
        }

        frame.MouseHeld = shownDown;
    }
}
