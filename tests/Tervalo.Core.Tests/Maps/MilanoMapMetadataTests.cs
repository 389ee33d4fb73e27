/*
 * Checks how Milano map metadata is derived from a town: road labels, station badges, landmark
 * pins, motorway shields and the polylines used to draw roads. Each test builds its own small town
 * in memory, mostly from straight eastward roads and point junctions, so expected positions can be
 * worked out by hand. BuildMilanoMetadata is run for the combined result, while the anchor
 * sampler, the keyword lookup and the vector road builder are also called directly to pin their
 * limits. The world span passed to the builder matters: it changes label spacing and can change
 * which badge and landmark set is used.
 */
using Tervalo.Core.Maps;

namespace Tervalo.Core.Tests.Maps;

public sealed class MilanoMapMetadataTests
{
    /// <summary>
    /// Uses the city town id, so tests that add roads or junctions run as the city kind of world;
    /// omitted junctions become an empty array, not null.
    /// </summary>
    static TownDefinition City(TownRoad[] roads, TownJunction[]? junctions = null) => new()
    {
        town_id = TownMilanoDefinition.CityTownId,
        world_overlay_id = TownMilanoDefinition.CityOverlayId,
        roads = roads,
        junctions = junctions ?? [],
    };

    /// <summary>A straight road running east from (x, z).</summary>
    static TownRoad East(string id, float x, float z, float length, string name = "", string kind = "urban") => new()
    {
        id = id, name = name, kind = kind, width = 8f, points = [new TownPoint(x, 0, z), new TownPoint(x + length, 0, z)],
    };

    /// <summary>
    /// Junctions made here share the id "j", so the tests tell them apart by centre only.
    /// </summary>
    static TownJunction At(float x, float z) => new() { id = "j", center = new TownPoint(x, 0, z) };

    /// <summary>
    /// The 12 m limit is inclusive: 11.9 m gives nothing, 12 m gives both labels.
    /// </summary>
    [Theory]
    [InlineData(11.9f, false)]
    [InlineData(12f, true)]
    public void RoadsAreLabelledFromTwelveMetres(float length, bool labelled)
    {
        // The roads have different names and lie 50 m apart, so neither can suppress the other's
        // label as a repeat; only the second is a motorway and can bring a shield.
        var town = City([East("via_po", 0, 0, length), East("a8_main_1", 0, 50, length, kind: "motorway")]);
        MilanoMapMetadata.BuildMilanoMetadata(town, 1000f, out var labels, out _, out _, out var shields);
        Assert.Equal(labelled ? 2 : 0, labels.Length);
        // A road too short for its label cannot carry the shield either.
        Assert.Equal(labelled ? 1 : 0, shields.Length);
    }

    /// <summary>
    /// The same 300 m gap is enough for a second label in a 2000 m world but too small in a 3000 m
    /// one, so the required spacing depends on the span.
    /// </summary>
    [Theory]
    [InlineData(2000f, 2)]
    [InlineData(3000f, 1)]
    public void RepeatedNamesKeepTheirSpacingByWorldSize(float span, int expected)
    {
        // Anchors at x = 100 and x = 400: 300 m apart, far from any junction.
        var town = City([East("via_torino_1", 0, 0, 200), East("via_torino_2", 300, 0, 200)], [At(-900, 900)]);
        MilanoMapMetadata.BuildMilanoMetadata(town, span, out var labels, out _, out _, out _);
        // Both ids lose their trailing number and resolve to one name, which is what makes the two
        // roads repeats of each other.
        Assert.Equal(expected, labels.Count(l => l.text == "Via Torino"));
        Assert.All(labels, l => Assert.Equal(0, l.tier));
    }

