using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>A trigger volume below play: anything entering it is a fall, with a sound.</summary>
public sealed class FallZone : Behaviour
{
    [Authored] public AudioSource audioSource = null!;

    public event Action? OnBallFalled;

    protected override void OnTriggerEnter(Collider other)
    {
        // The sound plays on every entry, whether or not the fall counts.
        audioSource.Pitch = Scene.Random.Range(0.75f, 1.1f);
        audioSource.Play();
        OnBallFalled?.Invoke();
    }
}
