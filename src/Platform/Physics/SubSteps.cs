namespace Pellix.Platform.Physics;

/// <summary>
/// The physics library moves no body more than 2 units or a quarter turn in one step, whatever its velocity. A step
/// with a longer kinematic move is split into equal sub-steps that each stay under those limits, so that the move
/// arrives in full and its sweep still stops it passing through what lies on the way.
/// </summary>
internal static class SubSteps
{
    /// <summary>The largest translation of one sub-step, a little under the library's limit.</summary>
    public const float MaxTranslation = 1.9f;

    /// <summary>The largest turn of one sub-step in radians, a little under the library's quarter turn.</summary>
    public const float MaxTurn = 1.5f;

    /// <summary>A move beyond this many sub-steps (over 120 units) stops short rather than stall the frame.</summary>
    public const int Limit = 64;

    public static int For(float translation, float turn)
    {
        var count = Math.Max(MathF.Ceiling(translation / MaxTranslation), MathF.Ceiling(turn / MaxTurn));
        return float.IsNaN(count) || count <= 1f ? 1 : (int)Math.Min(count, Limit);
    }
}
