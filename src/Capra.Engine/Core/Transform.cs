using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and recomputed lazily after any change up the chain. Children keep their order, so the game can
/// address parts by child index paths.
/// </summary>
public sealed partial class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    // The children in an array of the transform's own, not a list: walking a subtree (marking it stale) then
    // reads one object less per transform, and a leaf none at all.
    Transform[] children = NoChildren;
    int childCount;
    ChildList? childView;
    static readonly Transform[] NoChildren = [];

    bool worldDirty = true;
    // Bumped each time the world pose is worked out again, so what is derived from it can be kept until it moves.
    int poseVersion;
    int matrixVersion = -1;
    Matrix4x4 worldMatrix;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }
    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => parent;
    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => childView ??= new ChildList(this);
    /// <summary>How many children there are.</summary>
    public int ChildCount => childCount;

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) =>
        (uint)index < (uint)childCount ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The root of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>Follows a path of child indexes, e.g. Child(3, 0, 0, 0). Null when any index is out of range.</summary>
    public Transform? Child(params int[] path)
    {
        var t = this;
        foreach (int i in path)
        {
            if (i < 0 || i >= t.childCount) return null;
            t = t.children[i];
        }
        return t;
    }

    /// <summary>First descendant (depth first) with this name, or null.</summary>
    public Transform? FindDescendant(string name)
    {
        for (int i = 0; i < childCount; i++)
        {
            var c = children[i];
            if (c.Object.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>
    /// An animator's write of a bone: its local pose as one change, or nothing when that is the pose it has (a held
    /// elbow, a bone the clip leaves at rest): nothing below it moved, so nothing is marked stale.
    /// </summary>
    internal void SetAnimatedPose(Quaternion rotation, bool writesPosition, Vector3 position, bool writesScale, Vector3 scale,
        PhysicsWorld? world)
    {
        rotation = Quaternion.Normalize(rotation);
        if (rotation == localRotation && (!writesPosition || position == localPosition) && (!writesScale || scale == localScale)) return;
        if (Object.IsDestroyed) return;
        localRotation = rotation;
        if (writesPosition) localPosition = position;
        if (writesScale) localScale = scale;
        MarkDirty();
        // The animator hands its physics world over: the bone does not look it up through its object and host.
        PoseSetByCode(world);
    }

    /// <summary>Local Euler angles in degrees (each in [0, 360) when read).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent == null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            Changed();
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    /// <summary>The forward (+Z) direction in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>The right (+X) direction in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The up (+Y) direction in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets position and rotation in world space together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (parent == null)
        {
            localPosition = position;
            localRotation = q;
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
        }
        Changed();
    }

    /// <summary>Turns the forward toward a world point, keeping up toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(dir, worldUp);
    }

    /// <summary>Turns forward toward a world point, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns forward toward another transform, keeping world up.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathx.Euler(eulerDegrees);

    /// <summary>Turns by Euler angles in degrees, about the local axes.</summary>
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = Mathx.Euler(eulerDegrees) * Rotation;

    /// <summary>Rotates about a world-space axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        SetPositionAndRotation(point + Vector3.Transform(Position - point, q), q * Rotation);
    }

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>World matrix (System.Numerics row-vector layout).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            if (matrixVersion != poseVersion)
            {
                worldMatrix = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation)
                    * Matrix4x4.CreateTranslation(worldPosition);
                matrixVersion = poseVersion;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// Moves this transform under a new parent (null = world level). With <paramref name="keepWorldPose"/>
    /// the object stays where it is in the world; otherwise its local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        Object.InvalidateActive();
        if (keepWorldPose)
        {
            if (parent == null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        Changed();
        // An object hung under a parent that is already in a scene joins that scene.
        var host = newParent?.Object.Host;
        if (host != null && Object.Host == null) host.Add(Object);
        Object.OnParentChanged();
    }

    /// <summary>Detaches to world level, keeping the world pose.</summary>
    public void DetachToWorld() => SetParent(null, true);

    /// <summary>Detaches every child to world level.</summary>
    public void DetachChildren()
    {
        for (int i = childCount - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>This transform's index among its parent's children (0 at the root).</summary>
    public int SiblingIndex => parent == null ? 0 : Array.IndexOf(parent.children, this, 0, parent.childCount);

    void AddChild(Transform child)
    {
        if (childCount == children.Length) Array.Resize(ref children, Math.Max(4, childCount * 2));
        children[childCount++] = child;
    }

    void RemoveChild(Transform child)
    {
        int i = Array.IndexOf(children, child, 0, childCount);
        if (i < 0) return;
        childCount--;
        Array.Copy(children, i + 1, children, i, childCount - i);
        children[childCount] = null!;
    }

    /// <summary>The children as a read-only list (one per transform, made when first asked for).</summary>
    sealed class ChildList(Transform owner) : IReadOnlyList<Transform>
    {
        public Transform this[int index] => owner.GetChild(index);
        public int Count => owner.childCount;

        public IEnumerator<Transform> GetEnumerator()
        {
            for (int i = 0; i < owner.childCount; i++) yield return owner.children[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    void Changed()
    {
        MarkDirty();
        PoseSetByCode();
    }

    /// <summary>
    /// Marks this transform and everything below it stale. A stale transform's whole subtree is stale already
    /// (<see cref="Refresh"/> cleans a transform only after its parent, and a new child is marked as it is hung),
    /// so the walk stops there: a car moved every frame walks its parts only when something read them since.
    /// </summary>
    void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        var c = children;
        for (int i = 0; i < childCount; i++) c[i].MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
        poseVersion++;
    }

    /// <summary>Changes whenever the world pose does (read after any move is seen): a key for caching what follows from it.</summary>
    internal int PoseVersion
    {
        get
        {
            Refresh();
            return poseVersion;
        }
    }

    /// <summary>
    /// Writes a world pose without telling the physics layer: used by bodies writing their own
    /// simulated pose back, so the write does not count as game code moving them.
    /// </summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Raised after game code sets this transform's pose (physics moves its body at once).</summary>
    partial void PoseSetByCode();

    /// <summary>The object's name, for logs.</summary>
    public override string ToString() => $"Transform({Object.Name})";
}
