using System.Numerics;
using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Logging;
using Pellix.Platform.Physics;
using Pellix.Play;

namespace Pellix.Tests.Levels;

/// <summary>A headless scene with real physics, frames of 0.05 s unless told, the game's tuning and a ball to fly through props.</summary>
internal sealed class PlayScene
{
    public const float FrameTime = 0.05f;

    public static readonly GameTuning Tuning = ShippedContent.Game.Tuning;

    // With the game's play room too, for stages whose goals listen to its racket.
    public PlayScene(bool throwExceptions = true, float frameTime = FrameTime, bool withRoom = false)
    {
        Host = new HeadlessHost(scene => { if (withRoom) ShippedContent.BuildRoom(scene); }, new SceneOptions { ThrowExceptions = throwExceptions, Log = new Log(LogLines), Seed = 3 }, frameTime);
        Scene.Physics.Gravity = Vector3.Zero;
        Stages = Scene.CreateObject("Stages");
        var ball = Scene.CreateObject("Ball");
        ball.Layer = PhysicsLayers.BALL;
        Ball = ball.AddComponent<Rigidbody>();
        Ball.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.Transform.Position = Far;
        Host.Step();
    }

    public static Vector3 Far => new(50f, 50f, 0f);

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public SceneObject Stages { get; }

    public Rigidbody Ball { get; }

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Builds the stage as the game does: a template, switched off, then a live copy of it, initialised.</summary>
    public LevelStage Build(StageData data)
    {
        var content = ShippedContent.Game with { Levels = [new LevelData("test.json", [data])] };
        var template = StageTemplateFactory.BuildStorage(Scene, content).GetLevel(0).GetStage(0);
        var stage = Scene.Instantiate(template, Stages.Transform);
        stage.InitStage();
        return stage;
    }

    /// <summary>Flies the ball from <paramref name="from"/> at <paramref name="velocity"/> for <paramref name="seconds"/>.</summary>
    public void Fly(Vector3 from, Vector3 velocity, float seconds)
    {
        Ball.Transform.Position = from;
        Ball.Velocity = velocity;
        Host.StepSeconds(seconds);
    }

    /// <summary>Puts the ball on a spot for a few frames, then takes it away.</summary>
    public void Touch(Vector3 spot)
    {
        Ball.Velocity = Vector3.Zero;
        Ball.Transform.Position = spot;
        Host.Step(2);
        Ball.Transform.Position = Far;
        Host.Step(2);
    }
}
