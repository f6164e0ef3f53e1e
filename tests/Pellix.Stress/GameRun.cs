using Pellix.Autoplay;
using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Persistence;
using Pellix.Platform.Physics;
using Pellix.Platform.Services.Analytics;
using Pellix.Save;
using Pellix.Scenes;

namespace Pellix.Stress;

/// <summary>
/// The whole game headless, as the desktop's headless run builds it, with the record kept in a <see cref="CheckedStore"/>
/// and the checks every stress run shares: coins in range, coordinates that fit the content, exactly one live stage.
/// A restart (a scene reload) builds the scene anew; <see cref="Parts"/> always names the current one.
/// </summary>
internal sealed class GameRun
{
    private readonly List<LevelStage> stages = [];
    private readonly List<Rigidbody> stageBodies = [];
    private readonly int levelCount;
    private readonly Func<int, int> stagesOf;
    private int checkedLoad;

    public GameRun(MainSceneContent content, IInputSource input, IKeyValueStore store, int seed, string? analyticsFolder, AutoplayInput? autoplay = null)
    {
        levelCount = content.Game.Levels.Count;
        stagesOf = level => content.Game.Levels[level].Stages.Count;
        Store = new CheckedStore(store, Fits);
        var services = new ServiceRegistry()
            .Set(input)
            .Set<IKeyValueStore>(Store)
            .Set(new AnalyticsService(analyticsFolder, Platform.Logging.Log.Silent()));
        Host = new HeadlessHost(scene =>
        {
            Parts = MainScene.Build(GameServices.AddDefaults(scene), content);
            if (autoplay is not null) AutoplayDriver.Attach(scene, Parts, autoplay);
        }, new SceneOptions { Seed = seed, Services = services, Log = Platform.Logging.Log.Silent() });
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public MainSceneParts Parts { get; private set; } = null!;

    public CheckedStore Store { get; }

    /// <summary>The shipped content folder: beside this program, or the repository's when run from a build folder.</summary>
    public static MainSceneContent LoadShippedContent() =>
        MainScene.LoadContent(ContentLoader.FindContentDirectory(), Platform.Logging.Log.Silent());

    /// <summary>
    /// What is wrong after this frame, or null: coins, coordinates, live stages, component errors. A frame that ended in
    /// a reload has the new scene built but not yet started, so its stage comes with the next frame.
    /// </summary>
    public string? Violation()
    {
        if (Scene.LoadCount != checkedLoad)
        {
            checkedLoad = Scene.LoadCount;
            return Store.Problem;
        }

        var coins = Parts.Wallet.Coins;
        if (coins is < 0 or > CoinStorageLimit) return $"coins {coins} outside 0..{CoinStorageLimit}";
        var provider = Parts.LevelManager.LevelProvider;
        if (Describe(provider.RealCoords, provider.FakeCoords, provider.ShowCoords) is { } wrong) return wrong;
        stages.Clear();
        Scene.FindObjectsOfType(stages);
        if (stages.Count != 1) return $"{stages.Count} live stages";
        if (Scene.Exceptions.Count > 0) return $"component error: {Scene.Exceptions[0]}";
        return Store.Problem;
    }

    /// <summary>
    /// Objects and bodies outside the live stage (its props differ from level to level) and the stage templates (made
    /// when first played, the recent few kept), and pooled hit bursts.
    /// </summary>
    public (int Objects, int Bodies, int Bursts) Census()
    {
        var objects = 0;
        for (var i = 0; i < Scene.RootCount; i++)
        {
            var root = Scene.GetRoot(i);
            if (root.Name != "Stage templates") objects += Count(root.Transform);
        }

        var stage = Parts.LevelManager.CurrentStage;
        var stageObjects = stage is null ? 0 : Count(stage.Transform);
        stageBodies.Clear();
        stage?.SceneObject.GetComponentsInChildren(stageBodies);
        var pool = Parts.Room.HitPool;
        return (objects - stageObjects, Scene.Physics.BodyCount - stageBodies.Count, pool.ActiveCount + pool.FreeCount);
    }

    private const int CoinStorageLimit = Wallet.CoinStorage.MAX_COINS;

    private static int Count(Transform transform)
    {
        var n = 1;
        for (var i = 0; i < transform.ChildCount; i++) n += Count(transform.GetChild(i));
        return n;
    }

    private string? Fits(StorageData data) => Describe(data.RealCoords, data.FakeCoords, data.ShowCoords);

    /// <summary>What does not fit the content: the authored position, the endless stage drawn, the shown place.</summary>
    private string? Describe(LevelCoords real, LevelCoords fake, LevelCoords shown)
    {
        if (real.Level < 0 || real.Level > levelCount) return $"level position {real} outside 0..{levelCount}";
        if (real.Level < levelCount && (real.Stage < 0 || real.Stage >= stagesOf(real.Level))) return $"level position {real} names no stage";
        if (fake.Level < 0 || fake.Level >= levelCount || fake.Stage < 0 || fake.Stage >= stagesOf(fake.Level)) return $"endless stage {fake} names no stage";
        if (shown.Level < 0 || shown.Level == int.MaxValue || shown.Stage < 0) return $"shown position {shown}";
        return null;
    }
}
