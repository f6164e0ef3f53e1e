using System.Numerics;

namespace Pellix.Platform.Rendering;

/// <summary>
/// Looks along its object's forward axis (+z with no rotation), with +x to the right and +y up on screen.
/// Screen points are pixels from the bottom-left corner of the scene's <see cref="Screen"/>. Perspective by default
/// (vertical field of view), or orthographic (half the visible height in world units).
/// </summary>
public sealed class Camera : Behaviour
{
    [Authored] private bool orthographic;
    [Authored] private float fieldOfView = 60f;
    [Authored] private float orthographicSize = 5f;
    [Authored] private float nearClipPlane = 0.3f;
    [Authored] private float farClipPlane = 1000f;

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, 180f);
            fieldOfView = value;
        }
    }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            orthographicSize = value;
        }
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    public Screen Screen => Screen.Of(Scene);

    /// <summary>The scene's main camera: the first camera that came on and is still on; null when there is none.</summary>
    public static Camera? GetMain(Scene scene)
    {
        var cameras = scene.Services.TryGet<CameraList>();
        return cameras is null || cameras.Items.Count == 0 ? null : cameras.Items[0];
    }

    /// <summary>The ray from the camera through <paramref name="screenPoint"/> (pixels; z is not used).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var t = Transform;
        var (x, y) = ToViewport(screenPoint);
        var right = t.Right;
        var up = t.Up;
        var forward = t.Forward;
        if (orthographic)
        {
            var origin = t.Position + (right * (x * orthographicSize * Screen.Aspect)) + (up * (y * orthographicSize));
            return new Ray(origin, forward);
        }

        var tan = HalfTan();
        var direction = forward + (right * (x * tan * Screen.Aspect)) + (up * (y * tan));
        return new Ray(t.Position, Vector3.Normalize(direction));
    }

    /// <summary>The screen point of a world position: x and y in pixels, z the depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var t = Transform;
        var offset = position - t.Position;
        var depth = Vector3.Dot(offset, t.Forward);
        var x = Vector3.Dot(offset, t.Right);
        var y = Vector3.Dot(offset, t.Up);
        var halfHeight = orthographic ? orthographicSize : depth * HalfTan();
        var halfWidth = halfHeight * Screen.Aspect;
        var screen = Screen;
        return new Vector3(((x / halfWidth) + 1f) * 0.5f * screen.Width, ((y / halfHeight) + 1f) * 0.5f * screen.Height, depth);
    }

    /// <summary>The world position at screen point (x, y) pixels and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var t = Transform;
        var (x, y) = ToViewport(screenPoint);
        var halfHeight = orthographic ? orthographicSize : screenPoint.Z * HalfTan();
        var halfWidth = halfHeight * Screen.Aspect;
        return t.Position + (t.Forward * screenPoint.Z) + (t.Right * (x * halfWidth)) + (t.Up * (y * halfHeight));
    }

    protected internal override void OnEnable() => Scene.Services.GetOrAdd(static () => new CameraList()).Items.Add(this);

    protected internal override void OnDisable() => Scene.Services.TryGet<CameraList>()?.Items.Remove(this);

    private float HalfTan() => MathF.Tan(fieldOfView * (MathF.PI / 360f));

    /// <summary>Screen pixels to -1..1 across the screen.</summary>
    private (float X, float Y) ToViewport(Vector3 screenPoint)
    {
        var screen = Screen;
        return ((2f * screenPoint.X / screen.Width) - 1f, (2f * screenPoint.Y / screen.Height) - 1f);
    }
}
