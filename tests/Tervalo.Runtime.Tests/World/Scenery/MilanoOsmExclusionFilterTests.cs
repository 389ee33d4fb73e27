using Tervalo.Core.Milano;
using Tervalo.Core.World;
using static Tervalo.Runtime.World.TownWorldView;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>
/// Where Milan's imported buildings are left out: only worlds whose roads span 2.4 km get a filter; road corridors
/// by centre and edge radius, landmark boxes by their margins, the named sites of Municipio 8 found through the
/// world's anchors, districts and obstacles, and the fixed sites of the historic centre.
/// </summary>
public sealed class MilanoOsmExclusionFilterTests
{
    /// <summary>A road far out west, long enough (x extent <paramref name="span"/>) for a filter.</summary>
    static TownRoad Filler(float span) => new() { id = "filler", width = 8, points = [new(-9000, 0, -9000), new(-9000 + span, 0, -9000)] };

    static TownDefinition M8(TownRoad[]? roads = null, TownAnchor[]? anchors = null, TownMapDistrict[]? districts = null,
        TownObstacle[]? obstacles = null) => new()
    {
        town_id = TownMilanoDefinition.TownId,
        roads = [Filler(3000), .. roads ?? []],
        anchors = anchors ?? [],
        map_districts = districts ?? [],
        obstacles = obstacles ?? [],
    };

    static TownObstacle Landmark(string id, float x, float z, float sx = 20, float sz = 20, float heading = 0) =>
        new() { id = id, kind = "building", center = new(x, 10, z), size = new(sx, 20, sz), heading_degrees = heading };

    static TownAnchor Anchor(string id, float x, float z, float heading = 0) => new() { id = id, position = new(x, 0, z), heading_degrees = heading };

    public static TheoryData<string, float, bool> Extents => new()
    {
        // world id, x extent of its roads, gets a filter
        { TownMilanoDefinition.CityTownId, 2399, false },
        { TownMilanoDefinition.CityTownId, 2400, true },
        { TownMilanoDefinition.M1TownId, 2400, true },
        { TownMilanoDefinition.TownId, 2400, true },
        { "tervalo.teaching_town", 5000, false },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Only_Milan_worlds_whose_roads_span_2400_m_get_a_filter(string townId, float span, bool made)
    {
        var town = new TownDefinition { town_id = townId, roads = [Filler(span)] };
        var filter = MilanoOsmExclusionFilter.Create(town);
        Assert.Equal(made, filter is not null);
        // The fixed circle west of the Duomo stands in every centre world with a filter.
        if (filter is not null && townId != TownMilanoDefinition.TownId) Assert.True(filter.ShouldExclude(-795, 698, 10, 10, 0));
    }

    [Fact]
    public void Worlds_without_road_points_get_no_filter()
    {
        Assert.Null(MilanoOsmExclusionFilter.Create(null));
        Assert.Null(MilanoOsmExclusionFilter.Create(new TownDefinition { town_id = TownMilanoDefinition.CityTownId }));
        Assert.Null(MilanoOsmExclusionFilter.Create(new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            roads = [new TownRoad { id = "empty", points = [] }],
        }));
    }

    // A corridor of Via Canonica along z = 500 from x −2000 to −1800 (centre radius 34, edge radius 24) and a
    // landmark whose 26 m margin makes a box from x −3036 to −2964.
    static readonly MilanoOsmExclusionFilter Corridors = MilanoOsmExclusionFilter.Create(M8(
        roads: [new TownRoad { id = "milano.m8.via_canonica", width = 8, points = [new(-2000, 0, 500), new(-1800, 0, 500)] }],
        obstacles: [Landmark("milano.m8.chiesa", -3000, 3000)]))!;

