using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The east district's landmarks: which way a ZTL portal turns and where its posts stand, which way its lettering
/// and the Porta Volta lettering read, the toll houses and foundation buildings claimed and built, and the Famedio
/// kept inside the ground its caller claims.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class MonumentalePortaVoltaAndZtlPortalTests
{
    const int Beam = 24, Box = 20, BoxWithBottom = 24;

    public MonumentalePortaVoltaAndZtlPortalTests() => TownShaders.EnsureRegistered();

    /// <summary>What one call added to a scene: solid vertices per material, the regions they went to, footprints and counters.</summary>
    sealed class Built
    {
        public readonly Dictionary<Material, List<Vector3>> solid = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Material, HashSet<int>> regionsOf = new(ReferenceEqualityComparer.Instance);
        public View.PlacedFootprint[] footprints = [];
        public int landmarks, buildings, chinatownBuildings, intrusions;
        public Material ceppo = null!, travertine = null!, iron = null!, white = null!, amber = null!, red = null!, carrara = null!, black = null!;
        public Func<float, float, int> resolve = null!;
        public List<Vector3> Of(Material m) => solid.GetValueOrDefault(m) ?? [];
    }

    static Built Run(TownDefinition? town, Action<View> call, Action<View>? setup = null)
    {
        var result = new Built();
        using var _ = new View(town, null, null, null, null, null, v =>
        {
            setup?.Invoke(v);
            var before = v.placedFootprints.Count;
            int l = v.LandmarkCount, b = v.BuildingCount;
            View.LastBuiltChinatownBuildingCount = 0;
            call(v);
            for (var i = 0; i < v.regionCount; i++)
                foreach (var (m, g) in v.regions[i]!.solidBatches)
                {
                    if (g.VertexCount == 0) continue;
                    if (!result.solid.TryGetValue(m, out var list)) result.solid[m] = list = [];
                    list.AddRange(g.vertices);
                    if (!result.regionsOf.TryGetValue(m, out var set)) result.regionsOf[m] = set = [];
                    set.Add(i);
                }
            result.footprints = v.placedFootprints.items.Skip(before).ToArray();
            (result.landmarks, result.buildings) = (v.LandmarkCount - l, v.BuildingCount - b);
            result.chinatownBuildings = View.LastBuiltChinatownBuildingCount;
            result.intrusions = v.AuditPlacedFootprints(town);
            (result.ceppo, result.travertine, result.iron, result.white, result.amber, result.red, result.carrara, result.black) =
                (v.ceppoStone, v.travertineCream, v.wroughtIron, v.whiteMark, v.ledAmberEmissive, v.metroRed, v.carraraWhite, v.ophioliteBlack);
            result.resolve = v.ResolveRegion;
        }, runOwnBuilders: false);
        return result;
    }

    static (Vector3 F, Vector3 R) Frame(float headingDeg)
    {
        var a = headingDeg * MathF.PI / 180f;
        return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
    }

    /// <summary>The right hand of someone looking at a face whose outward normal is <paramref name="normalOut"/> (x east, z north).</summary>
    static Vector3 ViewerRight(Vector3 normalOut) => Vector3.Normalize(new Vector3(-normalOut.Z, 0, normalOut.X));

    static Vector3 Mean(IEnumerable<Vector3> v) => v.Aggregate(Vector3.Zero, (a, b) => a + b) / v.Count();

    /// <summary>
    /// Lettering reads left to right for a viewer facing it: its last stroke lies to that viewer's right of its first.
    /// Each stroke is one beam of 24 vertices.
    /// </summary>
    static void ReadsLeftToRight(List<Vector3> letters, Vector3 normalOut)
    {
        Assert.True(letters.Count >= 2 * Beam, "no lettering");
        var first = Mean(letters.Take(Beam));
        var last = Mean(letters.Skip(letters.Count - Beam));
        Assert.True(Vector3.Dot(last - first, ViewerRight(normalOut)) > 0.3f, $"lettering runs {first} → {last}");
    }

    /// <summary>An oriented box's compass heading from its first (top) face: (−r, −f), (−r, +f), (+r, +f), (+r, −f).</summary>
    static float BoxHeading(List<Vector3> v, int start)
    {
        var r = v[start + 3] - v[start];
        return MathF.Atan2(-r.Z, r.X) * 180 / MathF.PI;
    }

    static void NearAngle(float expected, float actual, float tol = 0.05f)
    {
        var d = ((actual - expected) % 360 + 540) % 360 - 180;
        Assert.InRange(d, -tol, tol);
    }

    static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownRoad Road(string id, float width, float sidewalk, params TownPoint[] pts) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = pts };

    // Segment heading, default heading, the portal's heading: turned round beyond 90° of the default, kept at exactly 90°.
    public static TheoryData<float, float, float> PortalHeadings() => new()
    {
        { 270, 90, 90 },
        { -90, 90, 90 },
        { 180, 90, 180 },
        { 0, 90, 0 },
        { 90, 90, 90 },
        { 350, 90, 170 },
        { -170, 45, 10 },
        { 179, -90, 359 },
        { 0, -90, 0 },
        { 10, -90, 190 },
    };

    [Theory]
    [MemberData(nameof(PortalHeadings))]
    public void PortalTurnsRoundOnlyWhenItsSegmentRunsMoreThanNinetyDegreesAgainstTheDefault(float segment, float fallback, float expected) =>
        Assert.Equal(expected, View.PortalHeading(segment, fallback), 3);

    // Road drawn from → to, the default heading, the heading the portal takes.
    public static TheoryData<float, float, float, float, float> PortalStreets() => new()
    {
        // Drawn westward (−90), asked for eastward: turned to 90, lettering towards the west.
        { 900, 20, 500, 20, 90 },
        // Drawn eastward, asked for westward: turned to 270.
        { 500, 20, 900, 20, -90 },
        // Drawn southward (180), asked for 90: exactly 90 apart, so the street's own heading stays.
        { 700, 220, 700, -180, 90 },
    };

    [Theory]
    [MemberData(nameof(PortalStreets))]
    public void PortalSpansItsStreetWithPostsClearOfItAndLetteringFacingIncomingTraffic(float ax, float az, float bx, float bz, float fallback)
    {
        var road = Road("via_paolo_sarpi", 8, 2, P(ax, az), P(bx, bz));
        var town = new TownDefinition { roads = [road] };
        var built = Run(town, v => v.BuildZtlCameraPortal(town, 0, new Vector3(700, 0, 20), fallback, "ZTL PAOLO SARPI", "VARCO ATTIVO 0-24"));

        var drawn = MathF.Atan2(bx - ax, bz - az) * 180 / MathF.PI;
        var heading = View.PortalHeading(drawn, fallback);
        var (f, r) = Frame(heading);
        Assert.Equal(2, built.footprints.Length);
        var (left, right) = (built.footprints[0], built.footprints[1]);
        Assert.True(left.isLandmark);
        Assert.False(right.isLandmark);
        Assert.Equal(1, built.landmarks);
        Assert.Equal(0, built.buildings);
        Assert.Equal(0, built.intrusions);
        NearAngle(heading, left.headingDeg);

        // The posts stand square across the street, one each side, beyond its sidewalks, the street's midpoint between them.
        var l = new Vector2(left.cx, left.cz);
        var rt = new Vector2(right.cx, right.cz);
        var centre = (l + rt) / 2;
        Near(new Vector2(700, 20), centre);
        var across = Vector2.Normalize(rt - l);
        Near(new Vector2(r.X, r.Z), across, 1e-3f);
        var halfSpan = Vector2.Distance(l, rt) / 2;
        Assert.InRange(halfSpan, 4 + 2 + 0.38f, 6.6f + 18);

        // Both lines of lettering stand on the panel's −F face and read left to right from there.
        var whiteMark = built.Of(built.white);
        // The sign's white face closes the batch.
        var title = whiteMark.Take(whiteMark.Count - BoxWithBottom).ToList();
        var status = built.Of(built.amber);
        foreach (var letters in new[] { title, status })
        {
            Assert.All(letters, p => Assert.True(Vector3.Dot(new Vector3(p.X - centre.X, 0, p.Z - centre.Y), f) < -0.18f, $"{p} not in front of the panel"));
            ReadsLeftToRight(letters, -f);
        }
        Assert.True(Mean(title).Y > Mean(status).Y);
        // The panel box comes after the two posts and the crossbeam, turned to the portal's heading.
        NearAngle(heading, BoxHeading(built.Of(built.iron), 0 + 2 * (10 * 4 + 10 * 3) + Beam));
    }

    [Fact]
    public void WithoutAStreetThePortalStandsAtTheTargetAtItsMinimumSpanInTheRegionOfItsCentre()
    {
        var target = new Vector3(3000, 0, 3000);
        var built = Run(null, v => v.BuildZtlCameraPortal(null, 5, target, 30, "ZTL PAOLO SARPI", "AREA PEDONALE 0-24"));
        var (_, r) = Frame(30);
        Assert.Equal(2, built.footprints.Length);
        Near(Xz(target - 6.6f * r), new Vector2(built.footprints[0].cx, built.footprints[0].cz));
        Near(Xz(target + 6.6f * r), new Vector2(built.footprints[1].cx, built.footprints[1].cz));
        Assert.Equal([built.resolve(target.X, target.Z)], built.regionsOf[built.iron]);
        // Posts rise from 0.3 m below the ground to 6.7 m above it.
        Assert.Equal(-0.3f, built.Of(built.iron).Min(p => p.Y), 3);
        Assert.Single(built.regionsOf[built.red]);
    }

    public static TheoryData<string, Vector3, float> UnbuildablePortals() => new()
    {
        // Every post site within reach lies under a placed footprint.
        { "blocked", new Vector3(3000, 0, 3000), 0 },
        { "NaN heading", new Vector3(3000, 0, 3000), float.NaN },
        { "NaN target", new Vector3(float.NaN, 0, 3000), 0 },
    };

    [Theory]
    [MemberData(nameof(UnbuildablePortals))]
    public void PortalWithNoClearPairOfPostSitesIsNotBuilt(string name, Vector3 target, float heading)
    {
        var built = Run(null, v => v.BuildZtlCameraPortal(null, 0, target, heading, "ZTL PAOLO SARPI", "VARCO ATTIVO - AREA B"),
            v => { if (name == "blocked") v.RegisterFootprint(target.X, target.Z, 80, 80, 0, false, false); });
        Assert.Empty(built.footprints);
        Assert.Equal(0, built.landmarks);
        Assert.Empty(built.solid);
    }

    // The compact claims in order: centre, half width, half length; every one at heading 0.
    public static TheoryData<int, float, float, float, float> CompactClaims() => new()
    {
        { 0, 901, 6, 6.2f, 5.2f },
        { 1, 901, 34, 6.2f, 5.2f },
        { 2, 917, 44.5f, 8.2f, 17.5f },
        { 3, 917, -3.5f, 8.2f, 17.5f },
    };

    [Theory]
    [MemberData(nameof(CompactClaims))]
    public void CompactPortaVoltaClaimsItsFourSitesSquareToTheGrid(int order, float x, float z, float halfW, float halfL)
    {
        var built = Run(null, v => v.BuildPortaVoltaFoundationAndCaselli(null, View.RegSarpiMonumentale));
        Assert.Equal(4, built.footprints.Length);
        var fp = built.footprints[order];
        Assert.Equal((x, z, halfW, halfL, 0f), (fp.cx, fp.cz, fp.halfW, fp.halfL, fp.headingDeg));
        Assert.True(fp.isLandmark);
        Assert.Equal((4, 4, 4), (built.landmarks, built.buildings, built.chinatownBuildings));
        Assert.All(built.regionsOf.Values, set => Assert.Equal([View.RegSarpiMonumentale], set));
    }

    [Fact]
    public void CompactTollHousesAreClaimedAtZeroButBuiltFacingEastWithTheirSignReadableFromTheWest()
    {
        var built = Run(null, v => v.BuildPortaVoltaFoundationAndCaselli(null, View.RegSarpiMonumentale));
        var body = built.Of(built.travertine);
        Assert.Equal(2 * Box, body.Count);
        foreach (var (start, z) in new[] { (0, 6f), (Box, 34f) })
        {
            NearAngle(90, BoxHeading(body, start));
            Near(new Vector2(901, z), Xz(Mean(body.Skip(start + 4).Take(Box - 4))));
        }
        // Plinth, sign, plinth, sign: each sign on the west face, 6.8 m up, reading left to right from the west.
        var ceppo = built.Of(built.ceppo);
        var signLength = (ceppo.Count - 2 * Box) / 2;
        foreach (var (start, z) in new[] { (Box, 6f), (2 * Box + signLength, 34f) })
        {
            var sign = ceppo.GetRange(start, signLength);
            Assert.All(sign, p => Assert.InRange(p.X, 901 - 4.6f, 901 - 4.5f));
            Assert.InRange(Mean(sign).Y, 6.7f, 6.9f);
            // Centred on the house: the lettering's ends lie equally far either side.
            Assert.InRange((sign.Min(p => p.Z) + sign.Max(p => p.Z)) / 2, z - 0.15f, z + 0.15f);
            ReadsLeftToRight(sign, -Vector3.UnitX);
        }
    }

    [Fact]
    public void BlockedFirstTollHouseSkipsOnlyItself()
    {
        // A peer covering the first toll house's whole 18 m search, short of the second and of the first foundation building.
        var built = Run(null, v => v.BuildPortaVoltaFoundationAndCaselli(null, View.RegSarpiMonumentale),
            v => v.RegisterFootprint(901, 1, 30, 18, 0, false, false));
        Assert.DoesNotContain(built.footprints, f => f.halfW == 6.2f && f.cz < 20);
        Assert.Contains(built.footprints, f => (f.cx, f.cz, f.halfW) == (901, 34, 6.2f));
        Assert.Contains(built.footprints, f => (f.cx, f.cz, f.halfW) == (917, 44.5f, 8.2f));
        Assert.Equal(built.footprints.Length, built.chinatownBuildings);
        Assert.Equal(Box, built.Of(built.travertine).Count);
    }

    [Fact]
    public void TollHousesAndFoundationBuildingsAreClaimedClearOfARoadThroughTheirSites()
    {
        // A street with sidewalks straight through the first toll house and the second foundation building.
        var town = new TownDefinition { roads = [Road("via_ceresio", 9, 3, P(860, 2), P(960, 2))] };
        var built = Run(town, v => v.BuildPortaVoltaFoundationAndCaselli(town, View.RegSarpiMonumentale));
        Assert.NotEmpty(built.footprints);
        Assert.Equal(0, built.intrusions);
        // No toll-house or foundation vertex beside the street reaches it or its sidewalks.
        foreach (var (m, verts) in built.solid)
            Assert.All(verts.Where(p => p.X is > 855 and < 965), p => Assert.True(MathF.Abs(p.Z - 2) > 4.5f + 3, $"{m.Name} vertex {p} on the street"));
    }

    [Fact]
    public void TrueScalePortaVoltaLaysItsBuildingsAboutTheCentreAndAxis()
    {
        var town = new TownDefinition { roads = [Road("via_lunga", 8, 2, P(0, 0), P(2400, 0))] };
        var c = new Vector3(900, 0, 300);
        const float a = 30;
        var (f, r) = Frame(a);
        var built = Run(town, v => v.BuildPortaVoltaFoundationAndCaselliTrueScale(town, c, a));
        (Vector3 At, float Heading, float HalfW)[] expected =
            [(c - 16 * f - 14 * r, a + 90, 6.2f), (c + 16 * f - 14 * r, a + 90, 6.2f), (c + 26 * f + 6 * r, a, 8.2f), (c - 26 * f + 6 * r, a, 8.2f)];
        Assert.Equal(expected.Length, built.footprints.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Near(Xz(expected[i].At), new Vector2(built.footprints[i].cx, built.footprints[i].cz));
            Assert.Equal(expected[i].Heading, built.footprints[i].headingDeg);
            Assert.Equal(expected[i].HalfW, built.footprints[i].halfW);
        }
        Assert.Equal(4, built.chinatownBuildings);
        var body = built.Of(built.travertine);
        NearAngle(a + 90, BoxHeading(body, 0));
        NearAngle(a + 90, BoxHeading(body, Box));
        // Each sign faces −R of the axis and reads left to right from there.
        var ceppo = built.Of(built.ceppo);
        var signLength = (ceppo.Count - 2 * Box) / 2;
        ReadsLeftToRight(ceppo.GetRange(Box, signLength), -r);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void FoundationFasciaReadsFromTheMinusRightSideBelowFramesRisingToTheApex(float heading)
    {
        var pos = new Vector3(400, 0, 400);
        var (f, r) = Frame(heading);
        var built = Run(null, v => v.BuildFoundationPointedPrism(0, pos, 15.2f, 33.6f, 22.8f, View.FoundationTitle, heading));
        var title = built.Of(built.iron);
        Assert.All(title, p => Assert.InRange(Vector3.Dot(p - pos, r), -(7.6f + 0.36f), -(7.6f + 0.2f)));
        ReadsLeftToRight(title, -r);
        // Thirteen frames of two posts and two rafters, the ridge, and four floor bands.
        var white = built.Of(built.carrara);
        Assert.Equal((13 * 4 + 1) * Beam + 4 * BoxWithBottom, white.Count);
        Assert.InRange(white.Max(p => p.Y), 22.8f + 0.18f, 22.8f + 0.18f + 0.3f);
        Assert.All(white, p => Assert.InRange(MathF.Abs(Vector3.Dot(p - pos, f)), 0, 16.8f + 0.3f));
    }

    [Fact]
    public void FoundationTitlesNameTheFoundationByItsObstacleKeyword()
    {
        Assert.Equal("FONDAZIONE " + MilanoM8Keywords.PortaVoltaFoundation.ToUpperInvariant(), View.FoundationTitle);
        Assert.Equal("PORTA VOLTA · " + MilanoM8Keywords.PortaVoltaFoundation.ToUpperInvariant(), View.GateFoundationTitle);
        // Every character of both fascias has strokes in the font.
        Assert.All(View.FoundationTitle + View.GateFoundationTitle, ch => Assert.True(ch == ' ' || View.GetStrokeGlyph(ch) != null, $"'{ch}'"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-120f)]
    public void FamedioStaysInsideItsClaimWithItsEntranceOnTheMinusForwardSide(float heading)
    {
        var pos = new Vector3(720, 0, 174);
        var (f, r) = Frame(heading);
        var built = Run(null, v => v.BuildCimiteroMonumentaleFamedio(4, pos, heading));
        // The caller claims 45 × 16 half extents about the site: nothing of the Famedio reaches past them.
        foreach (var verts in built.solid.Values)
            Assert.All(verts, p =>
            {
                Assert.InRange(Vector3.Dot(p - pos, r), -45f, 45f);
                Assert.InRange(Vector3.Dot(p - pos, f), -16f, 16f);
            });
        // After the seven black courses of the hall: the emblem's middle plate and the portico's entablature, both on −F.
        var black = built.Of(built.black);
        var emblem = Mean(black.GetRange(7 * Box, BoxWithBottom));
        var entablature = Mean(black.GetRange(7 * Box + BoxWithBottom, BoxWithBottom));
        Assert.Equal(-10.75f, Vector3.Dot(emblem - pos, f), 2);
        Assert.Equal(13.8f, emblem.Y - pos.Y, 2);
        Assert.Equal(-11.45f, Vector3.Dot(entablature - pos, f), 2);
        Assert.Equal(8.3f, entablature.Y - pos.Y, 2);
        // The spire tops the dome at 36.9 + 2.2 m.
        Assert.Equal(39.1f, built.solid.Values.SelectMany(v => v).Max(p => p.Y) - pos.Y, 2);
        if (heading == 0) Assert.True(emblem.Z < pos.Z, "entrance faces south at heading 0");
    }
}
