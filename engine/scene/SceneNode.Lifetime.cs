namespace Tervalo.Engine.Scene;

public sealed partial class SceneNode
{
    static readonly List<SceneNode> pendingDestroy = new();
    static readonly object pendingLock = new();

    /// <summary>
    /// A deep copy of <paramref name="original"/> and its subtree under <paramref name="parent"/> (local pose kept).
    /// Meshes, materials and clips are shared, not copied; property blocks and settings are copied.
    /// </summary>
    public static SceneNode Instantiate(SceneNode original, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var map = new CloneMap();
        var copy = CloneTree(original, map);
        foreach (var n in Enumerate(copy))
            foreach (var c in n.components) c.Remap(map);
        if (parent != null) copy.SetParent(parent, false);
        return copy;
    }

    static SceneNode CloneTree(SceneNode src, CloneMap map)
    {
        var n = new SceneNode(src.Name)
        {
            localPosition = src.localPosition,
            localRotation = src.localRotation,
            localScale = src.localScale,
            layer = src.layer,
            ActiveSelf = src.ActiveSelf,
        };
        map.Add(src, n);
        foreach (var c in src.components)
        {
            var cc = c.CloneFor(map);
            map.Add(c, cc);
            n.AddComponent(cc);
        }
        foreach (var child in src.children)
        {
            var cn = CloneTree(child, map);
            cn.parent = n;
            n.children.Add(cn);
        }
        return n;
    }

    static IEnumerable<SceneNode> Enumerate(SceneNode root)
    {
        yield return root;
        foreach (var d in root.Descendants()) yield return d;
    }

    /// <summary>Destroys this node and its subtree at the end of the frame (<see cref="FlushDestroyed"/>).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        lock (pendingLock) pendingDestroy.Add(this);
    }

    /// <summary>True while a destroy is pending for this node.</summary>
    public bool IsDestroyPending
    {
        get { lock (pendingLock) return pendingDestroy.Contains(this); }
    }

    /// <summary>Detaches and destroys now; only for code that owns the node outright.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        if (OwnerScene != null)
            throw new InvalidOperationException("The root of a scene cannot be destroyed.");
        parent?.children.Remove(this);
        parent = null;
        MarkDestroyed(this);
        StructureChanged();
    }

    static void MarkDestroyed(SceneNode n)
    {
        foreach (var c in n.children) MarkDestroyed(c);
        n.IsDestroyed = true;
        foreach (var c in n.components) c.OnDestroyed();
    }

    /// <summary>Carries out the destroys asked for during the frame; the frame loop calls it once per frame.</summary>
    public static int FlushDestroyed()
    {
        SceneNode[] batch;
        lock (pendingLock)
        {
            if (pendingDestroy.Count == 0) return 0;
            batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
        }
        foreach (var n in batch) n.DestroyImmediate();
        return batch.Length;
    }
}
