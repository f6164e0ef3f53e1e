using System.Numerics;

namespace Pellix.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its children in order.
/// World values are derived on demand and cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children;
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    // Made the first time the inverse is asked for: most transforms never are (a stage build clones hundreds).
    private Inverse? inverse;

    internal Transform(SceneObject owner, int childCapacity = 0)
    {
        SceneObject = owner;
        children = new List<Transform>(childCapacity);
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    /// <summary>Counts every change of this transform's world pose, own or inherited.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Counts the changes of the world position: writes of this transform's position, re-parenting, or any change above it.</summary>
    public int PositionVersion { get; private set; }

    /// <summary>Counts the changes of the world rotation: writes of this transform's rotation, re-parenting, or any change above it.</summary>
    public int RotationVersion { get; private set; }

    /// <summary>Counts the changes of this transform's own place under its parent (position, rotation, scale, the parent itself); none above it.</summary>
    internal int LocalVersion { get; private set; }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(position: true, rotation: false); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(position: false, rotation: true); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            // A node prop sets its scale every frame, mostly to the one it has: nothing under it moves then.
            if (SameBits(localScale, value)) return;
            localScale = value;
            Changed(position: false, rotation: false);
        }
    }

    /// <summary>Local rotation as angles in degrees (applied z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The product of the scales down to this transform (exact when no rotation skews them).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>, kept until the pose changes: a moving prop writes its world pose
    /// every step under a parent that stands still, which would invert the same matrix each time.
    /// </summary>
    private Matrix4x4 WorldToLocal
    {
        get
        {
            var kept = inverse ??= new Inverse();
            if (kept.Version != PoseVersion || worldDirty)
            {
                Matrix4x4.Invert(LocalToWorld, out kept.Matrix);
                kept.Version = PoseVersion;
            }

            return kept.Matrix;
        }
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes the world pose as <see cref="Position"/> and <see cref="Rotation"/> would, one after the other, but tells
    /// what it changed once (a body writing back its pose every step marks everything under it once, not twice) and
    /// nothing at all when the local values come out as they are, to the bit.
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        var newPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocal);
        var newRotation = Quaternion.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        var moved = !SameBits(localPosition, newPosition);
        var turned = !SameBits(localRotation, newRotation);
        if (!moved && !turned) return;
        (localPosition, localRotation) = (newPosition, newRotation);
        Changed(moved, turned);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene's root), as its last child.
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        SceneObject.Scene.LayoutChanged();

        if (parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) SceneObject.Scene.AddRoot(SceneObject);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            localPosition = position;
            localRotation = rotation;
            localScale = scale;
            if (parent is not null)
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var worldToParent);
                localPosition = Vector3.Transform(position, worldToParent);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                var parentScale = parent.LossyScale;
                localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            }
        }

        LocalVersion++;
        MarkDirty(position: true, rotation: true);
        SceneObject.RefreshActive();
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private static bool SameBits(Quaternion a, Quaternion b) => SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && SameBits(a.W, b.W);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void Changed(bool position, bool rotation)
    {
        LocalVersion++;
        MarkDirty(position, rotation);
        if (IsInUI && CatchesPointer()) SceneObject.Scene.PointerChanged();
    }

    /// <summary>
    /// Whether a graphic that catches the pointer is on this object or below it, switched on or not. Moving anything
    /// else (a marker, a fill, a label drawn over nothing that listens) cannot change what the pointer finds.
    /// </summary>
    internal bool CatchesPointer()
    {
        var sceneObject = SceneObject;
        for (var i = 0; i < sceneObject.ComponentCount; i++)
        {
            if (sceneObject.ComponentAt(i) is UI.Graphic { RaycastTarget: true }) return true;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].CatchesPointer()) return true;
        }

        return false;
    }

    /// <summary>On a UI element or below one: its placement on screen follows this transform's scale and turn.</summary>
    private bool IsInUI
    {
        get
        {
            for (var t = this; t is not null; t = t.parent)
            {
                if (t.SceneObject.IsUIElement) return true;
            }

            return false;
        }
    }

    private void MarkDirty(bool position, bool rotation)
    {
        worldDirty = true;
        PoseVersion++;
        if (position) PositionVersion++;
        if (rotation) RotationVersion++;

        // Any change above a transform (a scale too) may move and turn it.
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty(position: true, rotation: true);
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }

        worldDirty = false;
    }

    /// <summary>The inverse of the world matrix and the pose version it was made at.</summary>
    private sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public int Version = -1;
    }
}
