using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>One participant drawn where the simulation puts it: its model (or a plain block without one) and a ground shadow.</summary>
public sealed class TownActorView
{
    internal TownActorView(string key, SceneNode node)
    {
        Key = key;
        Node = node;
    }

    /// <summary>The pool key: the binding's asset id, or the kind for a block stand-in.</summary>
    public string Key { get; }
    public SceneNode Node { get; }

    public void Apply(TownActorState state)
    {
        Node.SetActive(!state.dormant);
        Node.LocalPosition = new Vector3(state.position.x, state.position.y, state.position.z);
        Node.LocalRotation = TownVisualUtility.Heading(state.heading_degrees);
    }
}

/// <summary>Keeps released actor views for the next course, at most five per model.</summary>
public sealed class TownActorPool
{
    const int MaxPerKey = 5;
    readonly Dictionary<string, Stack<TownActorView>> free = new(StringComparer.Ordinal);
    SceneNode? holder;

    public int PooledCount => free.Values.Sum(s => s.Count);

    public int PooledFor(string key) => free.TryGetValue(key, out var s) ? s.Count : 0;

    /// <summary>Makes views of a model until <paramref name="count"/> wait in the pool.</summary>
    public void Prewarm(TownAssetBinding binding, string kind, int count, TownVisualStyle? style)
    {
        var key = binding.asset_id ?? "block:" + kind;
        var state = new Core.Simulation.TownActorState { id = "prewarm", asset_id = binding.asset_id, kind = kind, length = 4, width = 1.8f };
        while (PooledFor(key) < Math.Min(count, MaxPerKey)) Release(Make(key, binding, state, style));
    }

    public TownActorView Acquire(SceneNode parent, TownAssetBinding? binding, TownActorState state, TownVisualStyle? style)
    {
        var key = binding?.asset_id ?? "block:" + state.kind;
        TownActorView view;
        if (free.TryGetValue(key, out var stack) && stack.Count > 0) view = stack.Pop();
        else view = Make(key, binding, state, style);
        view.Node.SetParent(parent, false);
        view.Node.Name = "Actor " + state.id;
        view.Apply(state);
        return view;
    }

    static TownActorView Make(string key, TownAssetBinding? binding, TownActorState state, TownVisualStyle? style)
    {
        var node = new SceneNode("Actor");
        if (binding?.prefab != null)
        {
            var model = SceneNode.Instantiate(binding.prefab, node);
            model.LocalPosition = Vector3.Zero;
            style?.Apply(model);
        }
        else
        {
            var size = new Vector3(MathF.Max(state.width, 0.5f), state.kind == "pedestrian" ? 1.7f : 1.5f, MathF.Max(state.length, 0.5f));
            TownVisualUtility.Box(node, "Actor block", new Vector3(0, size.Y / 2, 0), size,
                TownVisualUtility.Material("Actor stand-in", new ColorF(0.55f, 0.5f, 0.6f)), 0);
        }
        if (state.kind is not ("pedestrian" or "cyclist") && state.length > 0)
            TownVisualUtility.AttachVehicleContactShadow(node, state.width, state.length, 0.02f);
        return new TownActorView(key, node);
    }

    /// <summary>Takes a view back; beyond five of a model the view is destroyed.</summary>
    public void Release(TownActorView view)
    {
        if (view.Node.IsDestroyed) return;
        if (!free.TryGetValue(view.Key, out var stack)) free[view.Key] = stack = new Stack<TownActorView>();
        if (stack.Count >= MaxPerKey) { view.Node.DestroyImmediate(); return; }
        holder ??= new SceneNode("Pooled actors");
        view.Node.SetParent(holder, false);
        stack.Push(view);
    }
}
