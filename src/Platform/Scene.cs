using System.Runtime.ExceptionServices;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;

namespace Pellix.Platform;

/// <summary>
/// One scene of objects with its own clock, random source, log, physics world and input: nothing is static,
/// so several scenes can run side by side.
/// <para>
/// A frame runs in this order: the clock advances; input is sampled; behaviours that became enabled run their
/// first-frame call; zero or more physics steps follow (each: physics-step calls, the simulation, then the trigger
/// and collision calls gathered during it); each-frame calls; routines waiting for a frame, for seconds or for
/// another routine; destroyed objects are removed; the host draws; routines waiting for the end of the frame;
/// a requested reload.
/// </para>
/// </summary>
public sealed class Scene
{
    /// <summary>Longer frames are shortened to this, so that a stall does not become a burst of physics steps.</summary>
    public const float MaximumFrameTime = 0.1f;

    private readonly List<SceneObject> roots = [];

    // Behaviours made while the scene is built, which the build then switches on.
    private readonly List<Behaviour> loadedBehaviours = [];

    // The behaviours whose types override each per-frame call, in execution order, then creation: a frame walks only
    // these. A behaviour joins them when it first comes on, so objects that never do (stage templates, a pool's
    // model) cost a frame nothing; destroyed ones are swept out once they make up half of the lists.
    private readonly List<Behaviour> updates = [];
    private readonly List<Behaviour> fixedUpdates = [];
    private readonly List<Behaviour> newBehaviours = [];
    private int destroyedListed;