    [Fact]
    public void AnAnchorGoesMidBlockInTheLongestClearStretch()
    {
        // Junctions at 0, 100 and 400 m of a 400 m road: the longest clear run of samples is 130 … 340 m.
        var road = East("via_torino", 0, 0, 400);
        // Samples closer than 26 m to a junction do not count as clear, so the junction at 100 m
        // splits the road into a short run and a long one.
        var town = City([road], [At(0, 0), At(100, 0), At(400, 0)]);
        var spatial = TownSpatialIndex.For(town);
        Assert.True(MilanoLabelAnchors.SampleRoadMidBlockAnchor(road.points, town, spatial, out var mid, out var ahead, out var minJunc,
            out var total, out var clear));
        Assert.Equal(400f, total, 3);
        // The middle of the run from 130 to 340 m is 235 m; the range leaves room for the sampling
        // step.
        Assert.InRange(mid.x, 230f, 240f);
        // The second point lies 12 m further along the road and gives the label its direction.
        Assert.Equal((mid.x + 12f, 0f), (ahead.x, ahead.z));
        Assert.True(clear > 200f, clear.ToString());
        // The true distance from x = 235 is 135 m, to the junction at 100, but a lookup through
        // the index can report 64 m when no junction is in the nearby cells. The range accepts
        // both.
        Assert.InRange(minJunc, 26f, 200f);
    }

    [Fact]
    public void ARoadCrowdedByJunctionsTakesItsClearestSampleAndGivesNoRepeat()
    {
        // Junctions 20 m off the middle of a 40 m road on either side: every sample is within 26 m.
        var crowded = East("via_torino_9", 1000, 0, 40);
        var junctions = new[] { At(1020, 20), At(1020, -20) };
        var alone = City([crowded], junctions);
        // The call still succeeds without a clear sample: it falls back to the sample farthest
        // from the junctions and reports a clear length of 0.
        Assert.True(MilanoLabelAnchors.SampleRoadMidBlockAnchor(crowded.points, alone, TownSpatialIndex.For(alone), out var mid, out _,
            out var minJunc, out _, out var clear));
        // The clear length is what separates this fallback from a real mid-block anchor, since the
        // return value is true in both cases.
        Assert.Equal(0f, clear);
        // The farthest samples are the two ends of the sampled middle, 14 m either side of it.
        Assert.InRange(minJunc, 24.3f, 24.5f);
        // Both ends are equally far from the junctions, √(14² + 20²) ≈ 24.4 m, so the test takes
        // the absolute offset and does not fix which end wins.
        Assert.InRange(MathF.Abs(mid.x - 1020f), 13.9f, 14.1f);
        // The crowded road has the same name as the first and its anchor lies over 900 m away, so
        // it is the missing clear stretch that costs it the second label.
        MilanoMapMetadata.BuildMilanoMetadata(City([East("via_torino_1", 0, 0, 200), crowded], junctions), 1000f, out var labels,
            out _, out _, out _);
        var label = Assert.Single(labels);
        Assert.Equal(100f, label.pos.x, 1);
    }

    /// <summary>
    /// Pins three different answers for "nothing near": 64 when the index finds no junction in its
    /// cells, the true distance when there is no index, and 999 when the town has no junctions.
    /// </summary>
    [Fact]
    public void JunctionDistanceLooksOnlyAtTheNineNearbyCellsOfTheIndex()
    {
        var town = City([East("via_po", 0, 0, 500)], [At(400, 0)]);
        var spatial = TownSpatialIndex.For(town);
        Assert.Equal(10f, MilanoLabelAnchors.MinDistanceToJunctions(new TownPoint(390, 0, 0), town, spatial), 3);
        // The junction is really 400 m away but outside the cells searched, so the result is a
        // floor for "far enough" and not a measured distance.
        Assert.Equal(64f, MilanoLabelAnchors.MinDistanceToJunctions(new TownPoint(0, 0, 0), town, spatial));
        // Without an index the junctions are scanned directly, which gives the exact 400 m.
        Assert.Equal(400f, MilanoLabelAnchors.MinDistanceToJunctions(new TownPoint(0, 0, 0), town, null), 3);
        Assert.Equal(999f, MilanoLabelAnchors.MinDistanceToJunctions(default, City([]), null));
    }

