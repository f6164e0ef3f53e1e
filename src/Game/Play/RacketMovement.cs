using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;
using Tavik.Modules.Input;

namespace Pellix.Play;

/// <summary>
/// Moves the racket under the finger: offset, clamped to a screen border, projected onto the play plane,
/// rolled toward the border it nears. Measures the upward swipe and holds play until the first touch after a reset.
/// </summary>
public sealed class RacketMovement : Behaviour
{
    [Authored] public RacketInput racketInput = null!;
    [Authored] public Rigidbody racket = null!;
    /// <summary>x, y: offset from the finger in fractions of the screen width and height.</summary>
    [Authored] public Vector3 racketOffset;
    /// <summary>Roll in degrees at the left or right border.</summary>
    [Authored] public float racketRotate;
    /// <summary>Left, bottom, right, top in fractions of the screen (the last two are edges, not sizes).</summary>
    [Authored] public Rect racketScreenBorder = new(0f, 0f, 1f, 1f);
    [Authored] public float deltaMoveDuration = 0.1f;
    private Camera mainCamera = null!;
    private Plane racketPlane;
    private bool stopTime;
    private Vector3 lastScreenPos;
    private float deltaMoveChangeTime;

    public event Action<bool>? OnTimeChanged;

    public bool IsFreeze { get; set; }

    /// <summary>Upward finger speed: the fraction of the screen height moved up in the last move.</summary>
    public float DeltaY { get; private set; }

    /// <summary>True while play waits for the first touch.</summary>
    public bool IsWaiting => stopTime;

    public void ResetState()
    {
        IsFreeze = false;
        stopTime = true;
        OnTimeChanged?.Invoke(true);
    }

    protected override void Start()
    {
        mainCamera = Camera.GetMain(Scene) ?? throw new InvalidOperationException($"{this}: the scene has no main camera.");
        racketPlane = PlaneExtensions.FromNormalAndPoint(new Vector3(0, 0, -1), Vector3.Zero);
        racketInput.OnMoved += RacketMovedHandler;
        racketInput.OnTouched += TouchHandler;
        racketInput.OnTouchEnd += TouchEndHandler;
    }

    protected override void Update()
    {
        if (Scene.Time.Time > deltaMoveChangeTime + deltaMoveDuration) DeltaY = 0f;
    }

    private void TouchHandler(Vector3 screenPos)
    {
        if (IsFreeze) return;
        if (stopTime)
        {
            stopTime = false;
            OnTimeChanged?.Invoke(false);
        }

        var p = Clamp(screenPos, out var left, out var right);
        lastScreenPos = p;
        Roll(p, left, right);
        racket.Transform.Position = PlanePoint(p);
    }

    private void RacketMovedHandler(TouchInfo touch)
    {
        if (stopTime || IsFreeze) return;
        var p = Clamp(touch.Position, out var left, out var right);
        DeltaY = (p.Y - lastScreenPos.Y) / Screen.Of(Scene).Height;
        lastScreenPos = p;
        deltaMoveChangeTime = Scene.Time.Time;
        Roll(p, left, right);
        racket.MovePosition(PlanePoint(p));
    }

    private void TouchEndHandler(Vector3 screenPos) => DeltaY = 0f;

    private Vector3 Clamp(Vector3 screenPos, out float left, out float right)
    {
        var screen = Screen.Of(Scene);
        float w = screen.Width, h = screen.Height;
        var p = screenPos + new Vector3(racketOffset.X * w, racketOffset.Y * h, 0f);
        left = racketScreenBorder.X * w;
        right = racketScreenBorder.Width * w;
        var bottom = racketScreenBorder.Y * h;
        var top = racketScreenBorder.Height * h;
        return new Vector3(Clamp(p.X, left, right), Clamp(p.Y, bottom, top), 0f);
    }

    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    private void Roll(Vector3 p, float left, float right)
    {
        var centring = (((p.X - left) / (right - left)) - 0.5f) * 2f;
        racket.MoveRotation(Rotations.AboutZ(centring * racketRotate));
    }

    private Vector3 PlanePoint(Vector3 screenPoint)
    {
        var ray = mainCamera.ScreenPointToRay(screenPoint);
        racketPlane.Raycast(ray, out var distance);
        return ray.GetPoint(distance);
    }
}
