/*
 * Checks that a clone of a switched-off template carries over its physics settings and then runs
 * as a body of its own. The test sets up a rigidbody, a sphere and a joint while the scene is
 * being built, deactivates the object, then instantiates, activates and moves the clone. The
 * settings are compared after stepping, so they must survive activation and simulation as well as
 * the copy.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;

namespace Pellix.Tests.Physics;

public class TemplateTests
{
    [Fact]
    public void A_clone_of_a_template_keeps_its_physics_setup_and_simulates_on_its_own()
    {
        SceneObject template = null!;
        var host = Host(s =>
        {
            template = s.CreateObject("prop");
            template.Layer = 8;
            var body = template.AddComponent<Rigidbody>();
            body.Mass = 3f;
            body.UseGravity = false;
            body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            var sphere = template.AddComponent<SphereCollider>();
            sphere.Radius = 0.7f;
            sphere.Center = new Vector3(0f, 0.1f, 0f);
            sphere.Bounciness = 0.5f;
            sphere.IsTrigger = true;
            var joint = template.AddComponent<ConfigurableJoint>();
            joint.PositionFrequency = 2f;
            joint.MaximumTorque = 0f;
            template.SetActive(false);
        });

        var clone = host.Scene.Instantiate(template);
        clone.SetActive(true);
        clone.Transform.Position = new Vector3(2f, 0f, 0f);
        clone.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 1f, 0f);
        host.Step(5);

        var cloneBody = clone.GetComponent<Rigidbody>()!;
        var cloneSphere = clone.GetComponent<SphereCollider>()!;
        var cloneJoint = clone.GetComponent<ConfigurableJoint>()!;
        Assert.Equal((3f, false, CollisionDetectionMode.ContinuousDynamic), (cloneBody.Mass, cloneBody.UseGravity, cloneBody.CollisionDetection));
        Assert.Equal((0.7f, new Vector3(0f, 0.1f, 0f), 0.5f, true), (cloneSphere.Radius, cloneSphere.Center, cloneSphere.Bounciness, cloneSphere.IsTrigger));
        Assert.Equal((2f, 0f), (cloneJoint.PositionFrequency, cloneJoint.MaximumTorque));
        // The collider must hang on the clone's own body, not on the template's.
        Assert.Same(cloneBody, cloneSphere.AttachedRigidbody);
        // The inactive template counts for no body, so the one here is the clone's.
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        // At speed 1 a physics step of 1/50 s gives 0.02, so the clone must have moved for more
        // than one step.
        Assert.True(cloneBody.Position.Y > 0.02f, $"the clone is at {cloneBody.Position}");
    }
}
