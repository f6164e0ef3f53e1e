using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellix.Platform.Physics;

/// <summary>
/// A body moved by the physics world in the play plane: dynamic (gravity, contacts, velocity) or kinematic
/// (moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> and by writing its transform).
/// Its colliders are on its own object or on objects below it. Only x, y and the rotation about z are simulated;
/// z and any other rotation stay as the transform has them.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Authored] private float mass = 1f;
    [Authored] private bool isKinematic;
    [Authored] private bool useGravity = true;
    [Authored] private float drag;
    [Authored] private float angularDrag = 0.05f;
    [Authored] private bool freezeRotation;
    [Authored] private CollisionDetectionMode collisionDetection = CollisionDetectionMode.Continuous;

    private readonly List<Collider> attached = [];
    private Body? body;
    private ConfigurableJoint? joint;
    private AVector2 velocity;
    private float angularVelocity;

    // Body <-> transform sync: the transform's versions seen after our own write, and the pose we wrote.
    private int syncedPositionVersion;
    private int syncedRotationVersion;
    private AVector2 writtenPosition;
    private float writtenAngle;

    // Kinematic moves asked for since the last step (with the transform's version then, so that a later write
    // wins), and what they added to the velocities for that step.
    private bool hasMoveTarget;
    private Vector3 moveTarget;
    private int moveVersion;
    private bool moveShown;
    private bool hasRotationTarget;
    private float rotationTargetAngle;
    private Quaternion rotationTargetSwing;
    private int rotationMoveVersion;
    private bool rotationMoveShown;
    private AVector2 savedVelocity;
    private float savedAngularVelocity;
    private AVector2 driveVelocity;
    private float driveAngularVelocity;
    private TurnCache? turns;

    // The scale of the body's object and the pose version it was read at: each of its colliders asks for it every step.
    private int scaleVersion = -1;
    private Vector3 scale;

    // Set before a step for a kinematic body that nothing moves: the step leaves it where it was written. How many
    // steps in a row it has rested: after one solved at rest the engine's step moves it by nothing, to the bit.
    private bool resting;
    private int restingSteps;

    // Counts the changes of what the drawn pose is worked out from, besides the frame's fraction and the transform's
    // versions; the last drawn correction is kept with all three (see DrawnCorrection).
    private int drawnInputs;
    private DrawnCorrectionKept? drawnKept;

    // The transform's pose before and after the last step: the drawn pose lies between them.
    private Vector3 drawFromPosition;
    private Quaternion drawFromRotation = Quaternion.Identity;
    private Vector3 drawToPosition;
    private Quaternion drawToRotation = Quaternion.Identity;

    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// A kinematic body ignores gravity and contacts, and moves only where it is moved; its velocity is zero
    /// except during the step of a move. Switching to kinematic stops the body where it is.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value) { velocity = default; angularVelocity = 0f; }
            if (body is null) return;
            Physics.CheckUnlocked();
            body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;

            // The engine ends every contact of a body whose type changes; trigger pairs end with them.
            Physics.Triggers.EndFor(null, body);
            if (value)
            {
                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0f;
            }

            ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body is not null) body.IgnoreGravity = !value; }
    }

    /// <summary>Linear damping: the fraction of velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set { drag = value; if (body is not null) body.LinearDamping = value; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; if (body is not null) body.AngularDamping = value; }
    }

    /// <summary>Contacts do not turn the body (moves and transform writes still do).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (body is not null) { body.FixedRotation = value; ApplyMass(); } }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set { collisionDetection = value; if (body is not null) ApplyDetection(body); }
    }

    /// <summary>World velocity in units per second (z is always 0). Writing it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => PlaneMath.FromPlane(body?.LinearVelocity ?? velocity);
        set
        {
            if (isKinematic) return;
            velocity = PlaneMath.ToPlane(value);
            if (body is not null) body.LinearVelocity = velocity;
        }
    }

    /// <summary>Angular velocity in radians per second; only the z component (counter-clockwise positive) is simulated.</summary>
    public Vector3 AngularVelocity
    {
        get => new(0f, 0f, body?.AngularVelocity ?? angularVelocity);
        set
        {
            if (isKinematic) return;
            angularVelocity = value.Z;
            if (body is not null) body.AngularVelocity = value.Z;
        }
    }

    /// <summary>The body's world position: its transform's, which the world keeps up to date after every step.</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    internal Body? Body => body;

    /// <summary>The object's <see cref="Transform.LossyScale"/>; any scale changed above or on it changes its pose version too.</summary>
    internal Vector3 LossyScale
    {
        get
        {
            var t = Transform;
            if (scaleVersion != t.PoseVersion) (scaleVersion, scale) = (t.PoseVersion, t.LossyScale);
            return scale;
        }
    }

    private PhysicsWorld Physics => Scene.Physics;

    private TurnCache Turns => turns ??= new TurnCache();

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step, with the velocity that takes it there,
    /// so that it pushes what it meets on the way; it gets there in that step however far it is. The latest call
    /// before a step wins, and a write of the transform's position after the call cancels it.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        drawnInputs++;
        hasMoveTarget = true;
        moveTarget = position;
        moveVersion = Transform.PositionVersion;
        moveShown = !Scene.Time.InFixedStep;
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> during the next step. The twist about z is simulated (and
    /// pushes what it meets); the rest of the rotation is given to the transform after the step. A write of the
    /// transform's rotation after the call cancels it.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        drawnInputs++;
        hasRotationTarget = true;
        Turns.Split(rotation, out rotationTargetAngle, out rotationTargetSwing);
        rotationMoveVersion = Transform.RotationVersion;
        rotationMoveShown = !Scene.Time.InFixedStep;
    }

    /// <summary>
    /// The pose the body is drawn at: between its poses before and after the last step, as far as the frame's time
    /// lies into that step, so that motion looks smooth at any display rate. A move asked for outside a physics
    /// step is drawn at its target at once (it reaches it in the next step), and a written transform where it was
    /// written. Game logic reads <see cref="Position"/> and <see cref="Rotation"/>, the physics pose.
    /// </summary>
    public void GetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        if (body is null)
        {
            position = t.Position;
            rotation = t.Rotation;
            return;
        }

        var fraction = Scene.Time.InterpolationFraction;
        if (hasMoveTarget && moveVersion == t.PositionVersion) position = moveTarget;
        else if (t.PositionVersion != syncedPositionVersion) position = t.Position;
        else position = Interpolate.Linear(drawFromPosition, drawToPosition, fraction);

        if (hasRotationTarget && rotationMoveVersion == t.RotationVersion) rotation = Turns.Compose(rotationTargetAngle, rotationTargetSwing);
        else if (t.RotationVersion != syncedRotationVersion) rotation = t.Rotation;
        else rotation = Quaternion.Slerp(drawFromRotation, drawToRotation, fraction);
    }

    /// <summary>
    /// What takes this body's transform, and everything it carries, from the physics pose to the drawn pose. The last
    /// one is kept with what it was worked out from: the ball's is asked for by its shadow, its marker on the screen and
    /// the racket in the same frame, and each would interpolate its turn again.
    /// </summary>
    internal Matrix4x4 DrawnCorrection()
    {
        var t = Transform;
        var fraction = Scene.Time.InterpolationFraction;
        var kept = drawnKept ??= new DrawnCorrectionKept();
        if (kept.Valid && kept.Inputs == drawnInputs && kept.PositionVersion == t.PositionVersion && kept.RotationVersion == t.RotationVersion
            && BitConverter.SingleToInt32Bits(kept.Fraction) == BitConverter.SingleToInt32Bits(fraction))
        {
            return kept.Correction;
        }

        kept.Correction = WorkOutDrawnCorrection(t);
        (kept.Valid, kept.Inputs, kept.PositionVersion, kept.RotationVersion, kept.Fraction) = (true, drawnInputs, t.PositionVersion, t.RotationVersion, fraction);
        return kept.Correction;
    }

    private Matrix4x4 WorkOutDrawnCorrection(Transform t)
    {
        GetDrawnPose(out var position, out var rotation);
        var physicsPosition = t.Position;
        var physicsRotation = t.Rotation;
        if (position == physicsPosition && rotation == physicsRotation) return Matrix4x4.Identity;
        return Matrix4x4.CreateTranslation(-physicsPosition)
            * Matrix4x4.CreateFromQuaternion(rotation * Quaternion.Inverse(physicsRotation))
            * Matrix4x4.CreateTranslation(position);
    }

    protected internal override void OnEnable()
    {
        var physics = Physics;
        physics.CheckUnlocked();
        var t = Transform;
        var position = PlaneMath.ToPlane(t.Position);
        var angle = PlaneMath.TwistAngle(t.Rotation);
        body = physics.World.CreateBody(position, angle, isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = this;

        // Gameplay bodies must keep reporting contacts while at rest.
        body.SleepingAllowed = false;
        body.IgnoreGravity = !useGravity;
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = freezeRotation;
        ApplyDetection(body);
        if (!isKinematic)
        {
            body.LinearVelocity = velocity;
            body.AngularVelocity = angularVelocity;
        }

        writtenPosition = position;
        writtenAngle = angle;
        syncedPositionVersion = t.PositionVersion;
        syncedRotationVersion = t.RotationVersion;
        ResetDrawnPose(t);
        physics.Add(this);
        ApplyMass();

        // Colliders that came on before this body (static until now) join it.
        var found = physics.ScratchColliders;
        found.Clear();
        SceneObject.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++) found[i].RefreshAttachment();
        found.Clear();

        joint = GetComponent<ConfigurableJoint>();
        joint?.Connect();
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroy() => Release();

    internal void AddCollider(Collider collider)
    {
        attached.Add(collider);
        ApplyMass();
    }

    internal void RemoveCollider(Collider collider)
    {
        attached.Remove(collider);
        ApplyMass();
    }

    internal void OnShapeChanged() => ApplyMass();

    /// <summary>
    /// Before a step: an explicit transform write places the body and cancels the moves asked for before it; pending
    /// moves become velocities. Returns how many sub-steps the step needs for a kinematic move to arrive in full.
    /// </summary>
    internal int BeforeStep(float deltaTime)
    {
        drawnInputs++;
        var b = body!;
        var t = Transform;

        // Coins, still props: nothing to place, drive or take back out. Its transform is unchanged since it was synced,
        // so it stands where it is drawn.
        resting = isKinematic && !hasMoveTarget && !hasRotationTarget && t.PositionVersion == syncedPositionVersion
            && t.RotationVersion == syncedRotationVersion && b.LinearVelocity == AVector2.Zero && b.AngularVelocity == 0f;
        if (resting)
        {
            restingSteps++;
            (drawFromPosition, drawFromRotation) = (drawToPosition, drawToRotation);
            return 1;
        }

        restingSteps = 0;
        if (!b.Awake) b.Awake = true;

        if (t.PositionVersion != syncedPositionVersion || t.RotationVersion != syncedRotationVersion)
        {
            if (hasMoveTarget && moveVersion != t.PositionVersion) hasMoveTarget = false;
            if (hasRotationTarget && rotationMoveVersion != t.RotationVersion) hasRotationTarget = false;
            Place(b, t);
        }

        drawFromPosition = t.Position;
        drawFromRotation = t.Rotation;
        savedVelocity = b.LinearVelocity;
        savedAngularVelocity = b.AngularVelocity;
        driveVelocity = AVector2.Zero;
        driveAngularVelocity = 0f;
        if (hasMoveTarget)
        {
            driveVelocity = (PlaneMath.ToPlane(moveTarget) - b.Position) / deltaTime;
            b.LinearVelocity = driveVelocity;
        }

        if (hasRotationTarget)
        {
            driveAngularVelocity = PlaneMath.WrapAngle(rotationTargetAngle - b.Rotation) / deltaTime;
            b.AngularVelocity = driveAngularVelocity;
        }

        if (!isKinematic) return 1;
        var translation = driveVelocity.Length() * deltaTime;
        var turn = MathF.Abs(driveAngularVelocity) * deltaTime;
        return SubSteps.For(translation, turn);
    }

    /// <summary>
    /// Just before each engine step: a kinematic body that rests, has rested through a step the engine solved already and
    /// meets nothing there (no contact, no joint) sits the step out, asleep. The engine would solve it as an island of its
    /// own, moving it by nothing, and find its fixtures' boxes where they were, at the cost of the island and the clock
    /// reads of its diagnostics; a coin costs that every step it waits. It cannot join another body's island without a
    /// contact or a joint, and its triggers are the world's own (see <see cref="TriggerContacts"/>), so the step is the
    /// same without it. Anything else is awake for the step.
    /// </summary>
    internal void SettleForStep()
    {
        var b = body!;
        var sleep = resting && restingSteps > 1 && b.ContactList is null && b.JointList is null;
        if (b.Awake == sleep) b.Awake = !sleep;
    }

    /// <summary>After a step: the body's pose goes to the transform; a move's velocity is taken back out.</summary>
    internal void AfterStep()
    {
        if (resting) return;
        drawnInputs++;
        var b = body!;
        var t = Transform;
        var position = b.Position;
        var angle = b.Rotation;
        if (hasMoveTarget || hasRotationTarget || position != writtenPosition || angle != writtenAngle)
        {
            var z = hasMoveTarget ? moveTarget.Z : t.Position.Z;
            var swing = rotationTargetSwing;
            if (!hasRotationTarget) Turns.Split(t.Rotation, out _, out swing);
            t.SetWorldPose(PlaneMath.FromPlane(position, z), Turns.Compose(angle, swing));
            writtenPosition = position;
            writtenAngle = angle;
        }

        syncedPositionVersion = t.PositionVersion;
        syncedRotationVersion = t.RotationVersion;
        drawToPosition = t.Position;
        drawToRotation = t.Rotation;

        // A move asked for between steps was already drawn at its target: no sliding back toward the old pose.
        if (hasMoveTarget && moveShown) drawFromPosition = drawToPosition;
        if (hasRotationTarget && rotationMoveShown) drawFromRotation = drawToRotation;
        if (isKinematic)
        {
            b.LinearVelocity = AVector2.Zero;
            b.AngularVelocity = 0f;
        }
        else
        {
            // What the step did to the body (gravity, contacts, joints) stays; the move's own velocity does not.
            if (hasMoveTarget) b.LinearVelocity = b.LinearVelocity - driveVelocity + savedVelocity;
            if (hasRotationTarget) b.AngularVelocity = b.AngularVelocity - driveAngularVelocity + savedAngularVelocity;
        }

        hasMoveTarget = false;
        hasRotationTarget = false;
    }

    private void Place(Body b, Transform t)
    {
        var position = PlaneMath.ToPlane(t.Position);
        var angle = b.Rotation + PlaneMath.WrapAngle(PlaneMath.TwistAngle(t.Rotation) - b.Rotation);
        b.SetTransform(position, angle);
        writtenPosition = position;
        writtenAngle = angle;
        syncedPositionVersion = t.PositionVersion;
        syncedRotationVersion = t.RotationVersion;
        ResetDrawnPose(t);
        joint?.OnBodyPlaced();
    }

    /// <summary>A placed body is drawn where it was placed, not slid there from its old pose.</summary>
    private void ResetDrawnPose(Transform t)
    {
        drawnInputs++;
        drawFromPosition = drawToPosition = t.Position;
        drawFromRotation = drawToRotation = t.Rotation;
    }

    private void Release()
    {
        if (body is null) return;
        drawnInputs++;
        var physics = Physics;
        physics.CheckUnlocked();
        joint?.Disconnect();
        joint = null;
        velocity = body.LinearVelocity;
        angularVelocity = body.AngularVelocity;
        var b = body;

        // The colliders move to another body above them, become static, or go (when their object goes).
        body = null;
        var colliders = physics.ScratchColliders;
        colliders.Clear();
        colliders.AddRange(attached);
        for (var i = 0; i < colliders.Count; i++) colliders[i].RefreshAttachment();
        colliders.Clear();
        attached.Clear();

        physics.Remove(this);
        physics.World.Remove(b);
    }

    private void ApplyMass()
    {
        if (body is null || body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = mass;
        if (shapeInertia > 0f && shapeMass > 0f && !freezeRotation) body.Inertia = shapeInertia * (mass / shapeMass);
    }

    private void ApplyDetection(Body b)
    {
        b.IsBullet = collisionDetection == CollisionDetectionMode.ContinuousDynamic;
    }

    /// <summary>The last drawn correction and the inputs it was worked out from.</summary>
    private sealed class DrawnCorrectionKept
    {
        public bool Valid;
        public int Inputs;
        public int PositionVersion;
        public int RotationVersion;
        public float Fraction;
        public Matrix4x4 Correction;
    }
}