    public static TheoryData<string, float, float, float, float, float, bool> Footprints => new()
    {
        // case, centre x, z, w, d, heading, excluded
        { "centre exactly on the centre radius", -1900, 534, 2, 2, 0, true },
        { "just past the centre radius", -1900, 534.5f, 2, 2, 0, false },
        { "half diagonal brings it within the edge radius", -1900, 544, 40, 40, 0, true },
        { "a smaller one at the same distance", -1900, 544, 36, 36, 0, false },
        { "beyond the segment's end, measured to the end", -1766, 500, 2, 2, 0, true },
        { "further beyond the end", -1765, 500, 2, 2, 0, false },
        { "touching the landmark box edge to edge", -2959, 3000, 10, 10, 0, false },
        { "overlapping the landmark box by half a metre", -2959.5f, 3000, 10, 10, 0, true },
        { "turned, its corner reaching into the box", -2958, 3000, 10, 10, 45, true },
        { "far from everything", 0, 5000, 10, 10, 0, false },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Footprints_near_corridors_and_landmark_boxes(string name, float x, float z, float w, float d, float heading, bool excluded)
    {
        Assert.True(excluded == Corridors.ShouldExclude(x, z, w, d, heading), name);
    }

    public static TheoryData<string, float> Margins => new()
    {
        // landmark id, margin
        { "milano.city.castello_sforzesco", 58 },
        { "milano.city.stadio_meazza", 64 },
        { "milano.city.san_siro_stadium", 64 },
        { "milano.city.galleria_duomo", 52 },
        { "milano.city.arco_della_pace", 52 },
        { "milano.city.torre_isozaki", 48 },
        { "milano.city.PwC_tower", 48 },
        { "milano.city.famedio", 44 },
        { "milano.city.cimitero_monumentale", 44 },
        { "milano.city.teatro_alla_scala", 34 },
        { "milano.city.palazzo_marino", 34 },
        { "milano.city.museo", 26 },
    };

    [Theory]
    [MemberData(nameof(Margins))]
    public void Landmark_models_are_boxed_by_the_margin_of_their_first_keyword(string id, float margin)
    {
        // 40 × 10 m: half width 20 is over the 6 m floor, half depth 5 is raised to it.
        var town = M8(obstacles: [Landmark(id, 100, 200, 40, 10, 30)]);
        var zone = MilanoOsmExclusionFilter.Create(town)!.Zones[0];
        Assert.Equal(0, zone.radius);
        Assert.Equal((100f, 200f, 30f), (zone.center.x, zone.center.z, zone.heading));
        Assert.Equal(2 * (margin + 20), zone.w, 3);
        Assert.Equal(2 * (margin + 6), zone.d, 3);
    }

    public static TheoryData<string, bool> OsmIds => new()
    {
        { "milano.m8.OSM.building_9", false },
        { "milano.m8.osm.building_9", false },
        { "milano.m8.palazzo_9", true },
    };

    [Theory]
    [MemberData(nameof(OsmIds))]
    public void Ids_with_osm_in_any_case_are_imported_buildings_and_make_no_landmark_box(string id, bool excluded)
    {
        var filter = MilanoOsmExclusionFilter.Create(M8(obstacles: [Landmark(id, -3000, -3000)]))!;
        Assert.Equal(excluded, filter.ShouldExclude(-3000, -3000, 10, 10, 0));
    }

    // Via Bramante runs south to north at x −1500; its segments' midpoints lie at z −1378, −1328, −1000, −633 and −533.
    static readonly TownRoad Bramante = new()
    {
        id = "milano.m8.via_bramante",
        width = 8,
        points = [new(-1500, 0, -1400), new(-1500, 0, -1356), new(-1500, 0, -1300), new(-1500, 0, -700), new(-1500, 0, -566), new(-1500, 0, -500)],
    };

    public static TheoryData<string, float[]> BramanteWindows => new()
    {
        // Sarpi road z (none), midpoints of the kept Bramante segments
        { "no Sarpi road", [-1328, -1000, -633] },
        // A Sarpi road from z −900 to −1000 keeps segments with midpoints in [−1310, −630].
        { "Sarpi from -900 to -1000", [-1000, -633] },
    };

    [Theory]
    [MemberData(nameof(BramanteWindows))]
    public void Bramante_keeps_only_the_segments_near_Sarpi(string name, float[] midpoints)
    {
        TownRoad[] roads = name.StartsWith("no", StringComparison.Ordinal)
            ? [Bramante]
            : [Bramante, new TownRoad { id = "milano.m8.via_paolo_sarpi", width = 8, points = [new(3000, 0, -900), new(2900, 0, -1000)] }];
        var filter = MilanoOsmExclusionFilter.Create(M8(roads))!;
        var kept = filter.Corridors.Where(c => c.edgeRadius == 20).ToArray();
        Assert.True(kept.All(c => c.centerRadius == 28 && c.ax == -1500), name);
        Assert.Equal(midpoints, kept.Select(c => (c.az + c.bz) / 2));
        // The Sarpi road itself is a wider corridor.
        Assert.Equal(roads.Length - 1, filter.Corridors.Count(c => c.edgeRadius == 24 && c.centerRadius == 34));
    }

    static (float X, float Z, float R)[] Circles(MilanoOsmExclusionFilter f) =>
        [.. f.Zones.Where(z => z.radius > 0).Select(z => (MathF.Round(z.center.x, 2), MathF.Round(z.center.z, 2), z.radius))];

    [Fact]
    public void Municipio_8_sites_come_from_anchors_and_districts_and_default_points()
    {
        var town = M8(
            anchors: [Anchor("milano.m8.anchor.cilea", 1000, 1000, 90), Anchor("milano.m8.anchor.arco_della_pace", 3025.2f, -1591.5f)],
            districts:
            [
                new TownMapDistrict { id = "milano.m8.district.san_siro", center = new(-2000, 0, 2000), heading_degrees = 30 },
                new TownMapDistrict { id = "milano.m8.district.citylife", center = new(-1000, 0, 0) },
                new TownMapDistrict { id = "milano.m8.district.accursio", center = new(500, 0, -500) },
            ]);
        var filter = MilanoOsmExclusionFilter.Create(town)!;
        (float, float, float)[] expected =
        [
            // the driving-test centre facing east: ahead is +x, its left is +z
            (1000, 1000, 88), (1044, 1000, 68), (1000, 1046, 62),
            (-1000, 0, 138),
            // the arch's default point, its anchor and halfway between
            (2925.2f, -1591.5f, 92), (3025.2f, -1591.5f, 58), (2975.2f, -1591.5f, 68),
            // without a Sarpi road: 38 m behind its default point facing west, then the point itself
            (3667.4f, -903.7f, 86), (3629.4f, -903.7f, 58),
            (500, -500, 52), (528, -468, 74),
        ];
        Assert.Equal(expected, Circles(filter));
        var stadium = Assert.Single(filter.Zones, z => z.radius == 0);
        Assert.Equal((-2000f, 2000f, 236f, 204f, 30f), (stadium.center.x, stadium.center.z, stadium.w, stadium.d, stadium.heading));
    }

    [Fact]
    public void Municipio_8_sites_prefer_the_worlds_own_landmark_models()
    {
        var town = M8(
            roads: [new TownRoad { id = "milano.m8.via_paolo_sarpi", width = 8, points = [new(3000, 0, -900), new(2900, 0, -1000)] }],
            anchors: [Anchor("milano.m8.anchor.accursio", 500, -500), Anchor("milano.m8.anchor.porta_volta", 2000, -1200)],
            obstacles: [Landmark("milano.m8.garage_italia", 800, -800), Landmark("milano.m8.motorizzazione", 100, 100)]);
        var circles = Circles(MilanoOsmExclusionFilter.Create(town)!);
        // the test centre facing north: ahead is +z, left is −x
        Assert.Equal([(100f, 100f, 88f), (100f, 144f, 68f), (54f, 100f, 62f)], circles[..3]);
        Assert.Contains((2000f, -1200f, 86f), circles);
        // The Sarpi point is the road's easternmost point.
        Assert.Contains((3000f, -900f, 58f), circles);
        // The garage stands for Piazzale Accursio: nothing at the anchor.
        Assert.Equal((800f, -800f, 74f), circles[^1]);
        Assert.DoesNotContain(circles, c => c.X == 500 && c.Z == -500);
    }

    [Fact]
    public void The_historic_centre_keeps_its_fixed_sites_clear()
    {
        var town = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            roads = [Filler(3000)],
            anchors = [Anchor("milano.city.anchor.duomo_cordusio", 10, 20), Anchor("milano.city.anchor.arco_della_pace", -900, 1500)],
        };
        var filter = MilanoOsmExclusionFilter.Create(town)!;
        (float, float, float)[] expected =
        [
            (-215, 48, 68), (10, 20, 58),
            (-795, 698, 158), (-677, 580, 78), (-581, 476, 64), (-4.5f, 325, 62), (-1035, 430, 68),
            (-631, -671, 58), (-791, -1258, 58), (1263, 1164, 58), (1008, -1310, 56),
            (-900, 1500, 82),
        ];
        Assert.Equal(expected, Circles(filter));
        var piazza = Assert.Single(filter.Zones, z => z.radius == 0);
        Assert.Equal((92f, 33f, 300f, 384f), (piazza.center.x, piazza.center.z, piazza.w, piazza.d));
        // The Municipio 8 sites are not the centre's.
        Assert.DoesNotContain(filter.Zones, z => z.radius == 92);
    }
}
