/*
 * Assembles the whole demo scene in code: first the room and its props, then racket, particle
 * burst and ball, then the wiring between them, and last the interface. Shape and Element make the
 * 3D and screen objects and hand back a component, through which the caller adds behaviours or
 * adjusts the transform. After that the motion belongs to DemoBall, DemoRacket and DemoProp, whose
 * constants repeat some of the sizes and positions used here.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;

namespace Pellix.Desktop.Demo;

/// <summary>A small room that shows what the host draws and plays: walls, a racket, a bouncing ball, a ring and a coin.</summary>
internal static class DemoRoom
{
    /// <summary>
    /// Fixes the autoplay choice now and leaves the building until a scene is passed to the
    /// returned delegate.
    /// </summary>
    public static Action<Scene> Builder(bool autoplay) => scene => Build(scene, autoplay);

    public static void Build(Scene scene, bool autoplay)
    {
        // The sound bank is kept in the scene's services, and the ball's two audio sources below
        // take their clips from it.
        var sounds = scene.Services.GetOrAdd(static () => new SoundBank());
        // Ten units in front of the z = 0 plane in which ball and racket move, the same place as
        // CameraView.Default.
        scene.CreateObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var wall = new Material("wall", Color.ParseHex("#C9C3F0"));

        // Each side wall's inner face is at 2.87 - 0.25 = 2.62 from the middle, and the ceiling's
        // underside at 5.35 - 0.25 = 5.1. DemoBall bounces off these numbers, not off the meshes,
        // so change both together.
        Shape(scene, "left wall", PrimitiveShape.Box, new Vector3(0.5f, 13f, 1.2f), new Vector3(-2.87f, 0f, 0f), wall);
        Shape(scene, "right wall", PrimitiveShape.Box, new Vector3(0.5f, 13f, 1.2f), new Vector3(2.87f, 0f, 0f), wall);
        Shape(scene, "ceiling", PrimitiveShape.Box, new Vector3(6.3f, 0.5f, 1.2f), new Vector3(0f, 5.35f, 0f), wall);
        // Stands at z = 0.6, half the walls' depth of 1.2, so that it closes the room at their
        // rear edge.
        Shape(scene, "back", PrimitiveShape.Quad, new Vector3(5.3f, 14f, 1f), new Vector3(0f, -1f, 0.6f), new Material("back", Color.ParseHex("#2B2F5E")));

        var ring = Shape(scene, "ring", PrimitiveShape.Torus, new Vector3(1.5f, 0.2f, 1.5f), new Vector3(-0.9f, 2.6f, 0f), new Material("ring", Color.ParseHex("#FF5FA2")));
        ring.Transform.LocalRotation = Rotations.Euler(-70f, 0f, 0f);
        ring.SceneObject.AddComponent<DemoProp>().Pulse = true;
        var coin = Shape(scene, "coin", PrimitiveShape.Cylinder, new Vector3(0.55f, 0.1f, 0.55f), new Vector3(1.3f, 3.6f, 0f), new Material("coin", Color.ParseHex("#FFC93C")));
        coin.Transform.LocalRotation = Rotations.Euler(-90f, 25f, 0f);
        coin.SceneObject.AddComponent<DemoProp>().SpinDegreesPerSecond = 120f;

        // DemoBall keeps half of this width and height, 0.8 and 0.12, as its racket limits.
        var racket = Shape(scene, "racket", PrimitiveShape.Box, new Vector3(1.6f, 0.24f, 0.9f), new Vector3(0f, -4f, 0f), new Material("racket", Color.ParseHex("#FF8A3D")));
        var shadow = Shape(scene, "shadow", PrimitiveShape.Cylinder, new Vector3(0.5f, 0.02f, 0.5f), new Vector3(0f, 0.13f, 0f), new Material("shadow", Color.Black.WithAlpha(0.35f)));
        // The position given above is kept as a local one, so the disc's centre rides 0.13 above
        // the racket's centre, just over its top at 0.12. Keeping the world position instead would
        // leave it hanging in the middle of the room.
        shadow.Transform.SetParent(racket.Transform, worldPositionStays: false);

        var burst = scene.CreateObject("hit burst").AddComponent<ParticleSystem>();
        burst.Duration = 0.3f;
        burst.StartLifetime = new Vector2(0.25f, 0.45f);
        burst.StartSpeed = new Vector2(1.5f, 3.5f);
        burst.StartSize = new Vector2(0.06f, 0.12f);
        burst.Palette = [Color.White, Color.ParseHex("#FFE27A"), Color.ParseHex("#9EE6FF")];
        burst.Gravity = new Vector3(0f, -6f, 0f);
        burst.Bursts = [new ParticleBurst(0f, 14)];

        // The diameter is twice DemoBall's radius of 0.22. The position equals that class's
        // default StartPosition, so the ball does not jump when its Start runs.
        var ball = Shape(scene, "ball", PrimitiveShape.Sphere, new Vector3(0.44f), new Vector3(0.4f, 1.5f, 0f), new Material("ball", Color.White));
        var trail = ball.SceneObject.AddComponent<TrailRenderer>();
        trail.StartWidth = 0.34f;
        trail.StartColor = Color.ParseHex("#9EE6FFB0");
        // Same colour as the start with zero alpha, so the tail fades out without changing hue.
        trail.EndColor = Color.ParseHex("#9EE6FF00");
        var hit = ball.SceneObject.AddComponent<AudioSource>();
        hit.Clip = sounds.Hit;
        var fall = ball.SceneObject.AddComponent<AudioSource>();
        fall.Clip = sounds.Fall;

        var motion = ball.SceneObject.AddComponent<DemoBall>();
        motion.Racket = racket.Transform;
        motion.Burst = burst;
        motion.HitSound = hit;
        motion.FallSound = fall;
        motion.Trail = trail;

        // Ball and racket refer to each other, so both objects must exist before either behaviour
        // is wired.
        var racketMotion = racket.SceneObject.AddComponent<DemoRacket>();
        racketMotion.Ball = ball.Transform;
        racketMotion.Autoplay = autoplay;

        BuildInterface(scene);
    }

    /// <summary>A level title and a coin counter along the top of the screen.</summary>
    private static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>().Transform;
        var top = new Vector2(0.5f, 1f);

        var panel = Element(scene, canvas, "level panel", top, new Vector2(420f, 110f), new Vector2(0f, -170f));
        Picture(panel, new Sprite("panel", SpriteShape.RoundedRectangle), Color.ParseHex("#1A1C3ACC"));
        var title = Element(scene, panel.Transform, "level", new Vector2(0.5f), new Vector2(400f, 80f), Vector2.Zero).SceneObject.AddComponent<TextLabel>();
        title.Text = "LEVEL 1";
        title.FontSize = 64f;
        title.Alignment = Alignment.MiddleCenter;

        // Icon and number are both placed from the top right corner by their centres. The icon
        // spans -285 to -215 and the text -200 to -20, which leaves a gap of 15 between them and
        // 20 at the screen's edge.
        var coin = Element(scene, canvas, "coin icon", new Vector2(1f, 1f), new Vector2(70f, 70f), new Vector2(-250f, -60f));
        Picture(coin, new Sprite("coin", SpriteShape.Coin), Color.ParseHex("#FFC93C"));
        var coins = Element(scene, canvas, "coins", new Vector2(1f, 1f), new Vector2(180f, 70f), new Vector2(-110f, -60f)).SceneObject.AddComponent<TextLabel>();
        coins.Text = "120";
        coins.FontSize = 56f;
        coins.Alignment = Alignment.MiddleLeft;
    }

    private static void Picture(UIRect rect, Sprite sprite, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
    }

    /// <summary>
    /// Both anchors get the same point and the pivot is the centre, so position is the offset of
    /// the element's middle from that point of its parent.
    /// </summary>
    private static UIRect Element(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position) =>
        scene.CreateObject(name, parent).AddComponent<UIRect>().Set(anchor, anchor, new Vector2(0.5f), size, position);

    private static MeshRenderer Shape(Scene scene, string name, PrimitiveShape shape, Vector3 size, Vector3 position, Material material)
    {
        var renderer = scene.CreateObject(name).AddComponent<MeshRenderer>().Set(shape, size, material);
        // Set after creation, in world space; these objects have no parent yet, so a later
        // SetParent decides what becomes of the value.
        renderer.Transform.Position = position;
        return renderer;
    }
}