    // Scratch of Instantiate, kept between calls; a clone made by an Awake during another clone's activation gets its own list.
    private readonly Dictionary<object, object> cloneMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Clone)> clonePairs = [];
    private readonly List<Behaviour> cloneCreated = [];
    private bool cloneCreatedInUse;
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<string> exceptions = [];
    private readonly bool throwExceptions;
    private Action<Scene>? builder;
    private long nextCreationIndex;
    private int suspendActivation;
    private bool reloadRequested;
    private bool inFrame;

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Log = options.Log;
        Services = options.Services;
        Random = new SceneRandom(options.Seed);
        throwExceptions = options.ThrowExceptions;
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
    }

    public Clock Time { get; } = new();

    public SceneRandom Random { get; }

    public Log Log { get; }

    public ServiceRegistry Services { get; }

    public PhysicsWorld Physics { get; }

    public InputSystem Input { get; }

    /// <summary>True while the builder runs: objects are being made and no life-cycle call happens yet.</summary>
    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>How many times the scene was built: 1 after <see cref="Load"/>, one more per reload.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Texts of the exceptions that escaped component calls (when they are not thrown on).</summary>
    public IReadOnlyList<string> Exceptions => exceptions;

    public int RootCount => roots.Count;

    internal RoutineRunner Routines { get; }

    internal ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>
    /// Changes with anything that can move a UI layout: objects made, moved, switched or destroyed, components added,
    /// enabled or removed, layout values set. The UI rebuilds its layouts only when it changed.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>
    /// Changes with anything the pointer test reads: every layout change, and UI elements moved, scaled or turned,
    /// their rectangles, names, raycast and interactable flags, the canvases' order and the screen. What asks the UI
    /// the same question while this stays the same gets the same answer.
    /// </summary>
    internal int PointerVersion { get; private set; }

    internal void LayoutChanged()
    {
        LayoutVersion++;
        PointerVersion++;
    }

    internal void PointerChanged() => PointerVersion++;

    public SceneObject GetRoot(int index) => roots[index];

    /// <summary>Builds the scene with <paramref name="build"/>, then gives every active component its creation and enable calls.</summary>
    public void Load(Action<Scene> build)
    {
        if (IsLoaded) throw new InvalidOperationException("The scene is already loaded; use Reload.");
        builder = build;
        Build();
    }

    /// <summary>Destroys every object and builds the scene again from its builder; inside a frame, at the frame's end.</summary>
    public void Reload()
    {
        if (builder is null) throw new InvalidOperationException("The scene was never loaded.");
        if (inFrame) { reloadRequested = true; return; }
        DoReload();
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, 0, 0);

    /// <summary>An object whose lists are made to hold <paramref name="componentCapacity"/> components and <paramref name="childCapacity"/> children: a clone's, which knows both.</summary>
    private SceneObject CreateObject(string name, Transform? parent, int componentCapacity, int childCapacity)
    {
        var sceneObject = new SceneObject(this, name, componentCapacity, childCapacity);
        roots.Add(sceneObject);
        LayoutChanged();
        if (parent is not null) sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        return sceneObject;
    }

    /// <summary>
    /// Clones <paramref name="template"/> with everything under it, as a child of <paramref name="parent"/> with the
    /// template's local placement, or at the root with its world placement. Authored fields are copied, with references into the template remapped to the
    /// clone; every other field is as the constructor makes it. The clone's active components get their creation calls at once.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        // No component code runs while the tree is cloned and its fields copied, so the map and pairs are free again by the time an Awake could clone.
        var map = cloneMap;
        var pairs = clonePairs;
        SceneObject clone;
        suspendActivation++;
        try
        {
            clone = CloneTree(template, null, map, pairs);
            foreach (var (source, target) in pairs)
            {
                AuthoredFields.Copy(source, target, map);
                if (source is Behaviour sb && target is Behaviour tb) tb.SetEnabledQuietly(sb.Enabled);
            }

            if (parent is not null)
            {
                clone.Transform.SetParent(parent, worldPositionStays: false);
            }
            else
            {
                // Without a parent the clone starts where the template stands in the world.
                clone.Transform.Position = template.Transform.Position;
                clone.Transform.Rotation = template.Transform.Rotation;
                clone.Transform.LocalScale = template.Transform.LossyScale;
            }
        }
        finally
        {
            suspendActivation--;
            map.Clear();
        }

        if (!IsLoading && clone.ActiveInHierarchy)
        {
            var shared = !cloneCreatedInUse;
            var created = shared ? cloneCreated : [];
            cloneCreatedInUse = true;
            try
            {
                foreach (var (_, target) in pairs)
                {
                    if (target is Behaviour b && b.SceneObject.ActiveInHierarchy) created.Add(b);
                }

                pairs.Clear();
                created.Sort(CallOrder);
                foreach (var b in created) Activate(b);
            }
            finally
            {
                created.Clear();
                if (shared) cloneCreatedInUse = false;
            }
        }

        pairs.Clear();
        return clone;
    }

    /// <summary>Clones the object of <paramref name="template"/> and returns the clone's matching component.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var source = template.SceneObject;
        var index = 0;
        for (; index < source.ComponentCount; index++)
        {
            if (source.ComponentAt(index) == template) break;
        }

        return (T)Instantiate(source, parent).ComponentAt(index);
    }

    /// <summary>Destroys the object and everything under it at the end of this frame's updates; from now on none of it is found.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.DestroyPending || sceneObject.IsDestroyed) return;
        LayoutChanged();
        MarkPending(sceneObject);
        destroyQueue.Add(sceneObject);
    }

    public void Destroy(Component component)
    {
        if (component.DestroyPending || component.IsDestroyed) return;
        LayoutChanged();
        component.DestroyPending = true;
        componentDestroyQueue.Add(component);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].DestroyPending) continue;
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public void Frame(float frameTime, Action? draw = null)
    {
        if (!IsLoaded) throw new InvalidOperationException("Load the scene before stepping it.");
        ArgumentOutOfRangeException.ThrowIfNegative(frameTime);
        inFrame = true;
        try
        {
            Time.BeginFrame(Math.Min(frameTime, MaximumFrameTime));
            Input.Sample();
            RunPendingStarts();
            while (Time.FixedStepDue())
            {
                Time.EnterFixedStep();
                try
                {
                    CallAll(fixedUpdates, LifeCall.FixedUpdate);
                    Physics.Step(Time.FixedDeltaTime);
                }
                finally
                {
                    Time.ExitFixedStep();
                }
            }

            CallAll(updates, LifeCall.Update);
            Routines.ResumeTimed();
            ProcessDestroyQueue();
            draw?.Invoke();
            Routines.ResumeEndOfFrame();
            ProcessDestroyQueue();
        }
        finally
        {
            inFrame = false;
        }

        if (reloadRequested) DoReload();
    }

    /// <summary>Logs and records an exception that escaped a component call; tests may have it thrown on.</summary>
    public void ReportException(Component? source, Exception exception)
    {
        var text = $"{source?.ToString() ?? "scene"}: {exception}";
        lock (exceptions) exceptions.Add(text);
        Log.Error(text);
        if (throwExceptions) ExceptionDispatchInfo.Capture(exception).Throw();
    }

    internal void SendTriggerEnter(SceneObject target, Collider other) => Send(target, LifeCall.TriggerEnter, other, null);

    internal void SendTriggerExit(SceneObject target, Collider other) => Send(target, LifeCall.TriggerExit, other, null);

    internal void SendCollisionEnter(SceneObject target, Collision collision) => Send(target, LifeCall.CollisionEnter, null, collision);

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal void Register(Component component)
    {
        LayoutChanged();
        component.CreationIndex = nextCreationIndex++;
        if (component is not Behaviour behaviour) return;
        if (!IsLoaded || IsLoading) loadedBehaviours.Add(behaviour);
        else if (CanActivate && behaviour.SceneObject.ActiveInHierarchy) Activate(behaviour);
    }

    /// <summary>An object became active or inactive in the hierarchy.</summary>
    internal void OnActiveChanged(SceneObject sceneObject, bool active)
    {
        LayoutChanged();
        if (!CanActivate) return;
        if (!active)
        {
            Routines.StopAllOn(sceneObject);
            for (var i = 0; i < sceneObject.ComponentCount; i++)
            {
                if (sceneObject.ComponentAt(i) is Behaviour b) Deactivate(b);
            }

            return;
        }

        // Components of one object come on in execution order, then in their order on the object; no list is made.
        var last = long.MinValue;
        while (true)
        {
            var next = long.MaxValue;
            for (var i = 0; i < sceneObject.ComponentCount; i++)
            {
                if (sceneObject.ComponentAt(i) is Behaviour b && b.Order > last && b.Order < next) next = b.Order;
            }

            if (next == long.MaxValue) break;
            for (var i = 0; i < sceneObject.ComponentCount && sceneObject.ActiveInHierarchy; i++)
            {
                if (sceneObject.ComponentAt(i) is Behaviour b && b.Order == next) Activate(b);
            }

            last = next;
        }
    }

    /// <summary>A behaviour's enabled flag changed.</summary>
    internal void RefreshBehaviour(Behaviour behaviour)
    {
        LayoutChanged();
        if (!CanActivate || !behaviour.SceneObject.ActiveInHierarchy) return;
        if (behaviour.Enabled) Activate(behaviour);
        else Deactivate(behaviour);
    }

    private bool CanActivate => IsLoaded && !IsLoading && suspendActivation == 0;

    private void Build()
    {
        IsLoading = true;
        try
        {
            builder!(this);
        }
        finally
        {
            IsLoading = false;
        }

        IsLoaded = true;
        LoadCount++;

        var loaded = loadedBehaviours.ToArray();
        loadedBehaviours.Clear();
        Array.Sort(loaded, CallOrder);
        foreach (var b in loaded)
        {
            if (!b.DestroyPending && b.SceneObject.ActiveInHierarchy) Activate(b);
        }
    }

    private void DoReload()
    {
        reloadRequested = false;
        for (var i = 0; i < roots.Count; i++) Destroy(roots[i]);
        ProcessDestroyQueue();
        Routines.StopEverything();
        pendingStarts.Clear();
        IsLoaded = false;
        Build();
    }

    private void Activate(Behaviour b)
    {
        if (b.DestroyPending) return;
        if (!b.Awakened)
        {
            b.Awakened = true;
            if (b.Calls.HasUpdate || b.Calls.HasFixedUpdate) newBehaviours.Add(b);
            if (AuthoredFields.FirstMissing(b) is { } missing)
            {
                // A mis-wired component stays off: it would only fail later, further from the cause.
                b.SetEnabledQuietly(false);
                ReportException(b, new InvalidOperationException(
                    $"'{b.SceneObject.Name}' ({b.GetType().Name}): the required field '{AuthoredFields.NameOf(missing)}' is not set"));
                return;
            }

            Call(b, LifeCall.Awake);
        }

        if (b.Enabled && !b.IsOn && !b.DestroyPending && b.SceneObject.ActiveInHierarchy)
        {
            b.IsOn = true;
            Call(b, LifeCall.OnEnable);
            if (!b.Started) pendingStarts.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.IsOn) return;
        b.IsOn = false;
        Call(b, LifeCall.OnDisable);
    }

    private void RunPendingStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (!b.IsOn || b.Started || b.DestroyPending) continue;
            b.Started = true;
            Call(b, LifeCall.Start);
        }

        pendingStarts.Clear();
    }

    private void CallAll(List<Behaviour> called, LifeCall call)
    {
        MergeNewBehaviours();
        var count = called.Count;
        for (var i = 0; i < count; i++)
        {
            var b = called[i];
            if (b.IsOn && b.Started && !b.DestroyPending) Call(b, call);
        }
    }

    /// <summary>Execution order, then creation: the order of every call made to many behaviours.</summary>
    private static int CallOrder(Behaviour a, Behaviour b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.CreationIndex.CompareTo(b.CreationIndex);

    // Lists change only here, between calls, so a behaviour that comes on during a walk is called from the next one.
    private void MergeNewBehaviours()
    {
        if (newBehaviours.Count == 0) return;
        foreach (var b in newBehaviours)
        {
            if (b.IsDestroyed) continue;
            if (b.Calls.HasUpdate) InsertOrdered(updates, b);
            if (b.Calls.HasFixedUpdate) InsertOrdered(fixedUpdates, b);
        }

        newBehaviours.Clear();
    }

    /// <summary>Keeps <paramref name="list"/> in <see cref="CallOrder"/>; a behaviour comes on long after it was made (a template's clone does not, a hidden window does).</summary>
    private static void InsertOrdered(List<Behaviour> list, Behaviour b)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (CallOrder(list[middle], b) < 0) low = middle + 1;
            else high = middle;
        }

        list.Insert(low, b);
    }

    private void Send(SceneObject target, LifeCall call, Collider? other, Collision? collision)
    {
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.ComponentAt(i) is not Behaviour b || !b.IsOn) continue;
            try
            {
                switch (call)
                {
                    case LifeCall.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case LifeCall.TriggerExit: b.OnTriggerExit(other!); break;
                    default: b.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception e)
            {
                ReportException(b, e);
            }
        }
    }

    private void Call(Behaviour b, LifeCall call)
    {
        try
        {
            switch (call)
            {
                case LifeCall.Awake: b.Awake(); break;
                case LifeCall.OnEnable: b.OnEnable(); break;
                case LifeCall.Start: b.Start(); break;
                case LifeCall.Update: b.Update(); break;
                case LifeCall.FixedUpdate: b.FixedUpdate(); break;
                case LifeCall.OnDisable: b.OnDisable(); break;
                case LifeCall.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(b, e);
        }
    }

    private SceneObject CloneTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var clone = CreateObject(source.Name, parent, source.ComponentCount, source.Transform.ChildCount);
        map[source] = clone;
        map[source.Transform] = clone.Transform;
        clone.Layer = source.Layer;
        clone.SetActive(source.ActiveSelf);
        clone.Transform.LocalPosition = source.Transform.LocalPosition;
        clone.Transform.LocalRotation = source.Transform.LocalRotation;
        clone.Transform.LocalScale = source.Transform.LocalScale;
        for (var i = 0; i < source.ComponentCount; i++)
        {
            var component = source.ComponentAt(i);
            if (component.DestroyPending) continue;
            var copy = clone.AddComponent(component.GetType());
            map[component] = copy;
            pairs.Add((component, copy));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.DestroyPending) CloneTree(child, clone.Transform, map, pairs);
        }

        return clone;
    }

    private static void MarkPending(SceneObject sceneObject)
    {
        sceneObject.DestroyPending = true;
        for (var i = 0; i < sceneObject.ComponentCount; i++) sceneObject.ComponentAt(i).DestroyPending = true;
        for (var i = 0; i < sceneObject.Transform.ChildCount; i++) MarkPending(sceneObject.Transform.GetChild(i).SceneObject);
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0 && componentDestroyQueue.Count == 0) return;
        for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++) DestroyTreeNow(destroyQueue[i], detach: true);
        destroyQueue.Clear();

        // The walks pass over destroyed behaviours until they are half of the lists: removal costs what was destroyed, not what is left.
        if (destroyedListed * 2 < updates.Count + fixedUpdates.Count) return;
        updates.RemoveAll(static b => b.IsDestroyed);
        fixedUpdates.RemoveAll(static b => b.IsDestroyed);
        destroyedListed = 0;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b) EndBehaviour(b);
        component.SceneObject.Remove(component);
        component.IsDestroyed = true;
    }

    private void DestroyTreeNow(SceneObject sceneObject, bool detach)
    {
        if (sceneObject.IsDestroyed) return;
        for (var i = 0; i < sceneObject.ComponentCount; i++)
        {
            if (sceneObject.ComponentAt(i) is Behaviour b) EndBehaviour(b);
        }

        for (var i = 0; i < sceneObject.Transform.ChildCount; i++) DestroyTreeNow(sceneObject.Transform.GetChild(i).SceneObject, detach: false);
        for (var i = 0; i < sceneObject.ComponentCount; i++) sceneObject.ComponentAt(i).IsDestroyed = true;
        sceneObject.IsDestroyed = true;
        if (!detach) return;
        if (sceneObject.Transform.Parent is { } parent) parent.DetachChild(sceneObject.Transform);
        else roots.Remove(sceneObject);
    }

    private void EndBehaviour(Behaviour b)
    {
        Routines.StopAll(b);
        Deactivate(b);
        if (!b.Awakened) return;
        Call(b, LifeCall.OnDestroy);
        if (b.Calls.HasUpdate) destroyedListed++;
        if (b.Calls.HasFixedUpdate) destroyedListed++;
    }

    private enum LifeCall
    {
        Awake = 0,
        OnEnable = 1,
        Start = 2,
        Update = 3,
        FixedUpdate = 4,
        OnDisable = 5,
        OnDestroy = 6,
        TriggerEnter = 7,
        TriggerExit = 8,
        CollisionEnter = 9,
    }
}
