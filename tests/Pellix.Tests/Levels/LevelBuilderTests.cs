/*
 * Checks how the level manager builds, starts, replaces and resets stages, and which events it
 * raises on the way. Fixture assembles a manager over stage templates made of probe props and a
 * probe goal, which write their calls into one shared journal, while the manager's events become
 * text lines in a second list. A test starts a stage, completes its goal or moves the provider on,
 * then compares both lists with the expected order. Storage must be loaded into the provider
 * before a level is started, and the fixture's constructor sees to that.
 */
using Pellix.Levels;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Persistence;
using Pellix.Props;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Levels;

public sealed class LevelBuilderTests
{
    /// <summary>A shared record of calls (a list field would be copied into each clone; this object is shared).</summary>
    private sealed class Journal
    {
        /// <summary>
        /// Lines keep the order of the calls, so comparing the whole list checks order as well as
        /// presence.
        /// </summary>
        public List<string> Lines { get; } = [];

        public void Add(string line) => Lines.Add(line);
    }

    /// <summary>A prop that writes its calls into the stage's journal.</summary>
    private sealed class ProbeProp : Behaviour, IProps
    {
        /// <summary>
        /// Authored fields carry over to the live copy of a template, which is how a copied prop
        /// still reaches the fixture's journal.
        /// </summary>
        [Authored] public Journal? journal;
        [Authored] public string tag = "";

        public void InitProps() => journal!.Add($"init {tag}");

        public void ResetProps() => journal!.Add($"reset {tag}");
    }

    /// <summary>A goal that completes when told to.</summary>
    private sealed class ProbeGoal : Behaviour, IStageGoal
    {
        [Authored] public Journal? journal;

        public event Action? OnComplete;

        /// <summary>
        /// An arbitrary value that the first test expects to read back through the stage's own
        /// Reward.
        /// </summary>
        public int Reward => 7;

        public void InitGoal() => journal!.Add("goal");

        public void ResetGoal() => journal!.Add("goal reset");

        /// <summary>
        /// Does nothing when no one is subscribed, so a goal whose stage has been unhooked can
        /// still be completed without an exception.
        /// </summary>
        public void Complete() => OnComplete?.Invoke();
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Takes one stage count per level: [3, 3, 3, 4] makes four levels, the last with four
        /// stages. Without a saved record the store stays empty and the provider starts at level 0,
        /// stage 0.
        /// </summary>
        public Fixture(int[] stageCounts, StorageData? saved = null)
        {
            Host = new HeadlessHost(_ => { });
            var scene = Host.Scene;
            var holder = scene.CreateObject("templates");
            // The templates hang under an inactive parent, so they stay inactive in the scene and
            // only their copies come to life.
            holder.SetActive(false);
            var levels = new List<LevelConfig>();
            foreach (var count in stageCounts)
            {
                levels.Add(new LevelConfig(Enumerable.Range(0, count).Select(_ => Template(scene, holder.Transform))));
            }

            // Wired before it is switched on, as the scene's assembly does.
            var managerObject = scene.CreateObject("levels");
            managerObject.SetActive(false);
            managerObject.AddComponent<LevelBuilder>();
            Manager = managerObject.AddComponent<LevelManager>();
            Manager.levelStorage = new LevelStorage(levels);
            managerObject.SetActive(true);
            // The handlers are attached before any level starts, so the first start event is
            // recorded too.
            Manager.OnLevelStarted += (level, stage, count) => Events.Add($"started {level} {stage} {count}");
            Manager.OnStageComplete += (stage, count) => Events.Add($"stage complete {stage} {count}");
            Manager.OnLevelComplete += level => Events.Add($"level complete {level}");
            var store = new MemoryKeyValueStore();
            // The record has to be in the store, under the key the provider reads, before the
            // module is initialised and loads it.
            if (saved is not null) store.SetString("TestData", System.Text.Json.JsonSerializer.Serialize(saved));
            var module = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>("TestData", store), new MigrationProvider());
            module.Init(null!);
            Manager.LevelProvider.Init(module);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public LevelManager Manager { get; }

        /// <summary>
        /// Property initialisers run before the constructor's body, so the journal already exists
        /// when Template hands it to the probes.
        /// </summary>
        public Journal Journal { get; } = new();

        public List<string> Events { get; } = [];

        /// <summary>
        /// Looks the goal up anew at each call, so after a level change it gives the new stage's
        /// goal; it needs a started stage.
        /// </summary>
        public ProbeGoal Goal => (ProbeGoal)Manager.CurrentStage!.Goal;

        public void Start() => Manager.StartLevel(Manager.LevelProvider.CurrentCoords);

