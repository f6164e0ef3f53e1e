using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Haptics;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.Services.Analytics;
using Pellix.Platform.Services.App;
using Pellix.Platform.Services.Social;

namespace Pellix.Scenes;

/// <summary>
/// The one place that makes stand-ins for the services the game reaches through its scene's registry. The desktop
/// host registers real ones; tests, benchmarks and tools that build the game's scene call <see cref="AddDefaults"/>
/// first. A service nobody registered fails where it is asked for, naming its type.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// Registers, for each service the game needs that <paramref name="scene"/>'s registry lacks, a stand-in that
    /// keeps nothing after the run: progress in memory, analytics and social layers without a data folder, no
    /// haptics, the game's sounds, and the test ad layer on the scene's clock and seed. What is registered stays.
    /// </summary>
    public static Scene AddDefaults(Scene scene)
    {
        var services = scene.Services;
        var log = scene.Log;
        services.GetOrAdd<IKeyValueStore>(static () => new MemoryKeyValueStore());
        services.GetOrAdd(static () => new SoundBank());
        services.GetOrAdd(() => new AnalyticsService(null, log));
        services.GetOrAdd(() => new SocialService(log));
        services.GetOrAdd(() => new ApplicationServices(null, log));
        services.GetOrAdd(() => AdService.For(scene));
        services.GetOrAdd<IHaptics>(static () => new NullHaptics());
        return scene;
    }
}
