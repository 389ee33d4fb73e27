/*
 * Paints a Milan world into one square pixel image, layer over layer. BakeMilanoGoogleMapsPixels
 * builds a spatial index, a grid from that index and a single Painter, then passes the painter
 * from step to step; a later step covers what an earlier one drew, so moving a call changes the
 * picture. The tiers array runs parallel to town.roads, and the road order derived from it serves
 * both the road and the tram painter. Park trees and generated buildings ask the grid for free
 * room, so it must exist before either is painted.
 */
namespace Tervalo.Core.Maps;

// The light street-map look of Milan worlds: an off-white canvas with pale halos where the city is, parks,
// water, building footprints, roads in five tiers with motorways on top, tram dashes, roundabout islands and
// zebra crossings, painted bottom layer first.
public static partial class TownAtlasCartography
{
    /// <summary>Beyond the edge of a Milan map, and its flat background.</summary>
    public static readonly TownColor32 MilanoOuterCanvas = new(241, 243, 244, 255);

    static readonly TownColor32 MilanoHalo = new(248, 249, 250, 255);
    /// <summary>
    /// Also fills roundabout islands, and ParkTree their cores, so a change here shows outside
    /// parks too.
    /// </summary>
    static readonly TownColor32 ParkGreen = new(206, 234, 214, 255);
    static readonly TownColor32 ParkPath = new(226, 243, 231, 255);
    static readonly TownColor32 ParkTree = new(180, 223, 191, 255);
    static readonly TownColor32 Forecourt = new(243, 239, 227, 255);
    static readonly TownColor32 WaterEdge = new(122, 167, 240, 255);
    static readonly TownColor32 WaterFill = new(156, 192, 249, 255);
    static readonly TownColor32 BuildingEdge = new(207, 213, 220, 255);
    static readonly TownColor32 BuildingFill = new(228, 231, 235, 255);
    static readonly TownColor32 LandmarkEdge = new(214, 164, 101, 255);
    static readonly TownColor32 LandmarkFill = new(245, 214, 167, 255);
    static readonly TownColor32 TramTrack = new(174, 182, 192, 255);
    static readonly TownColor32 IslandRim = new(166, 212, 180, 255);
    static readonly TownColor32 ZebraStripe = new(214, 220, 227, 255);

    /// <summary>
    /// Matched anywhere in an obstacle id, ignoring case. The bake paints matches as forecourts,
    /// and the building generator keeps its footprints off them, so a new key affects both.
    /// </summary>
    static readonly string[] ApronKeys = ["parvis", "apron", "fontana"];

    /// <summary>
    /// The whole Milan image of <paramref name="town"/>: <paramref name="size"/> pixels a side (at least 64)
    /// over <paramref name="span"/> metres (at least 10) around <paramref name="center"/>.
    /// <paramref name="maxThreads"/> caps the painter's raster loops (−1: the runtime chooses); the image is the
    /// same for every value.
    /// </summary>
    public static TownColor32[] BakeMilanoGoogleMapsPixels(TownDefinition town, int size, TownPoint center, float span,
        IReadOnlyDictionary<string, TownRoad> roadById, int maxThreads = -1)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(roadById);
        BakeSpatialIndex spatial = BuildSpatialIndex(town, roadById, false);
        var grid = new MilanoBakeSpatialGrid(town, spatial);
        var art = new Painter(size, center, span, false, MilanoOuterCanvas) { MaxThreads = maxThreads };

        TownRoad[] roads = town.roads ?? [];
        TownJunction[] junctions = town.junctions ?? [];
        var tiers = new MilanoRoadTier[roads.Length];
        // A null road still gets an entry, so that index i means the same road in both arrays; the
        // painters skip it later because it has no points.
        for (int i = 0; i < roads.Length; i++)
            tiers[i] = roads[i] is { } road ? ClassifyMilanoRoad(road) : MilanoRoadTier.Local;

