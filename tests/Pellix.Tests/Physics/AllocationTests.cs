using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class AllocationTests
{
    /// <summary>
    /// Two balls on springs, one pushed at the other now and then, knock together again and again through a box and a sphere trigger while a
    /// kinematic racket is moved and rolled every step and a trigger box on it is refitted: body sync, moves, refits, joints, trigger pairs and
    /// collision delivery all run. The 2-D engine allocates in its swept-collision pass (a ball against a static or kinematic body), so the
    /// scene keeps that out: what is measured is the bridge and the engine's step without it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_steps_with_contacts_moves_and_joints_allocate_nothing(bool handlerAllocates)
    {
        Counter counter = null!;
        int hitsBefore = 0, passesBefore = 0;
        long Play()
        {
            var host = Host(s =>
            {
                s.Physics.Gravity = Vector3.Zero;
                var left = SprungBall(s, -0.5f);
                SprungBall(s, 0.5f);
                left.Velocity = new Vector3(3f, 0f, 0f);
                counter = left.SceneObject.AddComponent<Counter>();
                counter.Allocates = handlerAllocates;
                var racket = Racket(s, new Vector3(0f, 5f, 0f), new Vector3(1.5f, 0.2f, 1f));
                racket.SceneObject.AddComponent<Wiggle>();

                // A zone on the racket refitted every step, as the racket's near zone is.
                var zone = Box(s, new Vector3(0f, 5.5f, 0f), new Vector3(1f, 0.5f, 1f), "zone");
                zone.IsTrigger = true;
                zone.Transform.SetParent(racket.Transform);
                zone.SceneObject.AddComponent<Pulse>();

                // Where the balls meet: a thin box and a small sphere they pass in and out of.
                Box(s, Vector3.Zero, new Vector3(0.2f, 2f, 1f), "gate").IsTrigger = true;
                var bead = s.CreateObject("bead");
                bead.Transform.Position = new Vector3(0f, 0.3f, 0f);
                var beadSphere = bead.AddComponent<SphereCollider>();
                beadSphere.Radius = 0.15f;
                beadSphere.IsTrigger = true;
            });

            // The engine grows its buffers during the first frames and contacts; steady play comes after.
            host.Step(100);
            hitsBefore = counter.Hits;
            passesBefore = counter.TriggerCalls;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(500);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Every play is the same game, so the least any of them allocated is what the steady steps themselves allocate.
        var allocated = AllocationMeter.Least(Play);

        Assert.True(counter.Hits - hitsBefore >= 5, $"only {counter.Hits - hitsBefore} collisions in the measured frames");
        Assert.True(counter.TriggerCalls - passesBefore >= 10, $"only {counter.TriggerCalls - passesBefore} trigger calls in the measured frames");
        if (handlerAllocates) Assert.True(allocated > 0, "the guard must see the handler's allocations");
        else Assert.Equal(0, allocated);
    }

    private static Rigidbody SprungBall(Scene scene, float x)
    {
        var ball = Ball(scene, new Vector3(x, 0f, 0f), radius: 0.4f, name: $"ball {x}");
        ball.CollisionDetection = CollisionDetectionMode.Continuous;
        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Bounciness = 1f;
        sphere.Friction = 0f;
        var joint = ball.SceneObject.AddComponent<ConfigurableJoint>();
        joint.PositionFrequency = 1f;
        joint.PositionDampingRatio = 0f;
        return ball;
    }

    private sealed class Counter : Behaviour
    {
        public bool Allocates { get; set; }

        public int Hits { get; private set; }

        public int TriggerCalls { get; private set; }

        public object? Kept { get; private set; }

        protected internal override void FixedUpdate()
        {
            if (Scene.Time.FixedStepCount % 40 == 0) GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Hits++;
            if (Allocates) Kept = new object();
        }

        protected internal override void OnTriggerEnter(Collider other) => TriggerCalls++;

        protected internal override void OnTriggerExit(Collider other) => TriggerCalls++;
    }

    /// <summary>Grows and tips its box a little every step.</summary>
    private sealed class Pulse : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var t = Scene.Time.Time;
            GetComponent<BoxCollider>()!.Size = new Vector3(1f + (0.1f * MathF.Sin(t * 5f)), 0.5f, 1f);
            Transform.LocalRotation = Rotations.AboutZ(10f * MathF.Sin(t * 4f));
        }
    }

    /// <summary>Small moves and rolls, kept inside the engine's broad-phase margin.</summary>
    private sealed class Wiggle : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var t = Scene.Time.Time;
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(new Vector3(0.04f * MathF.Sin(t * 3f), 5f, 0f));
            body.MoveRotation(Rotations.AboutZ(2f * MathF.Sin(t * 3f)));
        }
    }
}
