using System.Numerics;

namespace Tervalo.Engine.Scene;

/// <summary>
/// A named node of the scene tree with a local pose (position, rotation, scale) in the game's left-handed
/// frame (x east, y up, z north), an active flag, a layer and components. Nodes without a scene above them are
/// templates: they are never drawn and can be cloned with <see cref="Instantiate"/>.
/// </summary>
public sealed partial class SceneNode
{
    readonly List<SceneNode> children = new();
    readonly List<NodeComponent> components = new();
    SceneNode? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;
    int layer;
    long worldVersion;
    static long worldVersionCounter;

    /// <summary>Set only on the hidden root of a <see cref="Scene"/>.</summary>
    internal Scene? OwnerScene;

    public SceneNode(string name = "Node", SceneNode? parent = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (parent != null)
            SetParent(parent, false);
    }

    public string Name { get; set; }

    public SceneNode? Parent => parent;

    public IReadOnlyList<SceneNode> Children => children;

    public int ChildCount => children.Count;

    public SceneNode GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so attaching up to that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    /// <summary>The scene this node is drawn in, or none for a template or a detached node.</summary>
    public Scene? Scene
    {
        get
        {
            var n = this;
            while (n.parent != null) n = n.parent;
            return n.OwnerScene;
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>Layer 0–31; cameras draw and lights light the layers in their culling masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is between 0 and 31.");
            layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        StructureChanged();
    }

    static long structureVersion;

    /// <summary>
    /// Counts changes, in any scene, to what a walk of the tree for its parts sees: a node shown or hidden, moved
    /// to another parent or order, a part added, removed, enabled or disabled. The renderer and the scene's tick
    /// keep what they found by walking while it stays the same.
    /// </summary>
    public static long StructureVersion => Volatile.Read(ref structureVersion);

    // Nodes are built on workers too (a streamed zone's copy), so the count is kept with an atomic add.
    internal static void StructureChanged() => Interlocked.Increment(ref structureVersion);

    /// <summary>True when this node and every node above it are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.parent)
                if (!n.ActiveSelf) return false;
            return true;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => SetLocal(value, localRotation, localScale);
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocal(localPosition, Quaternion.Normalize(value), localScale);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => SetLocal(localPosition, localRotation, value);
    }

    /// <summary>Local rotation as Euler degrees, applied z, then x, then y (heading last).</summary>
    public Vector3 LocalEulerAngles
    {
        get => SceneMath.ToEuler(localRotation);
        set => LocalRotation = SceneMath.Euler(value);
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation) => SetLocal(position, Quaternion.Normalize(rotation), localScale);

    // A pose written again unchanged (a parked car's wheels, a waiting walker's root) leaves the subtree's world
    // matrices and the boxes cached on them as they are: they would be computed again to the same values.
    void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (position == localPosition && rotation == localRotation && scale == localScale) return;
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Invalidate();
    }

    /// <summary>Local to world, row-vector convention (world = local × matrix), as System.Numerics.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = parent == null ? local : local * parent.LocalToWorldMatrix;
                worldDirty = false;
                worldVersion = Interlocked.Increment(ref worldVersionCounter);
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Changes whenever the world transform is recomputed; caches of world data key on it.</summary>
    internal long WorldVersion
    {
        get { _ = LocalToWorldMatrix; return worldVersion; }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            SetLocal(parent == null ? value : parent.InverseTransformPoint(value), localRotation, localScale);
        }
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set
        {
            SetLocal(localPosition, parent == null ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value), localScale);
        }
    }

    public Vector3 EulerAngles
    {
        get => SceneMath.ToEuler(Rotation);
        set => Rotation = SceneMath.Euler(value);
    }

    /// <summary>The world scale, exact for uniform scales and for unrotated nodes.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetLocal(parent == null ? position : parent.InverseTransformPoint(position), parent == null ? Quaternion.Normalize(rotation)
            : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation), localScale);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var r = SceneMath.LookRotation(target - Position, up ?? Vector3.UnitY);
        Rotation = r;
    }

    void Invalidate()
    {
        if (worldDirty) return; // a dirty node's subtree is already dirty
        worldDirty = true;
        foreach (var c in children) c.Invalidate();
    }

    /// <summary>
    /// Moves the node under <paramref name="newParent"/> (none detaches it). With <paramref name="keepWorldPose"/>
    /// its world position, rotation and scale stay; otherwise its local pose stays.
    /// </summary>
    public void SetParent(SceneNode? newParent, bool keepWorldPose = true)
    {
        ThrowIfDestroyed();
        if (newParent == parent) return;
        for (var n = newParent; n != null; n = n.parent)
            if (n == this)
                throw new ArgumentException("A node cannot become a child of itself or of its descendants.", nameof(newParent));
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorldPose)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        StructureChanged();
        if (keepWorldPose)
        {
            if (newParent == null)
            {
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        worldDirty = false;
        Invalidate();
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        StructureChanged();
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    /// <summary>True when this node is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(SceneNode other)
    {
        for (var n = this; n != null; n = n.parent)
            if (n == other) return true;
        return false;
    }

    /// <summary>The path from <paramref name="root"/> down to this node, names joined by '/'; empty for the root.</summary>
    public string PathFrom(SceneNode root)
    {
        var names = new List<string>();
        for (var n = this; n != null && n != root; n = n.parent)
            names.Add(n.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"The node \"{Name}\" has been destroyed.");
    }

    public override string ToString() => Name;
}
