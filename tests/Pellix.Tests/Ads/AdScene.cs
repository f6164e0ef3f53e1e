/*
 * Builds a headless game scene for ad tests and moves it frame by frame. The constructor puts a
 * machine id file in a temporary folder, fills the service registry, places the saved show count
 * in an in-memory store, and lets the host's scene callback attach the analytics and ad managers
 * before the first step. Tests then drive the host through the helpers, which read the manager's
 * interstitial status and the ad service's state after stepping or asking. The scene owns its
 * temporary folder, so it has to be disposed after use.
 */
using Pellix.Ads;
using Pellix.Analytics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Ads;
using Pellix.Platform.Services.Analytics;
using Pellix.Platform.Services.App;
using Pellix.Save;
using Pellix.Scenes;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Ads;

/// <summary>A scene with an ad manager, an analytics manager and a saved record, on a device of its own.</summary>
internal sealed class AdScene : IDisposable
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so whole frames add up without rounding: 16 of
    /// them make exactly 1 s, and StepTo can compare clock readings for equality.
    /// </summary>
    public const float FrameTime = 0.0625f;

    private readonly TempFolder folder = new();

    public AdScene(bool listedDevice, bool testAdBuild, float adTimeout = 10f, int savedShows = 0, NetworkReachability network = NetworkReachability.ReachableViaLocalNetwork, float fillRate = 1f, AdStandIn standIn = AdStandIn.Card)
    {
        // Written before the device receives this path in its list of machine id files, so that
        // the fixed text is there to be read.
        File.WriteAllText(folder.File("machine-id"), "ad-scene-machine");
        Device = new ApplicationServices(folder.Path, Log.Silent(), () => network, [folder.File("machine-id")]);
        var services = new ServiceRegistry()
            .Set(Device)
            .Set(new AnalyticsService(folder.Path, Log.Silent()));
        var store = new MemoryKeyValueStore();
        // With two dollar signs only doubled braces interpolate, so the single ones are JSON:
        // savedShows 3 gives {"intersitialShowed":3}. It has to be in the store before
        // Storage.Init is called.
        store.SetString(ModuleProvider.StorageName, $$"""{"intersitialShowed":{{savedShows}}}""");
        Storage = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>(ModuleProvider.StorageName, store), new MigrationProvider());
        Storage.Init(null!);
        Store = store;

        // The device's own id comes second, so a listed device is recognised only if the list is
        // searched beyond its first entry.
        var testDevices = listedDevice ? new[] { "SOMEONE-ELSE", AdDeviceUtility.GetTestDeviceId(Device) } : ["SOMEONE-ELSE"];
        var config = new AdConfig(adTimeout, default, new IdContainer("rewarded", ""), new IdContainer("interstitial", ""), testAdBuild, testDevices, loadLatency: 0.25f, fillRate: fillRate, standIn: standIn);
        Host = new HeadlessHost(
            scene =>
            {
                GameServices.AddDefaults(scene);
                scene.CreateObject("analytics").AddComponent<AnalyticManager>();
                Manager = scene.CreateObject("ads").AddComponent<AdManager>();
                // Config and storage are set before the first Host.Step, which the manager
                // therefore meets fully set up.
                Manager.config = config;
                Manager.Storage = Storage;
            },
            new SceneOptions { Seed = 11, ThrowExceptions = true, Services = services, Log = new Log(LogSink) },
            FrameTime);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Assigned inside the scene callback, not by the constructor itself, hence the null-forgiving
    /// start value.
    /// </summary>
    public AdManager Manager { get; private set; } = null!;

    public ApplicationServices Device { get; }

    public StorageModule<StorageData> Storage { get; }

    public MemoryKeyValueStore Store { get; }

    public MemoryLogSink LogSink { get; } = new();

    public AdService? Ads => Host.Scene.Services.TryGet<AdService>();

    public float Time => Host.Scene.Time.Time;

    public IEnumerable<string> AnalyticsEvents
    {
        get
        {
            // The file is read anew each time, one JSON object a line, and the names keep the
            // file's order. No file yet means no events.
            var path = folder.File(AnalyticsService.EventsFileName);
            return File.Exists(path) ? File.ReadLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray() : [];
        }
    }

    /// <summary>Steps until the interstitial is loaded.</summary>
    public void LoadInterstitial() => Assert.True(Host.StepUntil(() => Manager.IntersitialStatus.Value == AdStatus.Ready, 100));

    /// <summary>Asks for an interstitial; true when one went up (it is closed again, and the next one starts loading).</summary>
    public bool RequestInterstitial()
    {
        // The answer is read with no step in between, and a missing ad service counts as false.
        // Only a true result moves the clock on, by one frame.
        Manager.ShowIntersitialAd();
        if (Ads is not { IsShowing: true } ads) return false;
        ads.Close();
        Host.Step();
        return true;
    }

    /// <summary>Steps whole frames until the game clock reads <paramref name="time"/>.</summary>
    public void StepTo(float time)
    {
        while (Time < time) Host.Step();
        // Fails for a time already passed or between frames: from 0.0625, a target of 0.1 stops at
        // 0.125.
        Assert.Equal(time, Time);
    }

    public void Dispose() => folder.Dispose();
}
