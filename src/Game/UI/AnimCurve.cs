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
