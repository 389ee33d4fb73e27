using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The streetscape of the overlay roads (the teaching atlas and the right-of-way district), which the base
/// town's scenery bundles do not hold: asphalt, wheel-track wear, kerbs and pavements open at junction mouths,
/// gutters, markings, roundabout aprons and islands, and the atlas tunnel's liner and lights. Built once.
/// </summary>
public sealed partial class TownOverlayRoadView : IDisposable
{
    readonly SceneNode root;
    readonly List<Mesh> meshes = new();
    readonly Material pavement, curbStone, wheelTrack, tunnelLiner, tunnelLuminaire;
    readonly TownDefinition town;
    readonly List<TownJunction> junctions = new();
    readonly Dictionary<string, (float MinX, float MaxX, float MinZ, float MaxZ)> junctionBounds = new(StringComparer.Ordinal);

    public SceneNode Root => root;
    public IReadOnlyList<Mesh> Meshes => meshes;

    public TownOverlayRoadView(TownDefinition town, SceneNode parent, Material asphalt, Material paint, Material grass)
    {
        this.town = town ?? throw new ArgumentNullException(nameof(town));
        root = new SceneNode("Versioned streets / " + town.world_overlay_id + " / " + town.world_overlay_version);
        root.SetParent(parent, false);
        pavement = Owned("Priority district pavement", new(0.59f, 0.55f, 0.48f, 1));
        curbStone = Owned("Overlay travertine curb", new(0.73f, 0.71f, 0.66f, 1));
        wheelTrack = Owned("Overlay road wheeltrack asphalt wear", new(0.106f, 0.116f, 0.132f, 1));
        tunnelLiner = Owned("Tunnel concrete liner", new(0.38f, 0.39f, 0.37f, 1));
        tunnelLuminaire = new Material(TownVisualUtility.LiveSurface, "Tunnel warm LED luminaire") { EnableInstancing = true, Color = new(0.98f, 0.94f, 0.84f, 1) };
        tunnelLuminaire.SetColor("_EmissionColor", new ColorF(0.58f, 0.48f, 0.30f, 1));
        if (TownMilanoDefinition.IsMilano(town)) return;

        var asphaltBatch = new TownRoadMeshBatch();
        var wearBatch = new TownRoadMeshBatch();
        var pavementBatch = new TownRoadMeshBatch();
        var curbBatch = new TownRoadMeshBatch();
        var markingBatch = new TownRoadMeshBatch();
        var islandBatch = new TownRoadMeshBatch();
        var added = (town.roads ?? []).Where(IsOverlayRoad).ToList();
        var spans = (town.bridges ?? []).Where(b => !string.IsNullOrEmpty(b.road_id)).GroupBy(b => b.road_id!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);

        if (town.world_overlay_id == "tervalo.teaching_atlas") BuildTunnel();

        foreach (var j in town.junctions ?? [])
            if (MathF.Abs(j.center.y) <= 0.02f && IsOverlayId(j.id)) junctions.Add(j);
        foreach (var j in junctions) junctionBounds[j.id!] = JunctionClamps(j, added);

        var batches = new Batches(asphaltBatch, wearBatch, pavementBatch, curbBatch, markingBatch, islandBatch);
        foreach (var r in added) DressRoad(r, spans.GetValueOrDefault(r.id ?? "") ?? [], batches);
        foreach (var j in junctions) DressJunction(j, batches);

        Add(asphaltBatch, "Connected asphalt", asphalt);
        Add(wearBatch, "Polished wheel-track wear", wheelTrack);
        Add(pavementBatch, "Pavement with open junction mouths", pavement);
        Add(curbBatch, "Granite curbstone trim", curbStone);
        Add(markingBatch, "White center markings", paint);
        Add(islandBatch, "Roundabout planted island", grass);
    }

    readonly record struct Batches(TownRoadMeshBatch Asphalt, TownRoadMeshBatch Wear, TownRoadMeshBatch Pavement, TownRoadMeshBatch Curb,
        TownRoadMeshBatch Marking, TownRoadMeshBatch Island);

    static Material Owned(string name, ColorF color)
    {
        var m = TownVisualUtility.Material(name, color);
        m.EnableInstancing = true;
        return m;
    }

    static bool IsOverlayId(string? id) =>
        id != null && (id.StartsWith("priority_district.", StringComparison.Ordinal) || id.StartsWith("atlas.", StringComparison.Ordinal));