    [Fact]
    public void SamplingClampsOntoTheLastSegmentAndSkipsTinyOnes()
    {
        // The first segment covers only 0.01 m on the ground although it drops 5 m; the second
        // runs 10 m east. Asking for 50 m therefore overshoots the whole line.
        TownPoint[] pts = [new(0, 5, 0), new(0, 0, 0.01f), new(10, 0, 0.01f)];
        Assert.True(MilanoLabelAnchors.SamplePointAndTangentAt(pts, 50f, out var p, out var ahead));
        Assert.Equal((10f, 0f), (p.x, p.y));
        // The look-ahead point continues 12 m past the clamped end, 10 + 12 = 22, so a direction
        // exists even at the end of a road.
        Assert.Equal(22f, ahead.x, 3);
        // With only a tiny segment, or a single point, there is no direction to return, so the
        // method reports failure.
        Assert.False(MilanoLabelAnchors.SamplePointAndTangentAt([new(0, 0, 0), new(0.01f, 0, 0)], 0f, out _, out _));
        Assert.False(MilanoLabelAnchors.SamplePointAndTangentAt([new(0, 0, 0)], 0f, out _, out _));
    }

    [Fact]
    public void OneShieldAtTheFirstMotorwayAndLabelsInTierThenNameOrder()
    {
        // The roads are listed out of label order on purpose, and the two osm ids yield no name,
        // so they can add a shield but no label.
        var town = City(
        [
            East("via_brera", 0, 300, 100),
            East("osm_1", 0, 0, 100, kind: "motorway"),
            East("osm_2", 0, 100, 100, kind: "motorway"),
            East("corso_magenta", 0, 200, 100),
            East("via_albani", 0, 400, 100),
        ]);
        MilanoMapMetadata.BuildMilanoMetadata(town, 1000f, out var labels, out _, out _, out var shields);
        var shield = Assert.Single(shields);
        // The shield sits at the middle of osm_1, the first motorway in list order, and reads A8
        // although the id does not mention it.
        Assert.Equal(("A8", 50f, 0f), (shield.code, shield.pos.x, shield.pos.z));
        // The corso has tier 0 and comes first; the two minor streets follow alphabetically,
        // reversing their input order.
        Assert.Equal(["Corso Magenta", "Via Albani", "Via Brera"], labels.Select(l => l.text));
    }

    /// <summary>
    /// The town id alone does not settle the counts: the same id gives different sets at spans of
    /// 3000 and 1500.
    /// </summary>
    [Theory]
    [InlineData(TownMilanoDefinition.M1TownId, 3000f, 14, 9)]
    [InlineData(TownMilanoDefinition.M1TownId, 1500f, 12, 7)]
    [InlineData(TownMilanoDefinition.CityTownId, 1500f, 14, 15)]
    [InlineData(TownMilanoDefinition.TownId, 3000f, 14, 9)]
    [InlineData(TownMilanoDefinition.TownId, 1500f, 14, 8)]
    public void EachWorldKindHasItsBadgesAndLandmarks(string townId, float span, int badges, int landmarks)
    {
        // The town has no anchors, districts or water, so rows whose keywords match nothing must
        // still produce an entry.
        MilanoMapMetadata.BuildMilanoMetadata(new TownDefinition { town_id = townId }, span, out _, out var b, out var l, out _);
        Assert.Equal((badges, landmarks), (b.Length, l.Length));
        Assert.All(b, x => Assert.False(x.darkInk));
        Assert.Contains(b, x => x.line == "M1" && x.badgeCol == new System.Numerics.Vector4(228 / 255f, 35 / 255f, 19 / 255f, 1f));
    }

    /// <summary>
    /// The source of a match outranks the position of the keyword in the list.
    /// </summary>
    [Fact]
    public void KeywordsFindAnchorsBeforeDistrictsBeforeWaterAndOtherwiseTheFallback()
    {
        var town = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            anchors = [new TownAnchor { id = "milano.city.anchor.mudec", position = new TownPoint(10, 7, 20) }],
            map_districts = [new TownMapDistrict { id = "porta_genova_district", center = new TownPoint(30, 0, 40) }],
            water_bodies = [new TownWaterBody { id = "milano.city.water.darsena", center = new TownPoint(50, 1, 60) }],
        };
        // "genova" is listed first and matches a district, yet the anchor matching "MUDEC" wins.
        // Matching ignores case, and the anchor's height of 7 is replaced by 0.
        Assert.Equal(new TownPoint(10, 0, 20), MilanoMapMetadata.ResolveMilanoMetaPoint(town, 0, 0, ["genova", "MUDEC"]));
        Assert.Equal(new TownPoint(30, 0, 40), MilanoMapMetadata.ResolveMilanoMetaPoint(town, 0, 0, ["darsena", "genova"]));
        // The empty keyword must be skipped: as a substring it would match the first anchor.
        // Unlike an anchor, a water body keeps its height.
        Assert.Equal(new TownPoint(50, 1, 60), MilanoMapMetadata.ResolveMilanoMetaPoint(town, 0, 0, ["", "darsena"]));
        Assert.Equal(new TownPoint(-1, 0, -2), MilanoMapMetadata.ResolveMilanoMetaPoint(town, -1, -2, ["nowhere"]));
        Assert.Equal(new TownPoint(-1, 0, -2), MilanoMapMetadata.ResolveMilanoMetaPoint(null, -1, -2, ["mudec"]));

