using System.Collections;
using Pellix.Platform;
using Pellix.Platform.Rendering;

namespace Pellix.Play;

/// <summary>One pooled hit burst: plays its particles once and then goes back to its pool.</summary>
public sealed class HitVFX : Behaviour, IPoolable
{
    [Authored] public ParticleSystem particles = null!;
    private WaitSeconds? playTime;

    public event Action<IPoolable>? OnReturn;

    public void Play()
    {
        SceneObject.SetActive(true);
        StartRoutine(PlayRoutine());
    }

    public void ReturnToPool()
    {
        // Switching off also ends a play routine that is still waiting.
        SceneObject.SetActive(false);
        OnReturn?.Invoke(this);
    }

    private IEnumerator PlayRoutine()
    {
        particles.Play();
        yield return playTime ??= Wait.Seconds(particles.Duration);
        ReturnToPool();
    }
}
