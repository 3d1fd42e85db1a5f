using System.Numerics;

namespace Siren.Engine.Objects;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Metres and degrees;
/// +X right, +Y up, +Z forward. Euler angles apply roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private readonly SceneObject obj;
    private Transform parent;
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World pose, worked out when first read after a change. Invariant: a dirty transform has only dirty
    // descendants, so a change stops walking down at the first child that is already dirty.
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    /// <summary>Changes of this transform alone; <see cref="Version"/> adds those of the ancestors.</summary>
    private int ownVersion;
    /// <summary>Poses lent to this transform for drawing (see <see cref="DrawVersion"/>).</summary>
    private int lentPoses;

    internal Transform(SceneObject obj) { this.obj = obj; }

    public SceneObject Object => obj;
    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    /// <summary>Grows on every change of this transform or one of its ancestors' (read by the host's caches).</summary>
    /// <remarks>
    /// The sum of the own change counts up the parent chain: it grows whenever any of them does, without a
    /// change walking the subtree to bump every descendant. A new parent is made up for in
    /// <see cref="SetParent"/>, so the figure never goes back to a value it had.
    /// </remarks>
    public int Version
    {
        get
        {
            int v = 0;
            for (var t = this; t != null; t = t.parent) v += t.ownVersion;
            return v;
        }
    }

    /// <summary>
    /// <see cref="Version"/> plus the times a pose was lent to this transform or an ancestor for drawing (see
    /// <see cref="LendPose"/>): what a cache of drawn poses watches. The physics and the navigation watch
    /// <see cref="Version"/> alone, so a lent pose is never taken for a move.
    /// </summary>
    public int DrawVersion
    {
        get
        {
            int v = 0;
            for (var t = this; t != null; t = t.parent) v += t.ownVersion + t.lentPoses;
            return v;
        }
    }

    /// <summary>
    /// Puts a local pose in place exactly as given, without counting it as a change of <see cref="Version"/>: for the
    /// pose drawn between two physics steps, lent just before drawing and given back bit for bit just after.
    /// </summary>
    internal void LendPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        lentPoses++;
        Invalidate();
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get { if (parent == null) return localPosition; Refresh(); return worldPosition; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            parent.Refresh();
            Matrix4x4.Invert(parent.worldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { if (parent == null) return localRotation; Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The combined scale of this transform and its ancestors (exact when no rotated parent is scaled unevenly).</summary>
    public Vector3 LossyScale { get { if (parent == null) return localScale; Refresh(); return worldScale; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v' = v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    /// <summary>Works out the world pose from the parent's (itself refreshed first) if a change made it stale.</summary>
    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldMatrix = local * parent.worldMatrix;
            worldPosition = Vector3.Transform(localPosition, parent.worldMatrix);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) { Matrix4x4.Invert(WorldMatrix, out var inv); return Vector3.Transform(p, inv); }
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Position and rotation in one change (one notice to the children): for engine systems that move many objects a frame.</summary>
    internal void SetPoseOnce(Vector3 position, Quaternion rotation)
    {
        if (parent != null) { Position = position; Rotation = rotation; return; }
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Touch();
    }

    /// <summary>Turns the object so that its forward axis points at the target, keeping the given up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees, in the object's own frame by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world point and world axis, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves by a distance, in the object's own frame by default.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Attaches to a new parent (null: the scene root). Keeps the world pose by default.</summary>
    public void SetParent(Transform newParent, bool keepWorldPose = true)
    {
        obj.ThrowIfRemoved();
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        int versionBefore = Version;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        KeepVersionGrowing(versionBefore);
        if (keepWorldPose)
        {
            Position = pos; Rotation = rot;
            localScale = newParent == null ? scale : scale / Safe(newParent.LossyScale);
        }
        Touch();
        obj.OnParentChanged();
    }

    private static Vector3 Safe(Vector3 v) => new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y, v.Z == 0 ? 1 : v.Z);

    public int SiblingIndex => parent == null ? -1 : parent.children.IndexOf(this);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Fill Area/Fill".</summary>
    public Transform Find(string path)
    {
        // Walks the path segment by segment without splitting it, so lookups allocate nothing.
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var part = path.AsSpan(start, end - start);
            Transform next = null;
            foreach (var c in t.children) if (part.SequenceEqual(c.obj.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            start = end + 1;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    private void Touch()
    {
        ownVersion++;
        Invalidate();
        obj.OnTransformChanged();
    }

    /// <summary>Marks this world pose and those below it stale; stops at a child already stale (its subtree is).</summary>
    private void Invalidate()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary>After a change of parent chain, lifts the own count so that the summed version still grows.</summary>
    private void KeepVersionGrowing(int versionBefore)
    {
        int now = Version;
        if (now <= versionBefore) ownVersion += versionBefore - now + 1;
    }

    internal void DetachForRemoval()
    {
        int versionBefore = Version;
        parent?.children.Remove(this);
        parent = null;
        KeepVersionGrowing(versionBefore);
        Invalidate();
    }
}
