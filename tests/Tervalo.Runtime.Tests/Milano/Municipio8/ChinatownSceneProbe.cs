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
    readonly Dictionary<(int Region, Material Mat, bool Solid), List<Vector3>> added;

    ChinatownSceneProbe(View view, Dictionary<(int, Material, bool), List<Vector3>> added, int footprints, (int Landmark, int Building, int Built, int Chinatown) before)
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
            var before = new Dictionary<(int, Material, bool), int>();
            foreach (var (key, batch) in Batches(v)) before[key] = batch.VertexCount;
            var footprints = v.placedFootprints.Count;
            var counters = (v.LandmarkCount, v.BuildingCount, v.BuiltBuildingCount, v.BuiltChinatownBuildingCount);
            call(v);
            var added = new Dictionary<(int, Material, bool), List<Vector3>>();
            foreach (var (key, batch) in Batches(v))
            {
                var from = before.GetValueOrDefault(key);
                if (batch.VertexCount > from) added[key] = batch.vertices.Skip(from).ToList();
            }
            result = new ChinatownSceneProbe(v, added, footprints, counters);
        }, runOwnBuilders: false);
        return result!;
    }

    static IEnumerable<((int, Material, bool), View.GeoBatch)> Batches(View v)
    {
        for (var i = 0; i < v.regionCount; i++)
        {
            var b = v.regions[i]!;
            foreach (var (m, g) in b.solidBatches) yield return ((i, m, true), g);
            foreach (var (m, g) in b.flatBatches) yield return ((i, m, false), g);
        }
    }

    public static void Near(float expected, float actual, float tol = 0.002f) => Assert.InRange(actual, expected - tol, expected + tol);

    public static float MidX(IReadOnlyCollection<Vector3> v) => (v.Min(p => p.X) + v.Max(p => p.X)) / 2;
    public static float MidZ(IReadOnlyCollection<Vector3> v) => (v.Min(p => p.Z) + v.Max(p => p.Z)) / 2;
}
