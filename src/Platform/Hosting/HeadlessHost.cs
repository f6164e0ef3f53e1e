using Pellix.Platform.Logging;

namespace Pellix.Platform.Hosting;

/// <summary>
/// Runs a scene without a window: built once, then stepped frame by frame with a fixed frame time.
/// The same seed and the same input give the same run.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Action<Scene> build, SceneOptions? options = null, float frameTime = DefaultFrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        FrameTime = frameTime;
        Scene = new Scene(options ?? new SceneOptions { ThrowExceptions = true, Log = Log.Silent() });
        Scene.Load(build);
    }

    public Scene Scene { get; }

    public float FrameTime { get; }

    /// <summary>Called between the frame's updates and its end-of-frame routines, where a window would draw.</summary>
    public Action? Draw { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Frame(FrameTime, Draw);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling((seconds / FrameTime) - 1e-4));

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }

        return condition();
    }
}
