/*
 * Checks that a ConfigurableJoint pulls a dynamic body to its connected anchor and target
 * rotation, and leaves a kinematic one alone. With automatic configuration on, the anchor follows
 * where the body is placed; once that is off, the value written by the test counts. Gravity stays
 * on, so dynamic bodies are given 0.05 units of slack.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_joint_holds_its_body_at_the_connected_anchor_and_turns_it_to_the_target_rotation()
    {
        Rigidbody block = null!;
        ConfigurableJoint joint = null!;
        var host = Host(s =>
        {
            var box = Box(s, new Vector3(1f, 2f, 0f), new Vector3(1f, 0.5f, 1f), "block");
            block = box.SceneObject.AddComponent<Rigidbody>();
            joint = box.SceneObject.AddComponent<ConfigurableJoint>();
        });

        // Automatic configuration holds the body where it came on, against gravity.
        host.StepSeconds(1f);
        CollisionTests.AssertNear(new Vector3(1f, 2f, 0f), block.Position, 0.05f);

        // Switched off first, so that the anchor written next is kept as the target. The body then
        // has 1.5 s to travel about 2.2 units and turn by 90 degrees.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(-1f, 1f, 0f);
        joint.TargetRotation = Rotations.AboutZ(90f);
        host.StepSeconds(1.5f);

        CollisionTests.AssertNear(new Vector3(-1f, 1f, 0f), block.Position, 0.05f);
        Assert.Equal(90f, Rotations.Signed(block.Transform.EulerAngles.Z), 2f);
    }

    [Fact]
    public void Placing_a_body_with_automatic_configuration_moves_the_connected_anchor_with_it()
    {
        Rigidbody block = null!;
        ConfigurableJoint joint = null!;
        var host = Host(s =>
        {
            var box = Box(s, Vector3.Zero, Vector3.One, "block");
            block = box.SceneObject.AddComponent<Rigidbody>();
            joint = box.SceneObject.AddComponent<ConfigurableJoint>();
        });

        host.Step(5);
        block.Transform.Position = new Vector3(2f, 3f, 0f);
        host.StepSeconds(1f);

        // Had the anchor stayed at the origin, the joint would have pulled the block back there
        // during the second.
        CollisionTests.AssertNear(new Vector3(2f, 3f, 0f), joint.ConnectedAnchor);
        CollisionTests.AssertNear(new Vector3(2f, 3f, 0f), block.Position, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_with_a_joint_goes_only_where_it_is_moved()
    {
        Rigidbody block = null!;
        ConfigurableJoint joint = null!;
        var host = Host(s =>
        {
            var box = Box(s, Vector3.Zero, Vector3.One, "block");
            block = box.SceneObject.AddComponent<Rigidbody>();
            block.IsKinematic = true;
            joint = box.SceneObject.AddComponent<ConfigurableJoint>();
        });

        joint.AutoConfigureConnectedAnchor = false;
        // Three units away, so that a pull by the joint would show within the ten steps.
        joint.ConnectedAnchor = new Vector3(3f, 0f, 0f);
        host.Step(10);
        CollisionTests.AssertNear(Vector3.Zero, block.Position);

        block.MovePosition(new Vector3(1f, 1f, 0f));
        // One step makes the move; the other nine show that the joint does not draw the body on
        // towards its anchor.
        host.Step(10);
        CollisionTests.AssertNear(new Vector3(1f, 1f, 0f), block.Position);
    }
}
