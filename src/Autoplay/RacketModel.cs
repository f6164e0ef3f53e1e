using System.Numerics;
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
        var low = PlanePoint(new Vector2(border.X * screenWidth, border.Y * screenHeight));
        var high = PlanePoint(new Vector2(border.Width * screenWidth, border.Height * screenHeight));
        (XMin, XMax, YMin, YMax) = (low.X, high.X, low.Y, high.Y);
        WorldPerPixel = (high.Y - low.Y) / ((border.Height - border.Y) * screenHeight);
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
}
