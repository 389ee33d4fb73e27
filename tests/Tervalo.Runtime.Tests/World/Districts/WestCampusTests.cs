/*
 * Feeds small hand-made towns to the west campus builders of TownWestExpansionView and measures
 * the vertices that come back. Surfaces runs the builder for slabs, junctions and parking lines on
 * one town and returns its three batches; the bollard, cone and whole-campus tests call their own
 * builders. Every call starts with empty batches, so vertex counts belong to that one town. The
 * theories take their expected sizes from the case tables above them, whose columns follow the
 * order of the test's parameters.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The campus builder's reading of the world: junction islands, bay lines, prefixes and the bollard row.</summary>
public sealed class WestCampusTests
{
    /// <summary>
    /// Two millimetres absorb float rounding yet stay below the smallest offset checked, the disc's
    /// 5.6 mm.
    /// </summary>
    const float Eps = 0.002f;

    static (GeoBatch asphalt, GeoBatch curbs, GeoBatch white) Surfaces(TownDefinition town)
    {
        GeoBatch asphalt = new(), curbs = new(), white = new();
        TownWestExpansionView.BuildWestDistrictSurfaces(town, asphalt, curbs, white);
        return (asphalt, curbs, white);
    }

    /// <summary>
    /// Distance in plan only, so vertices at different heights of a drum or ring compare alike.
    /// </summary>
    static float Radius(Vector3 v, Vector3 c) => new Vector2(v.X - c.X, v.Z - c.Z).Length();

    /// <summary>
    /// With island radius r, the ring runs from 0.85 r to r + 0.65 and the dashes lie at r + 0.92.
    /// A mini_rbt id with inner radius 0 still gets an island, of r = 3: 2.55, 3.65 and 3.92. Other
    /// ids get none at 0 or 0.1. The mini_rbt ids also have the low 0.048 m drum in place of 0.22
    /// m.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> IslandCases => new()
    {
        // id, inner radius, centre height → ring inner, ring outer, drum height (0: no island), dash radius
        { "atlas.west_exp.mini_rbt_west", 0f, 0f, 2.55f, 3.65f, 0.048f, 3.92f },
        { "atlas.west_exp.crossroads_nord", 0f, 0f, 0f, 0f, 0f, 0f },
        { "atlas.west_exp.crossroads_nord", 0.1f, 0f, 0f, 0f, 0f, 0f },
        { "atlas.west_exp.rotonda_campus", 6f, 0f, 5.1f, 6.65f, 0.22f, 6.92f },
        { "atlas.west_exp.mini_rbt_east", 6f, 0f, 5.1f, 6.65f, 0.048f, 6.92f },
        // A raised junction keeps its disc, island and dashes on its own surface.
        { "atlas.west_exp.rotonda_alta", 6f, 2f, 5.1f, 6.65f, 0.22f, 6.92f },
    };

    [Theory]
    [MemberData(nameof(IslandCases))]
    public void Junction_island_follows_inner_radius_and_mini_roundabout_id(string id, float innerRadius, float y, float ringInner,
        float ringOuter, float drumHeight, float dashRadius)
    {
        var c = new Vector3(-520f, y, 80f);
        var town = new TownDefinition
        {
            junctions = [new TownJunction { id = id, center = new TownPoint(c.X, c.Y, c.Z), radius = 11f, inner_radius = innerRadius }],
        };
        var (asphalt, curbs, white) = Surfaces(town);

        // The disc is 28 separate triangles with no shared vertices, reaching the junction's full
        // radius whether or not there is an island.
        Assert.Equal(28 * 3, asphalt.VertexCount);
        Assert.All(asphalt.vertices, v => Assert.Equal(y - 0.0056f, v.Y, Eps));
        Assert.Equal(11f, asphalt.vertices.Max(v => Radius(v, c)), Eps);

        // No island means no dashes either, so both batches must stay empty.
        if (drumHeight == 0)
        {
            Assert.Empty(curbs.vertices);
            Assert.Empty(white.vertices);
            return;
        }

        // The drum's top (radius 0.82 r) lies inside the ring's inner edge (0.85 r), so the two can be told apart.
        var r = ringInner / 0.85f;
        // For r = 3 the drum's top ends at 2.46 m and the ring starts at 2.55 m; the cuts at 2.535
        // here and 2.52 below fall between them.
        var ring = curbs.vertices.Where(v => Radius(v, c) > 0.845f * r).ToList();
        Assert.Equal(ringInner, ring.Min(v => Radius(v, c)), Eps);
        Assert.Equal(ringOuter, ring.Max(v => Radius(v, c)), Eps);
        var drumTop = curbs.vertices.Where(v => Radius(v, c) < 0.84f * r).Max(v => v.Y);
        // The drum rises from 0.02 m below the junction's centre, so a height of 0.22 shows 0.2 m
        // and the mini one's 0.048 only 0.028 m.
        Assert.Equal(y - 0.02f + drumHeight, drumTop, Eps);

        // Sixteen dashes, both ends on the dash circle, 0.12 m wide.
        Assert.Equal(16 * 4, white.VertexCount);
        // Vertices 0 and 3 of a dash form one end and 1 and 2 the other. Their midpoints are
        // measured because the corners themselves lie to either side of the dash circle.
        for (var i = 0; i < white.VertexCount; i += 4)
        {
            var v = white.vertices;
            Assert.Equal(dashRadius, Radius((v[i] + v[i + 3]) / 2, c), Eps);
            Assert.Equal(dashRadius, Radius((v[i + 1] + v[i + 2]) / 2, c), Eps);
            Assert.Equal(0.12f, Vector3.Distance(v[i], v[i + 3]), Eps);
        }
    }

    /// <summary>
    /// Only the kind "parallel" adds the fourth line; a missing kind is drawn like an angled bay.
    /// The raised case checks that the paint follows the bay's own height.
    /// </summary>
    public static TheoryData<string?, float, int> BayCases => new()
    {
        { "parallel", 0f, 4 },
        { "angled", 0f, 3 },
        { null, 0f, 3 },
        { "parallel", 2f, 4 },
    };

    [Theory]
    [MemberData(nameof(BayCases))]
    public void Parking_lines_close_a_parallel_bay_and_leave_others_open_at_the_entry(string? kind, float y, int lines)
    {
        // A heading off the axes, and a width unlike the length, make a mix-up of sides or
        // directions show.
        const float heading = 30f, w = 2.5f, l = 5f;
        var p = new Vector3(-530f, y, 40f);
        var town = new TownDefinition
        {
            parking_spaces = [new TownParkingSpace { id = "atlas.west_exp.autoscuola.bay.1", kind = kind, center = new TownPoint(p.X, p.Y, p.Z),
                width = w, length = l, heading_degrees = heading }],
        };
        var white = Surfaces(town).white;

        Assert.Equal(lines * 4, white.VertexCount);
        Assert.All(white.vertices, v => Assert.Equal(y + 0.018f, v.Y, Eps));
        var f = TownDistrictBatch.ForwardOf(heading);
        var mids = new List<Vector3>();
        for (var i = 0; i < white.VertexCount; i += 4)
        {
            var v = white.vertices;
            Assert.Equal(0.11f, Vector3.Distance(v[i], v[i + 3]), Eps);
            // The mean of a line's four corners is its middle, which tells which side of the bay
            // the line closes.
            mids.Add((v[i] + v[i + 1] + v[i + 2] + v[i + 3]) / 4);
        }
        // The entry is the edge behind the bay's heading and the far edge the one ahead, each 2.5
        // m from the centre.
        var entry = p - f * (l / 2);
        var far = p + f * (l / 2);
        // The paint lies 18 mm above the bay, more than Eps, so the height is levelled before the
        // distance is taken.
        Assert.Contains(mids, m => Vector3.Distance(m with { Y = p.Y }, far) < Eps);
        Assert.Equal(kind == "parallel", mids.Any(m => Vector3.Distance(m with { Y = p.Y }, entry) < Eps));
    }

    [Fact]
    public void Only_elements_with_the_west_prefix_are_drawn()
    {
        // Each kind of element appears with a foreign prefix. The capitalised junction shows that
        // case counts, and the east one that mini_rbt_west in an id is not enough without the
        // prefix.
        var town = new TownDefinition
        {
            drivable_areas = [new TownDrivableArea { id = "atlas.east_exp.pad", center = new TownPoint(-540, 0, 0), size = new TownPoint(10, 0, 4) }],
            junctions = [new TownJunction { id = "atlas.east_exp.mini_rbt_west", center = new TownPoint(-520, 0, 80), radius = 9, inner_radius = 3 },
                new TownJunction { id = "ATLAS.WEST_EXP.mini_rbt", center = new TownPoint(-520, 0, 80), radius = 9 }],
            parking_spaces = [new TownParkingSpace { id = "atlas.daily.bay", kind = "parallel", center = new TownPoint(-530, 0, 40), width = 2.5f, length = 5 }],
        };
        var (asphalt, curbs, white) = Surfaces(town);
        Assert.Empty(asphalt.vertices);
        Assert.Empty(curbs.vertices);
        Assert.Empty(white.vertices);

        // Absent arrays count as empty.
        var bare = Surfaces(new TownDefinition { drivable_areas = null!, junctions = null!, parking_spaces = null! });
        // Reaching this line is half the test: the builder must get through three null arrays
        // without throwing.
        Assert.Empty(bare.asphalt.vertices);
    }

    [Fact]
    public void A_district_area_gets_its_slab_and_curbs()
    {
        var c = new Vector3(-540f, 0, 0);
        var town = new TownDefinition
        {
            drivable_areas = [new TownDrivableArea { id = "atlas.west_exp.autoscuola.pad", center = new TownPoint(c.X, c.Y, c.Z),
                size = new TownPoint(10, 0, 4), heading_degrees = 0 }],
        };
        var (asphalt, curbs, _) = Surfaces(town);
        Assert.Equal(24, asphalt.VertexCount);
        // The slab is a single box, 60 mm thick, with its top 14 mm below the area's centre
        // height.
        Assert.Equal(-0.014f, asphalt.vertices.Max(v => v.Y), Eps);
        Assert.Equal(-0.074f, asphalt.vertices.Min(v => v.Y), Eps);
        // At heading 0 the area's size.x lies along the world's x, so the 10 m must show there and
        // not the 4 m.
        Assert.Equal(10f, asphalt.vertices.Max(v => v.X) - asphalt.vertices.Min(v => v.X), Eps);
        Assert.NotEmpty(curbs.vertices);
    }

    /// <summary>
    /// Slot 3 stands at 58 + 26.25 = 84.25, right on the second case's road. In the third, the
    /// reach is 6 + 1.8 + 0.12 = 7.92 m from z = 80: slots 2 (75.5) and 3 (84.25) fall within it,
    /// while 1 (66.75) and 4 (93) stay. The last two cases sit just inside and just outside the
    /// 4.92 m limit.
    /// </summary>
    public static TheoryData<float, float, float, float, float, int[]> BollardCases => new()
    {
        // road from (x0, z0) to (x1, z1) and its width (0: no road) → the slots k left out of the row z = 58 + 8.75·k
        { 0f, 0f, 0f, 0f, 0f, [] },
        { -530f, 84.25f, -490f, 84.25f, 6f, [3] },
        { -530f, 80f, -490f, 80f, 12f, [2, 3] },
        // Along the row: 3 m half width + 1.8 m margin + 0.12 m tolerance reach 4.92 m from the road's centre.
        { -511.2f + 4.9f, 50f, -511.2f + 4.9f, 140f, 6f, [0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { -511.2f + 4.95f, 50f, -511.2f + 4.95f, 140f, 6f, [] },
    };

    [Theory]
    [MemberData(nameof(BollardCases))]
    public void Bollards_on_or_near_a_road_are_left_out(float x0, float z0, float x1, float z1, float width, int[] dropped)
    {
        var town = new TownDefinition();
        // A width of 0 stands for a town without a road, whose whole row must remain.
        if (width > 0)
            town.roads = [new TownRoad { id = "atlas.west_exp.viale_campus", width = width, points = [new TownPoint(x0, 0, z0), new TownPoint(x1, 0, z1)] }];
        GeoBatch curbs = new(), orange = new();
        TownWestExpansionView.BuildAutoscuolaBollards(town, curbs, orange);

        // A bollard is far narrower than the 8.75 m spacing, so rounding brings all its vertices
        // to one slot: z = 75.6 gives 2.01, so slot 2.
        static int[] Slots(GeoBatch b) => b.vertices.Select(v => (int)MathF.Round((v.Z - 58f) / 8.75f)).Distinct().Order().ToArray();
        var expected = Enumerable.Range(0, 9).Except(dropped).ToArray();
        Assert.Equal(expected, Slots(curbs));
        // Both batches must skip the same slots, or a dropped bollard would leave its orange part
        // standing alone.
        Assert.Equal(expected, Slots(orange));
        Assert.All(curbs.vertices, v => Assert.True(MathF.Abs(v.X + 511.2f) <= 0.16f + Eps));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.92f)]
    [InlineData(1.08f)]
    public void A_cone_is_0_76_of_its_scale_tall_and_stands_on_its_point(float scale)
    {
        GeoBatch orange = new(), white = new();
        var p = new Vector3(-550f, 0.5f, 68f);
        TownWestExpansionView.BuildTrafficCone(orange, white, p, scale);
        Assert.Equal(p.Y, orange.vertices.Min(v => v.Y), Eps);
        // Heights grow from the foot, not from the middle: at scale 0.92 the tip is at 0.5 + 0.699
        // = 1.199 m.
        Assert.Equal(p.Y + 0.76f * scale, orange.vertices.Max(v => v.Y), Eps);
        // The white band sits between the orange body and tip.
        Assert.Equal(p.Y + 0.35f * scale, white.vertices.Min(v => v.Y), Eps);
        Assert.Equal(p.Y + 0.54f * scale, white.vertices.Max(v => v.Y), Eps);
    }

    [Fact]
    public void A_world_without_district_elements_still_gets_the_proving_ground_and_buildings()
    {
        // The sixteen batches are passed by position, so an index here is the parameter's place in
        // the builder's list. A new parameter in the middle shifts the indices checked below.
        var b = Enumerable.Range(0, 16).Select(_ => new GeoBatch()).ToArray();
        TownWestExpansionView.BuildAutoscuolaAndDistricts(new TownDefinition(), b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7], b[8], b[9],
            b[10], b[11], b[12], b[13], b[14], b[15]);
        // Asphalt comes only from the town's own areas and junctions, so an empty town has none,
        // while the fixed scenery fills the batches listed next.
        Assert.Empty(b[0].vertices);
        // Curbs, white, orange, yellow, stone, masonry, terracotta, steel, glass, lights and the pavilion's shutters (dark foliage).
        foreach (var i in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 13 }) Assert.NotEmpty(b[i].vertices);
    }
}
