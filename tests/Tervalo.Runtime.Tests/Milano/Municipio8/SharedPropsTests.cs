/*
 * Checks the props that the Municipio 8 scene places in many spots: courtyard houses, Chinatown
 * blocks, metro entrances, fountains, bike stations and plane trees. Run constructs a view and, in
 * the callback that its constructor takes, records the batch sizes, makes the call under test and
 * copies the vertices that were added. The resulting Emission also gives the new footprints and
 * the change in the counters. Tests then read positions and sizes back from the vertices, picking
 * out parts of a prop by their material. The Emission owns the view, so each test disposes it.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SharedPropsTests
{
    // Far beyond every fixed spot of the compact district, so nothing else the scene builds stands here.
    const float X = 3000, Z = 3000;

    // The scene's emissive materials need the live-surface shader, which the game registers at start-up.
    public SharedPropsTests() => TownShaders.EnsureRegistered();

    /// <summary>What one call added inside a scene's build: the new vertices per region and material, and the counters before it.</summary>
    sealed class Emission(View view, Dictionary<(int Region, Material Mat), List<Vector3>> added, int footprints, (int Metro, int Landmark, int Building, int Built) counters)
        : IDisposable
    {
        /// <summary>
        /// Owned by the Emission: Run hands the view over and Dispose releases it.
        /// </summary>
        public View View { get; } = view;
        public int FootprintsBefore { get; } = footprints;
        public (int Metro, int Landmark, int Building, int Built) CountersBefore { get; } = counters;

        /// <summary>
        /// Joins the vertices of all regions that used the material; the overload with a region
        /// narrows this to one and gives an empty list where nothing was added.
        /// </summary>
        public List<Vector3> Of(Material mat) => added.Where(kv => kv.Key.Mat == mat).SelectMany(kv => kv.Value).ToList();
        public List<Vector3> Of(Material mat, int region) => added.GetValueOrDefault((region, mat)) ?? [];
        public List<Vector3> All => added.Values.SelectMany(v => v).ToList();
        public IEnumerable<int> RegionsUsed => added.Where(kv => kv.Value.Count > 0).Select(kv => kv.Key.Region).Distinct();
        public IEnumerable<Material> MaterialsUsed => added.Where(kv => kv.Value.Count > 0).Select(kv => kv.Key.Mat).Distinct();
        /// <summary>
        /// New footprints are the ones after the count taken before the call. They and the counters
        /// are read from the view when asked, whereas the vertices were copied as soon as the call
        /// ended.
        /// </summary>
        public View.PlacedFootprint[] NewFootprints => View.placedFootprints.items.Skip(FootprintsBefore).ToArray();

        public (int Metro, int Landmark, int Building, int Built) CounterDelta => (View.BuiltMetroEntranceCount - CountersBefore.Metro,
            View.LandmarkCount - CountersBefore.Landmark, View.BuildingCount - CountersBefore.Building, View.BuiltBuildingCount - CountersBefore.Built);

        public void Dispose() => View.Dispose();
    }

    /// <summary>
    /// The call runs inside the view's constructor, where the batches can still be read and added
    /// to. The new view is not kept here, because the Emission made in the callback already holds
    /// it.
    /// </summary>
    static Emission Run(TownDefinition? town, Action<View> call, Action<View>? setup = null)
    {
        Emission? result = null;
        _ = new View(town, null, null, null, null, null, v =>
        {
            // Setup runs before the snapshot, so whatever it registers, such as a blocking
            // footprint, is in neither the new footprints nor the counter changes.
            setup?.Invoke(v);
            var before = new Dictionary<GeoBatchKey, int>();
            foreach (var (key, batch) in Batches(v)) before[key] = batch.VertexCount;
            var footprints = v.placedFootprints.Count;
            var counters = (v.BuiltMetroEntranceCount, v.LandmarkCount, v.BuildingCount, v.BuiltBuildingCount);
            call(v);
            var added = new Dictionary<(int, Material), List<Vector3>>();
            foreach (var (key, batch) in Batches(v))
            {
                // A batch that did not exist before the call has no entry and counts from 0, so
                // all of its vertices are new.
                var from = before.GetValueOrDefault(key);
                if (batch.VertexCount > from) added[(key.Region, key.Mat)] = batch.vertices.Skip(from).ToList();
            }
            result = new Emission(v, added, footprints, counters);
        });
        return result!;
    }

    /// <summary>
    /// Solid keeps apart the vertex counts of a region's solid and flat batches of the same
    /// material.
    /// </summary>
    readonly record struct GeoBatchKey(int Region, Material Mat, bool Solid);

    /// <summary>
    /// A lazy walk over the live batch tables, so nothing may be built while it is being
    /// enumerated. Run finishes one walk before the call and starts another after it.
    /// </summary>
    static IEnumerable<(GeoBatchKey, View.GeoBatch)> Batches(View v)
    {
        for (var i = 0; i < v.regionCount; i++)
        {
            var b = v.regions[i]!;
            foreach (var (m, g) in b.solidBatches) yield return (new GeoBatchKey(i, m, true), g);
            foreach (var (m, g) in b.flatBatches) yield return (new GeoBatchKey(i, m, false), g);
        }
    }

    /// <summary>A true-scale world of one rising road along z = 0: open, sloping ground north of it.</summary>
    static TownDefinition Slope()
    {
        // 49 points 50 m apart run from x = 0 to 2400 and climb 1 in 100, from 0 to 24 m. At x =
        // 1000 the road is 10 m up.
        var pts = Enumerable.Range(0, 49).Select(k => new TownPoint(50 * k, 0.01f * 50 * k, 0)).ToArray();
        return new TownDefinition { roads = [new TownRoad { id = "via_prova", kind = "urban", width = 8, sidewalk_width = 2, points = pts }] };
    }

    static void Near(float expected, float actual, float tol = 0.002f) => Assert.InRange(actual, expected - tol, expected + tol);

    // widthX, depthZ, storeys → wing depth, side-wing length, gallery length, bays, gallery storeys, upper-wall height, roof base.
    [Theory]
    [InlineData(34f, 22f, 7, 6.82f, 8.36f, 20.36f, 7, 6, 19.75f, 23.45f)]
    [InlineData(20.7f, 30f, 4, 6.417f, 17.166f, 7.866f, 3, 3, 9.7f, 13.4f)]
    [InlineData(21f, 30f, 4, 6.51f, 16.98f, 7.98f, 4, 3, 9.7f, 13.4f)]
    [InlineData(18.7f, 40f, 5, 5.8f, 28.4f, 7.1f, 3, 4, 13.05f, 16.75f)]
    [InlineData(18.72f, 40f, 5, 5.8032f, 28.3936f, 7.1136f, 3, 4, 13.05f, 16.75f)]
    [InlineData(40f, 25.1f, 6, 7.781f, 9.538f, 24.438f, 8, 5, 16.4f, 20.1f)]
    [InlineData(40f, 25.2f, 6, 7.8f, 9.6f, 24.4f, 8, 5, 16.4f, 20.1f)]
    [InlineData(12f, 12f, 4, 5.8f, 2f, 4f, 3, 3, 9.7f, 13.4f)]
    [InlineData(34f, 22f, 1, 6.82f, 8.36f, 20.36f, 7, 0, 0f, 3.7f)]
    [InlineData(34f, 22f, 0, 6.82f, 8.36f, 20.36f, 7, 0, 0f, 3.7f)]
    public void CourtyardLayoutFollowsItsSizeAndStoreys(float w, float d, int n, float wing, float side, float gallery, int bays, int galleryStoreys,
        float upper, float roof)
    {
        // The rows sit on both sides of the limits. The wing depth is 0.31 of the shorter side,
        // held between 5.8 and 7.8 m: 25.1 m gives 7.781, while 25.2 m would give 7.812 and stays
        // at 7.8.
        var l = View.RinghieraLayout.Of(w, d, n);
        Near(wing, l.WingDepth);
        // What two wings leave of the depth and of the width, but at least 2 m and 4 m: a 12 m
        // square leaves 0.4 m each way and gets the minimum for both.
        Near(side, l.SideLength);
        Near(gallery, l.GalleryLength);
        Assert.Equal(bays, l.Bays);
        Assert.Equal(galleryStoreys, l.GalleryStoreys);
        // The wall takes what 3.35 m per storey leaves above the 3.7 m ground storey: 7 × 3.35 −
        // 3.7 = 19.75. For one storey or none that is negative and becomes 0, so the roof base
        // stays at 3.7.
        Near(upper, l.UpperHeight);
        Near(roof, l.RoofBaseY);
    }

    // The emitted house: windows per gallery storey, bay and street face; upper walls only above one storey; nothing above
    // the 3.7 m ground storey of a one-storey house but its roofs, which stand on 3.35 m per storey.
    [Theory]
    [InlineData(7)]
    [InlineData(2)]
    [InlineData(1)]
    public void CourtyardHouseDrawsGalleriesAndWallsOnlyAboveItsGroundStorey(int storeys)
    {
        using var e = Run(null, v => v.BuildCasaDiRinghieraCourtyard(null, 0, X, Z, 34, 22, 0, storeys, v.gialloMilano, v.slateRoof));
        var v = e.View;
        Assert.Equal((0, 0, 1, 1), e.CounterDelta);
        var fp = Assert.Single(e.NewFootprints);
        // The claimed half-sizes exceed the house's own 17 and 11 m by 0.6 m and 0.9 m.
        Assert.Equal((X, Z, 17.6f, 11.9f), (fp.cx, fp.cz, fp.halfW, fp.halfL));
        var l = View.RinghieraLayout.Of(34, 22, storeys);
        // One window box (20 vertices) per gallery storey, bay and street face, each with two shutters.
        Assert.Equal(20 * 2 * 7 * (storeys - 1), e.Of(v.warmWindow).Count);
        Assert.Equal(2 * e.Of(v.warmWindow).Count, e.Of(v.shutterGreen).Count);
        var roofs = e.Of(v.slateRoof);
        // Max matters for the one-storey house: 3.35 m would put the roof inside the ground
        // storey, so it starts at 3.7 m.
        Near(MathF.Max(3.35f * storeys, 3.7f), roofs.Min(p => p.Y));
        Near(MathF.Max(3.35f * storeys, 3.7f) + 2.35f, roofs.Max(p => p.Y));
        var walls = e.Of(v.gialloMilano);
        // Except compares positions, so it also drops repeated vertices and others that coincide
        // with a roof vertex. That does no harm here, as only the height of the remainder is
        // checked.
        var rest = e.All.Except(roofs).ToList();
        if (storeys == 1)
        {
            Assert.Empty(walls);
            Assert.Empty(e.Of(v.wroughtIron));
            Assert.InRange(rest.Max(p => p.Y), 0, 3.7f + 1e-4f);
        }
        else
        {
            Near(3.7f, walls.Min(p => p.Y));
            Near(3.7f + l.UpperHeight, walls.Max(p => p.Y));
            // Street faces of the cross wings at ±11 m; gallery railings 0.98 m inside the courtyard faces at ±(11 − 6.82).
            var windows = e.Of(v.warmWindow);
            // The window boxes reach 0.1 m out from the street faces, hence 11.1 and not 11.
            Near(11.1f, windows.Max(p => p.Z) - Z);
            Near(-11.1f, windows.Min(p => p.Z) - Z);
            // The rail's line is at 11 − 6.82 − 0.98 = 3.2 m and the vertex looked for is 0.03 m
            // beyond it. The inner Abs accepts the north or the south gallery.
            Assert.Contains(e.Of(v.wroughtIron), p => MathF.Abs(MathF.Abs(p.Z - Z) - (11 - 6.82f - 0.98f) - 0.03f) < 0.002f);
        }
        // Red is the material of the Chinatown fascia, which an ordinary courtyard house must not
        // get.
        Assert.Empty(e.Of(v.metroRed));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("华人街 · SARPI", true)]
    public void ChinatownBlockHasItsFasciaAndTrimAndTextOnlyWithABanner(string? banner, bool text)
    {
        using var e = Run(null, v => v.BuildChinatownRinghieraBlock(null, 0, X, Z, 30, 20, 0, 5, v.ochreLombardo, banner));
        var v = e.View;
        Assert.Equal((0, 0, 1, 1), e.CounterDelta);
        var fp = Assert.Single(e.NewFootprints);
        // Half of 30 by 20 m plus margins of 0.6 m and 1.1 m; the front margin is deeper than the
        // plain courtyard's 0.9 m.
        Assert.Equal((15.6f, 11.1f), (fp.halfW, fp.halfL));
        // Tiled roofs whatever the caller's walls; the fascia on the front (−F, south) face.
        Assert.NotEmpty(e.Of(v.terracottaRoof));
        var fascia = e.Of(v.metroRed);
        // 20 vertices are one box, so the fascia is there once, with or without a banner.
        Assert.Equal(20, fascia.Count);
        // The middle of the lowest and highest z is the box's centre, 0.45 m in front of the south
        // face at 10 m.
        Near(Z - 10.45f, (fascia.Min(p => p.Z) + fascia.Max(p => p.Z)) / 2);
        Near(0.78f * 30, fascia.Max(p => p.X) - fascia.Min(p => p.X));
        var gold = e.Of(v.lanternGold);
        // The trim alone is one box of 20 vertices, so anything beyond that is lettering. A null
        // banner and an empty one must both leave just the trim.
        if (text) Assert.True(gold.Count > 20);
        else Assert.Equal(20, gold.Count);
        // Trim and letters lie farther south than the fascia's centre at 10.45 m, on its street
        // side.
        Assert.All(gold, p => Assert.True(p.Z < Z - 10.9f));
    }

    // Blocker half-size → where the entrance stands (metres due east of the target), or null when nothing is clear within 52 m.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 36f)]
    [InlineData(46f, 49.5f)]
    [InlineData(49f, null)]
    public void BlockedMetroEntranceMovesOutAtMost52MetresAndCountsOnce(float blocker, float? moved)
    {
        // The blocker is a square centred on the target and is registered in the setup, so it does
        // not show up among the new footprints. A size of 0 registers none, and the entrance stays
        // where it was asked for.
        using var e = Run(null, v => v.BuildMilanMetroEntrance(null, 0, X, Z, 0, "LAMPUGNANO", v.metroLilac, "M5"),
            v => { if (blocker > 0) v.RegisterFootprint(X, Z, blocker, blocker, 0, false, false); });
        var v = e.View;
        // With no clear spot the call gives up entirely: nothing is drawn, claimed or counted.
        if (moved is not { } dx)
        {
            Assert.Empty(e.All);
            Assert.Empty(e.NewFootprints);
            Assert.Equal((0, 0, 0, 0), e.CounterDelta);
            return;
        }
        // An entrance counts as a metro entrance and as a landmark, but not as a building.
        Assert.Equal((1, 1, 0, 0), e.CounterDelta);
        Assert.Equal(e.View.BuiltMetroEntranceCount, View.LastBuiltMetroEntranceCount);
        var fp = Assert.Single(e.NewFootprints);
        Near(X + dx, fp.cx);
        Near(Z, fp.cz);
        Assert.True(fp.isLandmark);
        var enclosure = e.Of(v.serizzoCurb);
        // The geometry must have moved along with the footprint. With heading 0 the enclosure is
        // parallel to the axes, so its extents can be read straight from x and z.
        Near(X + dx, (enclosure.Min(p => p.X) + enclosure.Max(p => p.X)) / 2);
        Near(2.35f, enclosure.Max(p => p.X) - enclosure.Min(p => p.X));
        Near(5.4f, enclosure.Max(p => p.Z) - enclosure.Min(p => p.Z));
        // The totem stands at S + 0.92 R − 2.45 F, its red cube at 4.55 m with an "M" on both faces.
        var cube = e.Of(v.metroRed);
        Near(X + dx + 0.92f, (cube.Min(p => p.X) + cube.Max(p => p.X)) / 2);
        Near(Z - 2.45f, (cube.Min(p => p.Z) + cube.Max(p => p.Z)) / 2);
        // The height filter leaves out whatever else uses this white material lower down and keeps
        // the letters at the cube.
        var letters = e.Of(v.ledWhiteEmissive).Where(p => p.Y > 4).ToList();
        // One letter vertex more than 0.21 m from the cube's centre plane is needed on either
        // side, which a sign with a single lettered face would fail.
        Assert.Contains(letters, p => p.Z < Z - 2.45f - 0.21f);
        Assert.Contains(letters, p => p.Z > Z - 2.45f + 0.21f);
    }

    [Fact]
    public void FountainSpoutPointsSouthOverItsBasin()
    {
        using var e = Run(null, v => v.BuildVedovellaFountain(null, 0, X, Z));
        var v = e.View;
        Assert.Equal((0, 1, 0, 0), e.CounterDelta);
        var fp = Assert.Single(e.NewFootprints);
        Assert.Equal((0.55f, 0.55f, 0f), (fp.halfW, fp.halfL, fp.headingDeg));
        var spout = e.Of(v.straightTowerGoldStrut);
        Assert.Equal(24, spout.Count);
        // The spout ends at most 0.40 m south of the centre, inside the claimed half-size of 0.55
        // m. The range is negative throughout, so a spout pointing north fails.
        Assert.All(spout, p => Assert.InRange(p.Z - Z, -0.40f, -0.11f));
        Assert.All(spout, p => Assert.InRange(p.X - X, -0.05f, 0.05f));
        Assert.InRange(e.Of(v.vedovellaGreen).Max(p => p.Y), 1.549f, 1.551f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(33f)]
    public void BikeStationShowsSixDockPostsAndBikesInFourDocks(float heading)
    {
        using var e = Run(null, v => v.BuildBikeMiStation(null, 0, X, Z, heading));
        var v = e.View;
        // A bike station claims its ground but raises none of the four counters.
        Assert.Equal((0, 0, 0, 0), e.CounterDelta);
        Assert.Single(e.NewFootprints);
        var h = heading * MathF.PI / 180;
        // The station's right-hand direction: east at heading 0, south at heading 90. The docks
        // are lined up along it.
        var r = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        var site = new Vector3(X, 0, Z);
        // Projects a vertex on the row and rounds to the nearest dock. Docks are 0.82 m apart
        // starting at −1.75 m, so a vertex at 0.71 m gives 2.46 / 0.82 = 3.
        int Dock(Vector3 p) => (int)MathF.Round((Vector3.Dot(p - site, r) + 1.75f) / 0.82f);
        var posts = e.Of(v.galvanizedSteel);
        Assert.Equal(6 * 20, posts.Count);
        Assert.Equal([0, 1, 2, 3, 4, 5], posts.Select(Dock).Distinct().Order());
        // Two capped 10-sided wheels per bike.
        var wheels = e.Of(v.wroughtIron);
        // Four bikes with two wheels of 70 vertices each, 560 in all: 40 for the rim and 30 for
        // the caps.
        Assert.Equal(4 * 2 * (10 * 4 + 10 * 3), wheels.Count);
        // Docks 2 and 4 have a post but no bike.
        Assert.Equal([0, 1, 3, 5], wheels.Select(Dock).Distinct().Order());
        Assert.NotEmpty(e.Of(v.whiteMark));
    }

    // count → trees, each at spread·√((i + ½)/count) on a golden-angle spiral; the blocked spot of a four-tree cluster is skipped, not moved.
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(-3, -1, 0)]
    [InlineData(1, -1, 1)]
    [InlineData(4, 2, 3)]
    public void ClusterScattersTreesOnASpiralAndSkipsBlockedSpots(int count, int blocked, int trees)
    {
        const float spread = 20;
        // Works out the expected spot independently of the scene. A single tree has angle 0 and
        // radius 20 × √0.5 = 14.14 m, due east. It is not called for a count of zero or less,
        // where the formula has no meaning.
        Vector2 Spot(int i) => new(X + spread * MathF.Sqrt((i + 0.5f) / count) * MathF.Cos(2.39996f * i), Z + spread * MathF.Sqrt((i + 0.5f) / count) * MathF.Sin(2.39996f * i));
        using var e = Run(null, v => v.ScatterPlataniCluster(null, 0, X, Z, spread, count),
            v => { if (blocked >= 0) v.RegisterFootprint(Spot(blocked).X, Spot(blocked).Y, 0.5f, 0.5f, 0, false, false); });
        var v = e.View;
        var placed = e.NewFootprints;
        Assert.Equal(trees, placed.Length);
        Assert.Equal((0, 0, 0, 0), e.CounterDelta);
        // A count of zero or below is accepted and draws nothing.
        if (trees == 0)
        {
            Assert.Empty(e.All);
            return;
        }
        // The blocked index is left out and the others keep their order: four trees with number 2
        // blocked leave 0, 1 and 3, compared with the footprints one by one.
        var expected = Enumerable.Range(0, count).Where(i => i != blocked).Select(Spot).ToArray();
        for (var k = 0; k < trees; k++)
        {
            Near(expected[k].X, placed[k].cx);
            Near(expected[k].Y, placed[k].cz);
            Assert.Equal(0.75f, placed[k].halfW);
        }
        if (count == 1)
        {
            Near(X + spread * 0.7071f, placed[0].cx, 0.01f);
            // The trunk's foot ring, every corner listed twice, averages to its centre.
            var foot = e.Of(v.platanoBark).Where(p => p.Y < 0).ToList();
            Near(X + spread * 0.70711f, foot.Average(p => p.X), 0.01f);
            Near(Z, foot.Average(p => p.Z), 0.01f);
            // 9.2 m tree with a 4.4 m crown: the sunlit crown tops out at B + 0.46 H.
            Near(0.46f * 9.2f + 0.3f + 0.46f * 9.2f, e.Of(v.platanoLeafBright).Max(p => p.Y));
        }
    }

    [Fact]
    public void TreeOnABlockedOrUnboundedSpotIsSkipped()
    {
        using var e = Run(null, v =>
        {
            // The assertions run inside the callback, because each attempt depends on the
            // footprints claimed by the ones before it.
            Assert.True(v.TryPlacePlatano(null, 0, X, Z, 10, 4));
            // Peers keep 3.2 m apart: 0.85 + 0.75 + 3.2 = 4.8 m between centres.
            Assert.False(v.TryPlacePlatano(null, 0, X + 4.7f, Z, 10, 4));
            Assert.True(v.TryPlacePlatano(null, 0, X + 4.9f, Z, 10, 4));
            // A NaN or infinite coordinate must be refused before anything is claimed or drawn; a
            // NaN vertex would make the finite check below fail.
            Assert.False(v.TryPlacePlatano(null, 0, float.NaN, Z, 10, 4));
            Assert.False(v.TryPlacePlatano(null, 0, X, float.PositiveInfinity, 10, 4));
        });
        // Two of the five attempts succeed, and the refused ones leave no footprint behind.
        Assert.Equal(2, e.NewFootprints.Length);
        // One sum is enough, as a NaN or infinite component makes the whole sum non-finite.
        Assert.All(e.All, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
    }

    // The region a caller passes never moves a placed prop: it goes into the region of the spot it claimed, at that spot's ground.
    [Theory]
    [InlineData("metro")]
    [InlineData("fountain")]
    [InlineData("courtyard")]
    [InlineData("chinatown")]
    [InlineData("platano")]
    [InlineData("cluster")]
    [InlineData("bikemi")]
    public void PlacedPropsBuildIntoTheRegionOfTheirClaimedSite(string prop)
    {
        var town = Slope();
        // A point 100 m north of the rising road, whose own region is not 0, while every call
        // below passes 0 as its region.
        const float tx = 1000, tz = 100;
        Action<View> call = prop switch
        {
            "metro" => v => v.BuildMilanMetroEntrance(town, 0, tx, tz, 30, "UNO", v.metroLilac, "M5"),
            "fountain" => v => v.BuildVedovellaFountain(town, 0, tx, tz),
            "courtyard" => v => v.BuildCasaDiRinghieraCourtyard(town, 0, tx, tz, 30, 24, 15, 5, v.sagePlaster, v.terracottaRoof),
            "chinatown" => v => v.BuildChinatownRinghieraBlock(town, 0, tx, tz, 30, 24, 15, 5, v.ochreLombardo, "茶"),
            "platano" => v => v.TryPlacePlatano(town, 0, tx, tz, 10, 4),
            "cluster" => v => v.ScatterPlataniCluster(town, 0, tx, tz, 12, 3),
            _ => v => v.BuildBikeMiStation(town, 0, tx, tz, 30),
        };
        using var e = Run(town, call);
        var v = e.View;
        Assert.True(v.bounds.isTrueScale);
        var fp = e.NewFootprints;
        Assert.NotEmpty(fp);
        // Taken from the claimed footprint and not from the target, since a prop may have been
        // moved to a clear spot.
        var region = v.ResolveRegion(fp[0].cx, fp[0].cz);
        // Guards the test itself: if the site lay in region 0, a prop that simply used the region
        // it was given would pass as well.
        Assert.NotEqual(0, region);
        Assert.All(fp, f => Assert.Equal(region, v.ResolveRegion(f.cx, f.cz)));
        Assert.Equal([region], e.RegionsUsed);
        // Everything stands on the sampled ground, which the rising road lifts well above 0 here.
        var ground = v.SampleGroundY(fp[0].cx, fp[0].cz);
        // The road is at 10 m here, so the range allows for the sampling away from it but not for
        // flat ground at 0.
        Assert.InRange(ground, 5, 15);
        // The lowest vertex may reach about half a metre into the ground but must not float more
        // than 1 cm above it. For a cluster the ground is that of its first tree.
        Assert.InRange(e.All.Min(p => p.Y) - ground, -0.51f, 0.01f);
    }

    [Fact]
    public void GeometryOperationsBuildIntoTheRegionTheyAreGiven()
    {
        using var e = Run(null, v =>
        {
            // These calls take a finished position and claim no ground, so the region passed in is
            // used as it is, unlike in the placing methods.
            v.AddPlatanoGeometry(2, new Vector3(X, 0, Z), 10, 4);
            v.AddCasaDiRinghieraGeometry(3, new Vector3(X + 100, 0, Z), 20, 20, 0, 4, v.gialloMilano, v.terracottaRoof, null, false);
        });
        Assert.Empty(e.NewFootprints);
        Assert.Equal([2, 3], e.RegionsUsed.Order());
        // The list over all regions equals the list of region 2, so no bark went anywhere else.
        // The next line does the same for the walls in region 3.
        Assert.Equal(e.Of(e.View.platanoBark), e.Of(e.View.platanoBark, 2));
        Assert.Equal(e.Of(e.View.gialloMilano), e.Of(e.View.gialloMilano, 3));
    }
}
