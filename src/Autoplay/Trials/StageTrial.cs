using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Play;
using Pellix.Save;
using Pellix.Scenes;

namespace Pellix.Autoplay.Trials;

/// <summary>
/// One persona playing one authored stage, headless, in a scene of its own: the play room, the levels built from the
/// content, a cut-down play flow and the driver, whose mouse is the scene's only input. The same content, stage,
/// persona and seed give the same trial.
/// </summary>
public sealed class StageTrial
{
    /// <summary>Attempts, and game seconds over all of them, after which a trial counts as not passed.</summary>
    public const int DefaultAttempts = 3;

    public const float DefaultSeconds = 90f;

    private readonly HeadlessHost host;
    private readonly AutoplayInput mouse = new();
    private readonly GameContent content;
    private readonly Persona? persona;
    private TrialFlow flow = null!;

    public StageTrial(GameContent content, Persona? persona, int seed)
    {
        this.content = content;
        this.persona = persona;
        var services = new ServiceRegistry().Set<IInputSource>(mouse);
        host = new HeadlessHost(Build, new SceneOptions { Seed = seed, Services = services });
        host.Step();
    }

    public Scene Scene => host.Scene;

    /// <summary>
    /// Plays the stage at <paramref name="coords"/> until it is completed, <paramref name="maxAttempts"/> attempts
    /// have ended in a fall, or <paramref name="maxSeconds"/> of game time have passed.
    /// </summary>
    public TrialResult Play(LevelCoords coords, int maxAttempts = DefaultAttempts, float maxSeconds = DefaultSeconds)
    {
        flow.Play(coords);
        var frames = (int)(maxSeconds / host.FrameTime);
        for (var i = 0; i < frames && !flow.Completed && flow.Attempts <= maxAttempts; i++) host.Step();
        var attempts = Math.Min(flow.Attempts, maxAttempts);
        var seconds = flow.Completed ? flow.CompletedAfter : Math.Min(maxSeconds, frames * host.FrameTime);
        return new TrialResult(coords.Level, coords.Stage, persona?.Name ?? "computer", Scene.Random.Seed, flow.Completed, attempts, seconds, flow.Kicks, flow.Falls, flow.Coins);
    }

    private void Build(Scene scene)
    {
        var room = PlayRoomSetup.Build(GameServices.AddDefaults(scene), content.Tuning.Play);
        PhysicsLayers.Configure(scene.Physics);
        var storage = StageTemplateFactory.BuildStorage(scene, content, scene.Services.Get<SoundBank>());
        var levelsObject = scene.CreateObject("levels");
        levelsObject.AddComponent<LevelBuilder>();
        var levels = levelsObject.AddComponent<LevelManager>();
        levels.levelStorage = storage;
        flow = scene.CreateObject("trial flow").AddComponent<TrialFlow>();
        flow.room = room.Room;
        flow.movement = room.Movement;
        flow.levels = levels;
        var driver = AutoplayDriver.Attach(scene, room, levels, skipButton: null, mouse, content.Tuning.PlayArea);
        driver.Persona = persona;
    }
}
