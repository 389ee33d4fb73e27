/*
 * Runs single builders of the district view on tiny worlds made for the purpose and compares what
 * they leave in the scene with worked numbers. Every test starts a view with its own builders
 * switched off and calls the method under test from the view's build callback, mostly through
 * Build, which hands back a copied result. Geometry is measured as a difference in vertex counts
 * before and after the call, while claimed ground and trees are read from the view's placed lists.
 * Some checks read static counters that outlive the view, so these tests share a collection and
 * must not run beside others that build one.
 */
using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;
using Style = Tervalo.Runtime.Milano.TownMilanoMunicipio8View.DistrictArchStyle;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The ground claimed for the world's OSM buildings, and the avenue trees and filler blocks along ordinary roads:
/// what is claimed and at what size, where nothing may stand, the true-scale block cap, the style by district and
/// the palazzo's bays and storeys.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class OsmFootprintsAndFillerBlocksTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them and
    /// has to tolerate repeated calls.
    /// </summary>
    public OsmFootprintsAndFillerBlocksTests() => TownShaders.EnsureRegistered();

    /// <summary>
    /// The sidewalk is fixed at 2 m, so an 8 m road has its carriageway edge 4 m and its sidewalk
    /// edge 6 m from the centre line. The distances in the cases build on this.
    /// </summary>
    static TownRoad Road(string id, string kind, float width, params (float X, float Y, float Z)[] pts) => new()
    {
        id = id, kind = kind, width = width, sidewalk_width = 2,
        points = pts.Select(p => new TownPoint(p.X, p.Y, p.Z)).ToArray(),
    };

    /// <summary>
    /// Height is fixed at 12 m with the centre at y 6, so the box stands on the ground; w runs
    /// along x and d along z before the heading turns it.
    /// </summary>
    static TownObstacle Obstacle(string id, float x, float z, float w, float d, float heading = 0) => new()
    {
        id = id, kind = "building", center = new TownPoint(x, 6, z), size = new TownPoint(w, 12, d), heading_degrees = heading,
    };

    /// <summary>Builds the scene without its own builders, then runs <paramref name="call"/> inside the build.</summary>
    static T Build<T>(TownDefinition? town, Func<View, T> call)
    {
        // Overwritten by the callback during construction; the default only satisfies the
        // compiler.
        T result = default!;
        // The constructor runs the callback before it returns, so the result is ready on the next
        // line. The view is disposed as this method exits: a callback must return plain values or
        // copies such as ToArray, not anything still read from the view.
        using var _ = new View(town, null, null, null, null, null, v => result = call(v), runOwnBuilders: false);
        return result;
    }

    // A compact world: one 8 m road along x at z = 0.
    static TownDefinition OsmWorld(params TownObstacle[] obstacles) => new()
    {
        roads = [Road("via_base", "urban", 8, (-200, 0, 0), (200, 0, 0))],
        obstacles = obstacles,
    };

    /// <summary>
    /// Sizes are expected as halves: 14 × 9 m gives 7 and 4.5, and a 1 m side is first raised to
    /// 2.2 m, giving 1.1. For the near-road case, a 10 m box centred at z 10 has its edge at z 5,
    /// only 1 m from the carriageway edge at 4.
    /// </summary>
    public static TheoryData<string, TownObstacle, float, float, int> OsmCases => new()
    {
        // case, obstacle, claimed half width and half length (0: nothing claimed), Chinatown count
        { "a 1 × 1 m footprint is claimed at 2.2 × 2.2 m", Obstacle("m8.osm.kiosk", 0, 40, 1, 1), 1.1f, 1.1f, 0 },
        { "a full footprint keeps its size", Obstacle("m8.OSM.block", 0, 60, 14, 9, 30), 7f, 4.5f, 0 },
        { "a footprint on the road is refused", Obstacle("m8.osm.on_road", 0, 3, 10, 10), 0, 0, 0 },
        { "a footprint within 2.3 m of the road is refused", Obstacle("m8.osm.close", 0, 10, 10, 10), 0, 0, 0 },
        { "an obstacle that is not an OSM building claims nothing", Obstacle("m8.obs.statue", 0, 40, 6, 6), 0, 0, 0 },
        { "a footprint centred on the Chinatown box's corner counts there", Obstacle("m8.osm.sarpi_corner", 612, -82, 6, 6), 3f, 3f, 1 },
        { "a footprint of no number is dropped", Obstacle("m8.osm.broken", float.NaN, 40, 6, 6), 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(OsmCases))]
    public void An_OSM_footprint_claims_its_ground_and_draws_nothing(string @case, TownObstacle obstacle, float halfW, float halfL, int chinatown)
    {
        var (footprints, vertices, buildings, box) = Build(OsmWorld(obstacle), v =>
        {
            // Counted first because only the growth belongs to the call; the scene need not start
            // empty.
            var before = Vertices(v);
            v.BuildRealOsmBuildings(v.Town);
            return (v.placedFootprints.items.ToArray(), Vertices(v) - before, v.BuiltBuildingCount,
                (v.chinatownMinX, v.chinatownMinZ));
        });
        // Pins the corner that the Chinatown case is centred on. If the box moved, that case would
        // no longer test an edge, and this fails instead of letting it pass for another reason.
        Assert.Equal((612f, -82f), box);
        Assert.True(vertices == 0, @case);
        Assert.Equal(0, buildings);
        if (halfW == 0)
            Assert.True(footprints.Length == 0, @case);
        else
        {
            var fp = Assert.Single(footprints);
            // Compared exactly, without tolerance: centre and heading must pass through unchanged,
            // and only the size may be adjusted.
            Assert.Equal((obstacle.center.x, obstacle.center.z, halfW, halfL, obstacle.heading_degrees, false),
                (fp.cx, fp.cz, fp.halfW, fp.halfL, fp.headingDeg, fp.isLandmark));
        }
        // Read from a static after the view is gone. The Chinatown count rises for a claimed
        // footprint although BuiltBuildingCount stays at 0, so the two counters are not
        // interchangeable.
        Assert.Equal(chinatown, View.LastBuiltChinatownBuildingCount);
    }

    static int Vertices(View v) => ChinatownSceneProbe.AllBatches(v).Sum(e => e.Item2.VertexCount);

    /// <summary>Trees, blocks and the footprints of one contextual build.</summary>
    sealed record Lined(View.PlacedFootprint[] Trees, View.PlacedFootprint[] Blocks, int Built);

    /// <summary>
    /// The lists are copied inside the callback because the view no longer exists when the
    /// assertions run.
    /// </summary>
    static Lined Line(TownDefinition town) => Build(town, v =>
    {
        v.BuildContextualMilaneseBlocksAndAvenues(town);
        return new Lined(v.placedTreeSites.items.ToArray(), v.placedFootprints.items.ToArray(), v.BuiltBuildingCount);
    });

    /// <summary>
    /// The first row is the control that proves such a road is normally lined. The next two are of
    /// the ordinary kind "urban", so only their ids can rule them out; "Roundabout" with a capital
    /// shows that the kind is matched regardless of case.
    /// </summary>
    public static TheoryData<string, string, bool> BareRoads => new()
    {
        { "via_ordinaria", "urban", true },
        { "m8.svincolo_nord", "urban", false },
        { "via_a8_rampa", "urban", false },
        { "via_giro", "Roundabout", false },
        { "via_rampa", "motorway_link", false },
        { "via_salita", "hill_path", false },
    };

    [Theory]
    [MemberData(nameof(BareRoads))]
    public void Motorways_ramps_and_roundabouts_get_neither_trees_nor_blocks(string id, string kind, bool lined)
    {
        var built = Line(new TownDefinition { roads = [Road(id, kind, 8, (-150, 0, 0), (150, 0, 0))] });
        Assert.Equal(lined, built.Trees.Length > 0);
        Assert.Equal(lined, built.Blocks.Length > 0);
        // Each block must claim exactly one footprint, so the counter and the list have to agree,
        // also at zero.
        Assert.Equal(built.Blocks.Length, built.Built);
    }

    [Fact]
    public void Nothing_stands_on_a_bridge_and_the_stations_resume_whole_spacings_past_it()
    {
        // Compact layout: the two pieces that leave the ground (x 40 to 110) are the bridge.
        var road = Road("via_ponte", "urban", 8, (0, 0, 0), (40, 0, 0), (70, 1, 0), (110, 0, 0), (200, 0, 0));
        // Arc length includes the slopes: 40 + 30.017 + 40.012 puts the bridge end at about 110.03
        // m. The next block station, 121 m, therefore falls at x 120.97, just past the 120.5 bound
        // below.
        var built = Line(new TownDefinition { roads = [road] });
        Assert.DoesNotContain(built.Trees, t => t.cx > 38 && t.cx < 112);
        // Block stations every 22 m from 11 m: 33 before the bridge, 121 m of arc after it.
        Assert.DoesNotContain(built.Blocks, b => b.cx > 34 && b.cx < 120.5f);
        // Tree stations every 15 m from 7.5 m: 37.5 before the bridge, 112.5 m of arc after it.
        var arcAtBridgeEnd = 40 + new Vector3(30, 1, 0).Length() + new Vector3(40, -1, 0).Length();
        var firstAfter = built.Trees.Where(t => t.cx > 100).Min(t => t.cx);
        // The expected x is about 112.47. Had the spacing restarted at the bridge end, the first
        // tree would stand at 117.5, so this shows that stations keep counting along the whole
        // road.
        Assert.Equal(110 + (112.5f - arcAtBridgeEnd), firstAfter, 0.01f);
        Assert.Contains(built.Trees, t => MathF.Abs(t.cx - 37.5f) < 0.01f);
    }

    [Fact]
    public void The_true_scale_build_stops_at_950_blocks_and_its_trees_go_on()
    {
        // Ten 2.4 km avenues 100 m apart could hold far more than the cap.
        var roads = Enumerable.Range(0, 10).Select(i => Road($"viale_{i}", "urban", 8, (0, 0, 100 * i), (2400, 0, 100 * i))).ToArray();
        // With stations every 22 m, one avenue has about 109 of them, or some 218 blocks if both
        // sides fill, so the cap can be spent around the fifth of the ten avenues.
        var built = Line(new TownDefinition { roads = roads });
        Assert.Equal(View.TrueScaleBlockCap, built.Built);
        // Footprints must stop with the blocks; a claim made past the cap would hold ground for
        // nothing.
        Assert.Equal(View.TrueScaleBlockCap, built.Blocks.Length);
        // Only the last avenue, at z 900, lies beyond z 850. No blocks but some trees there shows
        // that reaching the cap ends the blocks and not the walk along the roads.
        Assert.DoesNotContain(built.Blocks, b => b.cz > 850);
        Assert.Contains(built.Trees, t => t.cz > 850);
    }

    /// <summary>
    /// "via_x" carries none of the style words, so those rows test position alone. The last three
    /// put a word against the place, or two words against each other, to fix the precedence: modern
    /// words, then Liberty words, then district.
    /// </summary>
    public static TheoryData<string, float, float, string, Style> CompactStyles => new()
    {
        { "Liberty: outside the modern box, x ≥ 245, z ≤ 325", 250, 300, "via_x", Style.UmbertinoLiberty },
        { "post-war north of the Liberty band", 250, 330, "via_x", Style.PostwarBalconies },
        { "modern in the CityLife box", 0, 0, "via_x", Style.ModernGlassStone },
        { "post-war far west", -900, 0, "via_x", Style.PostwarBalconies },
        { "a Sarpi road is Liberty inside the modern box", 0, 0, "via_paolo_sarpi", Style.UmbertinoLiberty },
        { "a Portello road is modern inside Chinatown", 700, 0, "viale_portello", Style.ModernGlassStone },
        { "the modern words come before the Liberty ones", 700, 0, "via_sempione_portello", Style.ModernGlassStone },
    };

    [Theory]
    [MemberData(nameof(CompactStyles))]
    public void The_compact_style_follows_the_road_words_then_the_district(string @case, float x, float z, string roadId, Style expected)
    {
        // A null world gives the compact bounds, which select the rule set tested here.
        var style = Build(null, v => v.ResolveDistrictArchStyle(x, z, roadId));
        Assert.True(expected == style, $"{@case}: {style}");
    }

    /// <summary>
    /// Positions are functions because the centres and box edges are read from the view, which
    /// exists only once the test builds it. Rows sit close to a limit: at the same z, 180 m past
    /// the east edge is still Liberty and 181 m is post-war.
    /// </summary>
    public static TheoryData<string, Func<View, Vector2>, Style> TrueScaleStyles => new()
    {
        { "just inside CityLife's 460 m", v => v.cityLifeCenterXZ + new Vector2(0, -459.5f), Style.ModernGlassStone },
        { "just inside Portello's 420 m", v => v.portelloCenterXZ + new Vector2(0, 419.5f), Style.ModernGlassStone },
        { "inside Sempione's 680 m", v => v.sempioneCenterXZ + new Vector2(0, -679.5f), Style.UmbertinoLiberty },
        { "Chinatown widened 180 m east", v => new Vector2(v.chinatownMaxX + 180, v.chinatownMinZ), Style.UmbertinoLiberty },
        { "past Chinatown's widened east edge", v => new Vector2(v.chinatownMaxX + 181, v.chinatownMaxZ + 220), Style.PostwarBalconies },
        { "Chinatown widened 220 m north", v => new Vector2(v.chinatownMaxX + 180, v.chinatownMaxZ + 220), Style.UmbertinoLiberty },
    };

    [Theory]
    [MemberData(nameof(TrueScaleStyles))]
    public void The_true_scale_style_follows_the_district_centres(string @case, Func<View, Vector2> at, Style expected)
    {
        // A single road 2,400 m long is enough to make the world true scale.
        var town = new TownDefinition { roads = [Road("via_lunga", "urban", 8, (-1200, 0, 3000), (1200, 0, 3000))] };
        var (trueScale, style) = Build(town, v =>
        {
            var p = at(v);
            return (v.bounds.isTrueScale, v.ResolveDistrictArchStyle(p.X, p.Y, "via_x"));
        });
        // Guards the precondition: in a world taken for compact, the styles would come from other
        // rules and a match would prove nothing.
        Assert.True(trueScale);
        Assert.True(expected == style, $"{@case}: {style}");
    }

    /// <summary>
    /// The box spans x 612 to 944 and z −82 to 98, and the refusal reaches 10 m further in x and 8
    /// m in z. Each offset lies just inside or just outside that margin, for example 9.9 against
    /// 10.5.
    /// </summary>
    [Theory]
    [InlineData(612 - 9.9f, 0, false)]
    [InlineData(944 + 9.9f, 98 + 7.9f, false)]
    [InlineData(612 - 10.5f, 0, true)]
    [InlineData(700, -82 - 8.5f, true)]
    public void A_curbside_tree_inside_the_widened_Chinatown_box_is_refused(float x, float z, bool planted)
    {
        var (ok, pits, vertices) = Build(new TownDefinition(), v =>
        {
            var before = Vertices(v);
            var ok = v.TryPlaceSidewalkPlatano(v.Town, 0, x, z, 10, 4, 90);
            return (ok, v.placedTreeSites.Count, Vertices(v) - before);
        });
        Assert.Equal(planted, ok);
        Assert.Equal(planted ? 1 : 0, pits);
        // A refused tree must leave neither a pit nor any geometry, so the refusal has to come
        // before anything is drawn.
        Assert.Equal(planted, vertices > 0);
    }

    // Boxes have no bottom: 20 vertices each.
    public static TheoryData<string, Style, float, int, string, int> PalazzoCases => new()
    {
        { "Liberty 16.8 m: 3 bays", Style.UmbertinoLiberty, 16.8f, 2, nameof(View.warmWindow), 3 },
        { "Liberty 16.8 m: a shutter each side", Style.UmbertinoLiberty, 16.8f, 2, nameof(View.shutterGreen), 6 },
        { "Liberty 21 m: 4 bays", Style.UmbertinoLiberty, 21f, 2, nameof(View.warmWindow), 4 },
        { "Liberty 21 m, three upper storeys", Style.UmbertinoLiberty, 21f, 4, nameof(View.warmWindow), 12 },
        { "post-war 16.8 m: 3 bays, the middle one the staircase", Style.PostwarBalconies, 16.8f, 2, nameof(View.warmWindow), 3 },
        { "post-war 21 m: 4 bays and the staircase", Style.PostwarBalconies, 21f, 2, nameof(View.warmWindow), 5 },
        { "Liberty of one storey: no upper walls", Style.UmbertinoLiberty, 16.8f, 1, nameof(View.sagePlaster), 0 },
        { "Liberty of one storey: no windows", Style.UmbertinoLiberty, 16.8f, 1, nameof(View.warmWindow), 0 },
        { "post-war of one storey: no staircase or windows", Style.PostwarBalconies, 16.8f, 1, nameof(View.warmWindow), 0 },
        { "modern of one storey: no upper walls", Style.ModernGlassStone, 16.8f, 1, nameof(View.sagePlaster), 0 },
        { "modern, two upper storeys: front and back bands, one balustrade", Style.ModernGlassStone, 16.8f, 3, nameof(View.cityLifeBlueGlass), 5 },
    };

    /// <summary>
    /// Windows repeat per bay and per upper storey, which is one less than the storeys passed. Four
    /// storeys at 21 m give 4 bays × 3 = 12 boxes, or 240 vertices; the modern case gives 2 storeys
    /// × 2 bands + 1 balustrade = 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(PalazzoCases))]
    public void A_palazzo_has_its_styles_bays_and_storeys(string @case, Style style, float width, int storeys, string field, int boxes)
    {
        var count = Build(null, v =>
        {
            // Materials belong to a view instance, so the cases carry field names and the lookup
            // happens here. GetField finds public fields only; for any other it returns null and
            // the case throws.
            var mat = (Material)typeof(View).GetField(field)!.GetValue(v)!;
            // Windows, shutters and balustrades are facade pieces, drawn as street detail.
            var before = ChinatownSceneProbe.SolidCount(v, 0, mat);
            // sagePlaster is passed in as the wall material, which is why counting it tells
            // whether upper walls were built.
            v.AddContextualPalazzoGeometry(0, new Vector3(3000, 0, 3000), width, 12.5f, 0, storeys, style, v.sagePlaster, v.chinatownJade, 0);
            return ChinatownSceneProbe.SolidCount(v, 0, mat) - before;
        });
        Assert.True(boxes * 20 == count, $"{@case}: {count} vertices");
    }

    [Theory]
    [InlineData(Style.UmbertinoLiberty)]
    [InlineData(Style.PostwarBalconies)]
    [InlineData(Style.ModernGlassStone)]
    public void A_palazzos_shopfront_is_on_its_street_face(Style style)
    {
        // Heading 90: the street face looks east.
        var shop = Build(null, v =>
        {
            // With a depth of 12 m and heading 90, the street face lies 6 m east of the centre. A
            // palazzo turned the wrong way would put its shopfront near −6, or spread it along the
            // 18 m width.
            v.AddContextualPalazzoGeometry(0, new Vector3(3000, 0, 3000), 18, 12, 90, 5, style, v.sagePlaster, v.chinatownJade, 0);
            return v.Solid(0, v.shopWarmBacklit).vertices.ToArray();
        });
        // Needed because Assert.All passes on an empty list, which would hide a missing shopfront.
        Assert.NotEmpty(shop);
        Assert.All(shop, p => Assert.InRange(p.X - 3000, 5.9f, 6.2f));
    }

    /// <summary>
    /// Each pack is generated on first use, so running one row does not pay for the other world.
    /// </summary>
    static readonly Lazy<TownDefinition> TrueScalePack = new(() => MilanoDistrictPack.Build(compact: false).world!);
    static readonly Lazy<TownDefinition> CompactPack = new(() => MilanoDistrictPack.Build(compact: true).world!);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_generated_world_every_block_and_OSM_footprint_keeps_clear_of_the_roads(bool trueScale)
    {
        var town = trueScale ? TrueScalePack.Value : CompactPack.Value;
        var before = 0;
        // The view is kept here instead of going through Build, since its counters and request log
        // are read after construction.
        using var view = new View(town, null, null, null, null, null, v =>
        {
            // Taken before both calls. OSM footprints do not raise this counter, so the later
            // difference is the number of filler blocks alone.
            before = v.BuiltBuildingCount;
            v.BuildRealOsmBuildings(town);
            v.BuildContextualMilaneseBlocksAndAvenues(town);
        }, runOwnBuilders: false);
        Assert.Equal(trueScale, view.bounds.isTrueScale);
        Assert.Equal(0, view.RoadIntrusionCount);
        Assert.Equal(0, View.LastRoadIntrusionCount);
        var blocks = view.BuiltBuildingCount - before;
        // The lower bound of 1 matters as much as the cap: with no blocks at all, the zero
        // intrusion counts above would hold trivially.
        Assert.InRange(blocks, 1, trueScale ? View.TrueScaleBlockCap : int.MaxValue);
        Assert.Equal(view.BuiltBuildingCount, View.LastBuiltBuildingCount);
        // Likewise shows that OSM footprints were really asked for. A missing entry counts as 0
        // and fails the assertion, while a builder absent from the log throws.
        Assert.True(view.RequestLog[nameof(View.BuildRealOsmBuildings)].GetValueOrDefault("footprints") > 0);
    }
}
