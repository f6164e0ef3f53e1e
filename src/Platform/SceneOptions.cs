using Pellix.Platform.Logging;

namespace Pellix.Platform;

/// <summary>How a scene is set up by its host.</summary>
public sealed class SceneOptions
{
    public int Seed { get; init; }

    public Log Log { get; init; } = Log.Silent();

    public ServiceRegistry Services { get; init; } = new();

    /// <summary>
    /// Whether an exception that escapes a component call is thrown on to the host (tests) rather than
    /// logged and recorded (the game, which goes on like a player expects).
    /// </summary>
    public bool ThrowExceptions { get; init; }
}