    /// <summary>Overlay roads, less the motorway (its own view) and the east district's elevated roads (its own module).</summary>
    public static bool IsOverlayRoad(TownRoad r)
    {
        var id = r.id;
        if (!IsOverlayId(id) || id!.StartsWith("atlas.motorway.", StringComparison.Ordinal)) return false;
        return !(id.StartsWith("atlas.east_exp.", StringComparison.Ordinal) && (r.points ?? []).Any(p => MathF.Abs(p.y) > 0.02f));
    }

    void BuildTunnel()
    {
        foreach (var o in town.obstacles ?? [])
            if (o.id?.StartsWith("atlas.tunnel.", StringComparison.Ordinal) == true)
                TownVisualUtility.Box(root, o.id, TownVisualUtility.V(o.center), TownVisualUtility.V(o.size), tunnelLiner, o.heading_degrees);
        for (var z = -40; z <= 60; z += 10)
            TownVisualUtility.Box(root, "Tunnel ceiling light", new Vector3(-290, 4.96f, z), new Vector3(2.4f, 0.035f, 0.48f), tunnelLuminaire, 0);
    }

    void Add(TownRoadMeshBatch batch, string name, Material material)
    {
        if (batch.VertexCount == 0) return;
        var mesh = batch.ToMesh(name);
        meshes.Add(mesh);
        var node = TownVisualUtility.MeshObject(name, mesh);
        node.SetParent(root, false);
        var r = node.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = material;
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = true;
    }

    static bool Near(TownPoint point, TownRoad road, float radius)
    {
        TownMath.Project(road.points, point, out var lateral, out _);
        return lateral < radius;
    }

    bool InJunction(TownPoint p)
    {
        foreach (var j in junctions)
        {
            if (!(TownMath.Distance(p, j.center) < j.radius + 0.7f)) continue;
            var b = junctionBounds[j.id!];
            if (b.MinX + 0.1f <= p.x && p.x <= b.MaxX - 0.1f && b.MinZ + 0.1f <= p.z && p.z <= b.MaxZ - 0.1f) return true;
        }
        return false;
    }

    bool OtherRoad(TownPoint p, TownRoad own)
    {
        foreach (var r in town.roads ?? [])
            if (r != own && Near(p, r, r.width / 2 + 0.3f)) return true;
        return false;
    }

    bool NearParking(TownPoint p)
    {
        if (town.parking_spaces == null) return false;
        foreach (var s in town.parking_spaces)
            if (TownMath.Distance(p, s.center) < MathF.Max(s.width, s.length) * 0.65f + 1.2f) return true;
        return false;
    }

    /// <summary>
    /// A daily-district junction's disc is cut flush with the through road on each side no nearby road leaves by;
    /// every other junction is unbounded.
    /// </summary>
    static (float, float, float, float) JunctionClamps(TownJunction j, List<TownRoad> added)
    {
        if (j.id?.StartsWith("atlas.daily.", StringComparison.Ordinal) != true) return (float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity);
        var c = j.center;
        var nearby = added.Where(r => Near(c, r, 1.5f)).ToList();
        if (nearby.Count == 0) return (float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity);
        bool north = false, south = false, east = false, west = false;
        float halfZ = 0, halfX = 0;
        bool anyEw = false, anyNs = false;
        foreach (var r in nearby)
        {
            var pts = r.points ?? [];
            north |= pts.Any(p => p.z > c.z + 2);
            south |= pts.Any(p => p.z < c.z - 2);
            east |= pts.Any(p => p.x > c.x + 2);
            west |= pts.Any(p => p.x < c.x - 2);
            if (pts.Any(p => MathF.Abs(p.x - c.x) > 2)) { halfZ = anyEw ? MathF.Max(halfZ, r.width / 2) : r.width / 2; anyEw = true; }
            if (pts.Any(p => MathF.Abs(p.z - c.z) > 2)) { halfX = anyNs ? MathF.Max(halfX, r.width / 2) : r.width / 2; anyNs = true; }
        }
        if (!anyEw) halfZ = 4.5f;
        if (!anyNs) halfX = 4.5f;
        return (west ? float.NegativeInfinity : c.x - halfX, east ? float.PositiveInfinity : c.x + halfX,
            south ? float.NegativeInfinity : c.z - halfZ, north ? float.PositiveInfinity : c.z + halfZ);
    }

    public void Dispose()
    {
        TownSceneryTeardown.Destroy(root, meshes);
    }
}
