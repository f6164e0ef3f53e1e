using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;
using Pellix.Play;

namespace Pellix.Autoplay;

/// <summary>
/// What a player learns about the racket: where the pointer must be for the racket to stand at a place, how far it
/// rolls there, how large its face is and how hard it kicks after a swipe. Read from the scene's racket and camera.
/// </summary>
internal sealed class RacketModel
{
    private Camera camera = null!;
    private RacketMovement movement = null!;
    private Racket racket = null!;
    private float screenWidth;
    private float screenHeight;

    // What the racket's zone on the plane was last worked out from (two rays through the screen each time): it is worked
    // out again only when one of these changes.
    private View? zoneFrom;

    /// <summary>Half the face's length and thickness.</summary>
    public float HalfWidth { get; private set; } = 0.8f;

    public float HalfThickness { get; private set; } = 0.12f;

    /// <summary>Where the racket's centre can go on the play plane.</summary>
    public float XMin { get; private set; }

    public float XMax { get; private set; }

    public float YMin { get; private set; }

    public float YMax { get; private set; }

    /// <summary>World units the racket rises per pixel the pointer rises.</summary>
    public float WorldPerPixel { get; private set; }

    public float ScreenHeight => screenHeight;

    public float MaxDelta => racket.maxDelta;

    public void Read(Camera camera, Racket racket, RacketMovement movement)
    {
        this.camera = camera;
        this.racket = racket;
        this.movement = movement;
        var screen = camera.Screen;
        screenWidth = screen.Width;
        screenHeight = screen.Height;
        var border = movement.racketScreenBorder;
        var view = View.Of(camera, screen, border);
        if (zoneFrom is not { } seen || !seen.Same(view))
        {
            var low = PlanePoint(new Vector2(border.X * screenWidth, border.Y * screenHeight));
            var high = PlanePoint(new Vector2(border.Width * screenWidth, border.Height * screenHeight));
            (XMin, XMax, YMin, YMax) = (low.X, high.X, low.Y, high.Y);
            WorldPerPixel = (high.Y - low.Y) / ((border.Height - border.Y) * screenHeight);
            zoneFrom = view;
        }

        if (racket.GetComponent<BoxCollider>() is { } face)
        {
            HalfWidth = face.Size.X * 0.5f;
            HalfThickness = face.Size.Y * 0.5f;
        }
    }

    /// <summary>The racket's roll in radians with its centre at <paramref name="x"/>, positive turning +x toward +y.</summary>
    public float RollAt(float x)
    {
        var centring = ((Math.Clamp(x, XMin, XMax) - XMin) / (XMax - XMin) * 2f) - 1f;
        return centring * movement.racketRotate * (MathF.PI / 180f);
    }

    /// <summary>Kick speed after a swipe of <paramref name="swipe"/> (the fraction of the full added force, -0.5 to 1).</summary>
    public float KickSpeed(float swipe) => racket.initBeatForce + (Math.Clamp(swipe, -0.5f, 1f) * racket.addBeatForce);

    /// <summary>Where the pointer goes for the racket's centre to stand at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector2 PointerFor(float x, float y)
    {
        var p = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        var offset = movement.racketOffset;
        return new Vector2(p.X - (offset.X * screenWidth), p.Y - (offset.Y * screenHeight));
    }

    private Vector2 PlanePoint(Vector2 screenPoint)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        var t = -ray.Origin.Z / ray.Direction.Z;
        var p = ray.Origin + (ray.Direction * t);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Everything a ray through the screen reads: the camera, its pose and lens, the screen's size; and the zone's border.</summary>
    private readonly record struct View(Camera Camera, Vector3 Position, Quaternion Rotation, bool Orthographic, float FieldOfView, float OrthographicSize, int Width, int Height, Rect Border)
    {
        public static View Of(Camera camera, Screen screen, Rect border)
        {
            var t = camera.Transform;
            return new View(camera, t.Position, t.Rotation, camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, screen.Width, screen.Height, border);
        }

        /// <summary>The same to the bit, so that the rays would be.</summary>
        public bool Same(in View other) =>
            ReferenceEquals(Camera, other.Camera) && Orthographic == other.Orthographic && Width == other.Width && Height == other.Height
            && Same(Position.X, other.Position.X) && Same(Position.Y, other.Position.Y) && Same(Position.Z, other.Position.Z)
            && Same(Rotation.X, other.Rotation.X) && Same(Rotation.Y, other.Rotation.Y) && Same(Rotation.Z, other.Rotation.Z) && Same(Rotation.W, other.Rotation.W)
            && Same(FieldOfView, other.FieldOfView) && Same(OrthographicSize, other.OrthographicSize)
            && Same(Border.X, other.Border.X) && Same(Border.Y, other.Border.Y) && Same(Border.Width, other.Border.Width) && Same(Border.Height, other.Border.Height);

        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }
}
