/*
 * Builds the room of play in one call, as objects in the given scene, with sizes and forces taken
 * from the tuning. Build makes camera, modules and walls first, then lets the private helpers make
 * racket, ball, burst pool and marker, and joins what they return by setting references. The order
 * matters where one part needs another: the ball takes the racket's transform, and the racket's
 * model and shadow get the ball only afterwards. The scene's services must already hold a
 * SoundBank, and Build adds the room to them as IRoom.
 */
using System.Numerics;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Save;
using Tavik.Modules;

namespace Pellix.Scenes;

/// <summary>
/// The room of play as a scene: camera, modules, walls, fall zone, racket with its model and shadow, ball,
/// hit bursts and sounds, and the top-edge ball marker. Reads like a scene file: objects, components, references.
/// </summary>
public static class PlayRoomSetup
{
    /// <summary>Camera distance for which the play plane shows ±2.8 units across a portrait 9:16 screen at 60°.</summary>
    public const float CAMERA_DISTANCE = 8.622f;

    /// <summary>How far a wall's face stands into the screen from where the ball bounces, world units.</summary>
    public const float WallLip = 0.12f;

    /// <summary>
    /// Thickness of the drawn wall along z; the collider has its own depth of 2.
    /// </summary>
    private const float WallDepth = 2.4f;

    // How far the drawn wall reaches behind the play plane: its face there shows beside the ball.
    private const float WallBack = 0.15f;

    public static PlayRoom Build(Scene scene, PlayTuning tuning)
    {
        // Tuned vectors have two components; the added zero keeps gravity inside the play plane, z
        // = 0.
        scene.Physics.Gravity = new Vector3(tuning.Gravity, 0f);
        var sounds = scene.Services.Get<SoundBank>();

        var camera = scene.CreateObject("main camera").AddComponent<Camera>();
        // Negative z is toward the viewer. Half the visible height is 8.622 × tan 30° ≈ 4.98, and
        // 9/16 of that gives the 2.8 units to each side.
        camera.Transform.Position = new Vector3(0f, 0f, -CAMERA_DISTANCE);
        camera.FieldOfView = 60f;

        var modulesObject = scene.CreateObject("modules");
        var modules = modulesObject.AddComponent<ModuleContainer>();
        modulesObject.AddComponent<ModulesInitializer>().moduleContainer = modules;
        scene.CreateObject("event system").AddComponent<EventSystem>();

        var walls = scene.CreateObject("walls");
        var wallMaterial = new Material("wall", Palette.Wall);
        // The boxes are 2 wide, so centres at ±3.8 put their inner faces at ±2.8, just at the edge
        // of a 9:16 screen. Moving one without the camera distance breaks that match.
        var leftBox = Wall(walls, "left wall", -3.8f, wallMaterial);
        var rightBox = Wall(walls, "right wall", 3.8f, wallMaterial);
        var roomWalls = walls.AddComponent<RoomWalls>();
        roomWalls.leftBox = leftBox;
        roomWalls.rightBox = rightBox;

        var fallObject = scene.CreateObject("fall zone");
        // With a height of 1.5 the zone's top is at -6.25, below the visible bottom at about
        // -4.98, so the ball is out of sight before it gets there. The width of 14 reaches past
        // the outer faces of both walls at ±4.8.
        fallObject.Transform.Position = new Vector3(0f, -7f, 0f);
        var fallTrigger = fallObject.AddComponent<BoxCollider>();
        fallTrigger.Size = new Vector3(14f, 1.5f, 2f);
        // A trigger reports the ball without stopping it, so the ball does not bounce off the
        // zone.
        fallTrigger.IsTrigger = true;
        var fallZone = fallObject.AddComponent<FallZone>();
        fallZone.audioSource = Sound(fallObject, sounds.Fall);

        var ballStart = new Vector3(tuning.BallStart, 0f);
        var racketStart = new Vector3(tuning.RacketStart, 0f);
        // The racket comes first because the ball needs its transform. Its model and shadow come
        // back too, since their ball references can be filled only once the ball exists.
        var (racket, movement, racketModel, shadow) = BuildRacket(scene, modules, tuning, racketStart);
        var ball = BuildBall(scene, racket.Transform, tuning.Ball, ballStart);
        racketModel.ball = ball.Transform;
        shadow.ball = ball.Transform;

        var hitPool = BuildHitPool(scene, tuning.HitBurstDuration);
        var effects = scene.CreateObject("ball effects");
        var hitEffect = effects.AddComponent<BallHitEffect>();
        hitEffect.ball = ball;
        hitEffect.hitPool = hitPool;
        var hitSound = effects.AddComponent<BallSoundTrigger>();
        hitSound.ball = ball;
        hitSound.audio = Sound(effects, sounds.Hit);
        hitSound.minMaxPitch = tuning.HitPitch;

        var roomObject = scene.CreateObject("room");
        var room = roomObject.AddComponent<Room>();
        // Beat goals of the stages count this room's kicks.
        scene.Services.Set<IRoom>(room);
        // These are the same vectors that placed the ball and racket above, so the room's start
        // positions agree with where the scene puts them.
        room.ballStartPos = ballStart;
        room.racketStartPos = racketStart;
        room.ball = ball;
        room.racket = racket;
        room.fallZone = fallZone;

        var canvas = scene.CreateObject("play canvas").AddComponent<Canvas>();
        BuildBallMarker(scene, canvas, ball.Transform);
        return new PlayRoom(modules, room, ball, racket, movement, fallZone, hitPool, canvas, roomWalls);
    }

