using Pellix.Platform.Input;

namespace Pellix.Desktop.Replay;

/// <summary>One recorded frame: its length, the input the scene read and the window's size (0 × 0 headless).</summary>
internal struct ReplayFrame
{
    public float FrameTime;
    public InputFrame Input;
    public int WindowWidth;
    public int WindowHeight;
}
