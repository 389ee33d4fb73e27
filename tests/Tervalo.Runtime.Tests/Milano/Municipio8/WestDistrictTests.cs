using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;
using GeoBatch = Tervalo.Runtime.Milano.TownMilanoMunicipio8View.GeoBatch;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The west district: where the exam centre stands, the arch portal's pier search and its one landmark, the lane
/// totems' two faces, the inspection bays' numbers, and claims that fail without taking the rest down.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class WestDistrictTests
{
    static readonly Vector3 CompactPortal = new(-860, 0, 390);

    public WestDistrictTests() => TownShaders.EnsureRegistered();

    static TownPoint P(float x, float z) => new(x, 0, z);

    static (Vector3 F, Vector3 R) Frame(float headingDeg)
    {
        var a = headingDeg * MathF.PI / 180f;
        return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
    }

    static TownRoad Road(string id, Vector3 from, Vector3 to, float width = 8, float sidewalk = 2) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = [P(from.X, from.Z), P(to.X, to.Z)] };

    /// <summary>A compact world of one street running north past the exam-centre portal's target.</summary>
    static TownDefinition ViaCilea() => new() { roads = [Road("via_cilea", new(-860, 0, 330), new(-860, 0, 450))] };

    /// <summary>A true-scale world: one flat street 2400 m along x (extent −6…2406 by −6…6), none of the district's words.</summary>
    static TownDefinition FlatTrueScale() => new() { roads = [Road("via_lunga", Vector3.Zero, new(2400, 0, 0))] };

    /// <summary>A scene built from the world, its placement grids and counters emptied so that one builder can run on it alone.</summary>
    static View Canvas(TownDefinition? town)
    {
        var v = new View(town, null, null, null, null, null);
        v.placedFootprints.Clear();
        v.placedTreeSites.Clear();
        v.placedLampSites.Clear();
        v.placedParkOrWaterExclusion.Clear();
        v.placedParkingBaySites.Clear();
        v.LandmarkCount = v.BuildingCount = v.BuiltBuildingCount = v.BuiltMetroEntranceCount = 0;
        return v;
    }

    static List<Vector3> Solid(View v, int region, Material mat) =>
        v.regions[region]!.solidBatches.TryGetValue(mat, out var b) ? b.vertices : [];

    static int RegionsWith(View v, Material mat) => v.regions.Count(r => r!.solidBatches.TryGetValue(mat, out var b) && b.VertexCount > 0);

    static List<View.PlacedFootprint> Footprints(View v, float halfW, float halfL) =>
        v.placedFootprints.items.Where(f => MathF.Abs(f.halfW - halfW) < 1e-4f && MathF.Abs(f.halfL - halfL) < 1e-4f).ToList();

    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    /// <summary>Both lists hold the same points, each matched once, in any order.</summary>
    static void SamePoints(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Count, actual.Count);
        var used = new bool[actual.Count];
        foreach (var e in expected)
        {
            var hit = -1;
            for (var i = 0; i < actual.Count && hit < 0; i++)
                if (!used[i] && Vector3.Distance(e, actual[i]) < 2e-3f) hit = i;
            Assert.True(hit >= 0, $"no stroke vertex at {e}");
            used[hit] = true;
        }
    }

    /// <summary>The second face's text is the first face's turned half round about the vertical through (cx, cz): it reads left to right from its own side.</summary>
    static void HalfTurnOf(IReadOnlyList<Vector3> front, IReadOnlyList<Vector3> back, float cx, float cz) =>
        SamePoints(front.Select(p => new Vector3(2 * cx - p.X, p.Y, 2 * cz - p.Z)).ToList(), back);

    // Pier search over a north-running street (width 8, sidewalk 2: half-span from 9 m). A peer footprint in the
    // portal's frame (centre along F and across R, half extents) blocks candidates; the first free pair nearest
    // the centre along the road, narrowest first, wins, or the portal is skipped.
    public static TheoryData<float, float, float, float, float?, float?> PierSearches => new()
    {
        { 0, 0, 0, 0, 0, 9 },
        { 0, -20, 3, 13, -7, 9 },
        { -3.5f, -20, 6.5f, 13, 7, 9 },
        { 0, -10.5f, 3, 1, 0, 13.2f },
        { 0, -20, 40, 20, null, null },
    };

    [Theory]
    [MemberData(nameof(PierSearches))]
    public void ThePortalTakesTheFirstFreePierPairAndCountsOneLandmark(float blockAlong, float blockAcross, float blockHalfAlong, float blockHalfAcross,
        float? along, float? halfSpan)
    {
        var town = ViaCilea();
        using var v = Canvas(town);
        if (blockHalfAlong > 0)
            v.RegisterFootprint(CompactPortal.X + blockAcross, CompactPortal.Z + blockAlong, blockHalfAcross, blockHalfAlong, 0, false, false);
        var footprints = v.placedFootprints.Count;
        v.BuildClearOverheadArchPortal(town, View.RegSkylineHorizon, CompactPortal, 0, 7.8f, 5.25f, 1.15f, v.travertineCream, v.ministryBlue,
            "MOTORIZZAZIONE VIA CILEA 119", "CORSIE ESAME PATENTE B");
        if (along == null)
        {
            Assert.Equal(footprints, v.placedFootprints.Count);
            Assert.Equal(0, v.LandmarkCount);
            Assert.All(v.regions, r => Assert.Empty(r!.solidBatches));
            return;
        }
        Assert.Equal(1, v.LandmarkCount);
        Assert.Equal(0, v.BuiltBuildingCount);
        Assert.Equal(footprints + 2, v.placedFootprints.Count);
        var c = CompactPortal + new Vector3(0, 0, along.Value);
        var landmark = v.placedFootprints.items[footprints];
        var other = v.placedFootprints.items[footprints + 1];
        // The −R (west) pier is the landmark, the +R one neither.
        Assert.True(landmark.isLandmark);
        Assert.False(other.isLandmark);
        Near(new Vector2(c.X - halfSpan!.Value, c.Z), new Vector2(landmark.cx, landmark.cz));
        Near(new Vector2(c.X + halfSpan.Value, c.Z), new Vector2(other.cx, other.cz));
        // Flat compact ground: piers from 0.35 below it to the beam top at 5.25 + 1.15.
        var region = v.ResolveRegion(c.X, c.Z);
        var stone = Solid(v, region, v.travertineCream);
        Assert.Equal(6.4f, stone.Max(p => p.Y), 3);
        Assert.Equal(-0.35f, stone.Min(p => p.Y), 3);
        Assert.Equal(1, RegionsWith(v, v.travertineCream));
        // The header reads on both faces; the lane line only on the front (south, −F) face.
        var header = Solid(v, region, v.whiteMark);
        HalfTurnOf(header.Where(p => p.Z < c.Z).ToList(), header.Where(p => p.Z > c.Z).ToList(), c.X, c.Z);
        Assert.All(Solid(v, region, v.parkingYellowMark), p => Assert.True(p.Z < c.Z - 0.77f));
    }

    // Street (heading, width, sidewalk, offset sideways from the target) against the requested heading: a street
    // within 48 m gives its heading and a half-span of its half width, sidewalk (at least 1.5) and 3 m; none keeps both.
    [Theory]
    [InlineData(60, 6, 0, 0, 0, 60, 7.8f, 0)]
    [InlineData(0, 8, 0.5f, 0, 0, 0, 8.5f, 0)]
    [InlineData(0, 12, 3, 0, 20, 0, 12, 0)]
    [InlineData(0, 8, 2, 40, 20, 0, 9, 40)]
    [InlineData(0, 8, 2, 60, 20, 20, 7.8f, 0)]
    public void ThePortalSnapsOntoAStreetWithin48Metres(float roadHeading, float width, float sidewalk, float offset, float portalHeading,
        float heading, float halfSpan, float centreShift)
    {
        var (rf, rr) = Frame(roadHeading);
        var through = CompactPortal + offset * rr;
        var town = new TownDefinition { roads = [Road("via_cilea", through - 100 * rf, through + 100 * rf, width, sidewalk)] };
        using var v = Canvas(town);
        v.BuildClearOverheadArchPortal(town, 0, CompactPortal, portalHeading, 7.8f, 5.25f, 1.15f, v.travertineCream, v.ministryBlue, "A", "B");
        var (_, r) = Frame(heading);
        var c = CompactPortal + centreShift * rr;
        var piers = v.placedFootprints.items;
        Assert.Equal(2, piers.Count);
        Assert.All(piers, f => Assert.Equal(heading, f.headingDeg, 3));
        Near(Xz(c - halfSpan * r), new Vector2(piers[0].cx, piers[0].cz));
        Near(Xz(c + halfSpan * r), new Vector2(piers[1].cx, piers[1].cz));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(270)]
    public void EachBayCarriesItsRevisioneNumberOnThePlusRFace(float heading)
    {
        using var v = Canvas(null);
        var pos = new Vector3(-900, 2, 400);
        v.BuildMotorizzazioneInspectionWing(View.RegWest, pos, heading);
        var (f, r) = Frame(heading);
        // The numbers read along F from the forecourt on the +R side: the font's own frame mapped onto (F, U, R).
        var expected = new List<Vector3>();
        for (var i = -1; i <= 1; i++)
        {
            var label = new GeoBatch();
            View.WriteSignText(label, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, "REVISIONE " + (i + 2), 0.3f, 0.04f);
            Assert.NotEmpty(label.vertices);
            expected.AddRange(label.vertices.Select(p => pos + (8.2f * i + p.X) * f + (7.97f + p.Z) * r + new Vector3(0, 4.65f + p.Y, 0)));
        }
        SamePoints(expected, Solid(v, View.RegWest, v.wroughtIron));
    }

    // Exam-centre lookups in a true-scale world: obstacles (hand-placed before OSM), then the "motorizzazione"
    // place, then "cilea", then 420 m east of the west edge and 380 m north of the centre.
    public static TheoryData<string, float, float, float> ExamCentres => new()
    {
        { "obs osm anchor cilea", 300, 500, 35 },
        { "osm anchor cilea", 600, 200, 10 },
        { "anchor cilea", 900, 300, 90 },
        { "cilea", 1200, 0, 90 },
        { "", 414, 380, 0 },
    };

    [Theory]
    [MemberData(nameof(ExamCentres))]
    public void TheExamCentreIsFoundByKeywordAndItsLanesKeepTheWorldAxes(string present, float x, float z, float heading)
    {
        var town = FlatTrueScale();
        var has = present.Split(' ');
        var obstacles = new List<TownObstacle>();
        if (has.Contains("osm")) obstacles.Add(new TownObstacle { id = "m8.osm.way.motorizzazione", center = P(600, 200), size = new(30, 10, 30), heading_degrees = 10 });
        if (has.Contains("obs")) obstacles.Add(new TownObstacle { id = "m8.obs.motorizzazione_cilea", center = P(300, 500), size = new(30, 10, 30), heading_degrees = 35 });
        town.obstacles = obstacles.ToArray();
        if (has.Contains("anchor")) town.anchors = [new TownAnchor { id = "milano.m8.motorizzazione_cilea", position = P(900, 300), heading_degrees = 90 }];
        if (has.Contains("cilea")) town.roads = [.. town.roads, Road("via_cilea", new(1100, 0, 0), new(1300, 0, 0))];
        using var v = new View(town, null, null, null, null, null);
        Assert.True(v.bounds.isTrueScale);
        var plan = v.PlanWestDistrict(town);
        Near(new Vector2(x, z), Xz(plan.examCentre));
        Assert.Equal(heading, plan.examHeading, 3);
        var (f, r) = Frame(heading);
        var p = Xz(plan.examCentre);
        Near(p + 44 * Xz(f), plan.mainTarget);
        Near(p - 46 * Xz(r), plan.wingTarget);
        Assert.Equal(heading + 90, plan.wingHeading, 3);
        Vector2[] lanes = [new(16, 14), new(0, -16), new(-18, 14)];
        Assert.Equal(lanes.Length, plan.totems.Length);
        for (var i = 0; i < lanes.Length; i++) Near(p + lanes[i], plan.totems[i].At);
        Assert.Equal(new[] { "CORSIA 1", "CORSIA 2", "CORSIA 3" }, plan.totems.Select(t => t.Top));
        Assert.Equal(new[] { "ESAME B", "REVISIONE", "PARTENZA" }, plan.totems.Select(t => t.Sub));
        Near(p + new Vector2(24, 22), plan.fountain);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(37)]
    public void LaneTotemsFaceNorthAndSouthWhateverTheExamCentreHeading(float heading)
    {
        var town = FlatTrueScale();
        town.obstacles = [new TownObstacle { id = "m8.obs.motorizzazione_cilea", center = P(800, 300), size = new(30, 10, 30), heading_degrees = heading }];
        using var v = Canvas(town);
        v.BuildWestMotorizzazioneAndGallaratese(town);
        var totems = Footprints(v, 0.65f, 0.45f);
        Assert.Equal(3, totems.Count);
        foreach (var t in totems)
        {
            Assert.Equal(0f, t.headingDeg);
            var text = Solid(v, v.ResolveRegion(t.cx, t.cz), v.wroughtIron)
                .Where(p => MathF.Abs(p.X - t.cx) < 1.2f && MathF.Abs(p.Z - t.cz) < 1.2f).ToList();
            Assert.All(text, p => Assert.InRange(MathF.Abs(p.Z - t.cz), 0.155f, 0.19f));
            HalfTurnOf(text.Where(p => p.Z < t.cz).ToList(), text.Where(p => p.Z > t.cz).ToList(), t.cx, t.cz);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void OfficeBlockAndWingClaimAsLandmarkAndBuildingOrBuildNothing(bool wing, bool blocked)
    {
        var town = TownDistrictKitFixtures.TrueScale();
        using var v = Canvas(town);
        var (x, z) = (TownDistrictKitFixtures.LineAt(2, 2400) + 150, TownDistrictKitFixtures.LineAt(3, 2400) + 150);
        if (blocked) v.RegisterFootprint(x, z, 200, 200, 0, false, false);
        var built = wing ? v.TryBuildMotorizzazioneWing(town, x, z, 120, 135) : v.TryBuildMotorizzazioneMain(town, x, z, 30, 135);
        Assert.Equal(!blocked, built);
        var n = blocked ? 0 : 1;
        Assert.Equal((n, n, n), (v.LandmarkCount, v.BuildingCount, v.BuiltBuildingCount));
        Assert.Equal(n, RegionsWith(v, v.ceppoStone));
        if (blocked) return;
        var site = v.placedFootprints.items[^1];
        Assert.True(site.isLandmark);
        Assert.Equal(wing ? (8.5f, 15f, 120f) : (23.2f, 11.2f, 30f), (site.halfW, site.halfL, site.headingDeg));
        Assert.NotEmpty(Solid(v, v.ResolveRegion(site.cx, site.cz), v.ceppoStone));
    }

    [Fact]
    public void AnOfficeBlockWithNoRoomIsSkippedAndTheRestOfTheExamCentreStillStands()
    {
        // Walls 40 m apart across the compact exam centre: too close for the 46.4 m office block anywhere in its
        // 78 m search, wide enough for the 30 m wing between two of them.
        var town = ViaCilea();
        using var v = Canvas(town);
        for (var wx = -966f; wx <= -726; wx += 40) v.RegisterFootprint(wx, 400, 0.25f, 220, 0, false, false);
        v.BuildWestMotorizzazioneAndGallaratese(town);
        Assert.Empty(Footprints(v, 23.2f, 11.2f));
        var wing = Assert.Single(Footprints(v, 8.5f, 15f));
        Assert.True(wing.isLandmark);
        Assert.Equal(90, wing.headingDeg);
        Near(new Vector2(-906, 392), new Vector2(wing.cx, wing.cz));
        Assert.Equal(2, Footprints(v, 0.65f, 0.65f).Count(f => MathF.Abs(f.cz - CompactPortal.Z) < 1e-3f));
        Assert.Equal(3, Footprints(v, 0.65f, 0.45f).Count);
    }

    public static TheoryData<string> KitWorlds => new() { "compact", "true scale" };

    [Theory]
    [MemberData(nameof(KitWorlds))]
    public void TheExamCentreStandsWholeAndClearOfTheRoadsInTheKitWorlds(string world)
    {
        var town = world == "compact" ? TownDistrictKitFixtures.Legacy() : TownDistrictKitFixtures.TrueScale();
        using var v = new View(town, null, null, null, null, null);
        (float W, float L, int N)[] pieces = [(23.2f, 11.2f, 1), (8.5f, 15f, 1), (0.65f, 0.65f, 2), (0.65f, 0.45f, 3)];
        // The north district's motorway gantries stand on piers of the portal's size, far from the exam centre.
        var portal = Xz(v.PlanWestDistrict(town).portalTarget);
        foreach (var (w, l, n) in pieces)
        {
            var placed = Footprints(v, w, l).Where(f => Vector2.Distance(portal, new Vector2(f.cx, f.cz)) < 120).ToList();
            Assert.Equal(n, placed.Count);
            Assert.All(placed, f => Assert.True(View.HasRoadOrJunctionClearance(town, f.cx, f.cz, f.halfW, f.halfL, View.MinimumClearanceMargin, f.headingDeg)));
        }
    }
}
