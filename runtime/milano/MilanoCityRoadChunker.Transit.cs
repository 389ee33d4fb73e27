using System.Globalization;
using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The buses and trams of the city's free drive: the roads their routes follow, and at each stop a painted bay, a
// stop pole and, where there is room, a shelter. Runs on the planning worker: it only fills accumulators.
public sealed partial class MilanoCityRoadChunker
{
    public readonly record struct ResolvedTransitStop(Vector3 StopPos, Vector3 Forward, bool IsTram, string LineCode);

    /// <summary>One stroke of a stencil glyph, in a box from −1 to 1 across (x) and bottom to top (y).</summary>
    public readonly record struct StencilStroke(float X0, float Y0, float X1, float Y1);

    // Stop bay and furniture layout, across from the road's centre line and along the direction of travel.
    const float BayHalfLength = 5.4f;
    const float BayLift = 0.02f;
    const float MinBayHalfWidth = 2.5f;
    const float BayJunctionPad = 4.5f;
    const float PoleAcross = 1.42f, ShelterAcross = 2.02f, ShelterBehindPole = 2.8f;
    const float FurnitureProbeAcross = 1.45f, FurnitureSpacing = 8.5f;
    const float FurnitureLift = 0.04f, FurnitureMargin = 0.55f;
    const float PoleHalfSize = 0.34f, ShelterHalfAcross = 0.52f, ShelterHalfAlong = 1.62f;
    const float StopMergeDistance = 12f, StopMergeDot = 0.35f;
    const float SnapMaxLateral = 36f, SnapTurnPenalty = 14f;
    const float PlacedPropCell = 32f;
    static readonly float[] PoleAlongCandidates = [2.15f, 5.35f, -1.05f];

    /// <summary>
    /// One stop per distinct stop position of the free drive's buses, trolleybuses and trams, in participant order;
    /// the roads a bus-like route runs along go into <paramref name="transitCorridorRoads"/>. A stop within 12 m of
    /// one already taken and heading the same way is the same stop served by another line.
    /// </summary>
    public static List<ResolvedTransitStop> CollectResolvedTransitStops(TownDefinition town, TownSpatialIndex spatial, TownScenarioDefinition? freeDrive,
        HashSet<int> transitCorridorRoads)
    {
        var stops = new List<ResolvedTransitStop>(128);
        if (town == null || freeDrive?.participants is not { Length: > 0 } participants) return stops;
        foreach (var p in participants)
        {
            if (p == null) continue;
            var isTram = string.Equals(p.kind, "tram", StringComparison.OrdinalIgnoreCase);
            var id = (p.id ?? "").ToLowerInvariant();
            var asset = (p.asset_id ?? "").ToLowerInvariant();
            var taken = isTram || asset.Contains("bus", StringComparison.Ordinal) || id.Contains("atm_", StringComparison.Ordinal)
                || id.Contains("bus_atm", StringComparison.Ordinal) || id.Contains("filobus", StringComparison.Ordinal);
            if (!taken) continue;
            var path = p.path is { Length: >= 2 } own ? own : town.ResolvePath(p.path_id);
            if (path is not { Length: >= 2 }) continue;
            // Trams keep to their own tracks: only road traffic's routes make a bus corridor.
            if (!isTram) MarkParticipantCorridorRoads(town, spatial, path, transitCorridorRoads);
            if (p.transit_stops is not { Length: > 0 } transitStops) continue;
            var line = ExtractLineBadge(p.id);
            foreach (var s in transitStops)
            {
                if (s == null) continue;
                var at = TownMath.Along(path, s.path_distance, out var heading);
                var f = V(TownMath.Forward(heading));
                f.Y = 0;
                var dir = f.LengthSquared() < 0.01f ? Vector3.UnitZ : Vector3.Normalize(f);
                var pos = V(at);
                if (!IsServedAlready(stops, pos, dir)) stops.Add(new ResolvedTransitStop(pos, dir, isTram, line));
            }
        }
        return stops;
    }

