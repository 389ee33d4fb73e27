using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>The side of one stand-in cell of a city world, metres: only the cells near the car are built.</summary>
    public const float FallbackCellSize = 250f;

    // A city's stand-in roads are built cell by cell around the car (thousands of roads would stall the frame
    // and fill memory if built at once); cells farther than two from the car are destroyed again.
    readonly Dictionary<(int X, int Z), List<(int Road, int Segment)>> fallbackCellRoads = new();
    readonly Dictionary<(int X, int Z), SceneNode> fallbackCellNodes = new();
    readonly List<(int X, int Z)> fallbackCellScratch = new();
    bool fallbackByCell;

    /// <summary>How many stand-in cells are built now (the dump and the tests read it).</summary>
    public int FallbackCellCount => fallbackCellNodes.Count;

    static (int X, int Z) FallbackCell(float x, float z) => ((int)MathF.Floor(x / FallbackCellSize), (int)MathF.Floor(z / FallbackCellSize));

    /// <summary>Plain stand-in scenery from the layout: slabs for areas and roads, junction discs, islands, bay lines.</summary>
    void BuildFallback()
    {
        if (fallbackBuilt) return;
        fallbackBuilt = true;
        fallbackCellRoads.Clear();
        fallbackCellNodes.Clear();
        fallbackByCell = Tervalo.Core.Milano.TownMilanoDefinition.IsMilano(town);
        // The whole city's road chunker draws its roads: stand-in cells beside it would fight its surface.
        if (fallbackByCell && Tervalo.Core.Milano.TownMilanoDefinition.IsMilanoCity(town) && stageBuilders[MilanoSceneStage] != null)
        {
            fallbackByCell = false;
            return;
        }
        if (fallbackByCell)
        {
            // Each road segment and junction goes to the cell of its middle; nothing is built until the car is near.
            var roads = town.roads ?? [];
            for (var r = 0; r < roads.Length; r++)
            {
                var pts = roads[r]?.points ?? [];
                for (var i = 0; i + 1 < pts.Length; i++)
                {
                    var key = FallbackCell((pts[i].x + pts[i + 1].x) / 2, (pts[i].z + pts[i + 1].z) / 2);
                    if (!fallbackCellRoads.TryGetValue(key, out var list)) fallbackCellRoads[key] = list = [];
                    list.Add((r, i));
                }
            }
            return;
        }
        foreach (var a in town.drivable_areas ?? [])
            TownVisualUtility.Box(staticRoot, "FALLBACK surface " + a.id, new Vector3(a.center.x, a.center.y - 0.05f, a.center.z),
                new Vector3(a.size.x, 0.06f, a.size.z), asphalt, a.heading_degrees);
        foreach (var road in town.roads ?? [])
        {
            var pts = road.points ?? [];
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                var a = TownVisualUtility.V(pts[i]);
                var b = TownVisualUtility.V(pts[i + 1]);
                var l = Vector3.Distance(a, b);
                if (l < 0.01f) continue;
                var slab = TownVisualUtility.Box(staticRoot, "FALLBACK road " + road.id, (a + b) / 2 - new Vector3(0, 0.035f, 0),
                    new Vector3(road.width, 0.06f, l + 0.03f), asphalt, 0);
                slab.LocalRotation = SceneMath.LookRotation((b - a) / l, Vector3.UnitY);
            }
        }
        foreach (var j in town.junctions ?? [])
        {
            var disc = TownVisualUtility.MeshObject("FALLBACK junction " + j.id, TownVisualUtility.DiscMesh);
            disc.SetParent(staticRoot, false);
            disc.LocalPosition = new Vector3(j.center.x, j.center.y - 0.04f, j.center.z);
            disc.LocalScale = new Vector3(2 * j.radius, 0.035f, 2 * j.radius);
            disc.GetComponent<MeshRenderer>()!.SharedMaterial = asphalt;
            if (j.inner_radius > 0)
                TownVisualUtility.Box(staticRoot, "Roundabout island reference", new Vector3(j.center.x, j.center.y + 0.12f, j.center.z),
                    new Vector3(1.42f * j.inner_radius, 0.25f, 1.42f * j.inner_radius), grass, 0);
        }
        foreach (var p in town.parking_spaces ?? [])
        {
            var bay = new SceneNode("Parking " + p.id, staticRoot);
            bay.LocalPosition = TownVisualUtility.V(p.center);
            bay.LocalRotation = TownVisualUtility.Heading(p.heading_degrees);
            foreach (var s in new[] { -1f, 1f })
                TownVisualUtility.Box(bay, "Bay edge", new Vector3(s * (p.width - 0.1f) / 2, 0.012f, 0), new Vector3(0.1f, 0.018f, p.length), paint, 0);
            var end = p.approach_lane_id == "yard_n.f" ? -1f : 1f;
            TownVisualUtility.Box(bay, "Bay end", new Vector3(0, 0.012f, end * (p.length - 0.1f) / 2), new Vector3(p.width - 0.2f, 0.018f, 0.1f), paint, 0);
        }
    }

    /// <summary>Builds the stand-in cells within one cell of the car and drops those more than two away.</summary>
    void UpdateFallbackCells(TownPoint car)
    {
        if (!fallbackByCell || !fallbackBuilt) return;
        if (!Tervalo.Core.Milano.TownMilanoDefinition.IsMilano(town))
        {
            // Another world is shown now: the city's cells go.
            foreach (var node in fallbackCellNodes.Values) node.DestroyImmediate();
            fallbackCellNodes.Clear();
            fallbackByCell = false;
            return;
        }
        var (cx, cz) = FallbackCell(car.x, car.z);
        fallbackCellScratch.Clear();
        foreach (var key in fallbackCellNodes.Keys)
        {
            if (Math.Abs(key.X - cx) > 2 || Math.Abs(key.Z - cz) > 2) fallbackCellScratch.Add(key);
        }
        foreach (var key in fallbackCellScratch)
        {
            fallbackCellNodes[key].DestroyImmediate();
            fallbackCellNodes.Remove(key);
        }
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var key = (cx + dx, cz + dz);
                if (fallbackCellNodes.ContainsKey(key)) continue;
                fallbackCellNodes[key] = BuildFallbackCell(key);
            }
        }
    }

    SceneNode BuildFallbackCell((int X, int Z) key)
    {
        var cell = new SceneNode("FALLBACK cell " + key.X + "," + key.Z, staticRoot);
        if (!fallbackCellRoads.TryGetValue(key, out var segments)) return cell;
        var roads = town.roads ?? [];
        foreach (var (r, i) in segments)
        {
            var road = roads[r];
            var a = TownVisualUtility.V(road.points[i]);
            var b = TownVisualUtility.V(road.points[i + 1]);
            var l = Vector3.Distance(a, b);
            if (l < 0.01f) continue;
            var slab = TownVisualUtility.Box(cell, "FALLBACK road " + road.id, (a + b) / 2 - new Vector3(0, 0.035f, 0),
                new Vector3(road.width, 0.06f, l + 0.03f), asphalt, 0);
            slab.LocalRotation = SceneMath.LookRotation((b - a) / l, Vector3.UnitY);
        }
        return cell;
    }
}
