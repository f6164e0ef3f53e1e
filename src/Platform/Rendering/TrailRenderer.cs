using System.Numerics;

namespace Pellix.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object: the positions the object passed in the last <see cref="Time"/> seconds,
/// recorded each frame into a fixed ring of points. The ribbon narrows and fades from the head to the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [Authored]
    private float time = 0.4f;

    [Authored]
    private float startWidth = 0.2f;

    [Authored]
    private float endWidth;

    [Authored]
    private Color startColor = Color.White;

    [Authored]
    private Color endColor = Color.White.WithAlpha(0f);

    [Authored]
    private float minVertexDistance = 0.05f;

    [Authored]
    private int capacity = 64;

    [Authored]
    private bool emitting = true;

    private TrailPoint[] points = [];
    private int first;
    private int count;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time
    {
        get => time;
        set => time = Math.Max(0f, value);
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    /// <summary>How far the object must move before a new point is recorded.</summary>
    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = Math.Max(0f, value);
    }

    /// <summary>Most points kept; when full, the oldest point goes. Takes effect when the trail is next cleared.</summary>
    public int Capacity
    {
        get => capacity;
        set => capacity = Math.Max(2, value);
    }

    /// <summary>Whether new points are recorded; old ones age out either way.</summary>
    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    public int PointCount => count;

    /// <summary>The recorded point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[(first + index) % points.Length];
    }

    /// <summary>Width of the ribbon at a point of age <paramref name="age"/> seconds.</summary>
    public float WidthAt(double age) => startWidth + ((endWidth - startWidth) * Fraction(age));

    public Color ColorAt(double age) => Color.Lerp(startColor, endColor, Fraction(age));

    /// <summary>Erases every point, so that a jump of the object leaves no streak.</summary>
    public void Clear()
    {
        if (points.Length != capacity) points = new TrailPoint[capacity];
        first = 0;
        count = 0;
    }

    protected internal override void Awake() => Clear();

    protected internal override void OnDisable() => Clear();

    protected internal override void Update()
    {
        var now = Scene.Time.PreciseTime;
        while (count > 0 && now - points[first].Time > time)
        {
            first = (first + 1) % points.Length;
            count--;
        }

        if (!emitting) return;
        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(position, points[(first + count - 1) % points.Length].Position) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        if (count == points.Length)
        {
            first = (first + 1) % points.Length;
            count--;
        }

        points[(first + count) % points.Length] = new TrailPoint(position, now);
        count++;
    }

    private float Fraction(double age) => time <= 0f ? 1f : (float)Math.Clamp(age / time, 0.0, 1.0);
}
