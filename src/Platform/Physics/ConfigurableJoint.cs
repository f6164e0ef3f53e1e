using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Pellix.Platform.Physics;

/// <summary>
/// Holds the rigid body on the same object to a point of the world (no connected body): a spring pulls the body's
/// <see cref="Anchor"/> toward <see cref="ConnectedAnchor"/>, and an angular drive turns the body toward
/// <see cref="TargetRotation"/>. The drives act on dynamic bodies; a kinematic body goes only where it is moved.
/// </summary>
public sealed class ConfigurableJoint : Behaviour
{
    [Authored] private Vector3 anchor;
    [Authored] private Vector3 connectedAnchor;
    [Authored] private bool autoConfigureConnectedAnchor = true;
    [Authored] private float positionFrequency = 5f;
    [Authored] private float positionDampingRatio = 0.7f;
    [Authored] private float maximumForce;
    [Authored] private float maximumTorque = 1000f;

    private Rigidbody? body;
    private FixedMouseJoint? positionDrive;
    private MotorJoint? rotationDrive;
    private Quaternion targetRotation = Quaternion.Identity;
    private bool hasTargetRotation;

    /// <summary>The held point of the body, in the object's local coordinates.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Reconnect(); }
    }

    /// <summary>The world point the anchor is pulled toward.</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            if (positionDrive is not null) positionDrive.WorldAnchorB = PlaneMath.ToPlane(value);
        }
    }

    /// <summary>
    /// While on, the connected anchor is set to where the body's anchor is: when the joint comes on, when this is
    /// switched on, and whenever the body is placed by writing its transform.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            if (value) ConfigureConnectedAnchor();
        }
    }

    /// <summary>The world rotation the angular drive turns the body to (its twist about z); until set, the rotation the body came on with.</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set
        {
            targetRotation = value;
            hasTargetRotation = true;
            ApplyTargetRotation();
        }
    }

    /// <summary>Stiffness of the position spring, in oscillations per second.</summary>
    public float PositionFrequency
    {
        get => positionFrequency;
        set { positionFrequency = value; if (positionDrive is not null) positionDrive.Frequency = value; }
    }

    public float PositionDampingRatio
    {
        get => positionDampingRatio;
        set { positionDampingRatio = value; if (positionDrive is not null) positionDrive.DampingRatio = value; }
    }

    /// <summary>The largest force of the position spring; 0 or less means 1000 × the body's mass.</summary>
    public float MaximumForce
    {
        get => maximumForce;
        set { maximumForce = value; Reconnect(); }
    }

    /// <summary>The largest torque of the angular drive; 0 or less leaves the rotation free.</summary>
    public float MaximumTorque
    {
        get => maximumTorque;
        set { maximumTorque = value; Reconnect(); }
    }

    protected internal override void OnEnable() => Connect();

    protected internal override void OnDisable() => Disconnect();

    /// <summary>Creates the drives when both this joint and the body are on.</summary>
    internal void Connect()
    {
        if (positionDrive is not null || !IsActiveAndEnabled) return;
        body = GetComponent<Rigidbody>();
        var b = body?.Body;
        if (b is null) return;
        var world = Scene.Physics.World;
        var worldAnchor = Transform.TransformPoint(anchor);
        if (autoConfigureConnectedAnchor) connectedAnchor = worldAnchor;
        positionDrive = JointFactory.CreateFixedMouseJoint(world, b, PlaneMath.ToPlane(worldAnchor));
        positionDrive.WorldAnchorB = PlaneMath.ToPlane(connectedAnchor);
        positionDrive.Frequency = positionFrequency;
        positionDrive.DampingRatio = positionDampingRatio;
        positionDrive.MaxForce = maximumForce > 0f ? maximumForce : 1000f * body!.Mass;
        if (!hasTargetRotation) targetRotation = Transform.Rotation;
        if (maximumTorque > 0f)
        {
            rotationDrive = JointFactory.CreateMotorJoint(world, Scene.Physics.Ground, b);
            rotationDrive.MaxForce = 0f;
            rotationDrive.MaxTorque = maximumTorque;
            ApplyTargetRotation();
        }
    }

    internal void Disconnect()
    {
        var world = Scene.Physics.World;
        if (positionDrive is not null) world.Remove(positionDrive);
        if (rotationDrive is not null) world.Remove(rotationDrive);
        positionDrive = null;
        rotationDrive = null;
        body = null;
    }

    /// <summary>The body was placed by a transform write.</summary>
    internal void OnBodyPlaced()
    {
        if (autoConfigureConnectedAnchor) ConfigureConnectedAnchor();
        if (!hasTargetRotation)
        {
            targetRotation = Transform.Rotation;
            ApplyTargetRotation();
        }
    }

    private void Reconnect()
    {
        if (positionDrive is null) return;
        Disconnect();
        Connect();
    }

    private void ConfigureConnectedAnchor()
    {
        if (!IsActiveAndEnabled) return;
        ConnectedAnchor = Transform.TransformPoint(anchor);
    }

    private void ApplyTargetRotation()
    {
        var b = body?.Body;
        if (rotationDrive is null || b is null) return;

        // The drive holds the angle offset exactly, so take the short way from the body's current (unwrapped) angle.
        var target = PlaneMath.TwistAngle(targetRotation);
        rotationDrive.AngularOffset = b.Rotation + PlaneMath.WrapAngle(target - b.Rotation);
    }
}
