/*
 * Checks what a district scene holds right after it is built, and what is left once it is disposed
 * or its build fails. The tests construct the view with no world, with a small one that keeps the
 * compact layout, or with one wide enough for the true-scale layout, then read its bounds, zones,
 * regions, materials and counters. Small helpers make roads and places from a few numbers so that
 * the expected boxes can be worked out by hand. Some counters are static and outlive the view that
 * wrote them, so a test that reads them must first build or set them itself.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;
using Tervalo.Runtime.Tests.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SceneFrameTests
{
    /// <summary>
    /// Passes null for the parent, the caller's materials and the build callback, so the view falls
    /// back on its own. With runOwnBuilders false and no callback nothing gets counted, which the
    /// counter test relies on.
    /// </summary>
    static View Build(TownDefinition? town, bool runOwnBuilders = true) => new(town, null, null, null, null, null, null, runOwnBuilders: runOwnBuilders);

    /// <summary>
    /// The width is the full carriageway and the sidewalk is per side: bounds grow by width / 2 +
    /// sidewalk around each point. Width 0 with sidewalk 0 therefore gives bounds that equal the
    /// points exactly.
    /// </summary>
    static TownRoad Road(string id, float width, float sidewalk, params TownPoint[] points) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = points };

    /// <summary>A true-scale world of width 0 roads spanning x 0…spanX and z 0…spanZ, with extra places.</summary>
    static TownDefinition TrueScaleWorld(float spanX = 4000, float spanZ = 3000, TownAnchor[]? anchors = null, params TownRoad[] extra) => new()
    {
        town_id = "probe.m8",
        roads = [Road("edge_x", 0, 0, new(0, 0, 0), new(spanX, 0, 0)), Road("edge_z", 0, 0, new(0, 0, 0), new(0, 0, spanZ)), .. extra],
        anchors = anchors ?? [],
    };

    /// <summary>
    /// The id matters as much as the position: the true-scale layout looks for keywords in it to
    /// place zones and district centres.
    /// </summary>
    static TownAnchor Anchor(string id, float x, float z) => new() { id = id, position = new TownPoint(x, 0, z) };

    /// <summary>
    /// The order is both X limits and then both Z limits, not one corner and then the other.
    /// Expected boxes throughout the tests must be written the same way.
    /// </summary>
    static (float, float, float, float) Tuple(View.ProtectedZoneBox b) => (b.minX, b.maxX, b.minZ, b.maxZ);

    [Fact]
    public void WithoutAWorldTheSceneIsTheCompactDistrictWithItsSixRegionsAndSixtyNineMaterials()
    {
        var v = Build(null);
        Assert.Equal("Milano Municipio 8 / v1", v.root.Name);
        Assert.Equal(0, v.RoadIntrusionCount);
        Assert.False(v.bounds.isTrueScale);
        // The skyline region takes the last index, so the count is one more than the number of
        // regions that stream by distance.
        Assert.Equal((6, 5), (v.regionCount, v.skylineRegionIdx));
        // Ranges are stored squared, so the root is taken to compare in metres. The streamed
        // regions hide 80 m beyond the distance at which they show, for example 960 and 1040; the
        // skyline has equal ranges and is marked always visible instead.
        Assert.Equal(
        [
            ("Region_0_West_Motorizzazione_Gallaratese", -660f, 340f, 960f, 1040f, false),
            ("Region_1_North_Certosa_Accursio", 40f, 440f, 980f, 1060f, false),
            ("Region_2_SW_QT8_MonteStella_SanSiro", -260f, -150f, 1020f, 1100f, false),
            ("Region_3_SE_CityLife_Sempione_Arco", 420f, -200f, 1140f, 1220f, false),
            ("Region_4_East_Sarpi_Monumentale", 740f, 55f, 960f, 1040f, false),
            ("Region_5_Skyline_Horizon_Lombardy", 40f, 180f, 99999f, 99999f, true),
        ], v.regions.Select(r => (r!.root.Name, r.anchor.X, r.anchor.Z, MathF.Sqrt(r.showRangeSqr), MathF.Sqrt(r.hideRangeSqr), r.alwaysVisible)));
        Assert.All(v.regions, r => Assert.True(r!.active && r.root.ActiveSelf && r.root.Parent == v.root && r.anchor.Y == 0));
        // The regions are active because the build leaves them so, not because a viewer position
        // has been evaluated: the flag is still down.
        Assert.False(v.visibilityInitialized);

        // Creation order fixes the order of the owned list: the derived materials and warm windows sit among the table's.
        Material[] order =
        [
            v.lombardyTurf, v.parkLawn, v.milanAsphalt, v.wheelTrackWear, v.pavePorphyry, v.paveSettJoint, v.beolaGraniteApron, v.lusernaBorderStone,
            v.serizzoCurb, v.milanSidewalk, v.tramSteelRail, v.tramGrooveDark, v.whiteMark, v.parkingBlueMark, v.parkingYellowMark,
            v.gialloMilano, v.ochreLombardo, v.rossoMilano, v.ivoryPlaster, v.sagePlaster, v.ceppoStone, v.travertineCream, v.carraraWhite,
            v.ophioliteBlack, v.terracottaRoof, v.slateRoof, v.shutterGreen, v.wroughtIron, v.galvanizedSteel, v.vedovellaGreen, v.quadrigaBronze,
            v.warmWindow, v.shopWarmBacklit, v.smokedShelterGlass, v.chinatownCrimson, v.chinatownJade, v.chinatownOchre, v.chinatownNavy,
            v.atmEmerald, v.atmOrange, v.cityLifeBlueGlass, v.cityLifeSilverGlass, v.twistedTowerWhiteRibbon, v.straightTowerGoldStrut,
            v.sanSiroConcrete, v.sanSiroRedTruss, v.autostradaGreen, v.metroRed, v.metroLilac, v.ministryBlue, v.italianGreen,
            v.lanternRedEmissive, v.lanternGold, v.ledWhiteEmissive, v.ledAmberEmissive, v.platanoBark, v.platanoLeafDark, v.platanoLeafBright,
            v.urbanStoneApron, v.milanWaterSurface, v.milanWaterShallowRim, v.milanWaterBed, v.carMetallicGrey, v.carMidnightBlue, v.carBordeaux,
            v.alpineSlate, v.alpineShadow, v.alpineSnow, v.poValleyHaze,
        ];
        // Guards the comparison below: if two fields held the same material, the sequences could
        // still match while a distinct surface had been lost.
        Assert.Equal(69, order.Distinct().Count());
        // Compares element by element, so creating a material earlier or later in the build fails
        // here even when the set of materials is unchanged.
        Assert.Equal(order, v.ownedMaterials);
        Assert.All(v.ownedMaterials, m => Assert.True(m.EnableInstancing));
        // Only the gold strut's name picks the metal family among the tower materials.
        Assert.Equal(1, new[] { v.cityLifeBlueGlass, v.cityLifeSilverGlass, v.twistedTowerWhiteRibbon, v.straightTowerGoldStrut }.Count(m => m.Name.Contains("_metal")));
    }

    /// <summary>
    /// The field is given through nameof, so renaming it in the view breaks compilation here
    /// instead of leaving a stale string for the reflection lookup.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float> Surfaces => new()
    {
        // field, name, r, g, b, gloss, ground AO: the colour is the table's even where the name's family has its own
        { nameof(View.serizzoCurb), "Milano Serizzo granite curb", 0.67f, 0.66f, 0.63f, 0.21f, 0.84f },
        { nameof(View.lombardyTurf), "Milano Lombardy ground grass", 0.23f, 0.35f, 0.17f, 0.06f, 0.05f },
        { nameof(View.wroughtIron), "Milano ringhiera cast_iron", 0.15f, 0.16f, 0.18f, 0.52f, 0.65f },
        { nameof(View.whiteMark), "Milano retro white mark", 0.93f, 0.94f, 0.92f, 0.28f, 0f },
        { nameof(View.milanAsphalt), "Milano road asphalt", 0.132f, 0.144f, 0.162f, 0.23f, 0f },
        { nameof(View.urbanStoneApron), "Milano urban courtyard stone apron", 126f / 255, 124f / 255, 119f / 255, 0.12f, 0.48f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void SurfaceMaterialsKeepTheirExactColourAndSurfaceValues(string field, string name, float r, float g, float b, float gloss, float ao)
    {
        var v = Build(null);
        // GetField with only a name finds public fields. A field made non-public would give null
        // and fail on this line, before any value is compared.
        var m = (Material)typeof(View).GetField(field)!.GetValue(v)!;
        Assert.Equal(name, m.Name);
        Assert.Equal(TownShaders.DetailedSurface, m.Shader.Name);
        // Colour components are compared exactly, while gloss and ground AO below are compared to
        // five decimals.
        Assert.Equal((r, g, b, 1f), (m.Color.R, m.Color.G, m.Color.B, m.Color.A));
        Assert.Equal(gloss, m.GetFloat("_Glossiness"), 5);
        Assert.Equal(ao, m.GetFloat("_GroundAO"), 5);
    }

    [Fact]
    public void DerivedMaterialsAreOwnedCopiesOfTheCallersAndEmissivesLightOnTheLiveSurface()
    {
        var callerShader = Shader.FindOrFallback("Standard");
        var asphalt = new Material(callerShader, "Caller asphalt") { Color = new ColorF(1, 0, 0, 1) };
        asphalt.SetFloat("_Glossiness", 0.9f);
        var paint = new Material(callerShader, "Caller paint");
        // The third and fourth arguments are the caller's asphalt and paint. The view copies them,
        // keeping their shader and surface values, and replaces the name and colour.
        var v = new View(null, null, asphalt, paint, null, null);
        Assert.NotSame(asphalt, v.milanAsphalt);
        Assert.Same(callerShader, v.milanAsphalt.Shader);
        Assert.Equal("Milano road asphalt", v.milanAsphalt.Name);
        Assert.Equal(new ColorF(0.132f, 0.144f, 0.162f, 1), v.milanAsphalt.Color);
        // 0.9 comes from the caller's material. Without one, the same field has the table's 0.23,
        // so this shows that the copy keeps the caller's gloss while its colour is overwritten.
        Assert.Equal(0.9f, v.milanAsphalt.GetFloat("_Glossiness"));
        Assert.Equal("Milano retro white mark", v.whiteMark.Name);
        // The caller's own materials are never changed, nor destroyed with the scene.
        v.Dispose();
        Assert.Equal(("Caller asphalt", new ColorF(1, 0, 0, 1), false), (asphalt.Name, asphalt.Color, asphalt.IsDestroyed));
        Assert.False(paint.IsDestroyed);
        Assert.True(v.milanAsphalt.IsDestroyed);

        // A separate scene without caller materials: emissive surfaces use the live-surface
        // shader, unlike the detailed-surface shader of the plain ones.
        var lit = Build(null).lanternRedEmissive;
        Assert.Equal(TownShaders.LiveSurface, lit.Shader.Name);
        Assert.Equal(new ColorF(0.52f, 0.08f, 0.05f, 1), lit.GetColor("_EmissionColor"));
    }

    /// <summary>
    /// The pad is half the width plus the sidewalk: 8 / 2 + 2 = 6 turns the point (100, 200) into
    /// 94…106 by 194…206. For the inverted road -20 / 2 + 2 = -8, which becomes 0. The corner
    /// radius ignores pads: the padded road gives 2390 / 2 = 1195, not 1200. True scale starts at a
    /// span of exactly 2400 m, so 2399 stays compact.
    /// </summary>
    public static TheoryData<TownRoad[], float, float, float, float, float, bool> BoundsCases => new()
    {
        // roads, minX, maxX, minZ, maxZ, corner radius, true scale
        { [Road("one", 8, 2, new TownPoint(100, 3, 200))], 94, 106, 194, 206, 0, false },
        // A negative sidewalk counts as none; a negative width that makes the pad negative gives pad 0.
        { [Road("kerbless", 8, -3, new(0, 0, 0), new(10, 0, 0))], -4, 14, -4, 4, 5, false },
        { [Road("inverted", -20, 2, new(0, 0, 0), new(10, 0, 0))], 0, 10, 0, 0, 5, false },
        { [Road("span", 0, 0, new(0, 0, 0), new(2400, 0, 0))], 0, 2400, 0, 0, 1200, true },
        { [Road("short", 0, 0, new(0, 0, 0), new(2399, 0, 0))], 0, 2399, 0, 0, 1199.5f, false },
        // The pads count towards the span: 2390 m of centre line plus 5 m each side.
        { [Road("padded", 6, 2, new(0, 0, 0), new(2390, 0, 0))], -5, 2395, -5, 5, 1195, true },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void WorldBoundsGrowEveryRoadPointByItsPadAndDecideTheLayout(TownRoad[] roads, float minX, float maxX, float minZ, float maxZ, float corner, bool trueScale)
    {
        // Only the roads are set, so the result rests on their points and pads. The height of 3 in
        // the first case has no effect on the box.
        var b = Build(new TownDefinition { roads = roads }).bounds;
        Assert.Equal((minX, maxX, minZ, maxZ, trueScale), (b.minX, b.maxX, b.minZ, b.maxZ, b.isTrueScale));
        Assert.Equal(corner, b.maxCornerRadius, 2);
        // The span is the longer side of the padded box, the value that is held against the
        // true-scale limit.
        Assert.Equal(MathF.Max(maxX - minX, maxZ - minZ), b.maxSpan);
    }

    /// <summary>
    /// The road is padded by 6 m at each end, so the world spans 512 m and stays far below the
    /// true-scale limit. In the true-scale layout the place at (10, 10) would move the CityLife
    /// centre; here the centre must remain (238, -206).
    /// </summary>
    [Fact]
    public void CompactZonesAreTheFixedDistrictBoxesAndCentres()
    {
        // A compact world with a CityLife place still keeps the fixed layout.
        var v = Build(new TownDefinition { roads = [Road("r", 8, 2, new(0, 0, 0), new(500, 0, 0))], anchors = [Anchor("citylife", 10, 10)] });
        Assert.Equal(9, v.protectedZones.Count);
        Assert.Equal(6, v.greenParkZones.Count);
        Assert.Equal((-715f, -455f, -10f, 215f), Tuple(v.protectedZones[0]));
        Assert.Equal((596f, 948f, -98f, 120f), Tuple(v.protectedZones[6]));
        Assert.Equal((-995f, -856f, 285f, 470f), Tuple(v.protectedZones[8]));
        Assert.Equal((-535f, -362f, -262f, 18f), Tuple(v.greenParkZones[5]));
        // In this layout the Chinatown box is a separate, smaller box inside protected zone 6. In
        // the true-scale layout the two are the same box, held as protected zone 0.
        Assert.Equal((612f, 944f, -82f, 98f), (v.chinatownMinX, v.chinatownMaxX, v.chinatownMinZ, v.chinatownMaxZ));
        Assert.Equal((new Vector2(238, -206), new Vector2(560, -260), new Vector2(-660, 340), new Vector2(-60, 240)),
            (v.cityLifeCenterXZ, v.sempioneCenterXZ, v.gallarateseCenterXZ, v.portelloCenterXZ));
        // A second computation starts both lists afresh.
        v.ComputeWorldBoundsAndDistrictZones(null);
        // Lists that were appended to instead of cleared would now hold 18 and 12 entries. A null
        // world also selects the compact layout, so the counts stay comparable.
        Assert.Equal((9, 6), (v.protectedZones.Count, v.greenParkZones.Count));
    }

    [Fact]
    public void TrueScaleGridOfA4000By3000WorldHasThirteenRegions()
    {
        var v = Build(TrueScaleWorld());
        Assert.True(v.bounds.isTrueScale);
        // The world is widened by 80 m on each side to 4160 × 3160 m and cut into 4 columns by 3
        // rows, 12 cells in all. The skyline region follows them at index 12.
        Assert.Equal((13, 12), (v.regionCount, v.skylineRegionIdx));
        // The view keeps inverse cell sizes: 4160 / 4 = 1040 m wide and 3160 / 3 ≈ 1053.33 m deep.
        // A changed margin or cell count shows up here first.
        Assert.Equal(1f / 1040, v.regInvCellW, 7);
        Assert.Equal(3f / 3160, v.regInvCellD, 7);
        Assert.Equal((-80f, -80f), (v.regMinX, v.regMinZ));
        // Cells are numbered along X first, then Z. Index 6 is column 2, row 1, with its centre at
        // x = -80 + 1040 · 2.5 = 2520 and z = -80 + 1053.33 · 1.5 = 1500.
        for (var k = 0; k < 12; k++)
        {
            var r = v.regions[k]!;
            Assert.Equal($"Region_{k}_Cell_{k % 4}_{k / 4}", r.root.Name);
            Assert.Equal(-80 + 1040 * (k % 4 + 0.5f), r.anchor.X, 2);
            Assert.Equal(-80 + 3160f / 3 * (k / 4 + 0.5f), r.anchor.Z, 2);
            // 0.85 · √(1040² + 1053.33²) ≈ 1258 is raised to the 1400 m floor.
            Assert.Equal((1400f, 1560f, false), (MathF.Sqrt(r.showRangeSqr), MathF.Sqrt(r.hideRangeSqr), r.alwaysVisible));
        }
        // The skyline is anchored at the centre of the world, 4000 / 2 and 3000 / 2, rather than
        // at the compact district's fixed point.
        var sky = v.regions[12]!;
        Assert.Equal(("Region_12_Skyline_Horizon_Lombardy", 2000f, 1500f, true), (sky.root.Name, sky.anchor.X, sky.anchor.Z, sky.alwaysVisible));
        Assert.Equal(999999f * 999999f, sky.showRangeSqr);
    }

    /// <summary>
    /// Boxes are offsets from the place and need not be centred on it. CityLife is protected 165 m
    /// each way, but the Arco box runs from x - 90 to x + 390 and from z - 390 to z + 90, so a
    /// place at (1000, 1000) gives 910…1390 by 610…1090. A null means that the list must not grow
    /// at all.
    /// </summary>
    public static TheoryData<string, float, float, (float, float, float, float)?, (float, float, float, float)?> KeywordZones => new()
    {
        // place id, x, z, protected box, green box (minX, maxX, minZ, maxZ); none where the keyword adds no box
        { "citylife_towers", 1000, 1000, (835, 1165, 835, 1165), (825, 1175, 825, 1175) },
        { "arco_della_pace", 1000, 1000, (910, 1390, 610, 1090), (910, 1410, 590, 1090) },
        { "parco_sempione", 1000, 1000, (910, 1390, 610, 1090), (910, 1410, 590, 1090) },
        { "monte_stella", 1000, 1000, (775, 1225, 805, 1195), (770, 1230, 800, 1200) },
        { "parco_di_trenno", 1000, 1000, (740, 1260, 760, 1240), (730, 1270, 750, 1250) },
        { "san_siro", 1000, 1000, (805, 1195, 820, 1180), (815, 1185, 830, 1170) },
        { "cimitero_monumentale", 1000, 1000, (870, 1130, 975, 1215), null },
        { "motorizzazione_cilea", 1000, 1000, (905, 1095, 905, 1095), null },
        { "bonola", 1000, 1000, null, null },
        { "portello", 1000, 1000, null, null },
    };

    [Theory]
    [MemberData(nameof(KeywordZones))]
    public void TrueScaleKeywordsAddTheirZonesAfterTheChinatownBox(string place, float x, float z, (float, float, float, float)? prot, (float, float, float, float)? green)
    {
        // The world has a single place, so whatever comes after the Chinatown box was added by
        // that place's keyword.
        var v = Build(TrueScaleWorld(anchors: [Anchor(place, x, z)]));
        // The Chinatown box is added even though this world has no Sarpi road or place. It takes
        // index 0, which is why the next check skips one entry.
        Assert.Equal(Tuple(v.protectedZones[0]), (v.chinatownMinX, v.chinatownMaxX, v.chinatownMinZ, v.chinatownMaxZ));
        Assert.Equal(prot is { } p ? [p] : [], v.protectedZones.Skip(1).Select(Tuple));
        Assert.Equal(green is { } g ? [g] : [], v.greenParkZones.Select(Tuple));
        // Only the place's own district centre moves.
        Assert.Equal(place.StartsWith("citylife") ? new Vector2(x, z) : new Vector2(238, -206), v.cityLifeCenterXZ);
        // Either Sempione keyword moves the centre to an offset from the place, (1000, 1000)
        // giving (1120, 880). The other three centres move onto the place itself, and a centre
        // without a matching place keeps its compact value.
        Assert.Equal(place is "arco_della_pace" or "parco_sempione" ? new Vector2(x + 120, z - 120) : new Vector2(560, -260), v.sempioneCenterXZ);
        Assert.Equal(place == "bonola" ? new Vector2(x, z) : new Vector2(-660, 340), v.gallarateseCenterXZ);
        Assert.Equal(place == "portello" ? new Vector2(x, z) : new Vector2(-60, 240), v.portelloCenterXZ);
    }

    /// <summary>
    /// The roads' points span x 2000…2400 and z 1100…1300, so the box is 2000 - 55, 2400 + 95, 1100
    /// - 115 and 1300 + 115; road width adds nothing. The place's box is off centre in x, 280 m
    /// west and 320 m east. With neither, the box ends 50 m short of the east edge at 4000 and
    /// reaches 320 m each side of z = 1500.
    /// </summary>
    public static TheoryData<string, (float, float, float, float)> ChinatownCases => new()
    {
        // Two Sarpi roads: their points' box, widened 55 west, 95 east and 115 north and south.
        { "roads", (1945, 2495, 985, 1415) },
        // Only a place of that name: a 600 × 320 m box around it.
        { "anchor", (2720, 3320, 340, 660) },
        // Neither: near the world's east edge, on its centre line.
        { "none", (3250, 3950, 1180, 1820) },
    };

    [Theory]
    [MemberData(nameof(ChinatownCases))]
    public void TrueScaleChinatownBoxFollowsTheSarpiRoadsElseItsPlaceElseTheEastEdge(string source, (float, float, float, float) box)
    {
        // The two road ids differ in case on purpose of the match: if the second were missed, the
        // largest x would be 2200 and the box would end at 2295 instead of 2495.
        var town = source switch
        {
            "roads" => TrueScaleWorld(extra: [Road("via_paolo_sarpi_1", 10, 3, new(2000, 0, 1100), new(2200, 0, 1200)),
                Road("Via_Paolo_Sarpi_2", 10, 3, new(2200, 0, 1200), new(2300, 0, 1250), new(2400, 0, 1300))]),
            "anchor" => TrueScaleWorld(anchors: [Anchor("paolo_sarpi_gate", 3000, 500)]),
            _ => TrueScaleWorld(),
        };
        var v = Build(town);
        Assert.Equal(box, (v.chinatownMinX, v.chinatownMaxX, v.chinatownMinZ, v.chinatownMaxZ));
        Assert.Equal(box, Tuple(v.protectedZones[0]));
    }

    /// <summary>
    /// Each extent is |cos| times one half size plus |sin| times the other. At 45° both are 0.7071
    /// · (2 + 5) = 4.9497, and the absolute values make -90° equal to 90°.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 5f)]
    [InlineData(90f, 5f, 2f)]
    [InlineData(45f, 4.9497f, 4.9497f)]
    [InlineData(-90f, 5f, 2f)]
    public void OrientedRectangleBoundsSwapAndGrowWithTheHeading(float heading, float extX, float extZ)
    {
        View.ComputeObbHalfExtentsXZ(2, 5, heading, out var x, out var z);
        // Three decimals leave room for float trigonometry, where the cosine of 90° is not exactly
        // zero.
        Assert.Equal(extX, x, 3);
        Assert.Equal(extZ, z, 3);
    }

    [Fact]
    public void TheRoadIndexIsSharedPerDefinitionAndRebuiltWhenAnArrayIsReplaced()
    {
        var town = TrueScaleWorld();
        var first = Build(town).roadIndex;
        Assert.Same(first, Build(town).roadIndex);
        Assert.Same(first, View.GetOrCreateSpatialIndex(town));
        // The roads are untouched, so the rebuild shows that replacing the obstacles array alone
        // makes the cached index stale. The definition object is the same one as before.
        town.obstacles = [new TownObstacle { id = "probe.obs.1", center = new(100, 0, 100), size = new(4, 4, 4) }];
        var rebuilt = Build(town).roadIndex;
        Assert.NotSame(first, rebuilt);
        Assert.Same(rebuilt, View.GetOrCreateSpatialIndex(town));
        // Without a world each scene has its own empty index, never cached.
        Assert.Null(View.GetOrCreateSpatialIndex(null));
        Assert.NotSame(Build(null).roadIndex, Build(null).roadIndex);
    }

    [Fact]
    public void EveryBuildStartsTheSixCountersAgainAndOnlyPositiveBatchedCountsAreAdded()
    {
        // A build that counted: three buildings and a landmark claimed, stops and Chinatown buildings counted directly.
        var counted = new View(TownDistrictKitFixtures.Legacy(), null, null, null, null, null, v =>
        {
            // The last two flags choose the counter: false, true adds a building and true, false a
            // landmark. The footprints are 50 m apart with half sizes of 2 m, so they do not
            // overlap.
            for (var i = 0; i < 3; i++) v.RegisterFootprint(i * 50, 900, 2, 2, 0, false, true);
            v.RegisterFootprint(0, 1000, 2, 2, 0, true, false);
            // Two counters are written straight to the statics and the next two through the
            // instance. The statics must be reset before this callback runs and the instance
            // counts published after it, or the values checked below would be lost.
            View.LastBuiltAtmStopCount = 4;
            View.LastBuiltChinatownBuildingCount = 5;
            v.BuiltStreetLampCount = 6;
            v.BuiltMetroEntranceCount = 7;
        }, runOwnBuilders: false);
        Assert.Equal((3, 3, 1), (counted.BuildingCount, counted.BuiltBuildingCount, counted.LandmarkCount));
        Assert.Equal((3, 6, 7, 4, 5), (View.LastBuiltBuildingCount, View.LastBuiltStreetLampCount, View.LastBuiltMetroEntranceCount,
            View.LastBuiltAtmStopCount, View.LastBuiltChinatownBuildingCount));
        // Leaves a value that no build produced, so a counter that is not reset shows up as 9
        // after the next build.
        View.LastRoadIntrusionCount = 9;

        // The next build starts every counter again: what it publishes is its own count, whatever the last one left.
        View.LastBuiltStreetLampCount = View.LastBuiltMetroEntranceCount = 99;
        Build(null, runOwnBuilders: false);
        Assert.Equal((0, 0, 0, 0, 0, 0), (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount, View.LastBuiltStreetLampCount,
            View.LastBuiltMetroEntranceCount, View.LastBuiltAtmStopCount, View.LastBuiltChinatownBuildingCount));
        var own = Build(null);
        Assert.Equal((own.BuiltBuildingCount, own.RoadIntrusionCount, own.BuiltMetroEntranceCount),
            (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount, View.LastBuiltMetroEntranceCount));
        // Without this, the comparison above could pass with zero on both sides and prove nothing
        // about publishing.
        Assert.True(own.BuiltBuildingCount > 0);
        var (buildings, intrusions) = (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount);
        // Batched counts are added on top of what the last build published; they do not replace
        // it.
        View.RegisterBatchedOsmMetrics(5, 2);
        Assert.Equal((buildings + 5, intrusions + 2), (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount));
        // Zero and negative counts are ignored rather than subtracted, so both totals must stay
        // where the previous call left them.
        View.RegisterBatchedOsmMetrics(0, -3);
        View.RegisterBatchedOsmMetrics(-1, 0);
        Assert.Equal((buildings + 5, intrusions + 2), (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount));
    }

    [Fact]
    public void AMissingLiveSurfaceShaderFailsBeforeAnythingIsMade()
    {
        // A marker value: had the failed constructor reset the counters before checking the
        // shader, this would read 0 at the end.
        View.LastBuiltAtmStopCount = 3;
        var parent = new SceneNode("bundle");
        // The last argument is the shader lookup, and returning null from it stands for a missing
        // resource. The check must come before the root is attached, or the parent would keep a
        // child that no caller can dispose.
        var e = Assert.Throws<InvalidOperationException>(() => new View(TownDistrictKitFixtures.Legacy(), parent, null, null, null, null, null, () => null));
        Assert.Equal("Missing TownLiveSurface shader in Resources.", e.Message);
        Assert.Equal(0, parent.ChildCount);
        // The last build's counters still describe that build.
        Assert.Equal(3, View.LastBuiltAtmStopCount);
    }

    [Fact]
    public void AFailureLateInTheBuildDisposesWhatWasMadeAndRethrowsTheSameError()
    {
        var parent = new SceneNode("bundle");
        View? seen = null;
        List<Material> materials = [];
        List<Mesh> meshes = [];
        var e = Assert.Throws<InvalidOperationException>(() => new View(TownDistrictKitFixtures.Legacy(), parent, null, null, null, null, v =>
        {
            // The constructor throws and never returns the view, so the callback is the only place
            // to get hold of it.
            seen = v;
            // One box in one region makes exactly one mesh once flushed, which gives the cleanup
            // something beyond materials to release.
            v.Solid(0, v.serizzoCurb).OrientedBox(Vector3.Zero, Vector3.One, 0, true);
            v.FlushAllRegions();
            // Copied before the throw, because the cleanup empties the owned lists and there would
            // be nothing left to inspect.
            materials.AddRange(v.ownedMaterials);
            meshes.AddRange(v.ownedMeshes);
            throw new InvalidOperationException("probe failure");
        }, runOwnBuilders: false));
        Assert.Equal("probe failure", e.Message);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(seen!.root.IsDestroyed);
        Assert.Single(meshes);
        Assert.False(meshes[0].HasGpuHandle);
        // Assert.All passes on an empty list, so the count must be checked before the destroyed
        // state means anything.
        Assert.Equal(69, materials.Count);
        Assert.All(materials, m => Assert.True(m.IsDestroyed));
        Assert.Empty(seen.ownedMaterials);
        Assert.Empty(seen.ownedMeshes);
    }

    [Fact]
    public void DisposeReleasesTheSceneOnceAndLeavesStreamingInert()
    {
        var parent = new SceneNode("bundle");
        var v = new View(TownDistrictKitFixtures.Legacy(), parent, null, null, null, null);
        // Dispose clears the owned list, so a copy is needed to look at the materials afterwards.
        var materials = v.ownedMaterials.ToList();
        v.Dispose();
        // A second call must do nothing and throw nothing, so an owner may dispose the scene more
        // than once.
        v.Dispose();
        Assert.True(v.root.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
        Assert.All(materials, m => Assert.True(m.IsDestroyed));
        Assert.Empty(v.ownedMaterials);
        // These calls have no assertion of their own: the test passes if none of them throws on
        // the destroyed regions, for a distant position and for the overview switched on and off.
        v.UpdateVisibility(new TownPoint(5000, 0, 5000));
        v.SetAerialOverview(true);
        v.SetAerialOverview(false);
    }
}
