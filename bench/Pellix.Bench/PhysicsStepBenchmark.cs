/*
 * Measures the cost of one frame in a small closed physics room. Setup loads the room through
 * Build and runs it into motion, then StepOneFrame advances that same scene, so each call goes on
 * from the state the last one left. SpeedRun steps the same Build room as its bare physics
 * baseline, so a change to the room shifts those figures too.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Bench;

/// <summary>One frame with one physics step of a play-like room: four walls, a bouncing ball, a swinging kinematic racket.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        scene.Load(Build);

        // Past the start, into steady play.
        for (var i = 0; i < 100; i++) scene.Frame(Clock.DefaultFixedDeltaTime);
    }

    [Benchmark]
    public void StepOneFrame() => scene.Frame(Clock.DefaultFixedDeltaTime);

    internal static void Build(Scene s)
    {
        // Centre 3.8 less half the width of 2 puts the side walls' inner faces at x = ±2.8; the
        // floor and ceiling faces lie at y = ±5.
        Wall(s, new Vector3(-3.8f, 0f, 0f), new Vector3(2f, 12f, 1f));
        Wall(s, new Vector3(3.8f, 0f, 0f), new Vector3(2f, 12f, 1f));
        Wall(s, new Vector3(0f, 6f, 0f), new Vector3(10f, 2f, 1f));
        Wall(s, new Vector3(0f, -6f, 0f), new Vector3(10f, 2f, 1f));

        var ball = s.CreateObject("ball");
        ball.Layer = 8;
        ball.Transform.Position = new Vector3(0.5f, 2f, 0f);
        var body = ball.AddComponent<Rigidbody>();
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        body.Velocity = new Vector3(7f, -11f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.Bounciness = 1f;
        sphere.Friction = 0f;

        var racket = s.CreateObject("racket");
        racket.Layer = 9;
        racket.Transform.Position = new Vector3(0f, -3f, 0f);
        racket.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.2f, 1f);
        racket.AddComponent<Rigidbody>().IsKinematic = true;
        racket.AddComponent<Swing>();
    }

    private static void Wall(Scene s, Vector3 position, Vector3 size)
    {
        var wall = s.CreateObject("wall");
        wall.Transform.Position = position;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.Bounciness = 1f;
        box.Friction = 0f;
    }

    /// <summary>Moves the racket side to side and rolls it, as a finger would.</summary>
    private sealed class Swing : Behaviour
    {
        private Rigidbody body = null!;

        /// <summary>
        /// Relies on Build having given the racket its Rigidbody.
        /// </summary>
        protected internal override void Start() => body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            // The pose is computed from scene time alone, so no error builds up over long runs.
            // Position and roll share one sine: at its peak the racket is at x = 2 with roll 15,
            // and its end reaches about 2.75, just short of the wall.
            var t = Scene.Time.Time;
            body.MovePosition(new Vector3(2f * MathF.Sin(t * 3f), -3f, 0f));
            body.MoveRotation(Rotations.AboutZ(15f * MathF.Sin(t * 3f)));
        }
    }
}
