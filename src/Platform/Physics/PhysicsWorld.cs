using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellix.Platform.Physics;

/// <summary>
/// The scene's physics world in the play plane z = 0, on a 2-D rigid-body engine.
/// <para>
/// Each step: bodies whose transforms were written since the last step are placed there, kinematic moves become
/// one-step velocities, the simulation runs, bodies write their poses back to their transforms, and then the
/// trigger and collision calls gathered during the simulation are delivered. The simulation is locked while it
/// runs, so delivering afterwards lets handlers change bodies and colliders freely. Contacts that end outside a
/// step (a collider switched off, removed or made kinematic while touching) are delivered after the next step.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly Scene scene;
    private readonly World world;
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<ContactEvent> events = [];
    private readonly Collision collision = new();
    private readonly TriggerContacts triggers;
    private readonly SweepPruner sweeps;
    private Body? ground;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World(PlaneMath.ToPlane(DefaultGravity));
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        triggers = new TriggerContacts(this, events);
        sweeps = new SweepPruner(world, bodies);
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>Whether steps that provably have no impact to find skip the engine's swept collision (see <see cref="SweepPruner"/>); off only to compare.</summary>
    internal bool PruneSweeps { get; set; } = true;

    /// <summary>Whether kinematic bodies that rest alone sit the engine's steps out (see <see cref="Rigidbody.SettleForStep"/>); off only to compare.</summary>
    internal bool SettleResting { get; set; } = true;

    /// <summary>
    /// A host's clock: when set, the time spent inside the engine's own steps is added up in <see cref="EngineTicks"/>,
    /// the bare engine's cost with the game's bodies, for the benchmarks. Unset, nothing is timed.
    /// </summary>
    internal Func<long>? EngineClock { get; set; }

    internal long EngineTicks { get; private set; }

    /// <summary>Acceleration of every body that uses gravity; only x and y take part.</summary>
    public Vector3 Gravity
    {
        get => PlaneMath.FromPlane(world.Gravity);
        set => world.Gravity = PlaneMath.ToPlane(value);
    }

    /// <summary>Rigid bodies currently in the simulation.</summary>
    public int BodyCount => bodies.Count;

    internal World World => world;

    internal TriggerContacts Triggers => triggers;

    /// <summary>A list for short walks over colliders (never held across calls).</summary>
    internal List<Collider> ScratchColliders { get; } = [];

    /// <summary>
    /// Switches collisions between layers <paramref name="layerA"/> and <paramref name="layerB"/> off (or on again)
    /// for the whole world. Pairs already touching separate at the next step.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        SetBit(layerA, layerB, !ignore);
        SetBit(layerB, layerA, !ignore);
        for (var i = 0; i < colliders.Count; i++)
        {
            var layer = colliders[i].SceneObject.Layer;
            if (layer == layerA || layer == layerB) colliders[i].RefreshFilter();
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    internal static Category CategoryOf(int layer) => (Category)unchecked((int)(1u << layer));

    internal Category MaskOf(int layer) => (Category)unchecked((int)layerMasks[layer]);

    /// <summary>A static body at the origin that joints hold bodies against.</summary>
    internal Body Ground => ground ??= world.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    internal void Add(Rigidbody body) => bodies.Add(body);

    internal void Remove(Rigidbody body) => bodies.Remove(body);

    internal void Add(Collider collider)
    {
        colliders.Add(collider);
        triggers.Regather();
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        triggers.Regather();
    }

    internal void CheckUnlocked()
    {
        if (world.IsLocked) throw new InvalidOperationException("Bodies and colliders cannot be added, removed or retyped while the physics world steps.");
    }

    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;

        // Placement first, so that colliders fit themselves to where their bodies now are.
        var subSteps = 1;
        for (var i = 0; i < bodies.Count; i++) subSteps = Math.Max(subSteps, bodies[i].BeforeStep(deltaTime));
        for (var i = 0; i < colliders.Count; i++) colliders[i].BeforeStep();

        // Trigger pairs are brought up to date where the engine's own collide pass runs: at the start of each step.
        var subStep = deltaTime / subSteps;
        for (var i = 0; i < subSteps; i++)
        {
            triggers.FindNew(colliders);
            triggers.Collide();
            if (PruneSweeps) sweeps.Prune(subStep);
            if (SettleResting)
            {
                // Contacts come into being up to the engine's step (a body placed, the sub-step before): decided here.
                for (var b = 0; b < bodies.Count; b++) bodies[b].SettleForStep();
            }

            try
            {
                StepEngine(subStep);
            }
            finally
            {
                sweeps.Restore();
            }
        }

        // Collide once more without moving: contacts and triggers begin and end in the step that made or ended them.
        triggers.FindNew(colliders);
        CollideEngine();
        triggers.Collide();

        for (var i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
        Deliver();
    }

    private void StepEngine(float deltaTime)
    {
        if (EngineClock is not { } clock)
        {
            world.Step(deltaTime);
            return;
        }

        var start = clock();
        world.Step(deltaTime);
        EngineTicks += clock() - start;
    }

    /// <summary>
    /// What the engine's step does with no time to move, and only that: new fixtures' contacts found, every contact
    /// brought up to date (begun, ended) under the world's lock. <c>World.Step(0)</c> does the same and besides times
    /// itself, nine clock reads a step that its diagnostics switch (a compile-time constant) keeps on, updates
    /// controllers (the game has none) and clears forces already cleared by the step before; this was about a twentieth
    /// of a frame. The engine keeps these calls internal; a version without them fails at the first step, naming them.
    /// </summary>
    private void CollideEngine()
    {
        var start = EngineClock?.Invoke() ?? 0;
        var manager = world.ContactManager;
        ref var hasNewFixture = ref WorldHasNewFixture(world);
        if (hasNewFixture)
        {
            FindNewContacts(manager);
            hasNewFixture = false;
        }

        SetLocked(world, true);
        try
        {
            Collide(manager);
        }
        finally
        {
            SetLocked(world, false);
        }

        if (EngineClock is { } clock) EngineTicks += clock() - start;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    private static extern ref bool WorldHasNewFixture(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Collide")]
    private static extern void Collide(ContactManager manager);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")]
    private static extern void SetLocked(World world, bool locked);

    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with: a body, and everything it carries, at its drawn
    /// pose (see <see cref="Rigidbody.GetDrawnPose"/>); anything else as its transform has it.
    /// </summary>
    public Matrix4x4 GetDrawnLocalToWorld(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var toWorld = transform.LocalToWorld;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<Rigidbody>();
            if (body is not null && body.Body is not null) return toWorld * body.DrawnCorrection();
        }

        return toWorld;
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
        {
            events.Add(new ContactEvent(ContactEventKind.TriggerEnter, a, b));
            return true;
        }

        contact.GetWorldManifold(out var normal, out var points);
        var count = Math.Min(contact.Manifold.PointCount, 2);
        var p0 = points[0];
        events.Add(new ContactEvent(ContactEventKind.CollisionEnter, a, b)
        {
            Normal = PlaneMath.FromPlane(normal),
            Point0 = PlaneMath.FromPlane(p0),
            Point1 = PlaneMath.FromPlane(count > 1 ? points[1] : p0),
            PointCount = count,
            VelocityA = PlaneMath.FromPlane(contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref p0)),
            VelocityB = PlaneMath.FromPlane(contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref p0)),
        });

        // Returning false would switch the contact off for this step.
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (!contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor) return;
        events.Add(new ContactEvent(ContactEventKind.TriggerExit, (Collider)contact.FixtureA.Tag, (Collider)contact.FixtureB.Tag));
    }

    private void Deliver()
    {
        try
        {
            // Handlers may end contacts (switching colliders off, destroying them); those events join the queue.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case ContactEventKind.TriggerEnter:
                        SendTrigger(e.A, e.BodyA, e.B, enter: true);
                        SendTrigger(e.B, e.BodyB, e.A, enter: true);
                        break;
                    case ContactEventKind.TriggerExit:
                        SendTrigger(e.A, e.BodyA, e.B, enter: false);
                        SendTrigger(e.B, e.BodyB, e.A, enter: false);
                        break;
                    default:
                        SendCollision(e, receiverIsA: true);
                        SendCollision(e, receiverIsA: false);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
        }
    }

    private void SendTrigger(Collider receiver, Rigidbody? receiverBody, Collider other, bool enter)
    {
        var target = receiver.SceneObject;
        if (enter) scene.SendTriggerEnter(target, other);
        else scene.SendTriggerExit(target, other);
        if (receiverBody is null || receiverBody.SceneObject == target) return;
        if (enter) scene.SendTriggerEnter(receiverBody.SceneObject, other);
        else scene.SendTriggerExit(receiverBody.SceneObject, other);
    }

    private void SendCollision(in ContactEvent contact, bool receiverIsA)
    {
        var receiver = receiverIsA ? contact.A : contact.B;
        var receiverBody = receiverIsA ? contact.BodyA : contact.BodyB;
        collision.Fill(contact, receiverIsA);
        scene.SendCollisionEnter(receiver.SceneObject, collision);
        if (receiverBody is null || receiverBody.SceneObject == receiver.SceneObject) return;
        collision.Fill(contact, receiverIsA);
        scene.SendCollisionEnter(receiverBody.SceneObject, collision);
    }

    private void SetBit(int layer, int other, bool on)
    {
        if (on) layerMasks[layer] |= 1u << other;
        else layerMasks[layer] &= ~(1u << other);
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
    }
}
