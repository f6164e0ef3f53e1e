using Pellix.Platform.Logging;

namespace Pellix.Platform.Services.Social;

/// <summary>
/// The social-network layer of the desktop game. There is no network to join on a desktop: initialising
/// answers on a worker thread, and activating the app is written to the log.
/// </summary>
public sealed class SocialService(Log log)
{
    private volatile Action<bool>? onGameShown;
    private volatile bool initialized;
    private int activations;

    public bool IsInitialized => initialized;

    /// <summary>How many times the app reported its activation.</summary>
    public int ActivationCount => Volatile.Read(ref activations);

    /// <summary>
    /// Starts the layer. <paramref name="onInitComplete"/> is called on a worker thread once it is up;
    /// <paramref name="onGameShown"/> later hears, on a worker thread, whether the game is shown (see <see cref="SetGameShown"/>).
    /// </summary>
    public Task Initialize(Action? onInitComplete, Action<bool>? onGameShown, string? authResponse = null)
    {
        this.onGameShown = onGameShown;
        return Task.Run(() =>
        {
            initialized = true;
            log.Info(authResponse is null ? "Social: initialised." : "Social: initialised with an authentication response.");
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Reports that the app was activated.</summary>
    public void ActivateApp()
    {
        var count = Interlocked.Increment(ref activations);
        log.Info(initialized ? $"Social: app activated ({count})." : $"Social: app activated before the layer was initialised ({count}).");
    }

    /// <summary>The host tells whether the game's window is shown (minimised, hidden...); answered on a worker thread.</summary>
    public Task SetGameShown(bool shown)
    {
        var callback = onGameShown;
        return callback is null ? Task.CompletedTask : Task.Run(() => callback(shown));
    }
}
