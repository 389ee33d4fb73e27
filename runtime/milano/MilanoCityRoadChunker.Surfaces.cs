using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The flat layers of the city: the ground apron, roads with their paint, curbs, sidewalks and tram tracks, junction
// plates, drivable areas, parking spaces, water and parks. Coplanar layers never fight because each sits at a fixed
// lift above the height of its own points, never by drawing order.
public sealed partial class MilanoCityRoadChunker
{
    // Lifts above each piece's reference height, metres.
    const float LiftParkGrass = -0.14f, LiftParkGrassOverview = -0.06f;
    const float LiftWater = -0.11f, LiftWaterOverview = -0.04f;
    const float LiftArea = 0.003f, LiftRoad = 0.004f, LiftParkingSurface = 0.004f, LiftJunction = 0.005f;
    const float LiftWear = 0.008f, LiftOverviewRoad = 0.01f;
    const float LiftTramGroove = 0.011f, LiftTramRail = 0.023f;
    const float LiftParkingOutline = 0.017f, LiftWhiteLine = 0.018f, LiftYellowLine = 0.019f;
    const float LiftSidewalk = 0.038f, LiftCurb = 0.045f, LiftIslandCurb = 0.065f, LiftIslandGrass = 0.085f;

    /// <summary>Islands at or below this radius are no island: the plate is a plain disc.</summary>
    const float IslandMinRadius = 0.35f;

    const float CurbWidth = 0.22f;