    static bool IsServedAlready(List<ResolvedTransitStop> stops, Vector3 pos, Vector3 dir)
    {
        foreach (var o in stops)
        {
            float dx = o.StopPos.X - pos.X, dz = o.StopPos.Z - pos.Z;
            if (dx * dx + dz * dz < StopMergeDistance * StopMergeDistance && Vector3.Dot(o.Forward, dir) > StopMergeDot) return true;
        }
        return false;
    }

    /// <summary>
    /// Adds the non-motorway roads the path runs along, in either direction: sampled at most every 28 m, a road
    /// within its half width (at least 2.2 m) plus 2.4 m of a sample and within about 39° of the path's direction.
    /// </summary>
    public static void MarkParticipantCorridorRoads(TownDefinition town, TownSpatialIndex spatial, TownPoint[]? path, HashSet<int> corridorRoadIndices)
    {
        if (town?.roads is not { Length: > 0 } roads || path is not { Length: >= 2 }) return;
        for (var j = 1; j < path.Length; j++)
        {
            TownPoint a = path[j - 1], b = path[j];
            float dx = b.x - a.x, dz = b.z - a.z;
            var l = MathF.Sqrt(dx * dx + dz * dz);
            if (l < 1f) continue;
            var dir = new Vector3(dx / l, 0, dz / l);
            var n = Math.Max(1, (int)MathF.Ceiling(l / 28f));
            for (var k = 0; k <= n; k++)
            {
                var sample = a + (b - a) * ((float)k / n);
                foreach (var ri in spatial.RoadCandidates(sample.x, sample.z))
                {
                    if (corridorRoadIndices.Contains(ri)) continue;
                    var road = roads[ri];
                    if (road?.points is not { Length: >= 2 } pts || IsMotorway(road)) continue;
                    var along = TownMath.Project(pts, sample, out var lateral, out _);
                    if (lateral > MathF.Max(road.width / 2, 2.2f) + 2.4f) continue;
                    TownMath.Along(pts, along, out var heading);
                    if (MathF.Abs(Vector3.Dot(dir, V(TownMath.Forward(heading)))) >= 0.78f) corridorRoadIndices.Add(ri);
                }
            }
        }
    }

    static bool IsMotorway(TownRoad road) => (road.kind ?? "").Contains("motorway", StringComparison.OrdinalIgnoreCase);

    static readonly string[] LinePrefixes = ["line_", "atm_", "district_"];

