using System.Collections;
using Pellix.Platform;
using Pellix.Platform.Haptics;
using Pellix.Platform.Rendering;

namespace Pellix.Props;

/// <summary>The ring's pop: it inflates over an authored time, then vanishes with confetti, a sound and a short vibration.</summary>
public sealed class RingAnimator : Behaviour
{
    /// <summary>The ring material's inflation, 0 at rest toward 1 just before the pop.</summary>
    [Authored] private ParticleSystem confetti = null!;
    /// <summary>Optional: when unset, the model of the ring's colour is taken at the first start.</summary>
    [Authored] private MeshRenderer? ringMesh;
    [Authored] private RingSounds sounds = null!;
    [Authored] private float destroyAnimationDuration;
    private Routine? animationRoutine;

    public MeshRenderer? RingMesh => ringMesh;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(ParticleSystem confetti, RingSounds sounds, float destroyAnimationDuration)
    {
        this.confetti = confetti;
        this.sounds = sounds;
        this.destroyAnimationDuration = destroyAnimationDuration;
    }

    /// <summary>
    /// Takes the model of the ring's colour. Its material stays the shared one until the ring first inflates: the
    /// renderer's own material, copied at its first use, keeps this ring's inflation off every other ring, and a
    /// ring that never pops copies nothing.
    /// </summary>
    public void InitState() => ringMesh ??= GetComponent<MeshesFactory>()?.GetMesh();

    public void ResetState()
    {
        StopRoutine(animationRoutine);
        if (ringMesh is not null)
        {
            ringMesh.Material.SetFloat(Material.Factor, 0f);
            ringMesh.SceneObject.SetActive(true);
        }

        confetti.Stop();
    }

    public void PlayDestroyAnimation() => animationRoutine = StartRoutine(DestroyAnimation(destroyAnimationDuration));

    private IEnumerator DestroyAnimation(float duration)
    {
        var elapsed = 0f;
        sounds.PlayInflate();
        while (elapsed < duration)
        {
            var k = elapsed / duration;
            elapsed += Scene.Time.DeltaTime;
            ringMesh?.Material.SetFloat(Material.Factor, k * (2f - k));
            yield return null;
        }

        ringMesh?.SceneObject.SetActive(false);
        sounds.PlayPop();
        confetti.Play();
        Scene.Services.TryGet<IHaptics>()?.Peek();
    }
}
