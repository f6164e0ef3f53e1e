using System.Numerics;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_falling_through_a_trigger_enters_and_leaves_once_on_both_sides(bool triggerOnTheBall)
    {
        ContactRecorder ballCalls = null!, zoneCalls = null!;
        var host = Host(s =>
        {
            var ball = Ball(s, new Vector3(0f, 3f, 0f));
            var zone = Box(s, Vector3.Zero, new Vector3(4f, 1f, 1f), "zone");
            if (triggerOnTheBall) ball.GetComponent<SphereCollider>()!.IsTrigger = true;
            else zone.IsTrigger = true;
            ballCalls = Record(ball);
            zoneCalls = Record(zone);
        });

        host.StepSeconds(2f);

        Assert.Equal(["enter zone", "exit zone"], ballCalls.Heard);
        Assert.Equal(["enter ball", "exit ball"], zoneCalls.Heard);
    }

    [Fact]
    public void A_switched_off_trigger_reports_nothing_and_a_switched_on_one_reports_an_object_already_inside()
    {
        ContactRecorder zoneCalls = null!;
        BoxCollider zone = null!;
        var host = Host(s =>
        {
            var ball = Ball(s, Vector3.Zero);
            ball.UseGravity = false;
            zone = Box(s, Vector3.Zero, new Vector3(2f, 2f, 1f), "zone");
            zone.IsTrigger = true;
            zone.Enabled = false;
            zoneCalls = Record(zone);
        });

        host.Step(5);
        Assert.Empty(zoneCalls.Heard);

        zone.Enabled = true;
        host.Step(3);
        Assert.Equal(["enter ball"], zoneCalls.Heard);

        zone.Enabled = false;
        host.Step(3);
        Assert.Equal(["enter ball", "exit ball"], zoneCalls.Heard);
    }
}