    /// <summary>
    /// The line number in a participant id: up to three digits right after the first of "line_", "atm_" or
    /// "district_" (tried in that order) that is followed by one; "ATM" when there is none.
    /// </summary>
    public static string ExtractLineBadge(string? actorId)
    {
        if (string.IsNullOrEmpty(actorId)) return "ATM";
        var id = actorId.ToLowerInvariant();
        foreach (var prefix in LinePrefixes)
        {
            var at = id.IndexOf(prefix, StringComparison.Ordinal);
            if (at < 0) continue;
            var start = at + prefix.Length;
            var end = start;
            while (end < id.Length && end - start < 3 && char.IsAsciiDigit(id[end])) end++;
            if (end == start) continue;
            return int.Parse(id.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        }
        return "ATM";
    }

    /// <summary>
    /// At each stop snapped to a road: the yellow bay on a carriageway of at least 5 m away from junctions, then a
    /// stop pole on the sidewalk at the first clear spot and, when it fits, a shelter behind it. Returns the number
    /// of stops that got a pole.
    /// </summary>
    public static int BuildTransitStopsAndCurbBays(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders,
        List<ResolvedTransitStop> stops)
    {
        if (stops is not { Count: > 0 } || town?.roads is not { Length: > 0 }) return 0;
        var grid = new Dictionary<long, List<Vector3>>(128);
        var count = 0;
        foreach (var stop in stops)
        {
            if (!TrySnapStopToRoad(town, spatial, stop.StopPos, stop.Forward, out var anchor, out var bayFwd, out var curbOut, out var roadWidth)) continue;
            var hw = MathF.Max(roadWidth / 2, 1.8f);
            var cell = GetOrCreateBuilder(builders, anchor.X, anchor.Z);
            if (hw >= MinBayHalfWidth && !IsNearJunction(town, spatial, anchor.X, anchor.Z, BayJunctionPad))
                PaintYellowStopBay(cell.ParkingYellow, anchor, bayFwd, curbOut, hw, stop.IsTram ? "TRAM" : "BUS");
            var probe = anchor + curbOut * (hw + FurnitureProbeAcross);
            if (HasNearbyPlacedStopProp(grid, probe.X, probe.Z, FurnitureSpacing)) continue;
            var placed = false;
            foreach (var along in PoleAlongCandidates)
            {
                var pole = FurnitureBase(anchor, curbOut, hw + PoleAcross, bayFwd, along);
                if (!IsFootprintClearOfAllSurfaces(town, spatial, pole, curbOut, bayFwd, PoleHalfSize, PoleHalfSize, FurnitureMargin)) continue;
                AppendChunkedAtmPalinaTotem(GetOrCreateBuilder(builders, pole.X, pole.Z), pole, curbOut, bayFwd);
                RegisterPlacedStopProp(grid, pole);
                count++;
                var shelter = FurnitureBase(anchor, curbOut, hw + ShelterAcross, bayFwd, along - ShelterBehindPole);
                if (IsFootprintClearOfAllSurfaces(town, spatial, shelter, curbOut, bayFwd, ShelterHalfAcross, ShelterHalfAlong, FurnitureMargin))
                {
                    AppendChunkedAtmGlassShelter(GetOrCreateBuilder(builders, shelter.X, shelter.Z), shelter, curbOut, bayFwd);
                    RegisterPlacedStopProp(grid, shelter);
                }
                placed = true;
                break;
            }
            if (placed) continue;
            var last = FurnitureBase(anchor, curbOut, hw + PoleAcross, bayFwd, 0);
            if (!IsFootprintClearOfAllSurfaces(town, spatial, last, curbOut, bayFwd, PoleHalfSize, PoleHalfSize, FurnitureMargin)) continue;
            AppendChunkedAtmPalinaTotem(GetOrCreateBuilder(builders, last.X, last.Z), last, curbOut, bayFwd);
            RegisterPlacedStopProp(grid, last);
            count++;
        }
        return count;
    }

    static Vector3 FurnitureBase(Vector3 anchor, Vector3 curbOut, float across, Vector3 bayFwd, float along)
    {
        var p = anchor + curbOut * across + bayFwd * along;
        p.Y = anchor.Y + FurnitureLift;
        return p;
    }

    /// <summary>
    /// The centre-line point of the best non-motorway road segment within 36 m of the stop, scored by distance plus
    /// 14 m for a full right angle to the direction of travel; <paramref name="bayFwd"/> is that segment turned to
    /// the direction of travel and <paramref name="curbOut"/> its right, where traffic that way keeps.
    /// </summary>
    public static bool TrySnapStopToRoad(TownDefinition town, TownSpatialIndex spatial, Vector3 targetPos, Vector3 pathFwd, out Vector3 anchor,
        out Vector3 bayFwd, out Vector3 curbOut, out float roadWidth)
    {
        anchor = targetPos;
        bayFwd = pathFwd;
        curbOut = new Vector3(pathFwd.Z, 0, -pathFwd.X);
        roadWidth = 8;
        var found = false;
        if (town?.roads is not { Length: > 0 } roads) return false;
        // Roads are indexed by the 64 m cells their boxes touch: the cells around the stop reach the 36 m limit.
        var seen = new HashSet<int>();
        var order = new List<int>();
        for (var ox = -1; ox <= 1; ox++)
        {
            for (var oz = -1; oz <= 1; oz++)
            {
                foreach (var ri in spatial.RoadCandidates(targetPos.X + ox * 64f, targetPos.Z + oz * 64f))
                    if (seen.Add(ri)) order.Add(ri);
            }
        }
        var best = float.MaxValue;
        foreach (var ri in order)
        {
            if (ri < 0 || ri >= roads.Length) continue;
            var road = roads[ri];
            if (road?.points is not { Length: >= 2 } pts || IsMotorway(road)) continue;
            for (var j = 1; j < pts.Length; j++)
            {
                Vector3 a = V(pts[j - 1]), b = V(pts[j]);
                float dx = b.X - a.X, dz = b.Z - a.Z;
                var len2 = dx * dx + dz * dz;
                if (len2 < 0.25f) continue;
                var t = Math.Clamp(((targetPos.X - a.X) * dx + (targetPos.Z - a.Z) * dz) / len2, 0f, 1f);
                var q = a + (b - a) * t;
                float lx = targetPos.X - q.X, lz = targetPos.Z - q.Z;
                var lateral = MathF.Sqrt(lx * lx + lz * lz);
                var len = MathF.Sqrt(len2);
                var u = new Vector3(dx / len, 0, dz / len);
                var dot = Vector3.Dot(pathFwd, u);
                var score = lateral + SnapTurnPenalty * (1 - MathF.Abs(dot));
                if (lateral > SnapMaxLateral || score >= best) continue;
                best = score;
                anchor = q;
                roadWidth = road.width > 1 ? road.width : 8;
                bayFwd = dot >= 0 ? u : -u;
                curbOut = new Vector3(bayFwd.Z, 0, -bayFwd.X);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// The yellow bay, 10.8 m along the curb side of the carriageway: a dashed line on the traffic side, end bars,
    /// a zigzag that leaves the middle third to the word, and the word reading towards the curb.
    /// </summary>
    public static void PaintYellowStopBay(SubMeshAccum dst, Vector3 anchor, Vector3 bayFwd, Vector3 curbOut, float hw, string label)
    {
        var outer = MathF.Max(hw - 0.16f, 1.1f);
        var inner = MathF.Max(outer - MathF.Min(0.62f * hw, 2.35f), 0.22f);
        var lift = Up * BayLift;
        Vector3 Line(float across, float fraction) => anchor + curbOut * across + bayFwd * (-BayHalfLength + 2 * BayHalfLength * fraction) + lift;

        for (var i = 0; i < 6; i++)
            AppendSolidStrip(dst, Line(inner, (i + 0.12f) / 6), Line(inner, (i + 0.78f) / 6), curbOut, 0, 0.13f, 0);
        AppendDiagonalStrip(dst, Line(inner, 0), Line(outer, 0), 0.14f, 0);
        AppendDiagonalStrip(dst, Line(inner, 1), Line(outer, 1), 0.14f, 0);
        foreach (var i in (ReadOnlySpan<int>)[0, 1, 4, 5])
        {
            var tip = Line(inner, (i + 0.5f) / 6);
            AppendDiagonalStrip(dst, Line(outer, i / 6f), tip, 0.11f, 0);
            AppendDiagonalStrip(dst, tip, Line(outer, (i + 1) / 6f), 0.11f, 0);
        }
        PaintRoadWordStencil(dst, anchor + curbOut * ((outer + inner) / 2) + lift, curbOut, bayFwd, label, 1.18f, 0.12f);
    }

    /// <summary>
    /// A word as flat strokes, centred on <paramref name="center"/>, reading along <paramref name="right"/> with its
    /// letters upright along <paramref name="up"/>; a character without a glyph leaves its place empty.
    /// </summary>
    public static void PaintRoadWordStencil(SubMeshAccum dst, Vector3 center, Vector3 right, Vector3 up, string? text, float h, float stroke)
    {
        if (string.IsNullOrEmpty(text)) return;
        var n = text.Length;
        var g = 0.42f * h;
        var advance = 1.28f * g;
        for (var i = 0; i < n; i++)
        {
            if (GetStencilGlyph(char.ToUpperInvariant(text[i])) is not { } glyph) continue;
            var c = center + right * (advance * (1 - n) / 2 + advance * i);
            foreach (var s in glyph)
            {
                AppendDiagonalStrip(dst, c + right * (g / 2 * s.X0) + up * (h / 2 * s.Y0), c + right * (g / 2 * s.X1) + up * (h / 2 * s.Y1), stroke, 0);
            }
        }
    }

    static readonly StencilStroke[] GlyphA = [new(-0.8f, -1, 0, 1), new(0, 1, 0.8f, -1), new(-0.5f, -0.15f, 0.5f, -0.15f)];
    static readonly StencilStroke[] GlyphB =
    [
        new(-0.8f, -1, -0.8f, 1), new(-0.8f, 1, 0.5f, 1), new(0.5f, 1, 0.8f, 0.5f), new(0.8f, 0.5f, 0.5f, 0), new(-0.8f, 0, 0.5f, 0),
        new(0.5f, 0, 0.8f, -0.5f), new(0.8f, -0.5f, 0.5f, -1), new(-0.8f, -1, 0.5f, -1),
    ];
    static readonly StencilStroke[] GlyphM = [new(-0.85f, -1, -0.85f, 1), new(-0.85f, 1, 0, -0.2f), new(0, -0.2f, 0.85f, 1), new(0.85f, 1, 0.85f, -1)];
    static readonly StencilStroke[] GlyphR =
    [
        new(-0.8f, -1, -0.8f, 1), new(-0.8f, 1, 0.5f, 1), new(0.5f, 1, 0.8f, 0.5f), new(0.8f, 0.5f, 0.5f, 0), new(-0.8f, 0, 0.5f, 0),
        new(0.1f, 0, 0.8f, -1),
    ];
    static readonly StencilStroke[] GlyphS =
    [
        new(0.8f, 0.7f, 0.3f, 1), new(0.3f, 1, -0.5f, 1), new(-0.5f, 1, -0.8f, 0.5f), new(-0.8f, 0.5f, 0.8f, -0.5f), new(0.8f, -0.5f, 0.4f, -1),
        new(0.4f, -1, -0.4f, -1), new(-0.4f, -1, -0.8f, -0.7f),
    ];
    static readonly StencilStroke[] GlyphT = [new(-0.85f, 1, 0.85f, 1), new(0, 1, 0, -1)];
    static readonly StencilStroke[] GlyphU =
    [
        new(-0.8f, 1, -0.8f, -0.6f), new(-0.8f, -0.6f, -0.4f, -1), new(-0.4f, -1, 0.4f, -1), new(0.4f, -1, 0.8f, -0.6f), new(0.8f, -0.6f, 0.8f, 1),
    ];

    /// <summary>The strokes of a stencil letter: only those of "BUS" and "TRAM" exist.</summary>
    public static StencilStroke[]? GetStencilGlyph(char c) => c switch
    {
        'A' => GlyphA,
        'B' => GlyphB,
        'M' => GlyphM,
        'R' => GlyphR,
        'S' => GlyphS,
        'T' => GlyphT,
        'U' => GlyphU,
        _ => null,
    };

    /// <summary>One box of stop furniture: its centre across, up and along from the base, its size in the same order.</summary>
    readonly record struct FurnitureBox(int Layer, float Across, float Up, float Along, float SizeAcross, float SizeUp, float SizeAlong);

    const int Orange = 0, Charcoal = 1, Glass = 2, Plate = 3;

    static readonly FurnitureBox[] PalinaBoxes =
    [
        new(Charcoal, 0, 1.58f, 0, 0.11f, 3.16f, 0.11f), // pole
        new(Charcoal, 0, 0.08f, 0, 0.24f, 0.16f, 0.24f), // foot
        new(Orange, 0, 3.0f, 0, 0.12f, 0.34f, 0.56f), // head panel
        new(Plate, 0, 2.54f, 0, 0.1f, 0.48f, 0.54f), // line plate
        new(Charcoal, 0, 2.15f, 0, 0.12f, 0.22f, 0.56f), // band
        new(Orange, 0, 1.72f, 0, 0.08f, 0.44f, 0.42f), // lower panel
    ];

    // Open towards the road: the back stands 0.44 m farther from it than the base.
    static readonly FurnitureBox[] ShelterBoxes =
    [
        new(Charcoal, 0.44f, 1.24f, -1.48f, 0.09f, 2.48f, 0.09f), // posts
        new(Charcoal, 0.44f, 1.24f, 0, 0.09f, 2.48f, 0.09f),
        new(Charcoal, 0.44f, 1.24f, 1.48f, 0.09f, 2.48f, 0.09f),
        new(Glass, 0.44f, 1.32f, 0, 0.04f, 1.88f, 2.94f), // back pane
        new(Glass, 0.02f, 1.32f, -1.5f, 0.92f, 1.88f, 0.04f), // side pane
        new(Charcoal, 0.02f, 1.32f, 1.5f, 0.96f, 1.94f, 0.12f), // side panel and its two faces
        new(Plate, 0.02f, 1.32f, 1.555f, 0.8f, 1.52f, 0.03f),
        new(Plate, 0.02f, 1.32f, 1.445f, 0.8f, 1.52f, 0.03f),
        new(Charcoal, 0, 2.52f, 0, 1.04f, 0.1f, 3.22f), // roof
        new(Orange, -0.51f, 2.52f, 0, 0.05f, 0.09f, 3.18f), // roof edge
        new(Charcoal, 0.24f, 0.48f, -0.2f, 0.36f, 0.07f, 2.04f), // bench seat and legs
        new(Charcoal, 0.24f, 0.24f, -0.9f, 0.28f, 0.44f, 0.07f),
        new(Charcoal, 0.24f, 0.24f, 0.5f, 0.28f, 0.44f, 0.07f),
    ];

    /// <summary>The orange city-transport stop pole on its base, its panels facing along the road.</summary>
    public static void AppendChunkedAtmPalinaTotem(ChunkBuilder cb, Vector3 basePos, Vector3 curbOut, Vector3 bayFwd) =>
        AppendFurniture(cb, PalinaBoxes, basePos, curbOut, bayFwd);

    /// <summary>The glass shelter on its base, open towards the road, its bench inside.</summary>
    public static void AppendChunkedAtmGlassShelter(ChunkBuilder cb, Vector3 basePos, Vector3 curbOut, Vector3 bayFwd) =>
        AppendFurniture(cb, ShelterBoxes, basePos, curbOut, bayFwd);

    static void AppendFurniture(ChunkBuilder cb, FurnitureBox[] boxes, Vector3 basePos, Vector3 curbOut, Vector3 bayFwd)
    {
        var rx = SafeNormalize(curbOut);
        var fz = SafeNormalize(bayFwd);
        foreach (var b in boxes)
        {
            var dst = b.Layer switch
            {
                Orange => cb.AtmOrange,
                Charcoal => cb.AtmCharcoal,
                Glass => cb.AtmGlass,
                _ => cb.AtmPlate,
            };
            AddOrientedBox3D(dst, basePos + rx * b.Across + Up * b.Up + fz * b.Along, rx, Up, fz, new Vector3(b.SizeAcross, b.SizeUp, b.SizeAlong));
        }
    }

    /// <summary>
    /// Whether the footprint (centre ± rx·hx ± fz·hz) keeps <paramref name="safetyMargin"/> clear of every junction,
    /// road, drivable area and parking space, tested at its corners, edge midpoints and centre.
    /// </summary>
    public static bool IsFootprintClearOfAllSurfaces(TownDefinition town, TownSpatialIndex spatial, Vector3 center, Vector3 rx, Vector3 fz, float hx, float hz,
        float safetyMargin)
    {
        var junctions = town.junctions;
        var roads = town.roads;
        var areas = town.drivable_areas;
        var spaces = town.parking_spaces;
        var c = new TownPoint(center.X, center.Y, center.Z);
        // The footprint rectangle with its margin, turned like the furniture (rx is the right of fz).
        var footHeading = fz.X * fz.X + fz.Z * fz.Z > 1e-10f ? MathF.Atan2(fz.X, fz.Z) * (180f / MathF.PI) : 0f;
        float footWidth = 2 * (hx + safetyMargin), footLength = 2 * (hz + safetyMargin);
        HashSet<int>? areasTested = null, spacesTested = null;
        for (var a = -1; a <= 1; a++)
        {
            for (var b = -1; b <= 1; b++)
            {
                var s = center + rx * (a * hx) + fz * (b * hz);
                var sp = new TownPoint(s.X, s.Y, s.Z);
                if (junctions is { Length: > 0 })
                {
                    foreach (var ji in spatial.JunctionCandidates(s.X, s.Z))
                    {
                        if (junctions[ji] is not { } j) continue;
                        float dx = j.center.x - s.X, dz = j.center.z - s.Z;
                        if (MathF.Sqrt(dx * dx + dz * dz) < j.radius + safetyMargin + 0.35f) return false;
                    }
                }
                if (roads is { Length: > 0 })
                {
                    foreach (var ri in spatial.RoadCandidates(s.X, s.Z))
                    {
                        if (roads[ri] is not { points: { Length: >= 2 } pts } road) continue;
                        TownMath.Project(pts, sp, out var lateral, out _);
                        if (lateral < MathF.Max(road.width / 2, 1.6f) + safetyMargin) return false;
                    }
                }
                if (areas is { Length: > 0 })
                {
                    foreach (var ai in spatial.AreaCandidates(s.X, s.Z))
                    {
                        if (areas[ai] is not { } area || !(areasTested ??= []).Add(ai)) continue;
                        if (TownMath.Overlap(c, footHeading, footWidth, footLength, area.center, area.heading_degrees, area.size.x, area.size.z)) return false;
                    }
                }
                if (spaces is { Length: > 0 })
                {
                    foreach (var pi in spatial.ParkingCandidates(s.X, s.Z))
                    {
                        if (spaces[pi] is not { } space || !(spacesTested ??= []).Add(pi)) continue;
                        if (TownMath.Overlap(c, footHeading, footWidth, footLength, space.center, space.heading_degrees, space.width, space.length)) return false;
                    }
                }
            }
        }
        return true;
    }

    static long PlacedPropKey(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    static int PlacedPropCellIndex(float w) => (int)MathF.Floor(w / PlacedPropCell);

    /// <summary>Whether a pole or shelter already stands within <paramref name="minDist"/> of (x, z).</summary>
    public static bool HasNearbyPlacedStopProp(Dictionary<long, List<Vector3>> grid, float x, float z, float minDist)
    {
        int cx = PlacedPropCellIndex(x), cz = PlacedPropCellIndex(z);
        var min2 = minDist * minDist;
        for (var ox = -1; ox <= 1; ox++)
        {
            for (var oz = -1; oz <= 1; oz++)
            {
                if (!grid.TryGetValue(PlacedPropKey(cx + ox, cz + oz), out var list)) continue;
                foreach (var p in list)
                {
                    float dx = p.X - x, dz = p.Z - z;
                    if (dx * dx + dz * dz < min2) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Records the base of a placed pole or shelter in its 32 m cell.</summary>
    public static void RegisterPlacedStopProp(Dictionary<long, List<Vector3>> grid, Vector3 pos)
    {
        var key = PlacedPropKey(PlacedPropCellIndex(pos.X), PlacedPropCellIndex(pos.Z));
        if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<Vector3>(4);
        list.Add(pos);
    }
}
