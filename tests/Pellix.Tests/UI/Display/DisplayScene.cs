using System.Numerics;
using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Persistence;
using Pellix.Platform.Physics;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Save;
using Pellix.Scenes;
using Pellix.UI;
using Tavik.Modules.Storage;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Tests.UI.Display;

/// <summary>
/// The play room, the real content's stage templates with their displays, the level manager and the level display,
/// built as the main scene builds them; one physics step per frame so that kicks land on chosen frames.
/// </summary>
internal sealed class DisplayScene
{
    public static readonly GameContent Content = ShippedContent.Game;

    public DisplayScene(StorageData? saved = null, int dotCount = 0)
    {
        Host = new HeadlessHost(
            scene =>
            {
                Room = ShippedContent.BuildRoom(scene);
                PhysicsLayers.Configure(scene.Physics);
                var storage = StageTemplateFactory.BuildStorage(scene, Content, scene.Services.Get<SoundBank>());
                LevelDisplaySetup.BuildStageDisplays(scene, storage);
                var levels = scene.CreateObject("levels");
                levels.AddComponent<LevelBuilder>();
                Manager = levels.AddComponent<LevelManager>();
                Manager.levelStorage = storage;
                var canvas = scene.CreateObject("display canvas").AddComponent<Canvas>();
                Display = LevelDisplaySetup.Build(scene, canvas, Manager, dotCount);
                Info = BuildLevelInfo(scene, canvas.Transform, Manager, dotCount);
            },
            new SceneOptions { Services = new ServiceRegistry().Set<IInputSource>(new ScriptedInputSource()), ThrowExceptions = true },
            Clock.DefaultFixedDeltaTime);
        var store = new MemoryKeyValueStore();
        if (saved is not null) store.SetString("TestData", System.Text.Json.JsonSerializer.Serialize(saved));
        var module = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>("TestData", store), new MigrationProvider());
        module.Init(null!);
        Manager.LevelProvider.Init(module);

        // Past the first cool-down, so that the first kick counts.
        Host.StepSeconds(0.5f);
    }

    public HeadlessHost Host { get; }

    public PlayRoom Room { get; private set; } = null!;

    public LevelManager Manager { get; private set; } = null!;

    public LevelDisplay Display { get; private set; } = null!;

    public LevelInfoUI Info { get; private set; } = null!;

    public LevelProvider Provider => Manager.LevelProvider;

    public LevelStage Stage => Manager.CurrentStage!;

    /// <summary>"current next": the numbers in the two circles.</summary>
    public string Levels => $"{Display.CurrentLevelText.Text} {Display.NextLevelText.Text}";

    /// <summary>The dot row: "●" on, "○" off, "-" hidden.</summary>
    public string Dots => string.Concat(Display.Stages.StageDots.Select(d =>
        !d.SceneObject.ActiveSelf ? "-" : d.Sprite == LevelDisplaySetup.StageOn ? "●" : d.Sprite == LevelDisplaySetup.StageOff ? "○" : "?"));

    /// <summary>The level badge: its number, then its stage images as "●" filled, "○" outlined, "-" not drawn.</summary>
    public string Badge
    {
        get
        {
            var stages = Info.SceneObject.GetComponent<StagesUI>()!.Stages;
            var level = Info.SceneObject.GetComponentInChildren<TextLabel>()!.Text;
            return $"{level} " + string.Concat(stages.Select(s => !s.Enabled ? "-" : s.FillCenter ? "●" : "○"));
        }
    }

    /// <summary>The kick counter of the live stage.</summary>
    public TextLabel Kicks => Stage.StageCanvas!.GetComponentInChildren<BeatTipsUI>()!.SceneObject.GetComponentInChildren<TextLabel>()!;

    public static StorageData At(int level, int stage) => Pellix.Tests.Levels.ProgressionFixture.Record($"{level},{stage}");

    /// <summary>The first stage of the content that <paramref name="match"/> accepts (stage data, is last of its level).</summary>
    public static (int Level, int Stage) Find(Func<StageData, bool, bool> match)
    {
        for (var l = 0; l < Content.Levels.Count; l++)
        {
            var stages = Content.Levels[l].Stages;
            for (var s = 0; s < stages.Count; s++)
            {
                if (match(stages[s], s == stages.Count - 1)) return (l, s);
            }
        }

        throw new InvalidOperationException("The content has no such stage.");
    }

    /// <summary>Builds the stage at the progression's coordinates and resets play, as the game does: the ball waits, frozen.</summary>
    public void Start()
    {
        Manager.StartLevel(Provider.CurrentCoords);
        Room.Room.ResetActive();
    }

    /// <summary>Moves on as the game does after a stage: the progression forwards, then the stage at the new coordinates.</summary>
    public void Next()
    {
        Provider.NextLevel();
        Start();
    }

    /// <summary>Drops a pellet on the ball's layer onto the racket; the racket kicks it in the next step. Kicks stay a cool-down apart.</summary>
    public void Kick()
    {
        Touch(Room.Racket.Transform.Position + new Vector3(0f, 0.1f, 0f), new Vector3(0f, -2f, 0f));
        Host.Step(12);
    }

    /// <summary>Puts a pellet on the ball's layer at <paramref name="spot"/> for one step, then takes it away.</summary>
    public void Touch(Vector3 spot, Vector3 velocity = default)
    {
        var pellet = Host.Scene.CreateObject("pellet");
        pellet.Layer = PhysicsLayers.BALL;
        pellet.Transform.Position = spot;
        var body = pellet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        pellet.AddComponent<SphereCollider>().Radius = 0.1f;
        Host.Step();
        Host.Scene.Destroy(pellet);
        Host.Step();
    }

    /// <summary>A stage of the level badge: an outline, or a disc once its image fills the centre.</summary>
    private static readonly Sprite StageMark = new("stage mark", SpriteShape.Circle, 5f);

    /// <summary>
    /// A compact level badge under <paramref name="parent"/>: the level number and one small ring per stage, filled
    /// once passed. Anchored at the parent's centre; place it by its rectangle.
    /// </summary>
    private static LevelInfoUI BuildLevelInfo(Scene scene, Transform parent, LevelManager levelManager, int stageCount = 0)
    {
        if (stageCount <= 0) stageCount = LevelDisplaySetup.MostStages(levelManager.levelStorage);
        var badge = Element(parent, "level info", new Vector2(520f, 110f));
        badge.SceneObject.SetActive(false);
        Paint(badge, Palette.Pill, LevelDisplaySetup.PillShape, catchesPointer: false);
        var row = badge.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 18f;
        row.ControlChildWidth = true;

        var levelText = Text(Element(badge.Transform, "level", new Vector2(0f, 80f)), 64f, Palette.Gold);
        var images = new Image[stageCount];
        for (var i = 0; i < stageCount; i++)
        {
            images[i] = Paint(Element(badge.Transform, $"stage {i}", new Vector2(30f)), Palette.Paper, StageMark, catchesPointer: false);
        }

        var stagesUI = badge.SceneObject.AddComponent<StagesUI>();
        stagesUI.stages = images;
        var info = badge.SceneObject.AddComponent<LevelInfoUI>();
        info.levelManager = levelManager;
        info.stagesUI = stagesUI;
        info.levelText = levelText;
        badge.SceneObject.SetActive(true);
        return info;
    }
}
