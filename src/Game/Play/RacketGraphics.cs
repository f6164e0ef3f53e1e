using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Play;

/// <summary>
/// The racket's model: tips about its local x axis as the ball comes near while something is in its trigger. The
/// nearness is measured between the drawn ball and the drawn model, as the player sees them.
/// </summary>
public sealed class RacketGraphics : Behaviour
{
    [Authored] public Transform ball = null!;
    [Authored] public float impactDistance = 1f;
    [Authored] public float maxRotate;
    private float minRotate;

    public bool Interact { get; private set; }

    protected override void Start() => minRotate = Transform.LocalEulerAngles.X - 360f;

    protected override void OnTriggerEnter(Collider other) => Interact = true;

    protected override void OnTriggerExit(Collider other) => Interact = false;

    protected override void Update()
    {
        // The drawn poses are measured only while they matter: with nothing in the trigger the model lies flat.
        var t = Interact ? Math.Clamp(1f - (DrawnDistance() / impactDistance), 0f, 1f) : 0f;
        var angle = minRotate + ((maxRotate - minRotate) * t * t);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { X = angle };
    }

    private float DrawnDistance()
    {
        var physics = Scene.Physics;
        return MathF.Abs(physics.GetDrawnLocalToWorld(ball).Translation.Y - physics.GetDrawnLocalToWorld(Transform).Translation.Y);
    }
}
