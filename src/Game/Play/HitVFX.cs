using System.Collections;
using Pellix.Platform;
using Pellix.Platform.Rendering;

namespace Pellix.Play;

/// <summary>One pooled hit burst: plays its particles once and then goes back to its pool.</summary>
public sealed class HitVFX : Behaviour, IPoolable
{
    [Authored] public ParticleSystem particles = null!;
    private WaitSeconds? playTime;

    // The steps of a play, kept from hit to hit: a burst comes from its pool idle, so a hit makes nothing new.
    private PlaySteps? steps;
    private Routine? playing;

    public event Action<IPoolable>? OnReturn;

    public void Play()
    {
        SceneObject.SetActive(true);
        if (playing is { IsRunning: true })
        {
            // Played again before it went back: this play runs beside the first, on steps of its own.
            StartRoutine(new PlaySteps(this));
            return;
        }

        steps ??= new PlaySteps(this);
        steps.Reset();
        playing = StartRoutine(steps);
    }

    public void ReturnToPool()
    {
        // Switching off also ends a play routine that is still waiting.
        SceneObject.SetActive(false);
        OnReturn?.Invoke(this);
    }

    /// <summary>Plays the particles, waits for their duration, goes back to the pool.</summary>
    private sealed class PlaySteps(HitVFX burst) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    burst.particles.Play();
                    Current = burst.playTime ??= Wait.Seconds(burst.particles.Duration);
                    return true;
                case 1:
                    Current = null;
                    burst.ReturnToPool();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            step = 0;
            Current = null;
        }
    }
}
