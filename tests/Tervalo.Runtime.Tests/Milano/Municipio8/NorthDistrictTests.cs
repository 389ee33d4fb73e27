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
/// The north district: where the four gantries aim, how a gantry snaps onto a motorway and finds its piers, what it
/// counts and how its sign reads, the lighting masts, the Accursio centre and the rotunda's heading and sign.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class NorthDistrictTests
{
    // Far beyond every fixed spot of the compact district.
    static readonly Vector3 Open = new(3000, 0, 3000);

    public NorthDistrictTests() => TownShaders.EnsureRegistered();

    /// <summary>What one call built into an otherwise empty scene: solid vertices per material (with their regions), footprints, counters.</summary>
    sealed class Built
    {
        public readonly Dictionary<Material, List<Vector3>> solid = [];
        public readonly HashSet<int> regions = [];
        public View.PlacedFootprint[] footprints = [];
        public int landmarks, buildings, builtBuildings;
        public Vector2 portello;
        public Dictionary<string, int> northRequests = [];
        public List<Vector3> Of(Material m) => solid.GetValueOrDefault(m) ?? [];
    }

    static Built Run(TownDefinition? town, Action<View> call)
    {
        var result = new Built();
        using var _ = new View(town, null, null, null, null, null, v =>
        {
            var before = v.placedFootprints.Count;
            int l = v.LandmarkCount, b = v.BuildingCount, bb = v.BuiltBuildingCount;
            call(v);
            for (var i = 0; i < v.regionCount; i++)
                foreach (var (m, g) in v.regions[i]!.solidBatches)
                {
                    if (g.VertexCount == 0) continue;
                    result.regions.Add(i);
                    if (!result.solid.TryGetValue(m, out var list)) result.solid[m] = list = [];
                    list.AddRange(g.vertices);
                }
            result.footprints = v.placedFootprints.items.Skip(before).ToArray();
            (result.landmarks, result.buildings, result.builtBuildings) = (v.LandmarkCount - l, v.BuildingCount - b, v.BuiltBuildingCount - bb);
            result.portello = v.portelloCenterXZ;
            if (v.RequestLog.TryGetValue(nameof(View.BuildNorthCertosaAndAccursio), out var log)) result.northRequests = new(log);
        }, runOwnBuilders: false);
        return result;
    }

    static (Vector3 F, Vector3 R) Frame(float headingDeg)
    {
        var a = headingDeg * MathF.PI / 180f;
        return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
    }

    static TownPoint P(float x, float z) => new(x, 0, z);

    static TownRoad Road(string id, string kind, float width, params TownPoint[] pts) =>
        new() { id = id, kind = kind, width = width, sidewalk_width = 0, points = pts };

    /// <summary>A true-scale world: one flat street 2400 m along z = 0 (extent −6…2406 by −6…6), none of the district's words.</summary>
    static TownDefinition TrueScale(params TownRoad[] more) =>
        new() { roads = [new TownRoad { id = "via_lunga", kind = "urban", width = 8, sidewalk_width = 2, points = [P(0, 0), P(2400, 0)] }, .. more] };

    static TownAnchor Anchor(string id, float x, float z, float heading) => new() { id = id, position = P(x, z), heading_degrees = heading };

    static void Near(Vector2 expected, Vector2 actual, float tol = 2e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    /// <summary>Every vertex of <paramref name="expected"/> is among <paramref name="actual"/>.</summary>
    static void Contains(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        Assert.NotEmpty(expected);
        foreach (var e in expected)
            Assert.True(actual.Any(a => Vector3.Distance(a, e) < 2e-3f), $"no vertex at {e}");
    }

    static List<Vector3> Text(Vector3 centre, Vector3 right, Vector3 normal, string text, float charH, float stroke)
    {
        var g = new GeoBatch();
        View.WriteSignText(g, centre, right, Vector3.UnitY, normal, text, charH, stroke);
        return g.vertices;
    }

    static readonly Vector2[] InterchangeOffsets = [new(-217.5f, -47.5f), new(-72.5f, 47.5f), new(72.5f, -47.5f), new(217.5f, 47.5f)];

    // True-scale worlds → where the four gantries aim (x, z, heading each). Without a motorway road they spread round
    // the interchange (its own name, else the A8's, else 600 m west of the centre and 260 m in from the north edge);
    // with motorway roads, the middle of road 3i mod n of the list, listed keyword by keyword, or while any is free the
    // next road not yet carrying a gantry (three roads: 0, 1, 2, then all are taken and road 0 again).
    public static TheoryData<string, float[]> GantryAims => new()
    {
        { "interchange", Spread(900, 500, 30) },
        { "a8 place", Spread(700, 400, 12) },
        { "nothing", Spread(600, -254, 0) },
        { "one motorway", [1050, 350, 45, 1050, 350, 45, 1050, 350, 45, 1050, 350, 45] },
        { "two motorways", [1500, 250, 0, 300, 150, 90, 1500, 250, 0, 300, 150, 90] },
        { "three motorways", [150, 1000, 90, 100, 1550, 0, 2000, 850, 0, 150, 1000, 90] },
    };

    static float[] Spread(float x, float z, float heading) =>
        InterchangeOffsets.SelectMany(o => new[] { x + o.X, z + o.Y, heading }).ToArray();

    static TownDefinition AimWorld(string name) => name switch
    {
        "interchange" => new TownDefinition { roads = TrueScale().roads, anchors = [Anchor("a8_nodo", 100, 100, 0), Anchor("svincolo_certosa", 900, 500, 30)] },
        "a8 place" => new TownDefinition { roads = TrueScale().roads, anchors = [Anchor("a8_nodo", 700, 400, 12)] },
        "nothing" => TrueScale(),
        // Four points: the middle segment is the second, from (1000, 300) to (1100, 400).
        "one motorway" => TrueScale(Road("a8_milano_laghi", "motorway", 20, P(1000, 200), P(1000, 300), P(1100, 400), P(1200, 400))),
        "three motorways" => TrueScale(Road("a8_uno", "motorway", 20, P(100, 1000), P(200, 1000)),
            Road("a8_due", "motorway", 20, P(100, 1500), P(100, 1600)), Road("a8_tre", "motorway", 20, P(2000, 800), P(2000, 900))),
        // The svincolo comes first in the world but the a8 first in the list; two and three points both use the first segment.
        _ => TrueScale(Road("svincolo_certosa_ramp", "motorway_link", 8, P(250, 150), P(350, 150)),
            Road("a8_nord", "motorway", 20, P(1500, 200), P(1500, 300), P(1500, 900))),
    };

    [Theory]
    [MemberData(nameof(GantryAims))]
    public void TheTrueScaleGantriesAimAtTheInterchangeOrTheMotorwayMiddles(string world, float[] aims)
    {
        var town = AimWorld(world);
        View.NorthDistrictPlan? plan = null;
        var built = Run(town, v => plan = v.PlanNorthDistrict(town));
        Assert.NotNull(plan);
        Assert.Equal(4, plan!.gantries.Length);
        for (var i = 0; i < 4; i++)
        {
            var (target, heading, line1, _) = plan.gantries[i];
            Near(new Vector2(aims[3 * i], aims[3 * i + 1]), Xz(target));
            Assert.Equal(aims[3 * i + 2], heading, 3);
            Assert.Equal(i == 0 ? "A8 VARESE - COMO" : i == 1 ? "A4 TORINO - VENEZIA" : i == 2 ? "MILANO CENTRO" : "A8 LAGHI", line1);
        }
        Assert.Empty(built.footprints);
    }

    // The Accursio centre and the rotunda's heading in a true-scale world: a garage_italia obstacle keeps its own
    // heading even at 0; an accursio place whose heading is within 0.01 of 0 gives −125; nothing gives the Portello centre.
    public static TheoryData<string, float, float, float> AccursioCentres => new()
    {
        { "obstacle 0, anchor 40", 400, 300, 0 },
        { "anchor 0", 800, 200, -125 },
        { "anchor 0.01", 800, 200, -125 },
        { "anchor -0.01", 800, 200, -125 },
        { "anchor 0.02", 800, 200, 0.02f },
        { "anchor 40", 800, 200, 40 },
        { "nothing", float.NaN, float.NaN, -125 },
    };

    [Theory]
    [MemberData(nameof(AccursioCentres))]
    public void TheAccursioCentreSetsTheRotundaAndItsNeighbours(string present, float x, float z, float heading)
    {
        var town = TrueScale();
        if (present.StartsWith("obstacle"))
            town.obstacles = [new TownObstacle { id = "garage_italia_rotonda", center = P(400, 300), size = new TownPoint(20, 10, 24), heading_degrees = 0 }];
        if (present.Contains("anchor"))
            town.anchors = [Anchor("piazzale_accursio", 800, 200, float.Parse(present[(present.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture))];
        View.NorthDistrictPlan? plan = null;
        var built = Run(town, v => plan = v.PlanNorthDistrict(town));
        var c = float.IsNaN(x) ? built.portello : new Vector2(x, z);
        Near(c, Xz(plan!.accursio));
        Assert.Equal(heading, plan.accursioHeading, 4);
        Near(c + new Vector2(28, 32), plan.rotundaTarget);
        Assert.Equal(130, plan.rotundaRadius);
        Near(c + new Vector2(-36, -18), plan.tramStops[1].At);
        Near(c + new Vector2(85, -65), plan.metro);
        Near(c + new Vector2(-16, -42), plan.fountain);
        Near(c + new Vector2(-55, 65), plan.courtyards[1].At);
    }

    // A compact gantry without roads: its target, default heading and half-span 10.5 on flat ground at 0; one
    // landmark (the −R pier), the sign and its lines centred under the truss and reading left to right from −F.
    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(-120)]
    public void AGantryWithoutRoadsStandsOnItsTargetAndReadsFromTheFront(float heading)
    {
        Material? white = null, green = null, steel = null;
        int region = -1;
        var built = Run(null, v =>
        {
            (white, green, steel) = (v.whiteMark, v.autostradaGreen, v.galvanizedSteel);
            region = v.ResolveRegion(Open.X, Open.Z);
            v.BuildAutostradaOverheadGantry(null, View.RegWest, Open, heading, "A8 VARESE - COMO", "MALPENSA AEROPORTO");
        });
        var (f, r) = Frame(heading);
        Assert.Equal(2, built.footprints.Length);
        Near(Xz(Open - 10.5f * r), new Vector2(built.footprints[0].cx, built.footprints[0].cz));
        Near(Xz(Open + 10.5f * r), new Vector2(built.footprints[1].cx, built.footprints[1].cz));
        Assert.True(built.footprints[0].isLandmark);
        Assert.False(built.footprints[1].isLandmark);
        Assert.Equal((1, 0, 0), (built.landmarks, built.buildings, built.builtBuildings));
        Assert.Equal([region], built.regions);

        var h = 5.75f;
        var face = Open - 0.46f * f - 0.11f * f + new Vector3(0, h + 0.92f, 0);
        Contains(Text(face + new Vector3(0, 0.44f, 0), r, -f, "A8 VARESE - COMO", 0.38f, 0.052f), built.Of(white!));
        Contains(Text(face - new Vector3(0, 0.22f, 0), r, -f, "MALPENSA AEROPORTO", 0.3f, 0.042f), built.Of(white!));
        // The face panel: W = min(1.55 × 10.5, 15.5) wide, 2.04 high, in front of the truss.
        var panel = built.Of(green!);
        var along = panel.Select(p => Vector3.Dot(p - Open, r)).ToList();
        Assert.Equal(-15.5f / 2, along.Min(), 3);
        Assert.Equal(15.5f / 2, along.Max(), 3);
        Assert.Equal(h + 0.92f - 1.02f, panel.Min(p => p.Y), 3);
        Assert.All(panel, p => Assert.InRange(Vector3.Dot(p - Open, f), -0.56f, -0.44f));
        // Four columns from 0.25 below the ground and the truss with 13 diagonals (1.2 × 10.5 rounded).
        var probe = new GeoBatch();
        probe.RaisedCylinder(Vector3.Zero, 0.22f, 0.18f, 1, 10, true);
        var column = probe.VertexCount;
        probe = new GeoBatch();
        probe.Beam3D(Vector3.Zero, Vector3.UnitX, 0.1f, 0.1f);
        var beam = probe.VertexCount;
        var steelVerts = built.Of(steel!);
        Assert.Equal(4 * column + (4 + 13) * beam, steelVerts.Count);
        Assert.Equal(-0.25f, steelVerts.Min(p => p.Y), 3);
    }

    // Peers in the gantry's frame (centre across R and along F, half extents) push the piers: wider first, then
    // 7.5 m ahead, up to 30 m ahead and 28 m beyond the start half-span; past that nothing is built.
    public static TheoryData<float, float, float, float, float?, float?, int> PierSearches => new()
    {
        { 0, 0, 0, 0, 0, 10.5f, 13 },
        { -11, 0, 0.1f, 0.1f, 0, 13.5f, 16 },
        { -25, 0, 16, 1, 7.5f, 10.5f, 13 },
        { -25, 15, 16, 20, null, null, 0 },
    };

    [Theory]
    [MemberData(nameof(PierSearches))]
    public void ThePierSearchWidensThenStepsAheadAndSkipsWhenExhausted(float across, float along, float halfAcross, float halfAlong,
        float? ahead, float? halfSpan, int diagonals)
    {
        Material? steel = null;
        var built = Run(null, v =>
        {
            steel = v.galvanizedSteel;
            if (halfAcross > 0) v.RegisterFootprint(Open.X + across, Open.Z + along, halfAcross, halfAlong, 0, false, false);
            v.BuildAutostradaOverheadGantry(null, 0, Open, 0, "A8 LAGHI", "USCITA CASCINA MERLATA");
        });
        var blocker = halfAcross > 0 ? 1 : 0;
        if (ahead == null)
        {
            Assert.Equal(blocker, built.footprints.Length);
            Assert.Equal(0, built.landmarks);
            Assert.Empty(built.solid);
            return;
        }
        var piers = built.footprints.Skip(blocker).ToArray();
        Assert.Equal(2, piers.Length);
        var c = Open + new Vector3(0, 0, ahead.Value);
        Near(new Vector2(c.X - halfSpan!.Value, c.Z), new Vector2(piers[0].cx, piers[0].cz));
        Near(new Vector2(c.X + halfSpan.Value, c.Z), new Vector2(piers[1].cx, piers[1].cz));
        var probe = new GeoBatch();
        probe.RaisedCylinder(Vector3.Zero, 0.22f, 0.18f, 1, 10, true);
        var column = probe.VertexCount;
        probe = new GeoBatch();
        probe.Beam3D(Vector3.Zero, Vector3.UnitX, 0.1f, 0.1f);
        Assert.Equal(4 * column + (4 + diagonals) * probe.VertexCount, built.Of(steel!).Count);
    }

    // True scale: a road 100…400 m north, `offset` east of the target; only motorway or highway kinds and the
    // motorway and certosa words count, and only within 72 m. A snap takes the road's heading (0) and a half-span
    // of at least its half width and 3.4; a miss keeps the target and the requested heading 90.
    [Theory]
    [InlineData("motorway", "via_a", 60, 20, true, 13.4f)]
    [InlineData("Highway_Link", "via_d", 40, 8, true, 10.5f)]
    [InlineData("urban", "viale_certosa", 30, 8, true, 10.5f)]
    [InlineData("trunk", "raccordo_A8", 71, 8, true, 10.5f)]
    [InlineData("urban", "via_b", 30, 8, false, 10.5f)]
    [InlineData("motorway", "via_c", 73, 8, false, 10.5f)]
    public void ATrueScaleGantrySnapsOnlyOntoMotorwaysWithin72Metres(string kind, string id, float offset, float width, bool snaps, float halfSpan)
    {
        var target = new Vector3(1200, 0, 250);
        var town = TrueScale(Road(id, kind, width, P(target.X + offset, 100), P(target.X + offset, 400)));
        var built = Run(town, v => v.BuildAutostradaOverheadGantry(town, 0, target, 90, "MILANO CENTRO", "VIALE CERTOSA - SEMPIONE"));
        Assert.Equal(2, built.footprints.Length);
        var heading = snaps ? 0 : 90;
        Assert.All(built.footprints, p => Assert.Equal(heading, p.headingDeg, 3));
        var centre = snaps ? new Vector2(target.X + offset, target.Z) : Xz(target);
        var (_, r) = Frame(heading);
        Near(centre - halfSpan * Xz(r), new Vector2(built.footprints[0].cx, built.footprints[0].cz));
        Near(centre + halfSpan * Xz(r), new Vector2(built.footprints[1].cx, built.footprints[1].cz));
    }

    // A hairpin motorway: the near leg runs north 60 m east of the target, the far leg south 120 m east. The far leg
    // passes as close to the snapped point as the target does, but the heading comes from the leg nearest the target.
    [Fact]
    public void TheSnappedHeadingComesFromTheSegmentNearestTheTarget()
    {
        var town = TrueScale(Road("a8_tornante", "motorway", 8, P(1300, 300), P(1300, 100), P(1240, 100), P(1240, 400)));
        var built = Run(town, v => v.BuildAutostradaOverheadGantry(town, 0, new Vector3(1180, 0, 250), 90, "A8 LAGHI", "USCITA CASCINA MERLATA"));
        Assert.Equal(2, built.footprints.Length);
        Assert.All(built.footprints, p => Assert.Equal(0, p.headingDeg, 3));
        Near(new Vector2(1240 - 10.5f, 250), new Vector2(built.footprints[0].cx, built.footprints[0].cz));
    }

    // One motorway: all four gantries aim at its middle, so each later one only widens past the piers before it.
    [Fact]
    public void FourGantriesOnOneMotorwayNestTheirSpansAroundItsMiddle()
    {
        var town = TrueScale(Road("autostrada_a8", "motorway", 20, P(1200, 100), P(1200, 400)));
        var built = Run(town, v =>
        {
            foreach (var (target, heading, line1, line2) in v.PlanNorthDistrict(town).gantries)
                v.BuildAutostradaOverheadGantry(town, 0, target, heading, line1, line2);
        });
        Assert.Equal(8, built.footprints.Length);
        Assert.Equal(4, built.landmarks);
        for (var i = 0; i < 4; i++)
        {
            Near(new Vector2(1200 - 13.4f - 3 * i, 250), new Vector2(built.footprints[2 * i].cx, built.footprints[2 * i].cz));
            Near(new Vector2(1200 + 13.4f + 3 * i, 250), new Vector2(built.footprints[2 * i + 1].cx, built.footprints[2 * i + 1].cz));
        }
    }

    // A mast claims 0.55 × 0.55 and counts nothing; its lamps hang at ±2.3 m east and west, 11.36 m up. A site with
    // no free ground within 44 m builds nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMastClaimsItsSiteCountsNothingAndSkipsWhenBlocked(bool blocked)
    {
        Material? lamp = null;
        var built = Run(null, v =>
        {
            lamp = v.ledWhiteEmissive;
            if (blocked) v.RegisterFootprint(Open.X, Open.Z, 60, 60, 0, false, false);
            v.BuildHighwayLuminaireMast(null, 0, Open.X, Open.Z);
        });
        Assert.Equal((0, 0, 0), (built.landmarks, built.buildings, built.builtBuildings));
        if (blocked)
        {
            Assert.Single(built.footprints);
            Assert.Empty(built.solid);
            return;
        }
        var site = Assert.Single(built.footprints);
        Assert.False(site.isLandmark);
        Assert.Equal((0.55f, 0.55f), (site.halfW, site.halfL));
        var heads = built.Of(lamp!);
        Assert.Equal(Open.X - 2.3f - 0.34f, heads.Min(p => p.X), 3);
        Assert.Equal(Open.X + 2.3f + 0.34f, heads.Max(p => p.X), 3);
        Assert.Equal(11.36f + 0.06f, heads.Max(p => p.Y), 3);
        Assert.Equal(0.32f, heads.Max(p => p.Z) - heads.Min(p => p.Z), 3);
    }

    // The rotunda's name reads left to right from in front of the drum (+F), whatever its heading.
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(-125)]
    public void TheRotundaNameReadsFromInFrontOfTheDrum(float heading)
    {
        Material? blue = null, glass = null;
        var pos = new Vector3(Open.X, 2, Open.Z);
        var built = Run(null, v =>
        {
            (blue, glass) = (v.ministryBlue, v.cityLifeBlueGlass);
            v.BuildGarageItaliaRotunda(View.RegNorthCertosa, pos, heading);
        });
        var (f, r) = Frame(heading);
        var expected = Text(pos + 3.4f * f + new Vector3(0, 9.55f, 0), -r, f, "GARAGE ITALIA", 0.46f, 0.055f);
        Assert.Equal(expected.Count, built.Of(blue!).Count);
        Contains(expected, built.Of(blue!));
        // Both glazing drums stand round the drum's axis 3.2 m ahead, 7.4 and 7.2 m out, from 0.4 to 8 m up.
        var drum = pos + 3.2f * f;
        var g = built.Of(glass!);
        Assert.InRange(g.Max(p => Vector2.Distance(Xz(p), Xz(drum))), 7.39f, 7.41f);
        Assert.Equal(pos.Y + 0.4f, g.Min(p => p.Y), 3);
        Assert.Equal(pos.Y + 8f, g.Max(p => p.Y), 3);
        Assert.Equal([View.RegNorthCertosa], built.regions);
    }

    // The whole district on both kit worlds: every piece is requested, and the rotunda adds one landmark and one building.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDistrictRequestsEveryPieceOnBothKitWorlds(bool trueScale)
    {
        var town = trueScale ? TownDistrictKitFixtures.TrueScale() : TownDistrictKitFixtures.Legacy();
        var built = Run(town, v => v.BuildNorthCertosaAndAccursio(town));
        Assert.Equal(4, built.northRequests["gantries"]);
        Assert.Equal(10, built.northRequests["masts"]);
        Assert.Equal(1, built.northRequests["rotundas"]);
        Assert.Equal(4, built.northRequests["tram stops"]);
        Assert.Equal(4, built.northRequests["courtyards"]);
        Assert.Contains(built.footprints, f => f.isLandmark && f.halfW == 10.2f && f.halfL == 12.2f);
    }
}
