namespace Pellix.Platform.Audio;

/// <summary>How loud an impact sounds for how hard it was: a volume scale for <see cref="AudioSource.Play(float)"/>.</summary>
public static class ImpactVolume
{
    /// <summary>Impacts at this speed or faster (units per second) play at full volume.</summary>
    public const float FullSpeed = 10f;

    /// <summary>Impacts at this speed or slower play at <see cref="Quietest"/>.</summary>
    public const float SoftSpeed = 1f;

    /// <summary>The scale of the softest impacts: 18 dB down, still heard.</summary>
    public const float Quietest = 0.125f;

    /// <summary>The volume scale for an impact at <paramref name="speed"/>: even steps in dB for even steps in the speed's logarithm.</summary>
    public static float FromSpeed(float speed)
    {
        if (!float.IsFinite(speed) || speed >= FullSpeed) return 1f;
        if (speed <= SoftSpeed) return Quietest;
        var x = MathF.Log(speed / SoftSpeed) / MathF.Log(FullSpeed / SoftSpeed);
        return MathF.Pow(Quietest, 1f - x);
    }
}
