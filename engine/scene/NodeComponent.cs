namespace Tervalo.Engine.Scene;

/// <summary>A part attached to a node: renderer, camera, light, collider, level-of-detail group, clip player.</summary>
public abstract class NodeComponent
{
    SceneNode? node;

    public SceneNode Node => node ?? throw new InvalidOperationException("The component is not attached to a node.");

    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneNode.StructureChanged();
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && node != null && !node.IsDestroyed && node.ActiveInHierarchy;

    internal void Attach(SceneNode n) => node = n;

    /// <summary>Makes a copy for a cloned node; references to other parts of the clone go through <paramref name="map"/>.</summary>
    internal abstract NodeComponent CloneFor(CloneMap map);

    /// <summary>Called after every node and component of a clone exists, to point references at the copies.</summary>
    internal virtual void Remap(CloneMap map) { }

    /// <summary>Called when the node is destroyed; resources the component owns (not shared ones) go here.</summary>
    protected internal virtual void OnDestroyed() { }
}

/// <summary>Original-to-copy pairs made while cloning a subtree.</summary>
internal sealed class CloneMap
{
    readonly Dictionary<object, object> pairs = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => pairs[original] = copy;

    /// <summary>The copy of <paramref name="original"/>, or the original itself when it lies outside the clone.</summary>
    public T Get<T>(T original) where T : class => pairs.TryGetValue(original, out var c) ? (T)c : original;
}
