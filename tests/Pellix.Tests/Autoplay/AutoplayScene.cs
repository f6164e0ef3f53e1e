using Pellix.Autoplay;
using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Play;
using Pellix.Save;
using Pellix.Scenes;

namespace Pellix.Tests.Autoplay;

/// <summary>The play room with the authored levels, a small stage flow and the driver, whose mouse is the scene's only input.</summary>
internal sealed class AutoplayScene
{
    public static readonly GameContent Content = ShippedContent.Game;

    public AutoplayScene(int seed = 1, Persona? persona = null)
    {
        this.persona = persona;
        var services = new ServiceRegistry().Set<IInputSource>(Mouse);
        Host = new HeadlessHost(Build, new SceneOptions { Seed = seed, Services = services, ThrowExceptions = true });
        Host.Step();
    }

    private readonly Persona? persona;

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public AutoplayInput Mouse { get; } = new();

    public PlayRoom Room { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public LevelStorage Storage { get; private set; } = null!;

    public StagePlayFlow Flow { get; private set; } = null!;

    public AutoplayDriver Driver { get; private set; } = null!;

    /// <summary>
    /// Plays one stage until it is completed, <paramref name="maxAttempts"/> attempts have fallen, or
    /// <paramref name="maxSeconds"/> of game time have passed; the attempts it took, or 0 when it was not completed.
    /// </summary>
    public int PlayStage(LevelCoords coords, int maxAttempts = 3, float maxSeconds = 90f)
    {
        Flow.Play(coords);
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames && !Flow.Completed && Flow.Attempts <= maxAttempts; i++) Host.Step();
        return Flow.Completed ? Flow.Attempts : 0;
    }

    private void Build(Scene scene)
    {
        Room = ShippedContent.BuildRoom(scene);
        PhysicsLayers.Configure(scene.Physics);
        Storage = StageTemplateFactory.BuildStorage(scene, Content, scene.Services.Get<SoundBank>());
        var levelsObject = scene.CreateObject("levels");
        levelsObject.AddComponent<LevelBuilder>();
        Levels = levelsObject.AddComponent<LevelManager>();
        Levels.levelStorage = Storage;
        Flow = scene.CreateObject("stage flow").AddComponent<StagePlayFlow>();
        Flow.room = Room.Room;
        Flow.movement = Room.Movement;
        Flow.levels = Levels;
        Driver = AutoplayDriver.Attach(scene, Room, Levels, skipButton: null, Mouse);
        Driver.Persona = persona;
    }
}
