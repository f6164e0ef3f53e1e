using System.Numerics;

namespace Pellix.UI;

/// <summary>
/// An authored curve, one float in and one out: smooth (cubic Hermite) between its keys, level with the first key
/// before it and with the last key after it.
/// </summary>
public sealed class AnimCurve
{
    private readonly CurveKey[] keys;

    /// <param name="keys">At least one key, in increasing time.</param>
    public AnimCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time > keys[i - 1].Time)) throw new ArgumentException($"Key {i} does not come after key {i - 1}.", nameof(keys));
        }

        this.keys = [.. keys];
    }

    /// <summary>From 0 to 1 along a straight line.</summary>
    public static AnimCurve Linear() => new(new CurveKey(0f, 0f, 1f), new CurveKey(1f, 1f, 1f));

    /// <summary>
    /// The smooth curve through authored (time, value) points, in increasing time: a point higher or lower than both
    /// its neighbours is a flat peak or dip, so the curve turns exactly there; any other takes the slope between its
    /// neighbours, and the two ends the slope of their own segment.
    /// </summary>
    public static AnimCurve Through(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 1) return new AnimCurve(new CurveKey(points[0].X, points[0].Y));
        var keys = new CurveKey[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var before = points[Math.Max(0, i - 1)];
            var after = points[Math.Min(points.Count - 1, i + 1)];
            var point = points[i];
            var turns = i > 0 && i < points.Count - 1 && (point.Y - before.Y) * (after.Y - point.Y) <= 0f;
            keys[i] = new CurveKey(point.X, point.Y, turns ? 0f : (after.Y - before.Y) / (after.X - before.X));
        }

        return new AnimCurve(keys);
    }

    public float Evaluate(float time)
    {
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (((2f * s3) - (3f * s2) + 1f) * a.Value) + ((s3 - (2f * s2) + s) * span * a.Tangent) +
            (((-2f * s3) + (3f * s2)) * b.Value) + ((s3 - s2) * span * b.Tangent);
    }
}
