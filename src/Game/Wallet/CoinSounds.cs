using System.Collections;
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Audio;

namespace Pellix.Wallet;

/// <summary>A random train of coin jingles while the coin counter runs.</summary>
public sealed class CoinSounds : Behaviour
{
    /// <summary>Shortest gap between two jingles, whatever the authored bounds: a zero gap would never end the train.</summary>
    public const float MIN_GAP = 0.02f;

    [Authored] public AudioSource audioSource = null!;
    [Authored] public AudioClip coinSound = null!;
    /// <summary>x, y: lower and upper bound in seconds of the random gap between two jingles.</summary>
    [Authored] public Vector2 soundEmmitFreq = new(0.06f, 0.12f);

    /// <summary>Jingles for about <paramref name="duracity"/> seconds, the first after <paramref name="delay"/> seconds; calls overlap.</summary>
    public void PlayCoins(float duracity, float delay)
    {
        StartRoutine(EmmitSoundRoutine(audioSource, coinSound, duracity, delay, soundEmmitFreq));
    }

    private IEnumerator EmmitSoundRoutine(AudioSource source, AudioClip clip, float duracity, float delay, Vector2 bounds)
    {
        yield return Wait.Seconds(delay);
        var t = 0f;
        while (t <= duracity)
        {
            var gap = MathF.Max(MIN_GAP, Scene.Random.Range(bounds.X, bounds.Y));
            t += gap;
            source.PlayOneShot(clip, Scene.Random.Range(0.8f, 1f));
            yield return Wait.Seconds(gap);
        }
    }
}