        // With nothing to match, the badge and the landmark both land on their fallback point,
        // which is the same for these two.
        MilanoMapMetadata.BuildMilanoMetadata(new TownDefinition { town_id = TownMilanoDefinition.CityTownId }, 20000f, out _, out var badges,
            out var pins, out _);
        Assert.Equal(new TownPoint(-1564, 0, -1411), badges.Single(b => b.station == "Porta Genova").pos);
        Assert.Equal(new TownPoint(-1564, 0, -1411), pins.Single(p => p.text == "Darsena · Navigli").pos);
    }

    [Fact]
    public void TheSmallDistrictWorldTakesTheDarsenaBasinsOwnCentre()
    {
        // The water id has a capital D, so this also covers case, and the castello anchor is a
        // decoy that must not move its pin.
        var town = new TownDefinition
        {
            town_id = TownMilanoDefinition.M1TownId,
            anchors = [new TownAnchor { id = "castello", position = new TownPoint(1, 0, 1) }],
            water_bodies = [new TownWaterBody { id = "m1.Darsena", center = new TownPoint(-300, 2, -700) }],
        };
        MilanoMapMetadata.BuildMilanoMetadata(town, 1800f, out _, out _, out var pins, out _);
        Assert.Equal(new TownPoint(-300, 2, -700), pins.Single(p => p.text == "Darsena").pos);
        // Kind B places everything else at fixed points, whatever the anchors say.
        Assert.Equal(new TownPoint(-562.5f, 0, 390), pins.Single(p => p.text == "Castello Sforzesco").pos);
    }

    /// <summary>
    /// Covers what is dropped (paving, single-point roads, null entries) and how width and bounds
    /// are derived for the rest, which keep their input order.
    /// </summary>
    [Fact]
    public void VectorRoadsShareTheirPolylinesAndWidenTheirBounds()
    {
        var narrow = East("via_po", 0, 0, 100);
        narrow.width = 0f;
        var wide = East("viale_certosa", 0, 50, 100);
        wide.width = 40f;
        var arterial = East("osm_3", 0, 80, 100, kind: "arterial");
        var roads = MilanoMapMetadata.BuildMilanoVectorRoads(City(
            [narrow, wide, arterial, East("piazza", 0, 0, 50, kind: "pave"), new TownRoad { id = "dot", points = [default] }, null!]));
        Assert.Equal(3, roads.Length);
        // The array is shared, not copied, so a later change to the road's points also shows in
        // the vector road.
        Assert.Same(narrow.points, roads[0].points);
        // A zero width becomes 8.5, and the bounds grow by that full width on every side: 0 to 100
        // becomes -8.5 to 108.5.
        Assert.Equal((8.5f, false, -8.5f, 108.5f, -8.5f, 8.5f), (roads[0].width, roads[0].arterial, roads[0].minX, roads[0].maxX, roads[0].minZ, roads[0].maxZ));
        // The width of 40 is capped at 28. This road is arterial although its kind is urban, while
        // osm_3 below is arterial by kind and keeps its 8 m.
        Assert.Equal((28f, true), (roads[1].width, roads[1].arterial));
        Assert.Equal((8f, true), (roads[2].width, roads[2].arterial));
        Assert.Empty(MilanoMapMetadata.BuildMilanoVectorRoads(null));
    }
}
