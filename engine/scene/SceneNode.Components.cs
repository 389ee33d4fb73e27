/*
 * Keeps a node's components in the order they were added and finds them by type, on the node
 * itself or down its subtree. Adding and removing both move the structure version, so that
 * SceneWalk.Ensure walks the tree again. Lookups test only the type, so disabled components are
 * returned too.
 */
namespace Tervalo.Engine.Scene;

public sealed partial class SceneNode
{
    public IReadOnlyList<NodeComponent> Components => components;

    public T AddComponent<T>() where T : NodeComponent, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : NodeComponent
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        // Attached before it is listed: if Attach throws, the list and the structure version stay
        // as they were.
        component.Attach(this);
        components.Add(component);
        StructureChanged();
        return component;
    }

    public void RemoveComponent(NodeComponent component)
    {
        if (components.Remove(component))
        {
            StructureChanged();
            component.OnDestroyed();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : NodeComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Appends without clearing, which lets Collect gather a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    /// <summary>Components of this node and every descendant, depth first; inactive nodes only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list);
        return list;
    }

    /// <summary>The same, into a list the caller keeps (cleared first), for per-frame use without allocation.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        Collect(this, includeInactive, into);
    }

    static void Collect<T>(SceneNode n, bool includeInactive, List<T> list) where T : class
    {
        // An inactive node cuts off its whole subtree, active children included; nodes above the
        // starting one are not checked.
        if (!includeInactive && !n.ActiveSelf) return;
        n.GetComponents(list);
        foreach (var c in n.children) Collect(c, includeInactive, list);
    }
}