        // The halo must come first: its shapes reach far beyond the roads and districts they
        // surround and would cover any layer already painted.
        PaintMilanoHalo(art, town, roads, tiers, junctions);
        foreach (TownMapDistrict? district in town.map_districts ?? [])
        {
            if (district is not null)
                PaintMilanoDistrict(art, grid, district);
        }
        // Buildings and landmarks whose id holds a key are left to the footprint loops below.
        // Forecourts go under the water, so a basin inside one stays visible.
        foreach (TownObstacle? o in spatial.obstacles)
        {
            if (o is not null && o.kind is not ("building" or "landmark") && ContainsAnyKeyword(o.id, ApronKeys))
                art.Box(o.center, o.size.x, o.size.z, o.heading_degrees, Forecourt, 4f);
        }
        foreach (TownWaterBody? water in town.water_bodies ?? [])
        {
            if (water is not null)
                PaintMilanoWater(art, water);
        }
        // Generated buildings come before the real ones, so where rims meet, the real footprint
        // lies on top.
        PaintMilanoSyntheticBuildings(art, town, spatial, grid, center, span, BuildingEdge, BuildingFill);
        foreach (TownObstacle? o in spatial.obstacles)
        {
            if (o?.kind != "building" || !IsMilanoOsmBuildingObstacle(o))
                continue;
            // Follows the shorter side up to a cap: a 10 by 20 m building gives 1.6, and from
            // 11.25 m on the result stays 1.8. The rim box below is 1.8 m larger in each
            // direction, which leaves 0.9 m showing on every side.
            float c = MathF.Min(0.16f * MathF.Min(o.size.x, o.size.z), 1.8f);
            art.Box(o.center, o.size.x + 1.8f, o.size.z + 1.8f, o.heading_degrees, BuildingEdge, c + 0.5f);
            art.Box(o.center, o.size.x, o.size.z, o.heading_degrees, BuildingFill, c);
        }
        foreach (TownObstacle? o in spatial.obstacles)
        {
            // Takes the buildings the loop above passed over, plus landmarks, and paints them in
            // the warm landmark colours. A null obstacle has no kind and is skipped here as well.
            if (o?.kind is not ("building" or "landmark") || IsMilanoOsmBuildingObstacle(o))
                continue;
            float c = MathF.Min(0.2f * MathF.Min(o.size.x, o.size.z), 2.4f);
            art.Box(o.center, o.size.x + 2.4f, o.size.z + 2.4f, o.heading_degrees, LandmarkEdge, c + 0.8f);
            art.Box(o.center, o.size.x, o.size.z, o.heading_degrees, LandmarkFill, c);
        }
        int[] order = SortedRoadOrder(tiers);
        PaintMilanoRoads(art, roads, tiers, order, junctions, roadById);
        PaintMilanoTramTracks(art, roads, order);
        PaintMilanoRoundabouts(art, junctions);
        foreach (TownControl? control in town.controls ?? [])
        {
            if (control is not null)
                PaintMilanoZebra(art, control);
        }
        return art.Pixels();
    }

    /// <summary>
    /// Lays one pale colour under zones, districts, roads and junctions. Since the shapes share
    /// that colour, their overlaps merge into a single patch and the order of the four loops does
    /// not matter.
    /// </summary>
    static void PaintMilanoHalo(Painter art, TownDefinition town, TownRoad[] roads, MilanoRoadTier[] tiers, TownJunction[] junctions)
    {
        foreach (TownZone? zone in town.zones ?? [])
        {
            if (zone is not null && zone.size.x > 0f && zone.size.z > 0f)
                art.Box(zone.center, zone.size.x + 48f, zone.size.z + 48f, 0f, MilanoHalo, 24f);
        }
        foreach (TownMapDistrict? d in town.map_districts ?? [])
        {
            // Parks and valleys add no halo of their own; they get one only where a zone, street
            // or junction nearby reaches them.
            if (d is not null && d.kind is not ("park" or "valley"))
                art.Box(d.center, d.size.x + 64f, d.size.z + 64f, d.heading_degrees, MilanoHalo, 20f);
        }
        for (int i = 0; i < roads.Length; i++)
        {
            // The pattern drops null roads and those with fewer than two points. Motorways are
            // left out so that the halo follows the city and not the roads leading away from it.
            if (roads[i]?.points is not { Length: >= 2 } p || tiers[i] == MilanoRoadTier.Motorway)
                continue;
            // The band reaches 56 m past each road edge: a 10 m street gives a stroke 122 m wide.
            for (int k = 1; k < p.Length; k++)
                art.Line(p[k - 1], p[k], roads[i].width + 112f, MilanoHalo);
        }
        foreach (TownJunction? j in junctions)
        {
            if (j is not null)
                art.Circle(j.center, j.radius + 44f, MilanoHalo);
        }
    }

    static void PaintMilanoDistrict(Painter art, MilanoBakeSpatialGrid grid, TownMapDistrict d)
    {
        TownPoint c = d.center, s = d.size;
        float h = d.heading_degrees;
        // A null or unknown kind lands in the default case, so a new kind of district still shows
        // up as a plain pale block.
        switch (d.kind)
        {
            case "park":
            case "valley":
                art.Box(c, s.x, s.z, h, ParkGreen, 14f);
                // Paths and tree centres stay within 38% of the side from the centre. In a 100 by
                // 100 m park the first path runs from (−38, −20.9) to (38, 20.9), and the second
                // crosses it on the other diagonal.
                float sx = 0.38f * s.x, sz = 0.38f * s.z;
                // Footpaths run on the map's axes whatever the park's heading.
                art.Line(Offset(c, -sx, -0.55f * sz), Offset(c, sx, 0.55f * sz), 2.8f, ParkPath);
                art.Line(Offset(c, -0.65f * sx, 0.72f * sz), Offset(c, 0.65f * sx, -0.72f * sz), 2.6f, ParkPath);
                PaintParkTrees(art, grid, d, sx, sz);
                break;
            case "commercial":
            case "borgo":
            case "autoscuola":
                art.Box(c, s.x, s.z, h, new TownColor32(255, 248, 230, 255), 14f);
                art.Box(c, 0.74f * s.x, 0.74f * s.z, h, new TownColor32(253, 243, 215, 255), 10f);
                break;
            case "landmark":
            case "square":
                art.Box(c, s.x, s.z, h, new TownColor32(255, 248, 230, 255), 12f);
                art.Box(c, 0.62f * s.x, 0.62f * s.z, h, new TownColor32(253, 243, 215, 255), 8f);
                break;
            case "industrial":
                art.Box(c, s.x, s.z, h, new TownColor32(236, 239, 241, 255), 10f);
                break;
            default:
                art.Box(c, s.x, s.z, h, new TownColor32(252, 250, 244, 255), 12f);
                break;
        }
    }

    static TownPoint Offset(TownPoint p, float dx, float dz) => new(p.x + dx, p.y, p.z + dz);

    /// <summary>22 trees scattered from the park's id; a tree that would touch a road is left out.</summary>
    static void PaintParkTrees(Painter art, MilanoBakeSpatialGrid grid, TownMapDistrict d, float sx, float sz)
    {
        // Parks without an id hash the same word and so share one sequence; their trees differ
        // only through centre and size.
        uint e = Stable(string.IsNullOrEmpty(d.id) ? "park" : d.id);
        for (int t = 0; t < 22; t++)
        {
            // Two hash steps are spent on each tree before the road test, so leaving one tree out
            // does not move those after it.
            uint a = Next(e);
            e = Next(a);
            // Ten bits become a factor from −1 to 1: 0 gives the edge at −sx, 1023 the edge at
            // +sx. As with the footpaths, the park's heading plays no part.
            float x = d.center.x + sx * (2f * (((a >> 8) & 1023) / 1023f) - 1f);
            float z = d.center.z + sz * (2f * (((e >> 8) & 1023) / 1023f) - 1f);
            // Uses bits 18 to 22, clear of the ten bits that chose z, so size and position are not
            // tied together. The result runs from 5.5 to 13 m.
            float radius = 5.5f + 7.5f * ((e >> 18) & 31) / 31f;
            var p = new TownPoint(x, 0f, z);
            if (!grid.IsNearAnyRoad(p, radius + 3f))
                art.Circle(p, radius, ParkTree);
        }
    }

    /// <summary>
    /// Draws a river or canal with two points or more as a stroked line, and other water as a box,
    /// with its outline stroked on top when it has three points or more.
    /// </summary>
    static void PaintMilanoWater(Painter art, TownWaterBody water)
    {
        TownPoint[] pts = water.points ?? [];
        if (water.kind is "river" or "canal" && pts.Length >= 2)
        {
            float w = MathF.Max(5.5f, water.width);
            // The whole edge is stroked before any fill. Done segment by segment, the edge of one
            // would cut across the fill of the one before it at each bend.
            for (int k = 1; k < pts.Length; k++)
                art.Line(pts[k - 1], pts[k], w + 3.8f, WaterEdge);
            for (int k = 1; k < pts.Length; k++)
                art.Line(pts[k - 1], pts[k], w, WaterFill);
            return;
        }
        // A body with no size is still drawn, as a 4 by 4 m box.
        float wx = MathF.Max(4f, water.size.x), wz = MathF.Max(4f, water.size.z);
        float c = 0.46f * MathF.Min(wx, wz);
        art.Box(water.center, wx + 4.2f, wz + 4.2f, water.heading_degrees, WaterEdge, c + 2f);
        // Both edge shapes precede both fill shapes, so box and outline flow into one body of
        // water with no rim between them. The 12.5 and 9.2 m strokes leave 1.65 m of rim outside
        // the outline.
        if (pts.Length >= 3)
            ClosedOutline(art, pts, 12.5f, WaterEdge);
        art.Box(water.center, wx, wz, water.heading_degrees, WaterFill, c);
        if (pts.Length >= 3)
            ClosedOutline(art, pts, 9.2f, WaterFill);
    }

    static void ClosedOutline(Painter art, TownPoint[] pts, float width, TownColor32 colour)
    {
        // The modulo joins the last point back to the first, so the points need not repeat their
        // start.
        for (int k = 0; k < pts.Length; k++)
            art.Line(pts[k], pts[(k + 1) % pts.Length], width, colour);
    }

    /// <summary>Road indices by ascending tier, world order within a tier, so motorways are painted last.</summary>
    static int[] SortedRoadOrder(MilanoRoadTier[] tiers)
    {
        int[] order = new int[tiers.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        // A stable sort keeps the bake repeatable whatever the sort's internals.
        return order.OrderBy(i => tiers[i]).ToArray();
    }

    /// <summary>
    /// Works in four passes: road casings, junction casings, road fills, junction fills. With the
    /// casings finished first, crossing roads open into each other instead of being cut by a rim.
    /// </summary>
    static void PaintMilanoRoads(Painter art, TownRoad[] roads, MilanoRoadTier[] tiers, int[] order,
        TownJunction[] junctions, IReadOnlyDictionary<string, TownRoad> roadById)
    {
        // Plain junctions take the highest tier among the approaches the bake can resolve.
        var junctionTiers = new List<(TownJunction junction, MilanoRoadTier tier)>();
        foreach (TownJunction? j in junctions)
        {
            // Roundabouts get no disc here; PaintMilanoRoundabouts draws their islands later.
            if (j is null || j.kind == "roundabout")
                continue;
            MilanoRoadTier tier = MilanoRoadTier.Local;
            foreach (string? id in j.approach_road_ids ?? [])
            {
                // Ids the dictionary cannot resolve are passed over, and a junction with no
                // resolved approach stays Local.
                if (id is not null && roadById.TryGetValue(id, out TownRoad? road) && road is not null)
                {
                    MilanoRoadTier t = ClassifyMilanoRoad(road);
                    // Compares enum values, so the numbers in MilanoRoadTier must keep rising with
                    // importance.
                    if (t > tier)
                        tier = t;
                }
            }
            junctionTiers.Add((j, tier));
        }
        foreach (int i in order)
            StrokeRoad(art, roads[i], 2.6f, MilanoRoadCasing(tiers[i]));
        // The added 1.3 m is half the 2.6 m by which road casings are widened, so the rim keeps
        // its thickness round the junction. A radius of 10 gives a fill of 5.2 m and a casing of
        // 6.5 m.
        foreach ((TownJunction j, MilanoRoadTier tier) in junctionTiers)
            art.Circle(j.center, MathF.Max(4.2f, 0.52f * j.radius) + 1.3f, MilanoRoadCasing(tier));
        foreach (int i in order)
            StrokeRoad(art, roads[i], 0f, MilanoRoadFill(tiers[i]));
        foreach ((TownJunction j, MilanoRoadTier tier) in junctionTiers)
            art.Circle(j.center, MathF.Max(4.2f, 0.52f * j.radius), MilanoRoadFill(tier));
    }

    static void StrokeRoad(Painter art, TownRoad? road, float extra, TownColor32 colour)
    {
        if (road?.points is not { Length: >= 2 } p)
            return;
        // Narrow roads are drawn at least 3.6 m wide to stay visible; extra counts for both sides
        // together.
        float width = MathF.Max(3.6f, road.width) + extra;
        for (int k = 1; k < p.Length; k++)
            art.Line(p[k - 1], p[k], width, colour);
    }

    static void PaintMilanoTramTracks(Painter art, TownRoad[] roads, int[] order)
    {
        foreach (int i in order)
        {
            TownRoad? road = roads[i];
            if (road?.points is not { Length: >= 2 } p || !IsMilanoTramAvenue(road))
                continue;
            float length = TownMath.Length(p);
            // Written as a negated comparison so that a NaN length is rejected along with short
            // roads.
            if (!(length >= 5f))
                continue;
            // The first dash always; then one every 8.4 m while it still fits.
            float d = 1.5f;
            do
            {
                // Each dash is 3.6 m long with a 4.8 m gap after it. A 20 m road gets dashes at
                // 1.5 and 9.9 m; the next, at 18.3 m, no longer fits.
                art.Line(TownMath.AlongPoint(p, d), TownMath.AlongPoint(p, d + 3.6f), 2.2f, TramTrack);
                d += 8.4f;
            }
            while (d + 3.4f < length);
        }
    }

    static void PaintMilanoRoundabouts(Painter art, TownJunction[] junctions)
    {
        foreach (TownJunction? j in junctions)
        {
            if (j?.kind != "roundabout")
                continue;
            // A radius of 20 m gives an island of 13.8 m and a core of about 6.6 m. The circles go
            // from largest to smallest, since each covers the middle of the last.
            float r = MathF.Max(4.5f, j.radius - 6.2f);
            art.Circle(j.center, r + 0.9f, IslandRim);
            art.Circle(j.center, r, ParkGreen);
            art.Circle(j.center, MathF.Max(2.2f, 0.48f * r), ParkTree);
        }
    }

    /// <summary>
    /// The stripe offsets of a crossing of the given width, across the road from its middle: every 1.35 m from
    /// 0.5 − q while within q − 0.5, with q = max(1.6, 0.44·width).
    /// </summary>
    public static IEnumerable<float> MilanoZebraOffsets(float width)
    {
        // A width of 5 gives q = 2.2 and stripes at −1.7, −0.35 and 1. Widths up to about 3.6 fall
        // under the 1.6 floor and get two, at −1.1 and 0.25.
        float q = MathF.Max(1.6f, 0.44f * width);
        // Counted, not accumulated: a float sum drifts and could drop or add the last stripe.
        for (int n = 0; ; n++)
        {
            float m = 0.5f - q + 1.35f * n;
            // The negated test ends the sequence at once for a NaN width, and the count stops it
            // for an infinite one, where the comparison would hold for ever.
            if (!(m <= q - 0.5f) || n > 4096)
                yield break;
            yield return m;
        }
    }

    static void PaintMilanoZebra(Painter art, TownControl control)
    {
        if (control.kind is not ("crosswalk" or "vehicle_signal"))
            return;
        float h = control.heading_degrees;
        TownPoint right = TownMath.Right(h), forward = TownMath.Forward(h);
        // Stripes of a vehicle signal lie 1.4 m ahead of it along its heading; a crosswalk's are
        // centred on its own position.
        float ahead = control.kind == "vehicle_signal" ? 1.4f : 0f;
        foreach (float m in MilanoZebraOffsets(control.width))
            art.Box(control.position + right * m + forward * ahead, 0.64f, 2.6f, h, ZebraStripe, 0f);
    }
}
