using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public sealed class RestingBodyTests
{
    /// <summary>
    /// A ball bouncing in a box through resting kinematic triggers (coins), off a resting kinematic block and past a
    /// kinematic body that moves, stops and moves again: with resting bodies sitting the engine's steps out, the ball
    /// takes the same path to the bit and every trigger and collision call comes in the same frame.
    /// </summary>
    [Theory]
    [InlineData(5f, 7f)]
    [InlineData(-6f, 8f)]
    [InlineData(1.5f, -9f)]
    public void Resting_bodies_that_sit_steps_out_play_exactly_as_awake_ones(float vx, float vy)
    {
        var settled = Play(settle: true, new Vector3(vx, vy, 0f));
        var awake = Play(settle: false, new Vector3(vx, vy, 0f));

        Assert.Equal(awake.Path, settled.Path);
        Assert.Equal(awake.Heard, settled.Heard);
        Assert.Contains(settled.Heard, h => h.StartsWith("enter coin", StringComparison.Ordinal));
        Assert.Contains(settled.Heard, h => h.StartsWith("hit block", StringComparison.Ordinal));
        Assert.True(settled.CoinsAsleep, "resting coins sat the steps out");
        Assert.False(awake.CoinsAsleep);
    }

    /// <summary>A coin asleep at rest still counts the ball flying through it, and wakes to be moved where it is sent.</summary>
    [Fact]
    public void A_sleeping_coin_still_meets_the_ball_and_wakes_when_moved()
    {
        Rigidbody coin = null!, ball = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            coin = Coin(s, new Vector3(0f, 0f, 0f), "coin");
            ball = Ball(s, new Vector3(-3f, 0f, 0f), 0.1f);
        });
        var heard = Record(coin);
        host.Step(5);
        Assert.False(coin.Body!.Awake);

        ball.Velocity = new Vector3(6f, 0f, 0f);
        host.Step(60);
        Assert.Equal(["enter ball", "exit ball"], heard.Heard);

        coin.MovePosition(new Vector3(1f, 2f, 0f));
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 0f), coin.Position);
        Assert.True(coin.Body!.Awake);
    }

    private static (List<Vector3> Path, List<string> Heard, bool CoinsAsleep) Play(bool settle, Vector3 velocity)
    {
        Rigidbody ball = null!;
        var coins = new List<Rigidbody>();
        var recorders = new List<ContactRecorder>();
        var host = Host(s =>
        {
            s.Physics.SettleResting = settle;
            Box(s, new Vector3(-2f, 0f, 0f), new Vector3(0.05f, 6f, 1f), "left");
            Box(s, new Vector3(2f, 0f, 0f), new Vector3(0.05f, 6f, 1f), "right");
            Box(s, new Vector3(0f, -3f, 0f), new Vector3(4f, 0.05f, 1f), "floor");
            Box(s, new Vector3(0f, 3f, 0f), new Vector3(4f, 0.05f, 1f), "ceiling");
            for (var i = 0; i < 12; i++) coins.Add(Coin(s, new Vector3(-1.5f + (0.6f * (i % 6)), i < 6 ? 1f : -1f, 0f), $"coin {i}"));
            var block = Racket(s, new Vector3(0.3f, 2f, 0f), new Vector3(2.6f, 0.3f, 1f), "block");
            var pauser = Racket(s, new Vector3(-1f, -2f, 0f), new Vector3(0.6f, 0.2f, 1f), "pauser");
            pauser.SceneObject.AddComponent<StopAndGo>();
            ball = Ball(s, new Vector3(-1f, 0f, 0f), 0.15f);
            ball.SceneObject.GetComponent<SphereCollider>()!.Bounciness = 1f;
            ball.Velocity = velocity;
            recorders.Add(Record(ball));
            recorders.Add(Record(block));
        });
        foreach (var coin in coins) recorders.Add(Record(coin));

        var path = new List<Vector3>(600);
        var asleep = false;
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            path.Add(ball.Transform.Position);
            asleep |= coins.Exists(c => !c.Body!.Awake);
        }

        var heard = recorders.SelectMany(r => r.Heard.Zip(r.HeardInFrame, (h, f) => $"{h} to {r.SceneObject.Name} in {f}")).ToList();
        return (path, heard, asleep);
    }

    /// <summary>A kinematic body with a round trigger, like a coin.</summary>
    private static Rigidbody Coin(Scene scene, Vector3 position, string name)
    {
        var coin = scene.CreateObject(name);
        coin.Transform.Position = position;
        var body = coin.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        return body;
    }

    /// <summary>Slides to and fro for a second, stands still for a second, and again.</summary>
    private sealed class StopAndGo : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var t = Scene.Time.Time;
            if ((int)t % 2 == 1) return;
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(new Vector3(-1f + MathF.Sin(t * 3f), -2f, 0f));
        }
    }
}