    private static AudioSource Sound(SceneObject on, AudioClip clip)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private static BoxCollider Wall(SceneObject walls, string name, float x, Material material)
    {
        // The collider sits on the walls' object so that moving its centre moves the wall; the drawn box follows it.
        var box = walls.AddComponent<BoxCollider>();
        // Taller than the visible height of about 10 units, so the wall goes on well above the
        // screen, where the ball can also fly.
        box.Size = new Vector3(2f, 30f, 2f);
        box.Center = new Vector3(x, 0f, 0f);
        box.Bounciness = 0.6f;
        // The drawn box is an object of its own under the walls, so it can be offset from the
        // collider without changing where the ball bounces.
        var look = walls.Scene.CreateObject(name, walls.Transform).AddComponent<WallLook>();
        look.box = box;
        // The drawn wall stands mostly in front of the play plane, its face WallLip into the screen: what reaches the
        // edge (the ball's side, a spark) goes behind it. Sparks fly toward the camera too, so it is deep.
        look.offset = new Vector3(-MathF.Sign(x) * WallLip, 0f, WallBack - (WallDepth / 2f));
        // Width and height equal the collider's, so the sideways offset alone makes the lip: for
        // the left wall, -3.8 + 1 + 0.12 puts the drawn face at -2.68. In depth the centre is 0.15
        // - 1.2 = -1.05, so the box spans z from -2.25 to 0.15.
        look.SceneObject.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(2f, 30f, WallDepth), material);
        return box;
    }

    /// <summary>
    /// Makes the racket, its tilted model, the ball's shadow and the controls. The model and shadow
    /// are returned without a ball; the caller must set it on both.
    /// </summary>
    private static (Racket Racket, RacketMovement Movement, RacketGraphics Model, BallShadow Shadow) BuildRacket(Scene scene, ModuleContainer modules, PlayTuning tuning, Vector3 start)
    {
        var tune = tuning.Racket;
        var racketObject = scene.CreateObject("racket");
        racketObject.Layer = PhysicsLayers.RACKET;
        racketObject.Transform.Position = start;
        var body = racketObject.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor the ball's hits push the racket; RacketMovement is
        // handed this body to move.
        body.IsKinematic = true;
        var face = racketObject.AddComponent<BoxCollider>();
        face.Size = new Vector3(tune.Size, 1f);

        var model = scene.CreateObject("racket model", racketObject.Transform);
        model.Layer = PhysicsLayers.RACKET;
        // Only the child is tilted, so the solid box on the racket itself stays level while the
        // drawn one leans.
        model.Transform.LocalEulerAngles = new Vector3(tuning.RacketModel.RestAngle, 0f, 0f);
        model.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(tune.Size, 0.9f), new Material("racket", Palette.Orange));
        var nearZone = model.AddComponent<BoxCollider>();
        // A trigger, so this zone notices the ball without deflecting it. It sits on the model and
        // tilts with it.
        nearZone.IsTrigger = true;
        nearZone.Size = new Vector3(2.2f, 2.4f, 1f);
        // Half of the height 2.4, so the zone starts at the model's centre and reaches 2.4 units
        // up from it.
        nearZone.Center = new Vector3(0f, 1.2f, 0f);
        var graphics = model.AddComponent<RacketGraphics>();
        graphics.impactDistance = tuning.RacketModel.ImpactDistance;
        graphics.maxRotate = tuning.RacketModel.MaxRotate;

        var shadowObject = scene.CreateObject("ball shadow", racketObject.Transform);
        // Parented to the racket and not to its model, so the shadow moves with the racket but
        // does not take the model's tilt. The small offsets lift it and bring it slightly toward
        // the camera.
        shadowObject.Transform.LocalPosition = new Vector3(0f, 0.13f, -0.05f);
        var shadowMesh = shadowObject.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.6f, 0.02f, 0.6f), new Material("shadow", Color.Black.WithAlpha(0.4f)));
        var shadow = shadowObject.AddComponent<BallShadow>();
        shadow.racket = racketObject.Transform;
        shadow.mesh = shadowMesh;
        shadow.maxDistance = tuning.Shadow.MaxDistance;
        shadow.shadowColor = Palette.Shadow;
        shadow.maxminAlpha = tuning.Shadow.MaxMinAlpha;

        var controls = scene.CreateObject("racket controls");
        var input = controls.AddComponent<RacketInput>();
        input.moduleContainer = modules;
        var movement = controls.AddComponent<RacketMovement>();
        movement.racketInput = input;
        movement.racket = body;
        movement.racketOffset = new Vector3(tune.Offset, 0f);
        movement.racketRotate = tune.Rotate;
        movement.racketScreenBorder = tune.ScreenBorder;
        movement.deltaMoveDuration = tune.DeltaMoveDuration;

        var racket = racketObject.AddComponent<Racket>();
        racket.initBeatForce = tune.InitBeatForce;
        racket.addBeatForce = tune.AddBeatForce;
        racket.maxDelta = tune.MaxDelta;
        racket.movement = movement;
        return (racket, movement, graphics, shadow);
    }

    /// <summary>
    /// Makes the ball at its start position; the racket's transform must exist by then.
    /// </summary>
    private static Ball BuildBall(Scene scene, Transform racket, BallTuning tuning, Vector3 start)
    {
        var ballObject = scene.CreateObject("ball");
        ballObject.Layer = PhysicsLayers.BALL;
        ballObject.Transform.Position = start;
        // The mesh takes a diameter and the collider a radius, hence the doubling: a radius of 0.3
        // draws a sphere 0.6 across. Both come from one value, so look and bounce stay in step.
        ballObject.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(2f * tuning.Radius), new Material("ball", Color.White));
        var body = ballObject.AddComponent<Rigidbody>();
        // Continuous detection sweeps the ball's path between physics steps; without it a fast
        // ball could pass through the thin racket.
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        var collider = ballObject.AddComponent<SphereCollider>();
        collider.Radius = tuning.Radius;
        collider.Bounciness = tuning.Bounciness;
        var trail = ballObject.AddComponent<TrailRenderer>();
        trail.Time = tuning.TrailTime;
        trail.StartWidth = tuning.TrailStartWidth;
        trail.EndWidth = tuning.TrailEndWidth;
        trail.StartColor = tuning.TrailStartColor;
        trail.EndColor = tuning.TrailEndColor;
        var ball = ballObject.AddComponent<Ball>();
        ball.maxVelocity = tuning.MaxVelocity;
        ball.collider = collider;
        ball.racket = racket;
        return ball;
    }

    /// <summary>
    /// Makes one burst as a template and hands it to the pool, which the hit effect then uses.
    /// </summary>
    private static HitVFXPool BuildHitPool(Scene scene, float duration)
    {
        var template = scene.CreateObject("hit burst");
        // Inactive before any component is added, so the template itself never shows as a burst in
        // the scene.
        template.SetActive(false);
        var particles = template.AddComponent<ParticleSystem>();
        particles.Duration = duration;
        // Each pair holds a lowest and a highest value. The fastest, longest-lived spark covers at
        // most 3.5 × 0.4 = 1.4 units before gravity bends its path.
        particles.StartLifetime = new Vector2(0.2f, 0.4f);
        particles.StartSpeed = new Vector2(1.5f, 3.5f);
        particles.StartSize = new Vector2(0.05f, 0.11f);
        particles.Palette = [Color.White, Palette.LightGold, Palette.Spark];
        particles.Gravity = new Vector3(0f, -6f, 0f);
        particles.Bursts = [new ParticleBurst(0f, 12)];
        var burst = template.AddComponent<HitVFX>();
        burst.particles = particles;

        var pool = scene.CreateObject("hit pool").AddComponent<HitVFXPool>();
        pool.SetTemplate(burst);
        return pool;
    }

    private static void BuildBallMarker(Scene scene, Canvas canvas, Transform ball)
    {
        var sliderObject = scene.CreateObject("ball marker", canvas.Transform);
        // Anchored to both top corners, so the width follows the canvas: -80 makes it 80 narrower,
        // 40 free on each side. It is 60 high and hangs 20 below the top edge.
        sliderObject.AddComponent<UIRect>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-80f, 60f), new Vector2(0f, -20f));
        var slider = sliderObject.AddComponent<Slider>();
        var handleObject = scene.CreateObject("handle", sliderObject.Transform);
        // Anchored to the slider's full height at its left end, so only the width of 60 is fixed
        // here.
        var handleRect = handleObject.AddComponent<UIRect>().Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), Vector2.Zero);
        // The marker's triangle points up, toward the ball above the screen.
        handleObject.Transform.LocalRotation = Rotations.AboutZ(90f);
        var handle = handleObject.AddComponent<Image>();
        handle.Sprite = new Sprite("marker", SpriteShape.Triangle);
        // Starts fully transparent, so no marker shows until the alpha is raised; BallUIPosition
        // gets this image below.
        handle.Color = Color.White.WithAlpha(0f);
        handle.RaycastTarget = false;
        slider.HandleRect = handleRect;
        var marker = sliderObject.AddComponent<BallUIPosition>();
        marker.ball = ball;
        marker.handle = handle;
    }
}
