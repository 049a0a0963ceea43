namespace Blushworks.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Frame: left-handed, +Y up, +Z forward, +X right; Euler angles in degrees applied Z, then X, then Y.
/// World values are derived lazily and cached until this transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Writing these local fields directly skips MarkDirty, so the writer must call it or the
    /// cached world pose goes stale.
    /// </summary>
    internal Vector3 localPos;
    internal Quaternion localRot = Quaternion.Identity;
    internal Vector3 localScl = Vector3.One;
    /// <summary>
    /// One end of a two-way link: the parent's children list must hold this transform, and
    /// SetParent changes both together.
    /// </summary>
    internal Transform? parentT;
    internal readonly List<Transform> children = new();

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool worldDirty = true;

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    internal int poseVersion;

    /// <summary>
    /// The 3D physics reading this transform's pose (it carries a body or a collider), told when the pose changes
    /// after it was last read, so a resting scene is not walked every step to find the few things code moved.
    /// </summary>
    internal PhysicsWorld3D? poseWatch;
    internal int poseWatchRefs;
    internal bool poseQueued;

    public Transform? Parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform Root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScl; set { localScl = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles { get => QuaternionX.ToEuler(localRot); set => LocalRotation = QuaternionX.Euler(value); }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        // With a parent at (10,0,0), unrotated and scaled by 2, setting (14,0,0) stores a local
        // position of (2,0,0).
        set { localPos = parentT == null ? value : parentT.InverseTransformPoint(value); MarkDirty(); }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRot; }
        set
        {
            var q = Quaternion.Normalize(value);
            localRot = parentT == null ? q : Quaternion.Normalize(Quaternion.Inverse(parentT.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles { get => QuaternionX.ToEuler(Rotation); set => Rotation = QuaternionX.Euler(value); }

    /// <summary>World scale as the product of the scales up the chain (ignores skew).</summary>
    public Vector3 WorldScale { get { UpdateWorld(); return worldScale; } }

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return worldMatrix; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = QuaternionX.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion q) { Rotation = q; Position = p; }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion q) { localPos = p; localRot = Quaternion.Normalize(q); MarkDirty(); }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta; else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler degrees about local axes (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = QuaternionX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRot * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = QuaternionX.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRot * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = QuaternionX.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = QuaternionX.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this) return;
        if (newParent != null && newParent.IsChildOf(this)) { Log.Error("Cannot parent a transform under its own child", this); return; }
        if (parentT == newParent) return;
        bool wasInScene = owner.IsInScene;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = WorldScale; }
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                var ps = newParent.WorldScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        owner.OnParentChanged(wasInScene);
    }

    /// <summary>
    /// A parent axis scaled to about zero cannot be divided out, so the wanted scale is used as is:
    /// Div(6, 0) is 6.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Counts the transform itself as its own child; World.RunPendingStarts relies on this to
    /// include the root's components.
    /// </summary>
    public bool IsChildOf(Transform t)
    {
        for (var p = this; p != null; p = p.parentT) if (p == (object)t) return true;
        return false;
    }

    public int GetIndexInParent() => parentT == null ? owner.RootIndex() : parentT.children.IndexOf(this);

    public void SetIndexInParent(int index)
    {
        if (parentT == null) { owner.SetRootIndex(index); return; }
        var list = parentT.children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void MoveToFirst() => SetIndexInParent(0);
    public void MoveToLast() => SetIndexInParent(int.MaxValue);

    /// <summary>Direct child by exact name, or null.</summary>
    public Transform? Find(string childName)
    {
        if (childName.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in childName.Split('/')) { t = t?.Find(part); if (t == null) return null; }
            return t;
        }
        for (int i = 0; i < children.Count; i++) if (children[i].owner.Name == childName) return children[i];
        return null;
    }

    /// <summary>First descendant (pre-order, self excluded) with the exact name, or null.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.owner.Name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    internal void MarkDirty()
    {
        if (worldDirty) { poseVersion++; return; }
        worldDirty = true;
        poseVersion++;
        // Clean means read since its last change, so the watcher hears of each change once and never misses one:
        // a clean transform's ancestors are clean too, so an ancestor's move reaches here.
        if (poseWatch != null && !poseQueued) poseWatch.PoseChanged(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        // Scale × rotation × translation, written out: the rotation's rows scaled, the position below them (the same
        // numbers as the three matrix products, without them: this runs for every moved transform every frame).
        var local = Matrix4x4.CreateFromQuaternion(localRot);
        local.M11 *= localScl.X; local.M12 *= localScl.X; local.M13 *= localScl.X;
        local.M21 *= localScl.Y; local.M22 *= localScl.Y; local.M23 *= localScl.Y;
        local.M31 *= localScl.Z; local.M32 *= localScl.Z; local.M33 *= localScl.Z;
        local.M41 = localPos.X; local.M42 = localPos.Y; local.M43 = localPos.Z;
        if (parentT == null)
        {
            worldMatrix = local; worldRot = localRot; worldScale = localScl;
        }
        else
        {
            worldMatrix = local * parentT.LocalToWorldMatrix;
            worldRot = Quaternion.Normalize(parentT.Rotation * localRot);
            var ps = parentT.WorldScale;
            worldScale = new Vector3(ps.X * localScl.X, ps.Y * localScl.Y, ps.Z * localScl.Z);
        }
        worldDirty = false;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var o = (Transform)original;
        // Takes only the local pose; parent and children are not copied here, and the world pose
        // is worked out again under the clone's own parent.
        localPos = o.localPos; localRot = o.localRot; localScl = o.localScl;
        MarkDirty();
    }
}