    /// <summary>The ground under the city: the roads' box grown by 1.8 km (a 15 × 14 km default), below the lowest road point.</summary>
    public static void BuildGroundApron(TownDefinition town, SubMeshAccum apron)
    {
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        var minY = 0f;
        var roads = town.roads ?? [];
        foreach (var road in roads)
        {
            if (road?.points is not { } points) continue;
            foreach (var p in points)
            {
                // A non-finite point would spread NaN over the whole ground.
                if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) continue;
                minX = MathF.Min(minX, p.x);
                maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z);
                maxZ = MathF.Max(maxZ, p.z);
                minY = MathF.Min(minY, p.y);
            }
        }
        if (roads.Length > 0 && maxX > minX && maxZ > minZ)
        {
            minX -= 1800f;
            maxX += 1800f;
            minZ -= 1800f;
            maxZ += 1800f;
        }
        else
        {
            minX = -7500f;
            maxX = 7500f;
            minZ = -7000f;
            maxZ = 7000f;
        }
        var y = minY - 0.45f;
        apron.AddQuad(new Vector3(minX, y, minZ), new Vector3(minX, y, maxZ), new Vector3(maxX, y, maxZ), new Vector3(maxX, y, minZ), Up);
    }

    /// <summary>Every road segment's surface, overview copy, wear, paint, curbs, sidewalks and tram track; returns the segments drawn.</summary>
    public static int BuildRoads(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders, SubMeshAccum overviewAsphalt,
        HashSet<int> transitCorridorRoads)
    {
        var counter = 0;
        var roads = town.roads ?? [];
        for (var ri = 0; ri < roads.Length; ri++)
        {
            var road = roads[ri];
            if (road?.points is not { Length: >= 2 } points) continue;
            var kind = (road.kind ?? "").ToLowerInvariant();
            var paved = kind.Contains("pave", StringComparison.Ordinal);
            var motorway = kind.Contains("motorway", StringComparison.Ordinal);
            var tram = kind.Contains("tram", StringComparison.Ordinal);
            var corridor = !motorway && !tram && transitCorridorRoads.Contains(ri);

            var hw = MathF.Max(road.width / 2f, 1.6f);
            var sw = road.sidewalk_width > 0f ? road.sidewalk_width : motorway ? 0f : 1.35f;
            var edge = hw - 0.28f;
            var tramLine = MathF.Max(edge, 1.05f);
            var corridorInner = MathF.Max(hw - MathF.Min(0.58f * hw, 2.75f), 0.25f);
            var overviewHw = MathF.Max(hw, 2.2f);
            var track = 0.42f * hw;

            for (var j = 1; j < points.Length; j++)
            {
                var a = V(points[j - 1]);
                var b = V(points[j]);
                var l = HorizontalDistance(a, b);
                if (l < 0.05f) continue;
                var fwd = new Vector3((b.X - a.X) / l, 0, (b.Z - a.Z) / l);
                var right = new Vector3(fwd.Z, 0, -fwd.X);
                float midX = (a.X + b.X) / 2, midZ = (a.Z + b.Z) / 2;
                var cb = GetOrCreateBuilder(builders, midX, midZ);

                // Past both ends so consecutive segments close the gap on the outside of a bend.
                AppendSolidStrip(paved ? cb.Pave : cb.Asphalt, a - fwd * 0.1f, b + fwd * 0.1f, right, 0, 2 * hw, LiftRoad);

                // Narrow streets keep every other segment of the whole build: the city still reads from the air.
                if (motorway || hw >= 3.8f || (counter & 1) == 1)
                    AppendSolidStrip(overviewAsphalt, a, b, right, 0, 2 * overviewHw, LiftOverviewRoad);

                if (!paved && hw >= 3.1f)
                {
                    AppendSolidStrip(cb.WheelWear, a, b, right, -track, 0.68f, LiftWear);
                    AppendSolidStrip(cb.WheelWear, a, b, right, track, 0.68f, LiftWear);
                }

                // Paint and curbs stop short of junction plates, which draw their own surface.
                var near = IsNearJunction(town, spatial, midX, midZ, 1.5f);
                if (l >= 2.8f && !near) AppendMarkings(cb, a, b, right, road.one_way, hw, edge, tramLine, corridorInner, motorway, tram, corridor);

                if (sw > 0.2f && !near)
                {
                    for (var side = -1; side <= 1; side += 2)
                    {
                        AppendSolidStrip(cb.Curb, a, b, right, side * (hw + CurbWidth / 2), CurbWidth, LiftCurb);
                        AppendSolidStrip(cb.Sidewalk, a, b, right, side * (hw + CurbWidth + sw / 2), sw, LiftSidewalk);
                    }
                }

                counter++;

                if (tram)
                {
                    // Consecutive track pieces overlap at bends; the road's own ends stay where they are.
                    var ta = j == 1 ? a : a - fwd * 0.08f;
                    var tb = j == points.Length - 1 ? b : b + fwd * 0.08f;
                    AppendTramTrackStrip(cb, ta, tb, right, LiftTramGroove, LiftTramRail);
                }
            }
        }
        return counter;
    }

    static void AppendMarkings(ChunkBuilder cb, Vector3 a, Vector3 b, Vector3 right, bool oneWay, float hw, float edge, float tramLine,
        float corridorInner, bool motorway, bool tram, bool corridor)
    {
        if (hw >= 3.1f && !oneWay && !tram) AppendDashedLine(cb.PaintWhite, a, b, right, 0, 0.12f, 2.2f, 2.6f, LiftWhiteLine);
        if (motorway)
        {
            AppendSolidStrip(cb.PaintWhite, a, b, right, -edge, 0.14f, LiftWhiteLine);
            AppendSolidStrip(cb.PaintWhite, a, b, right, edge, 0.14f, LiftWhiteLine);
        }
        else if (tram && hw >= 3.0f)
        {
            // A wide tram road keeps the tracks' own lane between the lines; a narrow one marks its edges.
            float offset = hw >= 4.2f ? 1.42f : tramLine, width = hw >= 4.2f ? 0.13f : 0.12f;
            AppendSolidStrip(cb.ParkingYellow, a, b, right, -offset, width, LiftYellowLine);
            AppendSolidStrip(cb.ParkingYellow, a, b, right, offset, width, LiftYellowLine);
        }
        else if (corridor && hw >= 3.0f)
        {
            if (oneWay)
            {
                // A reserved lane along the right-hand side of the direction of travel.
                AppendSolidStrip(cb.ParkingYellow, a, b, right, corridorInner, 0.13f, LiftYellowLine);
                AppendSolidStrip(cb.ParkingYellow, a, b, right, hw - 0.2f, 0.11f, LiftYellowLine);
            }
            else if (hw >= 4.6f)
            {
                AppendSolidStrip(cb.ParkingYellow, a, b, right, -(hw - 2.85f), 0.12f, LiftYellowLine);
                AppendSolidStrip(cb.ParkingYellow, a, b, right, hw - 2.85f, 0.12f, LiftYellowLine);
            }
            else
            {
                AppendSolidStrip(cb.ParkingYellow, a, b, right, -(hw - 0.2f), 0.11f, LiftYellowLine);
                AppendSolidStrip(cb.ParkingYellow, a, b, right, hw - 0.2f, 0.11f, LiftYellowLine);
            }
        }
    }

    /// <summary>The dark grooved bed, 1.74 m wide, and two rails 1.435 m apart (centres), from a to b.</summary>
    public static void AppendTramTrackStrip(ChunkBuilder cb, Vector3 a, Vector3 b, Vector3 right, float grooveY, float railY)
    {
        AppendSolidStrip(cb.TramGroove, a, b, right, 0, 1.74f, grooveY);
        AppendSolidStrip(cb.TramRail, a, b, right, -0.7175f, 0.095f, railY);
        AppendSolidStrip(cb.TramRail, a, b, right, 0.7175f, 0.095f, railY);
    }

    /// <summary>Whether (x, z) lies within some junction's radius plus <paramref name="extraPad"/>, looked up in one 64 m cell.</summary>
    public static bool IsNearJunction(TownDefinition town, TownSpatialIndex spatial, float x, float z, float extraPad)
    {
        var junctions = town.junctions;
        if (junctions is not { Length: > 0 }) return false;
        // A point within the pad of a plate lies within the pad of the plate's bounds, which the index lists in
        // every cell they touch: the cells under the pad's square around the point hold every such plate (one cell
        // alone misses a plate whose disc ends just short of the cell's border).
        var pad = MathF.Max(extraPad, 0);
        if (NearIn(spatial.JunctionCandidates(x, z))) return true;
        if (pad == 0) return false;
        return NearIn(spatial.JunctionCandidates(x - pad, z - pad)) || NearIn(spatial.JunctionCandidates(x + pad, z - pad))
            || NearIn(spatial.JunctionCandidates(x - pad, z + pad)) || NearIn(spatial.JunctionCandidates(x + pad, z + pad));

        bool NearIn(int[] candidates)
        {
            foreach (var i in candidates)
            {
                if ((uint)i >= (uint)junctions.Length || junctions[i] is not { } j) continue;
                float dx = j.center.x - x, dz = j.center.z - z, reach = j.radius + extraPad;
                if (dx * dx + dz * dz <= reach * reach) return true;
            }
            return false;
        }
    }

    /// <summary>Every junction plate of at least 0.5 m, with its island when it has one, and its tram tracks joined; returns the pairs joined.</summary>
    public static int BuildJunctions(TownDefinition town, TownSpatialIndex spatial, Dictionary<long, ChunkBuilder> builders)
    {
        if (town.junctions is not { Length: > 0 } junctions) return 0;
        var roadScratch = new HashSet<int>();
        var arms = new List<TramArm>(8);
        var total = 0;
        foreach (var j in junctions)
        {
            if (j is null || j.radius < 0.5f) continue;
            var cb = GetOrCreateBuilder(builders, j.center.x, j.center.z);
            var c = V(j.center);
            var island = j.inner_radius > IslandMinRadius;
            if (island)
            {
                AddAnnulus(cb.Asphalt, c + Up * LiftJunction, j.inner_radius, j.radius, 24);
                AddAnnulus(cb.Curb, c + Up * LiftIslandCurb, MathF.Max(j.inner_radius - 0.32f, 0.2f), j.inner_radius + 0.05f, 24);
                AddDisc(cb.Grass, c + Up * LiftIslandGrass, MathF.Max(j.inner_radius - 0.25f, 0.2f), 24);
            }
            else AddDisc(cb.Asphalt, c + Up * LiftJunction, j.radius, 14);
            total += BuildJunctionTramContinuity(town, spatial, builders, j, island, roadScratch, arms);
        }
        return total;
    }

    /// <summary>Each drivable area as an asphalt rectangle just under the road surface.</summary>
    public static void BuildDrivableAreas(TownDefinition town, Dictionary<long, ChunkBuilder> builders)
    {
        foreach (var area in town.drivable_areas ?? [])
        {
            if (area is null) continue;
            var cb = GetOrCreateBuilder(builders, area.center.x, area.center.z);
            AddOrientedBoxQuad(cb.Asphalt, area.center, area.size.x, area.size.z, area.heading_degrees, LiftArea);
        }
    }

    /// <summary>Each parking space's asphalt and its outline, yellow for residents, white where marked so, blue otherwise.</summary>
    public static void BuildParkingSpaces(TownDefinition town, Dictionary<long, ChunkBuilder> builders)
    {
        foreach (var space in town.parking_spaces ?? [])
        {
            if (space is null) continue;
            var cb = GetOrCreateBuilder(builders, space.center.x, space.center.z);
            var kind = (space.kind ?? "").ToLowerInvariant();
            var paint = kind.Contains("yellow", StringComparison.Ordinal) || kind.Contains("resident", StringComparison.Ordinal) ? cb.ParkingYellow
                : kind.Contains("white", StringComparison.Ordinal) ? cb.PaintWhite
                : cb.ParkingBlue;
            AddOrientedBoxQuad(cb.Asphalt, space.center, space.width, space.length, space.heading_degrees, LiftParkingSurface);
            AddOrientedOutline(paint, space.center, space.width, space.length, space.heading_degrees, 0.14f, LiftParkingOutline);
        }
    }

    /// <summary>Canals along their centre line (at least 5 m wide), or rectangular basins; each also into the overview.</summary>
    public static void BuildWaterBodies(TownDefinition town, Dictionary<long, ChunkBuilder> builders, SubMeshAccum overviewWater)
    {
        foreach (var water in town.water_bodies ?? [])
        {
            if (water is null) continue;
            if (water.points is { Length: >= 2 } points)
            {
                var width = 2 * MathF.Max(water.width / 2f, 2.5f);
                for (var j = 1; j < points.Length; j++)
                {
                    var a = V(points[j - 1]);
                    var b = V(points[j]);
                    if (HorizontalDistance(a, b) < 0.2f) continue;
                    var cb = GetOrCreateBuilder(builders, (a.X + b.X) / 2, (a.Z + b.Z) / 2);
                    AppendDiagonalStrip(cb.Water, a, b, width, LiftWater);
                    AppendDiagonalStrip(overviewWater, a, b, width, LiftWaterOverview);
                }
            }
            else if (water.size.x > 1f && water.size.z > 1f)
            {
                var cb = GetOrCreateBuilder(builders, water.center.x, water.center.z);
                AddOrientedBoxQuad(cb.Water, water.center, water.size.x, water.size.z, water.heading_degrees, LiftWater);
                AddOrientedBoxQuad(overviewWater, water.center, water.size.x, water.size.z, water.heading_degrees, LiftWaterOverview);
            }
        }
    }

    /// <summary>The map's parks, gardens and green districts of at least 4 × 4 m as grass below the roads.</summary>
    public static void BuildParks(TownDefinition town, Dictionary<long, ChunkBuilder> builders, SubMeshAccum overviewGrass)
    {
        foreach (var district in town.map_districts ?? [])
        {
            if (district is null || !(district.size.x >= 4f && district.size.z >= 4f)) continue;
            var kind = (district.kind ?? "").ToLowerInvariant();
            if (!kind.Contains("park", StringComparison.Ordinal) && !kind.Contains("garden", StringComparison.Ordinal)
                && !kind.Contains("green", StringComparison.Ordinal)) continue;
            var cb = GetOrCreateBuilder(builders, district.center.x, district.center.z);
            AddOrientedBoxQuad(cb.Grass, district.center, district.size.x, district.size.z, district.heading_degrees, LiftParkGrass);
            AddOrientedBoxQuad(overviewGrass, district.center, district.size.x, district.size.z, district.heading_degrees, LiftParkGrassOverview);
        }
    }
}
