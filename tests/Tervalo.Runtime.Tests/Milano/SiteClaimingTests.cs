/*
 * Checks how a district view finds and reserves ground. Footprints and points sit in grids that
 * answer overlap and distance questions; TryClaimSite tries the wanted spot, then rings around it,
 * and registers the first one that passes the clearance tests against roads, water, kept areas and
 * earlier footprints. As each claim changes what the next one sees, the order of calls inside a
 * test matters. Further tests cover the bridge check and the keyword lookups, which take the town
 * as an argument and so work on a view built from null.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SiteClaimingTests
{
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    // The kit's services on an empty canvas: the district's own builders would claim ground first.
    static View NewView(TownDefinition? town) => new(town, null, null, null, null, null, null, runOwnBuilders: false);

    /// <summary>
    /// A square of twice the half size, with its heading left at the default.
    /// </summary>
    static View.PlacedFootprint Fp(float cx, float cz, float half) => new() { cx = cx, cz = cz, halfW = half, halfL = half };

    /// <summary>
    /// Both squares reach 5 m from their centres, so the gap is otherX − 10. The gap must be
    /// smaller than the pad: squares that just touch, with gap and pad both 0, do not overlap.
    /// </summary>
    [Theory]
    [InlineData(11f, 1.2f, true)]
    [InlineData(11f, 0.8f, false)]
    [InlineData(10f, 0f, false)]
    [InlineData(9.9f, 0f, true)]
    public void FootprintsOverlapWhenTheirGapIsUnderThePad(float otherX, float pad, bool overlaps)
    {
        var grid = new View.SpatialFootprintGrid(4);
        Assert.False(grid.OverlapsAny(0, 0, 5, 5, 0, 100));
        // An empty grid answers at once without using up a query stamp.
        Assert.Equal(0, grid.queryStamp);
        grid.Add(Fp(0, 0, 5));
        Assert.Equal(overlaps, grid.OverlapsAny(otherX, 0, 5, 5, 0, pad));
    }

    [Fact]
    public void AHugeFootprintOrQueryWalksItemsInsteadOfCells()
    {
        var grid = new View.SpatialFootprintGrid(4);
        grid.Add(Fp(0, 0, 400_000));
        grid.Add(Fp(900_000, 0, 5));
        // The first footprint is 800 km wide and goes to the list that queries read in full, by
        // its index 0.
        Assert.Equal([0], grid.wide);
        // The small footprint lies in one column but straddles z = 0, hence two cells.
        Assert.Equal(2, grid.cells.Count);
        Assert.True(grid.OverlapsAny(1000, 1000, 2, 2, 0, 0));
        Assert.True(grid.OverlapsAny(900_000, 3, 2, 2, 0, 0));
        // The huge footprint ends at −400,000, so this spot is 200 km clear of it even though the
        // query reads it.
        Assert.False(grid.OverlapsAny(-600_000, 0, 2, 2, 0, 0));
        Assert.True(grid.OverlapsAny(-600_000, 0, 1e6f, 1e6f, 0, 0));
        // Cell numbers for 1e30 do not fit an int. Query and footprint of that size must still
        // finish and give the right answer.
        Assert.True(grid.OverlapsAny(0, 0, 1e30f, 1e30f, 0, 0));
        grid.Add(Fp(0, 0, 1e30f));
        Assert.Equal([0, 2], grid.wide);
        grid.Clear();
        Assert.Empty(grid.wide);
        var points = new View.SpatialPointGrid(4);
        points.Add(new Vector3(900_000, 0, 900_000));
        // The point is about 1,273 km away, between the two radii.
        Assert.True(points.HasAnyWithinXZ(0, 0, 2e6f));
        Assert.False(points.HasAnyWithinXZ(0, 0, 1e6f));
    }

    [Fact]
    public void FootprintsAreFiledInEveryCellTheyTouchAndTestedOncePerQuery()
    {
        var grid = new View.SpatialFootprintGrid(4);
        // From 54 to 74 in both directions it crosses the cell border at 64 twice, which makes
        // four cells.
        grid.Add(Fp(64, 64, 10));
        Assert.Equal(4, grid.cells.Count);
        // The query covers two of those cells and so meets the footprint twice. The gap of 25 m
        // makes it false, and the stamp of 1 marks the footprint as tested.
        Assert.False(grid.OverlapsAny(64, 100, 1, 1, 0, 0));
        Assert.Equal(1, grid.stamps[0]);
        // At the 32-bit limit every stored stamp restarts from 0 and the next query is stamp 1.
        grid.queryStamp = int.MaxValue;
        Assert.Equal(1, grid.NextStamp());
        Assert.Equal(0, grid.stamps[0]);
    }

    [Fact]
    public void PointsCountOnlyWhenStrictlyCloser()
    {
        var grid = new View.SpatialPointGrid(4);
        Assert.False(grid.HasAnyWithinXZ(0, 0, 10));
        // The height of 50 plays no part: on the ground the point is exactly 5 m from the origin,
        // and 5 is not closer than 5.
        grid.Add(new Vector3(3, 50, 4));
        Assert.False(grid.HasAnyWithinXZ(0, 0, 5));
        Assert.True(grid.HasAnyWithinXZ(0, 0, 5.01f));
        // A negative radius finds nothing even on the point itself. Squared without a check, −1
        // would act like 1.
        Assert.False(grid.HasAnyWithinXZ(3, 4, -1));
    }

    /// <summary>
    /// Rings lie 4.5 m apart with 16 spots each, after the centre: 8.9 m holds one ring and 9 m
    /// two. Endless radii are cut to 2100 m, 466 whole rings, and NaN tries not even the centre.
    /// </summary>
    [Theory]
    [InlineData(4f, 1)]
    [InlineData(8.9f, 17)]
    [InlineData(9f, 33)]
    [InlineData(float.PositiveInfinity, 1 + 16 * 466)]
    [InlineData(float.MaxValue, 1 + 16 * 466)]
    [InlineData(float.NaN, 0)]
    public void RingSearchTestsAtMostOnePlusSixteenPerRingHeldToTheWorldSpan(float radius, int candidates)
    {
        // Everything is kept free: no candidate passes. No world gives the compact default span, 2100 m.
        var view = NewView(null);
        view.placedParkOrWaterExclusion.Add(Fp(0, 0, 5000));
        Assert.False(view.TryClaimSite(null, 0, 0, 2, 2, 0, 0, radius, false, false, out var site));
        Assert.Equal(Vector3.Zero, site);
        Assert.Equal(candidates, view.LastClaimCandidates);
        // A failed search leaves no footprint behind.
        Assert.Equal(0, view.placedFootprints.Count);
    }

    [Fact]
    public void AWorldBeyondAnyRealOneIsFiledWithoutItsFarItemsAndItsSearchStillEnds()
    {
        var town = new TownDefinition
        {
            roads = [new TownRoad { id = "far", width = 8, points = [P(0, 0), P(1e30f, 0)] }, new TownRoad { id = "near", width = 8, points = [P(0, 0), P(0, 100)] }],
            obstacles = [new TownObstacle { id = "x.osm.y", center = P(5e6f, 0), size = new TownPoint(10, 5, 10) }],
        };
        var view = NewView(town);
        // Only the near road is filed. With its half width of 4 it reaches from −4 to 104 along z,
        // the 108 m that later limit the search.
        Assert.Equal(1, view.roadIndex.SegmentCount);
        Assert.Empty(view.roadIndex.obstacles);
        view.placedParkOrWaterExclusion.Add(Fp(0, 0, 5000));
        Assert.False(view.TryClaimSite(town, 0, 0, 2, 2, 0, 0, float.PositiveInfinity, false, false, out _));
        // Held to the 108 m the index filed: 24 rings.
        Assert.Equal(1 + 16 * 24, view.LastClaimCandidates);
    }

    [Fact]
    public void AClaimMovesDueEastFirstAndRegistersItsFootprint()
    {
        var view = NewView(null);
        // This footprint ends at x = −1, where the wanted one would begin. Touching is refused
        // here although the claim asks for no margin, so the search moves on.
        view.RegisterFootprint(-2, 0, 1, 1, 0, false, false);
        Assert.True(view.TryClaimSite(null, 0, 0, 1, 1, 0, 0, 9, false, true, out var site));
        // The first spot on the first ring, 4.5 m along +x. The order of directions decides where
        // things end up, so changing it moves claimed sites.
        Assert.Equal(new Vector3(4.5f, 0, 0), site);
        Assert.Equal(2, view.LastClaimCandidates);
        Assert.Equal(2, view.placedFootprints.Count);
        // Both footprints are kept, but the claim with the last flag set adds nothing to the
        // building counts.
        Assert.Equal((1, 1, 0), (view.BuildingCount, view.BuiltBuildingCount, view.LandmarkCount));
        // Radius 0 tries the wanted spot only.
        Assert.True(view.TryClaimSite(null, 100, 0, 1, 1, 0, 0, 0, true, false, out site));
        Assert.Equal(1, view.LandmarkCount);
    }

    [Fact]
    public void LandmarksIgnoreOsmFootprintsAndPropsDoNot()
    {
        var town = new TownDefinition { obstacles = [new TownObstacle { id = "m8.osm.way.9", center = P(0, 0), size = new TownPoint(10, 8, 10) }] };
        var view = NewView(town);
        Assert.False(view.TryClaimSite(town, 0, 0, 2, 2, 0, 0, 0, false, false, out _));
        // The same spot that was just refused is granted once the landmark flag is set.
        Assert.True(view.TryClaimSite(town, 0, 0, 2, 2, 0, 0, 0, true, false, out _));
        // 30 m away the ground is clear of both the OSM footprint and the landmark placed a moment
        // ago.
        Assert.True(view.TryClaimSite(town, 0, 30, 2, 2, 0, 0, 0, false, true, out _));
    }

    [Fact]
    public void SiteTestsKeepRoadsSidewalksWaterKeptAreasAndPeersApart()
    {
        var town = TownDistrictKitFixtures.TrueScale();
        var view = NewView(town);
        var street = TownDistrictKitFixtures.LineAt(4, 2400);
        // Beside the north-south street (half width 4, sidewalk 2) the sidewalk band with half the 1.2 m pad reaches 6.6 m.
        Assert.False(view.HasSidewalkAndPeerClearance(town, street + 6.5f + 1, 500, 1, 1, 0, 0, 1.2f, 1.2f, false));
        Assert.True(view.HasSidewalkAndPeerClearance(town, street + 6.7f + 1, 500, 1, 1, 0, 0, 1.2f, 1.2f, false));
        // The wanted spot overlaps the street, so success means that the search moved the site off
        // it.
        Assert.True(view.TryClaimSite(town, street + 2, 500, 1, 1, 0, 0, 30, false, true, out var site));
        Assert.True(view.IsClearOfAllRoads(town, site.X, site.Z, 1, 1, 0, 0));
        Assert.Equal(view.SampleGroundY(site.X, site.Z), site.Y);
        // A ground height of 0 would let the comparison above pass without any terrain.
        Assert.NotEqual(0, site.Y);
        // Trees test obstacles, water, kept areas, placed footprints and trees, not roads.
        Assert.True(view.HasObstacleWaterAndPeerClearance(town, street, 500, 1, 1, 0, 0.5f, 0.8f));
        // The claim above registered this spot, so it now blocks a tree.
        Assert.False(view.HasObstacleWaterAndPeerClearance(town, site.X, site.Z, 1, 1, 0, 0.5f, 0.8f));
        view.placedTreeSites.Add(Fp(street, 700, 1));
        // The gap is 2.9 − 1 − 1 = 0.9 m, and it is refused although it exceeds the 0.8 passed
        // last.
        Assert.False(view.HasObstacleWaterAndPeerClearance(town, street + 2.9f, 700, 1, 1, 0, 0.5f, 0.8f));
        var lake = view.roadIndex.waterBoxes[0];
        Assert.False(view.HasObstacleWaterAndPeerClearance(town, lake.center.x, lake.center.z, 1, 1, 0, 0.5f, 0.8f));
        var park = view.roadIndex.parkDistricts[0];
        Assert.True(view.IsPointInParkOrLandmarkCore(town, park.center.x, park.center.z, 0));
        Assert.False(view.IsPointInParkOrLandmarkCore(town, street, 500, 0));
        View.AddZoneBox(view.protectedZones, street, 500, 5, 5);
        // The zone reaches 5 m from its centre, since the sizes are half extents, and the margin
        // of 1 brings in a point 6 m away. The check on the street before the zone was added was
        // false.
        Assert.True(view.IsPointInParkOrLandmarkCore(town, street + 6, 500, 1));
        // A margin under 2.25 counts as 2.25; the audit counts footprints that still touch a road.
        Assert.False(View.HasRoadOrJunctionClearance(town, street + 6 + 1, 500, 1, 1, 1, 0));
        Assert.False(View.HasRoadOrJunctionClearance(town, street + 6 + 1, 500, 1, 1, 2.25f, 0));
        // The gap is 2.4 m, just over 2.25 plus the 0.12 m seam; the two calls above had 2.0 m.
        Assert.True(View.HasRoadOrJunctionClearance(town, street + 6.4f + 1, 500, 1, 1, 1, 0));
        Assert.True(View.HasRoadOrJunctionClearance(null, street, 500, 1, 1));
        Assert.Equal(0, view.AuditPlacedFootprints(town));
        // Registering does not test the ground, so this footprint lands on the street and the
        // audit has one to count.
        view.RegisterFootprint(street, 500, 2, 2, 0, false, false);
        Assert.Equal(1, view.AuditPlacedFootprints(town));
        Assert.Equal(0, view.AuditPlacedFootprints(null));
    }

    [Fact]
    public void RaisedPiecesAreBridgeSpansOrRoadsOverOthers()
    {
        var town = TownDistrictKitFixtures.TrueScale();
        var view = NewView(town);
        var overpass = town.roads.Single(r => r.id == "cavalcavia_bacula");
        // Both positions are zero, so the distances along the road alone place this piece in a
        // bridge span.
        Assert.True(view.IsRoadSegmentBridgeOrOverpass(overpass, 250, 275, Vector3.Zero, Vector3.Zero));
        var crossing = TownDistrictKitFixtures.LineAt(4, 2400);
        var x = overpass.points[0].x;
        // The piece hangs 7.5 m above the ground and runs from 5 m before to 5 m past the crossing
        // street. No road is named below, so only its height over that street can make it raised.
        var a = new Vector3(x, TownDistrictKitFixtures.GroundAt(8, x, crossing) + 7.5f, crossing - 5);
        var b = a + new Vector3(0, 0, 10);
        Assert.True(view.IsRoadSegmentBridgeOrOverpass(null, 0, 0, a, b));
        // Outside the span, on the ground and 200 m from the crossing, the same road is not
        // raised.
        Assert.False(view.IsRoadSegmentBridgeOrOverpass(overpass, 0, 25, a - new Vector3(0, 7.5f, 200), b - new Vector3(0, 7.5f, 200)));
        var compact = NewView(TownDistrictKitFixtures.Legacy());
        // In the compact town height alone is enough: 0.6 m at one end counts, exactly 0.5 m does
        // not.
        Assert.True(compact.IsRoadSegmentBridgeOrOverpass(null, 0, 0, new Vector3(0, 0.6f, 0), Vector3.Zero));
        Assert.False(compact.IsRoadSegmentBridgeOrOverpass(null, 0, 0, new Vector3(0, 0.5f, 0), Vector3.Zero));
    }

    [Fact]
    public void KeywordLookupsPreferAnchorsThenDistrictsJunctionsAndRoads()
    {
        var town = new TownDefinition
        {
            anchors = [new TownAnchor { id = "Piazza_Token_A", position = P(1, 1, 9), heading_degrees = 30 }],
            map_districts = [new TownMapDistrict { id = "d", title_zh = "token 区", center = P(2, 2), heading_degrees = 40 }],
            junctions = [new TownJunction { id = "jn_token", center = P(3, 3, 7) }],
            roads = [new TownRoad { id = "via_token", points = [P(0, 0), P(10, 0, 1), P(10, 10, 3), P(0, 10), P(0, 20)] }],
        };
        var view = NewView(null);
        Assert.True(view.TryFindAnchorOrPlace(town, "TOKEN", out var pos, out var heading));
        // The anchor's own height of 9 is dropped for the ground, whereas the junction further
        // down keeps its 7.
        Assert.Equal((new Vector3(1, 0, 1), 30f), (pos, heading));
        // Emptying one source at a time lets the next in rank answer, since the keyword matches in
        // all four.
        town.anchors = [];
        Assert.True(view.TryFindAnchorOrPlace(town, "token", out pos, out heading));
        Assert.Equal((new Vector3(2, 0, 2), 40f), (pos, heading));
        town.map_districts = [];
        Assert.True(view.TryFindAnchorOrPlace(town, "token", out pos, out heading));
        Assert.Equal((new Vector3(3, 7, 3), 0f), (pos, heading));
        town.junctions = [];
        // Five points: the middle of points 1 and 2, heading along them.
        Assert.True(view.TryFindAnchorOrPlace(town, "token", out pos, out heading));
        Assert.Equal((new Vector3(10, 2, 5), 0f), (pos, heading));
        // An empty keyword is refused, although each string contains it and the first entry would
        // otherwise match.
        Assert.False(view.TryFindAnchorOrPlace(town, "", out pos, out _));
        Assert.False(view.TryFindAnchorOrPlace(null, "token", out _, out _));
        Assert.False(view.TryFindAnchorOrPlace(town, "absent", out pos, out _));
        Assert.Equal(Vector3.Zero, pos);
    }

    [Fact]
    public void ObstacleDistrictAndRoadLookupsByKeyword()
    {
        var town = new TownDefinition
        {
            obstacles = [new TownObstacle { id = "m8.osm.arco", center = P(1, 1) }, new TownObstacle { id = "arco_della_pace", center = P(2, 2), heading_degrees = 12 }],
            map_districts = [new TownMapDistrict { id = "qt8", title_zh = "蒙特斯特拉" }],
            roads = [new TownRoad { id = "via_a", points = [P(0, 0), P(1, 0)] }, new TownRoad { id = "via_b", points = [P(0, 0), P(1, 0)] }, new TownRoad { id = "via_ab", points = [P(0, 0)] }],
        };
        var view = NewView(null);
        // The OSM obstacle comes first in the array and matches as well, but a named one is
        // preferred. It is returned only when nothing else fits, as with the keyword "osm".
        Assert.True(view.TryFindHeroObstacle(town, "arco", out var found, out var ground, out var heading));
        Assert.Equal(("arco_della_pace", new Vector3(2, 0, 2), 12f), (found!.id, ground, heading));
        Assert.True(view.TryFindHeroObstacle(town, "osm", out found, out _, out _));
        Assert.Equal("m8.osm.arco", found!.id);
        Assert.True(view.TryFindDistrictBox(town, "斯特拉", out var district));
        Assert.Equal("qt8", district!.id);
        Assert.False(view.TryFindDistrictBox(town, "", out _));
        // Results follow the order of the keywords, not of the roads, and a road found twice is
        // listed once. The empty keyword adds nothing, and via_ab is left out because a single
        // point makes no piece.
        Assert.Equal(["via_b", "via_a"], View.CollectRoadsMatching(town, ["_b", "", "via"]).Select(r => r.id));
        Assert.Empty(View.CollectRoadsMatching(town, []));
        Assert.Empty(View.CollectRoadsMatching(null, ["via"]));
    }
}
