using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    internal sealed record DetailView(SceneNode Node, TownDetailRoot Rule, TownBounds Bounds);

    readonly Dictionary<string, List<DetailView>> activeZoneDetails = new(StringComparer.Ordinal);
    int lastDetailVersion = -1;
    TownPoint lastDetailPosition;

    /// <summary>Detail passes run (for tests: the pass is skipped while the car stays within 1.5 m and nothing changed).</summary>
    public int DetailPassCount { get; private set; }

    /// <summary>The details of a chunk the binding names, found in <paramref name="instance"/> (shown or still a worker's copy).</summary>
    static List<DetailView> DetailsOf(SceneNode instance, TownAssetBinding binding)
    {
        var list = new List<DetailView>();
        if (binding.bounds_engine != null)
            foreach (var d in binding.detail_roots ?? [])
                if (d.node != null && TownVisualUtility.Find(instance, d.node) is { } n) list.Add(new DetailView(n, d, binding.bounds_engine));
        return list;
    }

    /// <summary>Near details appear inside show_within_m and go beyond hide_beyond_m; far ones the other way round.</summary>
    void ApplyDetailLevels(TownFrame frame)
    {
        var dx = frame.position.x - lastDetailPosition.x;
        var dz = frame.position.z - lastDetailPosition.z;
        if (lastDetailVersion == ChunkLoadVersion && dx * dx + dz * dz <= 2.25f) return;
        lastDetailVersion = ChunkLoadVersion;
        lastDetailPosition = frame.position;
        DetailPassCount++;
        foreach (var (zone, list) in activeZoneDetails)
        {
            if (!activeChunks.ContainsKey(zone)) continue;
            foreach (var v in list)
            {
                if (v.Node.IsDestroyed) continue;
                var d = TownRegionPolicy.Distance(v.Bounds, frame.position);
                var shown = v.Node.ActiveSelf;
                if (v.Rule.hide_beyond_m > 0)
                {
                    if (!shown && d < v.Rule.show_within_m) v.Node.SetActive(true);
                    else if (shown && d > v.Rule.hide_beyond_m) v.Node.SetActive(false);
                }
                else
                {
                    if (!shown && d > v.Rule.show_from_m) v.Node.SetActive(true);
                    else if (shown && d < v.Rule.hide_within_m) v.Node.SetActive(false);
                }
            }
        }
    }
}
