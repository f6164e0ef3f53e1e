namespace Pellix.Platform.Input;

/// <summary>
/// Passes another source's input on unchanged and keeps the last frame read, so that a host can write down what the
/// scene saw in each frame (a replay). Nothing is allocated per frame.
/// </summary>
public sealed class RecordingInputSource(IInputSource source) : IInputSource
{
    public bool HasTouchScreen => source.HasTouchScreen;

    public bool HasMouse => source.HasMouse;

    /// <summary>The frame read last; all zero before the first read.</summary>
    public InputFrame Last { get; private set; }

    public InputFrame ReadFrame() => Last = source.ReadFrame();
}
