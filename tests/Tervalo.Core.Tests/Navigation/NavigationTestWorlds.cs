using System.Globalization;

namespace Tervalo.Core.Tests.Navigation;

/// <summary>
/// Small worlds for navigation tests, built in code: x east, z north, metres. Ids follow the patterns the
/// navigation code reads (ring arcs, motorway carriageways, acceleration lanes) and are otherwise unlisted,
/// so their names come from the keyword fallback.
/// </summary>
static class NavigationTestWorlds
{
    public static TownPoint P(float x, float z, float y = 0f) => new(x, y, z);

    public static TownRoad Road(string? id, float width, bool oneWay, params TownPoint[] points) =>
        new() { id = id, kind = "street", width = width, one_way = oneWay, points = points };

    public static TownDefinition WorldOf(params TownRoad[] roads) => new() { town_id = "test.navigation", roads = roads };

    static string Id(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// A grid of two-way streets <paramref name="spacing"/> apart: rows along x ("grid.ew.R") and columns along z
    /// ("grid.ns.C") from the origin. With <paramref name="splitBlocks"/> every block side is its own road
    /// ("grid.ew.R.C" from column C to C + 1, "grid.ns.C.R" from row R to R + 1), so roads end at the crossings.
    /// </summary>
    public static TownDefinition Grid(int columns = 4, int rows = 4, float spacing = 100f, float width = 9f, bool splitBlocks = false)
    {
        var roads = new List<TownRoad>();
        var junctions = new List<TownJunction>();
        float east = (columns - 1) * spacing;
        float north = (rows - 1) * spacing;
        for (int r = 0; r < rows; r++)
        {
            if (!splitBlocks)
                roads.Add(Road(Id("grid.ew.{0}", r), width, false, P(0, r * spacing), P(east, r * spacing)));
            else
                for (int c = 0; c + 1 < columns; c++)
                    roads.Add(Road(Id("grid.ew.{0}.{1}", r, c), width, false, P(c * spacing, r * spacing), P((c + 1) * spacing, r * spacing)));
        }
        for (int c = 0; c < columns; c++)
        {
            if (!splitBlocks)
                roads.Add(Road(Id("grid.ns.{0}", c), width, false, P(c * spacing, 0), P(c * spacing, north)));
            else
                for (int r = 0; r + 1 < rows; r++)
                    roads.Add(Road(Id("grid.ns.{0}.{1}", c, r), width, false, P(c * spacing, r * spacing), P(c * spacing, (r + 1) * spacing)));
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                junctions.Add(new TownJunction { id = Id("grid.x.{0}.{1}", c, r), kind = "crossroads", center = P(c * spacing, r * spacing), radius = width });
        return new TownDefinition { town_id = "test.navigation.grid", roads = [.. roads], junctions = [.. junctions] };
    }

    /// <summary>A true-scale grid 2.4 km on a side: 13 × 13 streets 200 m apart, split at every crossing.</summary>
    public static TownDefinition TrueScaleGrid() => Grid(13, 13, 200f, 9f, splitBlocks: true);

    /// <summary>
    /// A roundabout of radius <paramref name="radius"/> at the origin (junction "rbt.test", kind "roundabout")
    /// with <paramref name="arms"/> two-way arms ("rbt.arm.K", 150 m long) at radial angles K · 360 / arms,
    /// counted counter-clockwise from east; the ring is one one-way arc per arm ("ring_K", kind
    /// "roundabout_arc") running counter-clockwise from arm K to arm K + 1.
    /// </summary>
    public static TownDefinition Roundabout(int arms = 4, float radius = 14f)
    {
        var roads = new List<TownRoad>();
        float step = 360f / arms;
        for (int k = 0; k < arms; k++)
        {
            var ring = new List<TownPoint>();
            for (float a = k * step; a <= (k + 1) * step + 0.01f; a += step / 8f)
                ring.Add(Radial(a, radius));
            roads.Add(new TownRoad { id = Id("ring_{0}", k), kind = "roundabout_arc", width = 8f, one_way = true, points = [.. ring] });
        }
        for (int k = 0; k < arms; k++)
            roads.Add(Road(Id("rbt.arm.{0}", k), 9f, false, Radial(k * step, radius), Radial(k * step, radius + 60f), Radial(k * step, radius + 150f)));
        return new TownDefinition
        {
            town_id = "test.navigation.roundabout",
            roads = [.. roads],
            junctions = [new TownJunction { id = "rbt.test", kind = "roundabout", center = P(0, 0), radius = radius }],
        };
    }

    /// <summary>A point at a radial angle (degrees counter-clockwise from east) and distance from the origin.</summary>
    public static TownPoint Radial(float degrees, float distance)
    {
        double a = degrees * Math.PI / 180.0;
        return P((float)(Math.Cos(a) * distance), (float)(Math.Sin(a) * distance));
    }

    /// <summary>
    /// Road "lower" along x at height 0 and road "upper" along z crossing 6 m above it at the origin, on ramps;
    /// bridge "bridge.upper" carries "upper" from 110 to 190 m along it (its flat deck, z −40 … 40).
    /// </summary>
    public static TownDefinition BridgeOverRoad() => new()
    {
        town_id = "test.navigation.bridge",
        roads =
        [
            Road("lower", 9f, false, P(-150, 0), P(0, 0), P(150, 0)),
            Road("upper", 9f, false, P(0, -150), P(0, -40, 6), P(0, 40, 6), P(0, 150)),
        ],
        bridges = [new TownBridgeDefinition { id = "bridge.upper", road_id = "upper", start_m = 110f, end_m = 190f, deck_width = 10f }],
    };

    /// <summary>
    /// A one-way pair 12 m apart: "pair.east" eastbound at z −6 and "pair.west" westbound at z 6, 300 m long,
    /// joined at both ends by two-way loops "pair.link.west" and "pair.link.east".
    /// </summary>
    public static TownDefinition OneWayPair() => WorldOf(
        Road("pair.east", 7f, true, P(0, -6), P(150, -6), P(300, -6)),
        Road("pair.west", 7f, true, P(300, 6), P(150, 6), P(0, 6)),
        Road("pair.link.east", 7f, false, P(300, -6), P(318, 0), P(300, 6)),
        Road("pair.link.west", 7f, false, P(0, 6), P(-18, 0), P(0, -6)));

    /// <summary>
    /// A motorway merge: the one-way carriageway "atlas.motorway.main.east" (kind "motorway", 7 m wide) runs east
    /// along z 0 from x 0 to 1200; the two-way street "merge.feeder" leads to the one-way lane
    /// "atlas.motorway.acceleration", which runs beside the carriageway and ends on it at x 420.
    /// </summary>
    public static TownDefinition MotorwayMerge() => WorldOf(
        new TownRoad { id = "atlas.motorway.main.east", kind = "motorway", width = 7f, one_way = true, points = [P(0, 0), P(600, 0), P(1200, 0)] },
        Road("merge.feeder", 9f, false, P(0, -200), P(100, -120), P(150, -40)),
        new TownRoad { id = "atlas.motorway.acceleration", kind = "ramp", width = 3.5f, one_way = true, points = [P(150, -40), P(250, -10), P(350, -5), P(420, 0)] });

    /// <summary>
    /// A T whose stem stops short: the two-way "bar" runs along z 0 from x −50 to 50 and the "stem" along x 10
    /// from z 80 down to <paramref name="gap"/> metres short of it, <paramref name="height"/> above it; one-way
    /// towards the bar when asked. <paramref name="barKind"/> "railway" makes the bar a track.
    /// </summary>
    public static TownDefinition StemShortOfBar(float gap, float height = 0f, bool oneWayTowardsBar = false, string barKind = "street") => WorldOf(
        new TownRoad { id = "bar", kind = barKind, width = 9f, points = [P(-50, 0), P(50, 0)] },
        oneWayTowardsBar
            ? Road("stem", 7f, true, P(10, 80, height), P(10, gap, height))
            : Road("stem", 7f, false, P(10, gap, height), P(10, 80, height)));

    /// <summary>
    /// An acceleration lane drawn beside its carriageway, as the atlas draws them: the one-way carriageway
    /// "atlas.motorway.main.east" runs east along z 0 from x 0 to 600; the one-way ramp "lane.ramp" comes from
    /// (100, −60) to the one-way lane "atlas.motorway.acceleration", which runs 5.25 m south of the carriageway
    /// from x 150 to 400 and ends there without touching it; the one-way "lane.deceleration" starts 5.25 m south
    /// of the carriageway at x 450 and runs beside it to x 550, then away to (560, −40).
    /// </summary>
    public static TownDefinition AccelerationLaneBeside() => WorldOf(
        new TownRoad { id = "atlas.motorway.main.east", kind = "motorway", width = 7f, one_way = true, points = [P(0, 0), P(600, 0)] },
        new TownRoad { id = "lane.ramp", kind = "ramp", width = 3.5f, one_way = true, points = [P(100, -60), P(150, -5.25f)] },
        new TownRoad { id = "atlas.motorway.acceleration", kind = "ramp", width = 3.5f, one_way = true, points = [P(150, -5.25f), P(400, -5.25f)] },
        new TownRoad { id = "lane.deceleration", kind = "ramp", width = 3.5f, one_way = true, points = [P(450, -5.25f), P(550, -5.25f), P(560, -40)] });
}
