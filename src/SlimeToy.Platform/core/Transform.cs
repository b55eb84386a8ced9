/*
 * Holds a local position, rotation and scale and derives the world values from them through the
 * chain of parents. Setters write the local fields and call Invalidate, which marks this transform
 * and its descendants dirty and raises their versions; the matrices are rebuilt only when next
 * read, parent first. World-space setters convert through the parent's inverse matrix or inverse
 * rotation and end in the local setters. SetParent is the checked way to move an object, keeping
 * scene root lists and active state in step, while the Raw methods change only the links and leave
 * that bookkeeping to World.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// The world is left-handed with +Y up and +Z forward; matrices use System.Numerics row vectors
/// (a point p maps to world as <c>Vector3.Transform(p, LocalToWorld)</c>).
/// The world matrix is cached and invalidated, with every descendant's, on any change.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// While this is true the cached matrix is stale. A clean transform has clean ancestors,
    /// because computing its matrix computes theirs first; Invalidate relies on that.
    /// </summary>
    private bool worldDirty = true;
    /// <summary>
    /// Kept apart from worldDirty so that the inversion is paid for only when WorldToLocal is read.
    /// </summary>
    private bool inverseDirty = true;
    private Transform? parent;
    private readonly List<Transform> children = [];

    /// <summary>Incremented on every change of this transform or an ancestor; renderers compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order; do not keep the list.</summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null)
                t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // A zero quaternion, such as default(Quaternion), cannot be normalized, and a NaN
            // length fails the comparison too; both become identity.
            localRotation = value.LengthSquared() > 0f ? Quaternion.Normalize(value) : Quaternion.Identity;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            // With row vectors the translation sits in the fourth row, so the world position is
            // read straight from the matrix.
            ref readonly var m = ref LocalToWorldRef;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // The local position depends on the parent's matrix alone, so this object's own rotation
        // and scale play no part. With an unrotated, unscaled parent at x = 10, setting world x =
        // 12 stores local x = 2.
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter undoes this by following the world rotation with the parent's inverse.
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorld => LocalToWorldRef;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Testing worldDirty as well matters because BumpChildren sets only that flag, so
            // inverseDirty alone may still be false on a stale transform.
            if (inverseDirty || worldDirty)
            {
                ref readonly var m = ref LocalToWorldRef;
                // A scale of zero on an axis leaves the matrix without an inverse, and a failed
                // Invert fills the result with NaN. Identity replaces it, so world values then
                // pass through unconverted.
                if (!Matrix4x4.Invert(m, out worldToLocal))
                    worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>The cached world matrix by reference, recomputed only when something changed.</summary>
    public ref readonly Matrix4x4 LocalToWorldRef
    {
        get
        {
            if (worldDirty)
            {
                // Scale comes first, then rotation, and the translation is written in afterwards
                // so that neither affects it. Multiplying by the parent's matrix on the right
                // applies the parent last: local x = 1 under a parent at x = 10 with scale 2 gives
                // world x = 12.
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
                local.M41 = localPosition.X;
                local.M42 = localPosition.Y;
                local.M43 = localPosition.Z;
                localToWorld = parent == null ? local : local * parent.LocalToWorldRef;
                worldDirty = false;
                // The inverse belongs to the previous matrix, so it has to be computed again on
                // the next request.
                inverseDirty = true;
            }
            return ref localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldRef);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses rotation only, so the vector keeps its length whatever the scale; TransformVector is
    /// the variant that scales.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Applies scale and rotation but not position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldRef);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Delta is measured in world units in both modes. The default mode only turns it to this
    /// object's axes, without applying any scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace)
            Position += delta;
        else
            Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        // The order of the arguments decides the axes: the new turn after the world rotation acts
        // about world axes, and before the local rotation it acts about the object's own.
        if (worldSpace)
            Rotation = Quaternion.Concatenate(Rotation, q);
        else
            LocalRotation = Quaternion.Concatenate(q, localRotation);
    }

    /// <summary>Turns so that forward points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        // Within about 1e-6 units of the target there is no usable direction, and normalizing a
        // zero vector would give NaN, so the rotation is left alone.
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp ?? Vector3.UnitY);
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children only, and the first match is followed
        // without going back. For "Arm/Hand" with two children named "Arm", only the first is
        // searched for "Hand". Inactive objects are matched too.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.Owner.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
            return;
        parent.children.Remove(this);
        // The count is taken after the removal, so the clamp allows the end position: with three
        // siblings, int.MaxValue becomes 2. Order does not affect matrices, so nothing is
        // invalidated.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Starts at this transform, so it returns true for itself; SetParent depends on that to refuse
    /// making an object its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>Moves this transform under a new parent (null: a root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant '{newParent.Owner.Name}'.");
        if (newParent != null && (newParent.Owner.IsDestroyed || newParent.Owner.World != Owner.World))
            throw new ArgumentException($"Cannot parent '{Owner.Name}' under '{newParent.Owner.Name}': it is destroyed or belongs to another host.", nameof(newParent));
        // Teardown in World walks these child lists by index, so moving an object into or out of a
        // tree being destroyed would disturb the walk.
        if (Owner.TearingDown || (newParent != null && newParent.Owner.TearingDown))
        {
            Log.Warning($"'{Owner.Name}' was not moved: {(Owner.TearingDown ? "it" : "the new parent")} is being destroyed.");
            return;
        }
        // The world pose must be read before the link changes, since afterwards these properties
        // would answer relative to the new parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        // Has to run while the old parent link is still in place, because DetachRoot acts only on
        // objects without a parent.
        Owner.World?.DetachRoot(Owner);
        parent?.children.Remove(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.Owner.Scene is { } scene)
                World.SetSceneRecursive(Owner, scene);
        }
        else
        {
            Owner.World?.AttachRoot(Owner);
        }
        if (worldPositionStays)
        {
            // The fields are written directly so that the single Invalidate below covers the whole
            // move. Scale is matched per axis through LossyScale: world scale 2 under a parent of
            // scale 4 becomes 0.5.
            localPosition = parent == null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Concatenate(rot, Quaternion.Inverse(parent.Rotation)));
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        // Needed even when the local values are kept, because the same values under another parent
        // give another world matrix.
        Invalidate();
        Owner.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A parent scale of practically zero would give infinity or NaN, so the world scale is used
    /// undivided.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void Invalidate()
    {
        Version++;
        if (worldDirty)
        {
            // A dirty transform's descendants are already dirty; still bump their versions.
            BumpChildren();
            return;
        }
        worldDirty = true;
        inverseDirty = true;
        foreach (var c in children)
            c.Invalidate();
    }

    /// <summary>
    /// Carries a change below an already dirty transform. Versions must still rise there, or a
    /// renderer comparing them would miss the change.
    /// </summary>
    private void BumpChildren()
    {
        foreach (var c in children)
        {
            c.Version++;
            c.worldDirty = true;
            c.BumpChildren();
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Invalidate();
    }

    /// <summary>
    /// Keeps the child's local values, now read relative to this parent. The caller must handle the
    /// scene, the root list and the active state, and must first unlink any earlier parent.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.Invalidate();
    }

    /// <summary>
    /// Leaves the cached matrices and the version as they are; World uses it as the last unlinking
    /// of a destroyed object.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}
