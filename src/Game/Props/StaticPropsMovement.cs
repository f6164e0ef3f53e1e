using System.Numerics;

namespace Pellix.Props;

/// <summary>A prop that stands still; a reset puts it back where it stood at the start.</summary>
public sealed class StaticPropsMovement : BasePropsMovement
{
    private Vector3 startPosition;
    private Quaternion startRotattion = Quaternion.Identity;

    public override void InitState()
    {
        startPosition = Transform.Position;
        startRotattion = Transform.Rotation;
    }

    public override void ResetState()
    {
        Transform.Position = startPosition;
        Transform.Rotation = startRotattion;
    }

    public override void Play()
    {
    }

    public override void Stop()
    {
    }
}
