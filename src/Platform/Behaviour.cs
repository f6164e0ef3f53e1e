using System.Collections;
using Pellix.Platform.Physics;

namespace Pellix.Platform;

/// <summary>
/// A component with an enabled flag, life-cycle calls and timed routines.
/// Overrides are called by the scene in the order that <see cref="Scene"/> documents.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between the enable call and the disable call.</summary>
    internal bool IsOn { get; set; }

    internal BehaviourCalls Calls { get; }

    internal int Order { get; }

    protected Behaviour()
    {
        Calls = BehaviourCalls.For(GetType());
        Order = Calls.Order;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Scene.RefreshBehaviour(this);
        }
    }

    /// <summary>Sets the flag without life-cycle calls (a clone takes its template's flag before it comes on).</summary>
    internal void SetEnabledQuietly(bool value) => enabled = value;

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsOn;

    /// <summary>Starts a timed routine owned by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>At creation: once, when the object is first active in a loaded scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Before the first frame (of this behaviour), once.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnDestroy() { }
}
