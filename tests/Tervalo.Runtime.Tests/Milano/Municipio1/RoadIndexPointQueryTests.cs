/*
 * Puts the road index's point questions to small towns and checks the answers against values
 * worked out by hand, many of them right at a limit, so that swapping a strict comparison for an
 * inclusive one shows up. The towns come from the shared fixtures or are built here. The last two
 * tests look behind the answers: one forces the visit stamp to wrap and puts the same question
 * before and after through Ask, the other runs a mix of queries twice and measures what the second
 * run allocates. Both build their own index, because queries use up its stamps.
 */
using System.Numerics;
using Tervalo.Core.World;
using static Tervalo.Runtime.Tests.Milano.Municipio1.RoadIndexFixtures;
using Cells = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.Cells;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The point questions of kerbs, tracks, bays and landmarks, the query stamps and the queries' allocations.</summary>
public sealed class RoadIndexPointQueryTests
{
    /// <summary>
    /// With a shrink of 0.5 the disc is 2.5 m, so 2.4 is inside and 2.6 is not. A shrink of 2.95
    /// leaves 0.05 m, and then even the centre counts as outside.
    /// </summary>
    [Theory]
    // A radius-3 junction: strict, by its true radius less the shrink; a shrunk radius of 0.1 m or less is no disc.
    [InlineData(2.5f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(2.4f, 0.5f, true)]
    [InlineData(2.6f, 0.5f, false)]
    [InlineData(0f, 2.95f, false)]
    [InlineData(0f, 2.85f, true)]
    public void InsideAJunctionMeansInsideItsShrunkTrueRadius(float x, float shrink, bool inside) =>
        Assert.Equal(inside, Build("junction3").InAnyJunctionXZ(x, 0, shrink));

    // Road 0 (4 m, true half-width 2) on x = 0; road 1 (6 m, 3) on x = 10, a tram corridor.
    static readonly Index TwoRoads = new(new TownDefinition
    {
        roads = [Road("via_spiga", 4, 0, P(0, 0), P(0, 100)), Road("via_dante", 6, 0, P(10, 0), P(10, 100))],
    });

    /// <summary>
    /// The distance to the centreline is held against the true half-width plus the extra. From x =
    /// 6.5 road 1 is 3.5 m away, exactly 3 + 0.5, and so not near. A self of -1 matches neither
    /// road, which is why x = 1 is then near road 0.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 0, 0f, true)]
    [InlineData(7.5f, 1, 0f, false)]
    [InlineData(6.5f, 0, 0.5f, false)]
    [InlineData(6.6f, 0, 0.5f, true)]
    [InlineData(1f, -1, 0f, true)]
    [InlineData(1f, 0, 0f, false)]
    public void NearAnotherRoadSkipsTheRoadAskingAndIsStrict(float x, int self, float extra, bool near) =>
        Assert.Equal(near, TwoRoads.NearOtherRoadXZ(x, 50, self, extra));

    /// <summary>
    /// At x = 6 the tram road's centreline is 4 m off, which a pad of 1 just reaches. The last row
    /// stands on the other road's centreline and still answers false.
    /// </summary>
    [Theory]
    // The tram road's 3 m half-width, inclusive; the other road carries no tracks.
    [InlineData(7f, 0f, true)]
    [InlineData(6.9f, 0f, false)]
    [InlineData(6f, 1f, true)]
    [InlineData(5.9f, 1f, false)]
    [InlineData(0f, 2f, false)]
    public void NearATramRoadCountsOnlyTramRoads(float x, float pad, bool near) =>
        Assert.Equal(near, TwoRoads.NearTramRoadXZ(new Vector2(x, 50), pad));

    /// <summary>
    /// The 5.2 m is the 3 m radius plus 2.2 m. With 16 m extra the limit becomes 21.2 m, which lies
    /// between the last two rows.
    /// </summary>
    [Theory]
    // A radius-3 junction clears at 5.2 m plus the extra clearance; touching is clear.
    [InlineData(5.2f, 0f, true)]
    [InlineData(5.1f, 0f, false)]
    [InlineData(20f, 16f, false)]
    [InlineData(21.3f, 16f, true)]
    public void AnAmbientBayKeepsEveryJunctionsClearanceRadius(float x, float extra, bool clear) =>
        Assert.Equal(clear, Build("junction3").IsClearOfAmbientJunctionsXZ(new Vector2(x, 0), extra));

    /// <summary>
    /// The reach is inclusive, and past the end of a road it is measured to the end point: z = 200
    /// is 100 m away, so 100 reaches it and 99 does not.
    /// </summary>
    [Theory]
    [InlineData("road4", 10f, 50f, 10f, true)]
    [InlineData("road4", 10.1f, 50f, 10f, false)]
    [InlineData("road4", 0f, 200f, 100f, true)]
    [InlineData("road4", 0f, 200f, 99f, false)]
    [InlineData("empty", 0f, 0f, 1000f, false)]
    public void AnUrbanRoadIsWithinReachByItsCentreline(string town, float x, float z, float maxDist, bool within) =>
        Assert.Equal(within, Build(town).HasUrbanRoadWithin(x, z, maxDist));

    /// <summary>
    /// Nearest is judged by a piece's midpoint, not its closest point. At (60, 50) road b's line is
    /// only 40 m away but its midpoint is 90 m away, so road a wins at 60 m. At (80, 50) the
    /// midpoints are 80 and 70 m away and b wins.
    /// </summary>
    [Theory]
    // Road a runs north (midpoint (0, 50)); road b runs west (midpoint (150, 50)); a 0.8 m east-going stub at (60, 50) is too short.
    [InlineData(60f, 50f, 0f, 1f)]
    [InlineData(80f, 50f, -1f, 0f)]
    // Nothing within 128 m, but road a within 384 m.
    [InlineData(0f, 300f, 0f, 1f)]
    [InlineData(0f, 1000f, 0.6f, 0.8f)]
    public void TheRoadDirectionIsThatOfTheNearestPieceInItsPointOrder(float x, float z, float dx, float dz)
    {
        var index = new Index(new TownDefinition
        {
            roads = [Road("a", 8, 0, P(0, 0), P(0, 100)), Road("b", 8, 0, P(200, 50), P(100, 50)), Road("c", 8, 0, P(59.6f, 50), P(60.4f, 50))],
        });
        // The second argument is the fallback, handed back when no piece is in reach, as at z =
        // 1000, where road a's midpoint is 950 m away.
        var dir = index.EstimateRoadDirectionAt(new Vector2(x, z), new Vector2(0.6f, 0.8f));
        Assert.Equal(dx, dir.X, 5);
        Assert.Equal(dz, dir.Y, 5);
        Assert.Equal(new Vector2(0.6f, 0.8f), Build("empty").EstimateRoadDirectionAt(new Vector2(x, z), new Vector2(0.6f, 0.8f)));
    }

    /// <summary>A road with a junction and a bay beside it, at heights that give the ground model relief.</summary>
    static Index StampWorld() => new(new TownDefinition
    {
        roads = [Road("via_dante", 4, 1, P(0, 0, 0), P(0, 100, 0))],
        junctions = [Junction(0, 100, 4, y: 3)],
        parking_spaces = [new TownParkingSpace { center = P(6, 50), width = 2, length = 4 }],
    });

    /// <summary>
    /// Gives the answer as text in the invariant culture, so that one string comparison serves
    /// queries of different result types. The points lie on or near the road, junction or bay,
    /// where wrongly skipping an entry can change the answer.
    /// </summary>
    static string Ask(Index index, string query)
    {
        switch (query)
        {
            case "proximity":
                index.SampleRoadProximity(4, 90, out float c, out float s, out float w);
                return FormattableString.Invariant($"{c:F3} {s:F3} {w:F3}");
            case "drivable": return index.IsDrivableWithinMargin(6, 51, 0).ToString();
            // Road 7 does not exist, so road 0 is not taken for the one asking and counts.
            case "near other road": return index.NearOtherRoadXZ(1, 50, 7, 0).ToString();
            case "near tram road": return index.NearTramRoadXZ(new Vector2(1, 50), 0).ToString();
            case "ambient junctions": return index.IsClearOfAmbientJunctionsXZ(new Vector2(0, 100), 0).ToString();
            case "clear of roads": return index.IsClearOfRoads(8.5f, 50, 1, 1, 0.5f, 0, false, 0).ToString();
            default: return index.SampleGroundY(1, 96).ToString("F4", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Theory]
    [InlineData("proximity")]
    [InlineData("drivable")]
    [InlineData("near other road")]
    [InlineData("near tram road")]
    [InlineData("ambient junctions")]
    [InlineData("clear of roads")]
    [InlineData("ground")]
    public void AtTheStampWrapTheVisitedMarksAreClearedSoNoEntryIsSkipped(string query)
    {
        var index = StampWorld();
        // Leaves real marks in the visited arrays, which the wrap then has to clear.
        var fresh = Ask(index, query);
        // The first stamps of the new count are those the first query used: marks left from it must not match.
        index.queryStamp = Cells.StampWrapAt - 1;
        Assert.Equal(Cells.StampWrapAt, index.NextStamp());
        Assert.Equal(1, index.NextStamp());
        // A mark that survived the wrap could equal a stamp handed out again, and a query would
        // then pass over that entry as already seen.
        Assert.All(index.segVisited, v => Assert.Equal(0, v));
        Assert.All(index.juncVisited, v => Assert.Equal(0, v));
        Assert.All(index.rectVisited, v => Assert.Equal(0, v));
        Assert.Equal(fresh, Ask(index, query));
        Assert.Equal(fresh, Ask(StampWorld(), query));
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        // The town mixes roads, a junction, a bay, a drivable area, a garage and a bridge span so
        // that the queries have entries to walk. The differing heights give the ground relief; on
        // flat ground the height query would answer 0 without blending.
        var index = new Index(new TownDefinition
        {
            roads = [Road("via_dante", 6, 2, P(0, 0, 0), P(0, 200, 4), P(80, 260, 5)), Road("Ponte_x", 6, 0, P(-40, 100, 9), P(40, 100, 9))],
            junctions = [Junction(0, 200, 6, inner: 2, y: 4)],
            parking_spaces = [new TownParkingSpace { center = P(10, 50), width = 2, length = 5, heading_degrees = 30 }],
            drivable_areas = [new TownDrivableArea { center = P(-20, 60), size = new TownPoint(10, 0, 10) }],
            structures = [new TownStructure { kind = "Garage", center = P(-30, 150), size = new TownPoint(10, 3, 10) }],
            bridges = [new TownBridgeDefinition { road_id = "ponte_x", start_m = 0, end_m = 80 }],
        });
        // Made outside AskAll so that it is not measured. Its id differs in case from the
        // bridge's, so a lookup that made a lowered copy of it would show as an allocation.
        var road = new TownRoad { id = "Ponte_X", kind = "Urban" };
        var sink = 0f;
        // Called directly and not turned into a delegate, so its captured variables need no heap
        // object that would spoil the count.
        void AskAll()
        {
            for (var i = 0; i < 8; i++)
            {
                float x = i * 7 - 20, z = i * 30;
                sink += index.IsDrivableWithinMargin(x, z, 0.5f) ? 1 : 0;
                index.SampleRoadProximity(x, z, out float c, out float s, out float w);
                index.SampleRoadProximity(x, z, out float e, out w);
                sink += c + s + w + e;
                sink += index.IsClearOfRoads(x + 15, z, 3, 5, 1, 20, true, 0.3f) ? 1 : 0;
                sink += index.IsFootprintClear(x + 15, z, 3, 5, 1, 20) ? 1 : 0;
                sink += index.InAnyJunctionXZ(x, z, 1) ? 1 : 0;
                sink += index.NearOtherRoadXZ(x, z, 0, 1) ? 1 : 0;
                sink += index.NearTramRoadXZ(new Vector2(x, z), 1) ? 1 : 0;
                sink += index.IsClearOfAmbientJunctionsXZ(new Vector2(x, z), 16) ? 1 : 0;
                sink += index.HasUrbanRoadWithin(x, z, 30) ? 1 : 0;
                sink += index.EstimateRoadDirectionAt(new Vector2(x, z * 3), Vector2.UnitX).X;
                sink += index.IsOnBridgeSpan(road, z, 2) ? 1 : 0;
                // The second sample lies 600 m further east, out of reach of the roads, and so
                // takes the path for distant points.
                sink += index.SampleGroundY(x, z) + index.SampleGroundY(x + 600, z);
            }
        }

        // An unmeasured first run, so that one-time costs such as static set-up are not charged to
        // the queries.
        AskAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        AskAll();
        // Worked out before the assertions, which may allocate themselves. The counter covers this
        // thread only, so tests running in parallel do not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink));
    }
}
