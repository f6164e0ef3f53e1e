using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public sealed class SweepPrunerTests
{
    /// <summary>
    /// A ball in a box of thin walls, with a racket swinging through the middle: the ball hits walls and the racket
    /// at speeds that would carry it through a wall between two steps, or the racket swipes into a slow ball, and it
    /// flies free in between.
    /// </summary>
    [Theory]
    [InlineData(12f, 7f, 2f, true)]
    [InlineData(-15f, 4f, 2f, true)]
    [InlineData(3f, -16f, 2f, true)]
    [InlineData(0.5f, 0.6f, 14f, false)]
    public void Steps_that_skip_the_sweeps_play_exactly_as_with_them(float vx, float vy, float racketPace, bool gravity)
    {
        var velocity = new Vector3(vx, vy, 0f);
        var pruned = Play(prune: true, velocity, racketPace, gravity).Path;
        var swept = Play(prune: false, velocity, racketPace, gravity).Path;
        // The same game played again allocates the same: the least of a few plays leaves out what a first use or the runtime adds.
        var prunedBytes = AllocationMeter.Least(() => Play(prune: true, velocity, racketPace, gravity).Bytes);
        var sweptBytes = AllocationMeter.Least(() => Play(prune: false, velocity, racketPace, gravity).Bytes);

        Assert.Equal(swept, pruned);
        Assert.All(pruned, p => Assert.True(MathF.Abs(p.X) < 2f && MathF.Abs(p.Y) < 3f, $"the ball left the box at {p}"));
        // Some steps did skip them: the engine builds vertex arrays for every sweep it makes.
        Assert.True(prunedBytes < sweptBytes, $"{prunedBytes} B with skipped sweeps against {sweptBytes} B");
    }

    /// <summary>A thin racket swiped at a resting ball fast enough to cross it between two steps: only its sweep catches the ball.</summary>
    [Theory]
    [InlineData(0.55f)]
    [InlineData(0.8f)]
    [InlineData(1.2f)]
    public void A_racket_swiped_into_a_resting_ball_kicks_it_as_the_engine_would(float startGap)
    {
        Vector3 Kick(bool prune)
        {
            Rigidbody ball = null!;
            var host = Host(s =>
            {
                s.Physics.Gravity = Vector3.Zero;
                s.Physics.PruneSweeps = prune;
                ball = Ball(s, Vector3.Zero);
                var racket = Racket(s, new Vector3(-0.25f - startGap, 0f, 0f), new Vector3(0.1f, 1f, 1f));
                racket.SceneObject.AddComponent<Sweep>();
            });
            host.Step(10);
            return ball.Transform.Position;
        }

        var swept = Kick(prune: false);
        Assert.True(swept.X > 0.5f, $"the swept racket kicks the ball ahead of it, to {swept}");
        Assert.Equal(swept, Kick(prune: true));
    }

    [Fact]
    public void A_ball_gliding_past_a_wall_is_not_swept_against_it()
    {
        long Glide(bool prune)
        {
            var host = Host(s =>
            {
                s.Physics.Gravity = Vector3.Zero;
                s.Physics.PruneSweeps = prune;
                Box(s, new Vector3(0f, 0f, 0f), new Vector3(0.1f, 20f, 1f), "wall");
                Ball(s, new Vector3(0.45f, -5f, 0f)).Velocity = new Vector3(0f, 2f, 0f);
            });
            host.Step(20);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(200);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(Glide(prune: false) > 0, "the engine sweeps a ball near a wall every step");
        Assert.Equal(0, Glide(prune: true));
    }

    private static (List<Vector3> Path, long Bytes) Play(bool prune, Vector3 velocity, float racketPace, bool gravity)
    {
        Rigidbody ball = null!;
        var host = Host(s =>
        {
            s.Physics.PruneSweeps = prune;
            if (!gravity) s.Physics.Gravity = Vector3.Zero;
            Box(s, new Vector3(-2f, 0f, 0f), new Vector3(0.05f, 6f, 1f), "left");
            Box(s, new Vector3(2f, 0f, 0f), new Vector3(0.05f, 6f, 1f), "right");
            Box(s, new Vector3(0f, -3f, 0f), new Vector3(4f, 0.05f, 1f), "floor");
            Box(s, new Vector3(0f, 3f, 0f), new Vector3(4f, 0.05f, 1f), "ceiling");
            Racket(s, Vector3.Zero, new Vector3(1.2f, 0.1f, 1f)).SceneObject.AddComponent<Swing>().Pace = racketPace;
            ball = Ball(s, new Vector3(-1f, -1.5f, 0f));
            ball.SceneObject.GetComponent<SphereCollider>()!.Bounciness = 1f;
            ball.Velocity = velocity;
        });

        var path = new List<Vector3>(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            path.Add(ball.Transform.Position);
        }

        return (path, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Moves its racket to the right at 40 units a second.</summary>
    private sealed class Sweep : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Transform.Position + new Vector3(0.8f, 0f, 0f));
        }
    }

    private sealed class Swing : Behaviour
    {
        /// <summary>Radians a second of the sideways swing: at 14 the racket crosses the box at over 15 units a second.</summary>
        public float Pace = 2f;

        protected internal override void FixedUpdate()
        {
            var t = Scene.Time.Time;
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(new Vector3(1.2f * MathF.Sin(t * Pace), 0.8f * MathF.Sin(t * 3f), 0f));
            body.MoveRotation(Rotations.AboutZ(40f * MathF.Sin(t * 2.5f * Pace)));
        }
    }
}
