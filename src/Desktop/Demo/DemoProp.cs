using Pellix.Platform;
using Pellix.Platform.Rendering;

namespace Pellix.Desktop.Demo;

/// <summary>Keeps a demo prop alive: spins it about the world's up axis and swells its own material's "_Factor" now and then.</summary>
internal sealed class DemoProp : Behaviour
{
    [Authored]
    public float SpinDegreesPerSecond;

    [Authored]
    public bool Pulse;

    private MeshRenderer? mesh;

    protected override void Start() => mesh = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (SpinDegreesPerSecond != 0f)
        {
            Transform.LocalRotation = Rotations.Euler(0f, SpinDegreesPerSecond * Scene.Time.DeltaTime, 0f) * Transform.LocalRotation;
        }

        if (Pulse && mesh is not null)
        {
            // Swell for a second, then rest for two, like a ring that inflates before it pops.
            var phase = Scene.Time.Time % 3f;
            var k = Math.Min(phase, 1f);
            mesh.Material.SetFloat("_Factor", phase < 1f ? k * (2f - k) : 0f);
        }
    }
}
