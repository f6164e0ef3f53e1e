namespace Pellix.Desktop.Hosting;

/// <summary>When a run stops by itself: after a number of frames or of game seconds, whichever comes first.</summary>
internal readonly record struct RunLimits(int? Frames, double? Seconds)
{
    public bool Reached(int frames, double gameSeconds) =>
        (Frames is { } f && frames >= f) || (Seconds is { } s && gameSeconds >= s - 1e-9);
}
