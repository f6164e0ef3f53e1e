using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Physics;

namespace Pellix.Coins;

/// <summary>A spinning bonus coin, collected by whatever the physics layers let into its trigger volume.</summary>
public sealed class Coin : Behaviour, IBallCollectable
{
    [Authored] private float rotateSpeed;
    [Authored] private SceneObject graphics = null!;
    [Authored] private AudioSource audioSource = null!;
    private Rigidbody? rb;

    public event Action<SceneObject>? OnCollect;

    public bool IsCollected { get; private set; }

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(float rotateSpeed, SceneObject graphics, AudioSource audioSource)
    {
        this.rotateSpeed = rotateSpeed;
        this.graphics = graphics;
        this.audioSource = audioSource;
    }

    /// <summary>Hides the coin and marks it collected; its trigger stays, so it is simply ignored.</summary>
    public void Disactivate()
    {
        IsCollected = true;
        graphics.SetActive(false);
    }

    public void ResetState()
    {
        Transform.Rotation = System.Numerics.Quaternion.Identity;
        graphics.SetActive(true);
        IsCollected = false;
    }

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        // Upright spin about the vertical axis: any tilt of the template is dropped.
        var yaw = Transform.EulerAngles.Y + (rotateSpeed * Scene.Time.DeltaTime);
        var spin = Rotations.Euler(0f, yaw, 0f);
        if (rb is not null) rb.MoveRotation(spin);
        else Transform.Rotation = spin;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsCollected) return;
        audioSource.Play();
        Disactivate();
        OnCollect?.Invoke(SceneObject);
    }
}
