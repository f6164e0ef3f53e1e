using System.Numerics;
using System.Text.Json;
using Pellix.Autoplay;
using Pellix.Coins;
using Pellix.Flow;
using Pellix.Levels;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Persistence;
using Pellix.Platform.Rendering;
using Pellix.Platform.Services.Analytics;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Props;
using Pellix.Save;
using Pellix.Scenes;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Game;

/// <summary>
/// The whole game in a headless scene: the main scene from the real content, a mouse from a script, the saved
/// record in memory and analytics written to a temporary folder. Helpers act as a player would, or place the
/// ball directly where a test only needs a stage done.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private static readonly MainSceneContent Content = ShippedContent.Scene;
    private readonly TempFolder temp = new("pellix-game-");
    private readonly List<string> storedTexts = [];

    // With an autoplay mouse instead of the scripted one, the scene carries its driver.
    // A saved text, when given, is stored as it stands in place of a record.
    public GameFixture(StorageData? saved = null, int seed = 5, AutoplayInput? autoplay = null, string? savedText = null, MainSceneContent? content = null)
    {
        content ??= Content;
        if (saved is not null) Store.SetString(ModuleProvider.StorageName, JsonSerializer.Serialize(saved));
        if (savedText is not null) Store.SetString(ModuleProvider.StorageName, savedText);
        Mouse.HasTouchScreen = false;
        var services = new ServiceRegistry()
            .Set<IInputSource>(autoplay is null ? Mouse : autoplay)
            .Set<IKeyValueStore>(new WriteLog(Store, storedTexts))
            .Set(new AnalyticsService(temp.Path, Platform.Logging.Log.Silent()));
        Host = new HeadlessHost(scene =>
        {
            Parts = MainScene.Build(GameServices.AddDefaults(scene), content);
            if (autoplay is not null) AutoplayDriver.Attach(scene, Parts, autoplay);
        }, new SceneOptions { Seed = seed, Services = services, ThrowExceptions = true });
        Host.Step();
    }

    public static StorageData Accepted(int level = 0, int stage = 0, int coins = 0) => new()
    {
        PolicyAccepted = true,
        Coins = coins,
        RealCoords = new LevelCoords(level, stage),
        ShowCoords = new LevelCoords(level, stage),
    };

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public MainSceneParts Parts { get; private set; } = null!;

    public ScriptedInputSource Mouse { get; } = new();

    public MemoryKeyValueStore Store { get; } = new();

    public StorageData Record => Parts.Room.Modules.GetModule<StorageModule<StorageData>>()!.Data;

    public LevelProvider Provider => Parts.LevelManager.LevelProvider;

    public Ball Ball => Parts.Room.Ball;

    /// <summary>Every record the game has written to the store, in order: what a quit at any moment could leave behind.</summary>
    public IEnumerable<StorageData> StoredRecords => storedTexts.Select(t => JsonSerializer.Deserialize<StorageData>(t)!);

    /// <summary>The record as the store holds it now: what a quit would leave behind.</summary>
    public StorageData Stored => JsonSerializer.Deserialize<StorageData>(Store.GetString(ModuleProvider.StorageName))!;

    public SkipButtonUI SkipControls => Scene.FindObjectOfType<SkipButtonUI>(includeInactive: true)!;

    public Button RestartButton => Scene.FindObjectOfType<RestartButton>()!.GetComponent<Button>()!;

    /// <summary>Drops the ball in play into the fall zone.</summary>
    public void Fall()
    {
        Assert.False(Ball.IsFreeze, "the ball is not in play");
        Ball.Transform.Position = new Vector3(2.5f, -4.6f, 0f);
    }

    public string AnalyticsLines => File.Exists(Path.Combine(temp.Path, "analytics.jsonl")) ? File.ReadAllText(Path.Combine(temp.Path, "analytics.jsonl")) : "";

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.GetMain(Scene)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses and releases the mouse over the button, as a click.</summary>
    public void Click(Button button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"{button} is not on screen");
        var rect = button.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        Mouse.PressMouse(rect.Center);
        Host.Step();
        Mouse.ReleaseMouse();
        Host.Step();
    }

    /// <summary>The first touch of a stage, on the racket, away from every button.</summary>
    public void Tap()
    {
        Mouse.PressMouse(ScreenOf(Parts.Room.Racket.Transform.Position));
        Host.Step();
        Mouse.ReleaseMouse();
        Host.Step();
    }

    /// <summary>Drops the ball on the racket from just above it, for one kick.</summary>
    public void Kick()
    {
        var kicks = Parts.Stats.Kicks;
        Ball.Transform.Position = Parts.Room.Racket.Transform.Position + new Vector3(0f, 0.7f, 0f);
        Ball.Rb.Velocity = new Vector3(0f, -4f, 0f);
        Assert.True(Host.StepUntil(() => Parts.Stats.Kicks > kicks, 60), "the ball missed the racket");
        Host.StepSeconds(0.25f);
    }

    /// <summary>Does what the current stage asks: kicks, ring passes from the required side, or coins and the countdown.</summary>
    public void CompleteStage()
    {
        // Between stages the game disarms its fall check until the next stage stands.
        Assert.True(Host.StepUntil(() => Parts.Game.IsFallCheckArmed, 600), "no stage to play");
        var stage = Parts.LevelManager.CurrentStage!;
        var done = Parts.Stats.StagesCompleted;
        if (Ball.IsFreeze) Tap();
        switch (stage.Goal)
        {
            case StageBeatGoal beats:
                while (!beats.IsCompleted) Kick();
                break;
            case StageRingsDestroyGoal:
                foreach (var ring in stage.GetComponentsInChildren<Ring>())
                {
                    if (ring.Active) FlyThrough(ring);
                }

                break;
            case StageCoinsBonusGoal bonus:
                foreach (var coin in stage.GetComponentsInChildren<Coin>())
                {
                    Ball.Rb.Velocity = Vector3.Zero;
                    Ball.Transform.Position = coin.Transform.Position;
                    Host.Step(3);
                }

                Host.StepSeconds(bonus.StartTime.AllSeconds + 1f);
                break;
        }

        Assert.True(Host.StepUntil(() => Parts.Stats.StagesCompleted > done, 60), "the stage did not complete");
    }

    public void Dispose() => temp.Dispose();

    private void FlyThrough(Ring ring)
    {
        var up = ring.Transform.Up;
        var fromAbove = ring.Scorer!.Side != ScoreSide.Downer;
        var start = ring.Transform.Position + (up * (fromAbove ? 1.2f : -1.2f));
        Ball.Transform.Position = start;
        Ball.Rb.Velocity = up * (fromAbove ? -8f : 8f);
        Host.StepUntil(() => !ring.Active, 30);
        Ball.Rb.Velocity = Vector3.Zero;
        Ball.Transform.Position = Parts.Room.Racket.Transform.Position + new Vector3(0f, 2f, 0f);
    }

    /// <summary>The store as the game sees it, noting each text written under the saved record's key.</summary>
    private sealed class WriteLog(MemoryKeyValueStore store, List<string> texts) : IKeyValueStore
    {
        public bool HasKey(string key) => store.HasKey(key);

        public string GetString(string key) => store.GetString(key);

        public void SetString(string key, string value)
        {
            if (key == ModuleProvider.StorageName) texts.Add(value);
            store.SetString(key, value);
        }

        public void Save() => store.Save();

        public string? SetAside(string key, out bool keptBefore) => store.SetAside(key, out keptBefore);

        public string? LoadDamage => ((IKeyValueStore)store).LoadDamage;

        public IEnumerable<string> Keys => ((IKeyValueStore)store).Keys;
    }
}
