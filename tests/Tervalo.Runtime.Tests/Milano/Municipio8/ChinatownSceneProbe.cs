using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// What one call added inside a scene's build: the new vertices per region, material and batch kind, the footprints
/// it registered and the counters before it. The scene is kept (undisposed) until the probe is.
/// </summary>
sealed class ChinatownSceneProbe : IDisposable
{
    readonly Dictionary<(int Region, Material Mat, bool Solid, bool Detail), List<Vector3>> added;

    ChinatownSceneProbe(View view, Dictionary<(int, Material, bool, bool), List<Vector3>> added, int footprints, (int Landmark, int Building, int Built, int Chinatown) before)
    {
        View = view;
        this.added = added;
        FootprintsBefore = footprints;
        CountersBefore = before;
    }

    public View View { get; }
    public int FootprintsBefore { get; }
    public (int Landmark, int Building, int Built, int Chinatown) CountersBefore { get; }

    public List<Vector3> Of(Material mat, bool solid = true) =>
        added.Where(kv => kv.Key.Mat == mat && kv.Key.Solid == solid).SelectMany(kv => kv.Value).ToList();

    public List<Vector3> All => added.Values.SelectMany(v => v).ToList();
    public IEnumerable<int> RegionsUsed => added.Where(kv => kv.Value.Count > 0).Select(kv => kv.Key.Region).Distinct();
    public View.PlacedFootprint[] NewFootprints => View.placedFootprints.items.Skip(FootprintsBefore).ToArray();

    public (int Landmark, int Building, int Built, int Chinatown) CounterDelta => (View.LandmarkCount - CountersBefore.Landmark,
        View.BuildingCount - CountersBefore.Building, View.BuiltBuildingCount - CountersBefore.Built, View.BuiltChinatownBuildingCount - CountersBefore.Chinatown);

    public void Dispose() => View.Dispose();

    /// <summary>Builds a scene without its own builders and runs <paramref name="call"/> in it after <paramref name="setup"/>.</summary>
    public static ChinatownSceneProbe Run(TownDefinition? town, Action<View> call, Action<View>? setup = null)
    {
        ChinatownSceneProbe? result = null;
        _ = new View(town, null, null, null, null, null, v =>
        {
            setup?.Invoke(v);
            var before = new Dictionary<(int, Material, bool, bool), int>();
            foreach (var (key, batch) in ProbedBatches(v)) before[key] = batch.VertexCount;
            var footprints = v.placedFootprints.Count;
            var counters = (v.LandmarkCount, v.BuildingCount, v.BuiltBuildingCount, v.BuiltChinatownBuildingCount);
            call(v);
            var added = new Dictionary<(int, Material, bool, bool), List<Vector3>>();
            foreach (var (key, batch) in ProbedBatches(v))
            {
                var from = before.GetValueOrDefault(key);
                if (batch.VertexCount > from) added[key] = batch.vertices.Skip(from).ToList();
            }
            result = new ChinatownSceneProbe(v, added, footprints, counters);
        }, runOwnBuilders: false);
        return result!;
    }

    // Flat street detail (painted lines, joints) stays out: the probe reads what a call builds as solid or flat surfaces.
    static IEnumerable<((int, Material, bool, bool), View.GeoBatch)> ProbedBatches(View v) =>
        AllBatches(v).Where(e => !e.Item1.Detail || e.Item1.Solid).Select(e => ((e.Item1.Region, e.Item1.Mat, e.Item1.Solid, e.Item1.Detail), e.Item2));

    /// <summary>
    /// Every batch of a region by material and kind, each once; small props and facade pieces go to the solid
    /// street-detail batch, so a solid kind lists it after the region's Solid batch.
    /// </summary>
    public static IEnumerable<((int Region, Material Mat, bool Solid, bool Detail), View.GeoBatch)> AllBatches(View v)
    {
        for (var i = 0; i < v.regionCount; i++)
        {
            var b = v.regions[i]!;
            foreach (var (m, g) in b.solidBatches) yield return ((i, m, true, false), g);
            foreach (var (m, g) in b.flatBatches) yield return ((i, m, false, false), g);
            foreach (var ((m, solid), g) in b.streetDetailBatches) yield return ((i, m, solid, true), g);
        }
    }

    /// <summary>The vertices of a material's solid geometry in a region: its Solid batch, then its solid street detail.</summary>
    public static List<Vector3> SolidOf(View v, int region, Material mat)
    {
        var b = v.regions[region]!;
        var list = new List<Vector3>();
        if (b.solidBatches.TryGetValue(mat, out var s)) list.AddRange(s.vertices);
        if (b.streetDetailBatches.TryGetValue((mat, true), out var d)) list.AddRange(d.vertices);
        return list;
    }

    /// <summary>How many vertices of a material's solid geometry a region holds, street detail included.</summary>
    public static int SolidCount(View v, int region, Material mat)
    {
        var b = v.regions[region]!;
        return (b.solidBatches.TryGetValue(mat, out var s) ? s.VertexCount : 0) + (b.streetDetailBatches.TryGetValue((mat, true), out var d) ? d.VertexCount : 0);
    }

    public static void Near(float expected, float actual, float tol = 0.002f) => Assert.InRange(actual, expected - tol, expected + tol);

    public static float MidX(IReadOnlyCollection<Vector3> v) => (v.Min(p => p.X) + v.Max(p => p.X)) / 2;
    public static float MidZ(IReadOnlyCollection<Vector3> v) => (v.Min(p => p.Z) + v.Max(p => p.Z)) / 2;
}
