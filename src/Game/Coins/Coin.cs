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

    // Kept here, not read back from the transform: a body's transform only takes the turn at the next physics
    // step, so reading it back loses every frame that no step follows.
    private float yaw;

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
        yaw = 0f;
        Transform.Rotation = System.Numerics.Quaternion.Identity;
        graphics.SetActive(true);
        IsCollected = false;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        yaw = Transform.EulerAngles.Y;
    }

    protected override void Update()
    {
        // Upright spin about the vertical axis: any tilt of the template is dropped.
        yaw = (yaw + (rotateSpeed * Scene.Time.DeltaTime)) % 360f;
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
