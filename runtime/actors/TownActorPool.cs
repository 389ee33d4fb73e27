using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Actors;

/// <summary>
/// Idle actor views kept for the next course, at most six per model (Milan transit liveries apart), hanging
/// inactive under "Shared actor pool" below the owner's node.
/// </summary>
public sealed class TownActorPool : IDisposable
{
    public const int MaxRetainedPerAsset = 6;
    public const string RootName = "Shared actor pool";

    readonly SceneNode root;
    readonly TownVisualStyle? style;
    readonly Dictionary<string, Stack<TownActorView>> available = new(StringComparer.Ordinal);
    int built, prewarmed;

    public TownActorPool(SceneNode parent, TownVisualStyle? style)
    {
        root = new SceneNode(RootName);
        root.SetParent(parent, false);
        this.style = style;
    }

    public SceneNode Root => root;

    /// <summary>Views built because a lease found none idle (the idle warm-up's views are counted apart).</summary>
    public int BuiltCount => built;

    /// <summary>Views the idle warm-up built ahead of time.</summary>
    public int PrewarmedCount => prewarmed;

    /// <summary>Idle views of every key.</summary>
    public int TotalPooled
    {
        get
        {
            var n = 0;
            foreach (var s in available.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>The key a view is held under: Milan transit liveries apart from plain views of the same model.</summary>
    public static string PoolKey(string? assetId, bool milanoTransit)
    {
        var id = assetId ?? "";
        return milanoTransit && id.Length > 0 ? id + "#milano" : id;
    }

    public static bool IsMilanoTransitAsset(string? assetId, string? kind) =>
        TownWorldView.CurrentWorldIsMilano && (kind == "tram" || (!string.IsNullOrEmpty(assetId)
            && (assetId.Contains("Tram", StringComparison.Ordinal) || assetId is "Urban_SchoolBus_LOD1" or "Npc_It_Minibus")));

    public int PooledCount(string? assetId)
    {
        if (string.IsNullOrEmpty(assetId)) return 0;
        return available.TryGetValue(PoolKey(assetId, IsMilanoTransitAsset(assetId, null)), out var s) ? s.Count : 0;
    }

    Stack<TownActorView> StackFor(string key)
    {
        if (!available.TryGetValue(key, out var s)) available[key] = s = new Stack<TownActorView>(MaxRetainedPerAsset);
        return s;
    }

    /// <summary>Builds at most one idle view of the model; true when nothing more is to be done for it.</summary>
    public bool Prewarm(TownAssetBinding? binding, string kind, int targetForAsset)
    {
        if (binding?.prefab == null || string.IsNullOrEmpty(binding.asset_id)) return true;
        var id = binding.asset_id;
        var stack = StackFor(PoolKey(id, IsMilanoTransitAsset(id, kind)));
        if (stack.Count >= targetForAsset || stack.Count > MaxRetainedPerAsset - 1) return true;
        var traits = TownTrafficConfiguration.SpecFor(id);
        var state = new TownActorState
        {
            id = "pool_prewarm_" + id + "_" + stack.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            asset_id = id, kind = kind, dormant = true,
            length = traits.Length > 0 ? traits.Length : 4.2f, width = traits.Width > 0 ? traits.Width : 1.8f,
        };
        var view = new TownActorView(root, binding, state, style);
        prewarmed++;
        view.Root.SetParent(root, false);
        view.SetRootActive(false);
        stack.Push(view);
        return stack.Count >= targetForAsset;
    }

    /// <summary>A view for the actor, shown under <paramref name="parent"/> and posed once at clock 0.</summary>
    public TownActorView Acquire(SceneNode parent, TownAssetBinding? binding, TownActorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // An actor with neither binding nor asset id shares the "" key: a placeholder like any missing model.
        var asset = binding?.asset_id ?? state.asset_id;
        var key = PoolKey(asset, IsMilanoTransitAsset(asset, state.kind));
        TownActorView view;
        if (available.TryGetValue(key, out var stack) && stack.Count > 0) view = stack.Pop();
        else
        {
            view = new TownActorView(parent, binding, state, style);
            built++;
        }
        view.ResetForLease(parent, state.id ?? "");
        view.Apply(state, 0, false);
        return view;
    }

    public void Release(TownActorView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.IsDisposed) return;
        var stack = StackFor(PoolKey(view.AssetId, view.IsMilanoTransitVariant));
        if (stack.Count > MaxRetainedPerAsset - 1)
        {
            view.Dispose();
            return;
        }
        view.Root.SetParent(root, false);
        view.SetRootActive(false);
        stack.Push(view);
    }

    public void Dispose()
    {
        foreach (var s in available.Values)
            foreach (var v in s) v.Dispose();
        available.Clear();
        if (!root.IsDestroyed) root.DestroyImmediate();
    }
}
