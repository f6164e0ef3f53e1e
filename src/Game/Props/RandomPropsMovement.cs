using System.Collections;
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Props;

/// <summary>
/// Moves a prop at a constant speed to random points of an authored rectangle, one after another. The arrival test uses
/// where the prop really is, so a prop held back by the ball or its joint is waited for.
/// </summary>
public sealed class RandomPropsMovement : BasePropsMovement
{
    /// <summary>How near its target the prop must be before the next target is drawn.</summary>
    public const float ArrivalDistance = 0.1f;

    [Authored] private Vector2 minMaxHeight;
    [Authored] private Vector2 minMaxWidth;
    [Authored] private float speed = 1f;
    private Routine? moveRoutine;
    private Vector3 startPosition;
    private Vector3 targetPosition;
    private Vector3 currentPosition;
    private ConfigurableJoint? configJoint;

    /// <summary>The current target.</summary>
    public Vector3 TargetPosition => targetPosition;

    /// <summary>The position last commanded.</summary>
    public Vector3 CurrentPosition => currentPosition;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(Vector2 minMaxWidth, Vector2 minMaxHeight, float speed)
    {
        this.minMaxWidth = minMaxWidth;
        this.minMaxHeight = minMaxHeight;
        this.speed = speed;
    }

    public override void InitState()
    {
        startPosition = Transform.Position;
        configJoint = GetComponent<ConfigurableJoint>();
        if (configJoint is not null) configJoint.AutoConfigureConnectedAnchor = false;
    }

    public override void Play()
    {
        IsMoving = true;
        moveRoutine = StartRoutine(MoveRoutine());
    }

    public override void Stop()
    {
        StopRoutine(moveRoutine);
        IsMoving = false;
    }

    public override void ResetState()
    {
        Stop();
        if (configJoint is not null) configJoint.ConnectedAnchor = startPosition;
        else Transform.Position = startPosition;
    }

    private void MoveTo(Vector3 position)
    {
        if (configJoint is not null) configJoint.ConnectedAnchor = position;
        else MoveBody(position);
    }

    private IEnumerator MoveRoutine()
    {
        currentPosition = Transform.Position;
        while (IsMoving)
        {
            var random = Scene.Random;
            var x = random.Range(minMaxWidth.X, minMaxWidth.Y);
            targetPosition = new Vector3(x, random.Range(minMaxHeight.X, minMaxHeight.Y), startPosition.Z);
            if (configJoint is not null) configJoint.ConnectedAnchor = targetPosition;

            // A target drawn within reach needs no travel; wait a frame so that ranges too small to move in cannot stall the game.
            if (Vector3.Distance(Transform.Position, targetPosition) <= ArrivalDistance) yield return null;

            while (Vector3.Distance(Transform.Position, targetPosition) > ArrivalDistance)
            {
                currentPosition = MoveTowards(currentPosition, targetPosition, speed * Scene.Time.DeltaTime);
                MoveTo(currentPosition);
                yield return null;
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var toTarget = to - from;
        var distance = toTarget.Length();
        return distance <= maxStep || distance == 0f ? to : from + (toTarget / distance * maxStep);
    }
}
