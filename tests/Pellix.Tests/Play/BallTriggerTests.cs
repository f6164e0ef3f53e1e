/*
 * Pins down that BallTrigger's flag reports the last event and does not count the balls inside.
 * Two balls are moved one after the other into a trigger box, then the first is moved out while
 * the second stays, and a journal records the flag as each event handler sees it.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Physics;
using Pellix.Play;

namespace Pellix.Tests.Play;

public class BallTriggerTests
{
    [Fact]
    public void The_flag_follows_the_last_enter_or_leave_not_a_count_of_colliders()
    {
        BallTrigger? trigger = null;
        Rigidbody? first = null, second = null;
        var host = new HeadlessHost(scene =>
        {
            scene.Physics.Gravity = Vector3.Zero;
            var volume = scene.CreateObject("trigger");
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 1f);
            box.IsTrigger = true;
            trigger = volume.AddComponent<BallTrigger>();
            // Both balls start outside the box, and 0.6 apart with radius 0.2, so they do not
            // touch each other.
            first = Ball(scene, new Vector3(-5f, 0.3f, 0f));
            second = Ball(scene, new Vector3(-5f, -0.3f, 0f));
        });
        var journal = new List<string>();
        // Reading the flag inside the handler shows that it is already updated when the event is
        // raised.
        trigger!.OnEnter += () => journal.Add($"enter {trigger.IsTriggered}");
        trigger.OnExit += () => journal.Add($"exit {trigger.IsTriggered}");

        first!.Transform.Position = new Vector3(0f, 0.3f, 0f);
        host.Step(3);
        second!.Transform.Position = new Vector3(0f, -0.3f, 0f);
        host.Step(3);
        Assert.True(trigger.IsTriggered);

        first.Transform.Position = new Vector3(5f, 0.3f, 0f);
        host.Step(3);

        Assert.False(trigger.IsTriggered);
        Assert.Equal(["enter True", "enter True", "exit False"], journal);
    }

    private static Rigidbody Ball(Scene scene, Vector3 at)
    {
        var ball = scene.CreateObject("ball");
        ball.Transform.Position = at;
        var body = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        return body;
    }
}
