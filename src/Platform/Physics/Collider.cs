using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Pellix.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, in the play plane. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or above it; without one it is static. Switching it off
/// (<see cref="Behaviour.Enabled"/> = false) keeps it in the world but lets nothing meet it.
/// The shape follows its object's scale and its pose relative to the body.
/// </summary>
public abstract class Collider : Behaviour
{
    private const float FitTolerance = 1e-5f;

    [Authored] private Vector3 center;
    [Authored] private bool isTrigger;
    [Authored] private float friction = 0.2f;
    [Authored] private float bounciness;

    private Fixture? fixture;
    private Body? host;
    private bool ownsHost;
    private Rigidbody? attachedRigidbody;
    private ShapeFit fit;
    private int seenPoseVersion;

    // What the fit was made from, besides the body's own pose: see RidesUnchanged.
    private bool fitKeyValid;
    private int fitChain;
    private Vector3 fitScale;

    private protected Collider()
    {
    }

    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Refit(); }
    }

    /// <summary>A trigger reports enter and leave and lets everything pass.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (fixture is null) return;
            fixture.IsSensor = value;
            Scene.Physics.Triggers.Drop(this);
            RefreshFilter();
        }
    }

    /// <summary>Friction coefficient; two colliders mix as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set { friction = value; if (fixture is not null) fixture.Friction = value; }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; two colliders mix as the larger. Applies above an approach of 1 unit/s.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; if (fixture is not null) fixture.Restitution = value; }
    }

    /// <summary>The body this collider moves with; null when static.</summary>
    public Rigidbody? AttachedRigidbody => attachedRigidbody;

    internal Fixture? Fixture => fixture;

    /// <summary>What this collider may meet; for a trigger the world applies it, its fixture meets nothing.</summary>
    internal Category EngineMask { get; private set; }

    protected internal override void OnEnable()
    {
        if (fixture is null) Attach();
        else RefreshFilter();
    }

    protected internal override void OnDisable()
    {
        // Switched off on a live object: stay in the world, collide with nothing (keeps the body's mass, safe mid-frame).
        if (!Enabled && !DestroyPending && SceneObject.ActiveInHierarchy) RefreshFilter();
        else Detach();
    }

    protected internal override void OnDestroy() => Detach();

    /// <summary>The shape's half extents (x, y) in world units for the object's scale; a sphere gives its radius in x.</summary>
    private protected abstract Vector2 Extents(Vector3 lossyScale);

    private protected abstract Shape CreateShape(in ShapeFit shapeFit);

    private protected abstract void UpdateShape(Shape shape, in ShapeFit shapeFit);

    /// <summary>Sizes changed: the shape is fitted again before the next step (or at once when outside one).</summary>
    private protected void Refit()
    {
        if (fixture is null) return;
        seenPoseVersion = -1;
        fitKeyValid = false;
        if (!Scene.Physics.World.IsLocked) BeforeStep();
    }

    /// <summary>Brings the filter in line with the layer, the layer switches and the enabled flag.</summary>
    internal void RefreshFilter()
    {
        if (fixture is null) return;
        var layer = SceneObject.Layer;
        EngineMask = IsActiveAndEnabled ? Scene.Physics.MaskOf(layer) : Category.None;
        fixture.CollisionCategories = PhysicsWorld.CategoryOf(layer);

        // The world keeps trigger overlaps itself (see TriggerContacts): the engine's sensor test allocates.
        fixture.CollidesWith = isTrigger ? Category.None : EngineMask;
    }

    /// <summary>Moves the collider to the body it now belongs to, if that changed (a body came or went).</summary>
    internal void RefreshAttachment()
    {
        if (fixture is null) return;
        var body = FindBody();
        if (body == attachedRigidbody && (body is null || body.Body == host)) return;
        Detach();
        Attach();
    }

    /// <summary>Before a step: a static collider follows its transform; every collider follows its scale and offset.</summary>
    internal void BeforeStep()
    {
        var t = Transform;
        if (t.PoseVersion == seenPoseVersion) return;
        seenPoseVersion = t.PoseVersion;
        var h = host!;
        if (ownsHost)
        {
            var position = PlaneMath.ToPlane(t.Position);
            var angle = PlaneMath.TwistAngle(t.Rotation);
            if (position != h.Position || angle != h.Rotation) h.SetTransform(position, angle);
        }
        else if (attachedRigidbody is { } body && RidesUnchanged(body))
        {
            return;
        }

        var next = ComputeFit(h);
        if (next.NearlyEquals(fit, FitTolerance)) return;
        fit = next;
        UpdateShape(fixture!.Shape, fit);
        attachedRigidbody?.OnShapeChanged();

        // Re-synchronise the broad phase with the new shape; the pose stays.
        var p = h.Position;
        h.SetTransform(ref p, h.Rotation);
    }

    /// <summary>
    /// Whether the collider moved only with its body, in the plane: nothing changed between it and the body's object,
    /// the body turned only about z and nothing scaled. Its shape then sits on the body as it did, and fitting it
    /// again would find the same fit. The body was placed before its colliders, so body and transform agree.
    /// </summary>
    private bool RidesUnchanged(Rigidbody body)
    {
        var bodyTransform = body.Transform;
        var chain = 0;
        for (var t = Transform; t != bodyTransform; t = t.Parent!) chain += t.LocalVersion;
        var rotation = bodyTransform.Rotation;
        var inPlane = rotation.X == 0f && rotation.Y == 0f;
        var scale = body.LossyScale;
        var same = fitKeyValid && inPlane && chain == fitChain && scale.Equals(fitScale)
            && float.IsNegative(scale.X) == float.IsNegative(fitScale.X) && float.IsNegative(scale.Y) == float.IsNegative(fitScale.Y);
        (fitKeyValid, fitChain, fitScale) = (inPlane, chain, scale);
        return same;
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<Rigidbody>();
            if (body is not null && body.IsActiveAndEnabled && body.Body is not null) return body;
        }

        return null;
    }

    private void Attach()
    {
        if (fixture is not null || DestroyPending || !SceneObject.ActiveInHierarchy) return;
        var physics = Scene.Physics;
        physics.CheckUnlocked();
        var t = Transform;
        attachedRigidbody = FindBody();
        ownsHost = attachedRigidbody is null;
        host = attachedRigidbody?.Body
            ?? physics.World.CreateBody(PlaneMath.ToPlane(t.Position), PlaneMath.TwistAngle(t.Rotation), BodyType.Static);
        fit = ComputeFit(host);
        fitKeyValid = false;
        fixture = host.CreateFixture(CreateShape(fit));
        fixture.Tag = this;
        fixture.IsSensor = isTrigger;
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        seenPoseVersion = t.PoseVersion;
        RefreshFilter();
        physics.Add(this);
        attachedRigidbody?.AddCollider(this);
    }

    private void Detach()
    {
        if (fixture is null) return;
        var physics = Scene.Physics;
        physics.CheckUnlocked();
        physics.Remove(this);
        var h = host!;
        if (ownsHost) physics.World.Remove(h);
        else h.Remove(fixture);
        physics.Triggers.EndFor(this, null);
        fixture = null;
        host = null;
        ownsHost = false;
        var body = attachedRigidbody;
        attachedRigidbody = null;
        body?.RemoveCollider(this);
    }

    /// <summary>Where the shape sits on its host body: the centre and twist relative to the body, and the scaled size.</summary>
    private ShapeFit ComputeFit(Body h)
    {
        var t = Transform;
        var worldCenter = PlaneMath.ToPlane(t.TransformPoint(center));
        var offset = PlaneMath.Rotate(worldCenter - h.Position, -h.Rotation);
        var angle = PlaneMath.WrapAngle(PlaneMath.TwistAngle(t.Rotation) - h.Rotation);
        var extents = Extents(t.LossyScale);
        return new ShapeFit(offset, angle, Math.Max(extents.X, ShapeFit.MinimumExtent), Math.Max(extents.Y, ShapeFit.MinimumExtent));
    }
}