        /// <summary>A stage whose container holds: prop A; a plain child; a child with two props; a child whose prop is one level deeper; prop D.</summary>
        private LevelStage Template(Scene scene, Transform parent)
        {
            var root = scene.CreateObject("stage", parent);
            var stage = root.AddComponent<LevelStage>();
            var goal = root.AddComponent<ProbeGoal>();
            goal.journal = Journal;
            var container = scene.CreateObject("props", root.Transform);
            Prop(scene, container.Transform, "A");
            scene.CreateObject("plain", container.Transform);
            var twice = Prop(scene, container.Transform, "B");
            // A second prop on the same object. The expected journal has no "B second" line, so
            // one prop per child is started.
            var second = twice.SceneObject.AddComponent<ProbeProp>();
            second.journal = Journal;
            second.tag = "B second";
            var deep = scene.CreateObject("holder", container.Transform);
            // This prop sits a level below the container's direct children, and the tests expect
            // it to be neither started nor reset.
            Prop(scene, deep.Transform, "C");
            Prop(scene, container.Transform, "D");
            scene.CreateObject("canvas", root.Transform).AddComponent<Pellix.Platform.UI.Canvas>();
            stage.Configure(container.Transform, isRevived: false, isRewarded: true);
            return stage;
        }

        private ProbeProp Prop(Scene scene, Transform parent, string tag)
        {
            var prop = scene.CreateObject(tag, parent).AddComponent<ProbeProp>();
            prop.journal = Journal;
            prop.tag = tag;
            return prop;
        }
    }

    [Fact]
    public void A_stage_starts_its_direct_props_in_child_order_then_its_one_goal()
    {
        var fixture = new Fixture([3, 3]);

        fixture.Start();

        Assert.Equal(["init A", "init B", "init D", "goal"], fixture.Journal.Lines);
        Assert.Equal(7, fixture.Manager.CurrentStage!.Reward);
        Assert.True(fixture.Manager.CurrentStage.IsRewarded);
    }

    [Fact]
    public void The_old_stage_is_unhooked_and_destroyed_before_the_next_is_built()
    {
        var fixture = new Fixture([3, 3]);
        fixture.Start();
        var oldStage = fixture.Manager.CurrentStage!;
        // Kept in a variable because fixture.Goal will point at the new stage's goal after the
        // next start.
        var oldGoal = fixture.Goal;

        fixture.Manager.LevelProvider.NextLevel();
        fixture.Start();
        // Completing the replaced goal must add no event; a handler left on it would put a "stage
        // complete" line into the list compared below.
        oldGoal.Complete();
        fixture.Host.Step();

        Assert.True(oldStage.IsDestroyed);
        Assert.NotSame(oldStage, fixture.Manager.CurrentStage);
        Assert.Equal(["started 0 0 3", "started 0 1 3"], fixture.Events);
        Assert.Same(fixture.Manager.Builder.SceneObject, fixture.Manager.CurrentStage!.Transform.Parent!.SceneObject);
    }

    /// <summary>
    /// With four authored levels, a real level of 4 lies past the end, so the stage played comes
    /// from the second pair (3,1) while the events carry the third. Shown levels there count five
    /// stages, so 9,3 completes a stage and 9,4 completes the level as well.
    /// </summary>
    [Theory]
    [InlineData("0,1", "started 0 1 3", "stage complete 1 3", null)]
    [InlineData("0,2", "started 0 2 3", "stage complete 2 3", "level complete 0")]
    [InlineData("4,0|3,1|9,3", "started 9 3 5", "stage complete 3 5", null)]
    [InlineData("4,0|3,1|9,4", "started 9 4 5", "stage complete 4 5", "level complete 9")]
    public void Events_carry_the_shown_coordinates(string saved, string started, string stageComplete, string? levelComplete)
    {
        var fixture = new Fixture([3, 3, 3, 4], ProgressionFixture.Record(saved));

        fixture.Start();
        fixture.Goal.Complete();

        Assert.Equal(levelComplete is null ? [started, stageComplete] : [started, stageComplete, levelComplete], fixture.Events);
    }

    [Fact]
    public void Hiding_the_stage_canvas_before_any_stage_does_nothing_and_after_hides_it()
    {
        var fixture = new Fixture([3]);
        // No stage exists yet, so the call passes simply by not throwing.
        fixture.Manager.HideStageCanvas();

        fixture.Start();
        fixture.Manager.HideStageCanvas();

        Assert.False(fixture.Manager.CurrentStage!.StageCanvas!.SceneObject.ActiveSelf);
        // A reset turns the canvas back on and resets the same direct props in the same order,
        // then the goal, without initialising them again.
        fixture.Manager.CurrentStage.ResetStage();
        Assert.True(fixture.Manager.CurrentStage.StageCanvas!.SceneObject.ActiveSelf);
        Assert.Equal(["init A", "init B", "init D", "goal", "reset A", "reset B", "reset D", "goal reset"], fixture.Journal.Lines);
    }
}
