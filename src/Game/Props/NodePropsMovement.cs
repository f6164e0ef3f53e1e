using System.Collections;
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;

namespace Pellix.Props;

/// <summary>
/// Moves a prop through its nodes, from each to the next and from the last back to the first, interpolating position,
/// scale and turn over each node's duration. With a joint the prop follows the joint's anchor and can be pushed off
/// its path; a segment then ends late, when the prop is back within reach of the node, rather than skipping ahead.
/// </summary>
public sealed class NodePropsMovement : BasePropsMovement
{
    /// <summary>How near a node the prop must be for its segment to end.</summary>
    public const float ArrivalDistance = 0.1f;

    [Authored] private PropsMoveNode[] moveNodes = [];
    private ConfigurableJoint? configJoint;
    private Routine? moveRoutine;
    private float moveTime;
    private Vector3 desiredPosition;
    private Quaternion desiredRotation = Quaternion.Identity;
    private int currentNodeIndex;

    public IReadOnlyList<PropsMoveNode> MoveNodes => moveNodes;

    [Authored] private PropsMoveType moveType;

    public PropsMoveType MoveType => moveType;

    /// <summary>The position last commanded.</summary>
    public Vector3 DesiredPosition => desiredPosition;

    /// <summary>The rotation last commanded.</summary>
    public Quaternion DesiredRotation => desiredRotation;

    private PropsMoveNode CurrentNode => moveNodes[currentNodeIndex];

    private PropsMoveNode NextNode => moveNodes[(currentNodeIndex + 1) % moveNodes.Length];

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(PropsMoveNode[] nodes, PropsMoveType type)
    {
        moveNodes = nodes;
        moveType = type;
    }

    public override void InitState()
    {
        if (moveNodes.Length > 0) SnapTo(moveNodes[0]);
        if (Body is { } body)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }

        IsMoving = false;
        configJoint = GetComponent<ConfigurableJoint>();
    }

    public override void ResetState()
    {
        Stop();
        if (moveNodes.Length > 0) SnapTo(moveNodes[0]);
        currentNodeIndex = 0;
    }

    public override void Play()
    {
        if (moveNodes.Length == 0) return;
        IsMoving = true;
        moveRoutine = StartRoutine(MoveRoutine());
    }

    public override void Stop()
    {
        if (!IsMoving) return;
        StopRoutine(moveRoutine);
        IsMoving = false;
        if (configJoint is not null) configJoint.AutoConfigureConnectedAnchor = true;
    }

    private void SnapTo(PropsMoveNode node)
    {
        Transform.LocalPosition = node.Position;
        Transform.Rotation = node.Rotation;
        Transform.LocalScale = node.Scale;
    }

    private void MoveTo(Vector3 position)
    {
        if (configJoint is null)
        {
            MoveBody(position);
            return;
        }

        var shift = position - configJoint.ConnectedAnchor;
        configJoint.ConnectedAnchor = position;
        MoveBody(Transform.Position + shift);
    }

    private void RotateTo(Quaternion rotation)
    {
        if (configJoint is not null) configJoint.TargetRotation = rotation;
        else RotateBody(rotation);
    }

    private IEnumerator MoveRoutine()
    {
        if (configJoint is not null) configJoint.AutoConfigureConnectedAnchor = false;
        desiredPosition = Transform.LocalPosition;
        desiredRotation = Transform.Rotation;
        while (IsMoving)
        {
            moveTime = 0f;
            if (CurrentNode.Duration <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(moveNodes), CurrentNode.Duration, "Duration can't be less or equal zero");
            }

            while (moveTime < CurrentNode.Duration || Vector3.Distance(Transform.Position, NextNode.Position) > ArrivalDistance)
            {
                var t = Math.Clamp(moveTime / CurrentNode.Duration, 0f, 1f);
                desiredPosition = Interpolate.Linear(CurrentNode.Position, NextNode.Position, t);
                MoveTo(desiredPosition);
                Transform.LocalScale = Interpolate.Linear(CurrentNode.Scale, NextNode.Scale, t);

                // Quaternion.Lerp normalises and takes the shorter way between the two turns.
                desiredRotation = Quaternion.Lerp(CurrentNode.Rotation, NextNode.Rotation, t);
                RotateTo(desiredRotation);
                moveTime += Scene.Time.DeltaTime;
                yield return null;
            }

            currentNodeIndex = (currentNodeIndex + 1) % moveNodes.Length;
        }
    }
}
