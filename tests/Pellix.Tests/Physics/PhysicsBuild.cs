/*
 * Builds the balls, boxes and rackets that the physics tests put into a scene, and the host that
 * runs them. The build callback runs while the host is constructed, so the objects exist before
 * the first step. Racket builds on Box, and the builders return the component that tests go on to
 * change.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Physics;

namespace Pellix.Tests.Physics;

/// <summary>Small builders for physics scenes stepped exactly one physics step per frame.</summary>
internal static class PhysicsBuild
{
    /// <summary>
    /// Both the frame time and the physics step. Tests that count steps, or expect speed * Step of
    /// travel, rely on the two being equal.
    /// </summary>
    public const float Step = 0.02f;

    public static HeadlessHost Host(Action<Scene> build) => new(build, frameTime: Step);

    public static Rigidbody Ball(Scene scene, Vector3 position, float radius = 0.25f, string name = "ball", int layer = 0)
    {
        var ball = scene.CreateObject(name);
        ball.Layer = layer;
        ball.Transform.Position = position;
        var body = ball.AddComponent<Rigidbody>();
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    public static BoxCollider Box(Scene scene, Vector3 position, Vector3 size, string name = "box", int layer = 0)
    {
        var box = scene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    /// <summary>A kinematic body with a box collider, like the racket.</summary>
    public static Rigidbody Racket(Scene scene, Vector3 position, Vector3 size, string name = "racket", int layer = 0)
    {
        var box = Box(scene, position, size, name, layer);
        var body = box.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>
    /// The recorder hears the calls made to the object holding the component, so a body and a
    /// collider on its child need one each.
    /// </summary>
    public static ContactRecorder Record(Component on) => on.SceneObject.AddComponent<ContactRecorder>();
}
