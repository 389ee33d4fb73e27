/*
 * Builds small towns in memory, opens each in a TownWorldView with the real asset kit, and
 * inspects the resulting scene nodes instead of rendering them. Configure puts the course's
 * controls under ControlRoot, so it has to run before a test looks up a "control_" node; Apply
 * then feeds in a frame and changes the lamp colours. The helpers make one control or one town
 * each, and the tests share only the lazily loaded kit, because each view gets a scene root of its
 * own. Problems show up as text in ResourceError or as a count in MissingAssets, which the tests
 * compare with exact values.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The signs beside stop and yield lines (the right-of-way district's checked against the course's teaching signs,
/// the two atlas lay-by stops set wider), the overhead cantilever head of a Milan vehicle signal with its own
/// lamps, and a world switch to a copy of the same world keeping what is shown.
/// </summary>
public sealed class SignalGantryAndLineSignTests
{
    /// <summary>
    /// Loaded at the first call of View and then reused, so the asset files are read once for the
    /// whole class.
    /// </summary>
    static readonly Lazy<TownAssetBinding[]> Kit = new(() => TownAssetKit.Load(RepoFiles.Content));

    /// <summary>
    /// Each call makes a fresh root node, so nodes from one test can't be found in another. The
    /// caller disposes the view.
    /// </summary>
    static TownWorldView View(TownDefinition town) => new(town, Kit.Value, new SceneNode("test root"), null, null);

    /// <summary>
    /// The pose is fixed because the expected positions in Lines are worked out from it: at heading
    /// 90 forward is +x and right is −z. Changing width, position or heading here means
    /// recalculating those rows.
    /// </summary>
    static TownControl Line(string id, string kind) => new()
    {
        id = id, kind = kind, width = 3.5f, default_active = true, position = new TownPoint(10, 0, 5), heading_degrees = 90,
    };

    /// <summary>
    /// Takes world coordinates on the ground, whereas the spawned sign is checked in the control's
    /// local coordinates.
    /// </summary>
    static TownScenarioSign Sign(string signId, float x, float z) => new() { sign_id = signId, position = new TownPoint(x, 0, z) };

    // Heading 90 at (10, 5), 3.5 m wide: the teaching sign belongs at (10, 5) + Right·2.35 − Forward·1 = (9, 2.65).
    public static TheoryData<string, string, TownScenarioSign[], string?, float?> Lines => new()
    {
        { "plain.stop", "stop_line", [], "Sign_IT_Stop", 2.35f },
        { "atlas.daily.fuel.stop", "stop_line", [], "Sign_IT_Stop", 3.95f },
        { "atlas.daily.market.stop", "stop_line", [], "Sign_IT_Stop", 3.95f },
        { "atlas.daily.fuel.yield", "yield_line", [], "Sign_IT_Yield", 2.35f },
        { "priority_district.stop.west", "stop_line", [Sign("it.sign.stop", 9.1f, 2.5f)], null, null },
        { "priority_district.yield.east", "yield_line", [Sign("it.sign.yield", 9, 2.65f)], null, null },
        { "priority_district.yield.wrong", "yield_line", [Sign("it.sign.stop", 9, 2.65f)], "error", null },
        { "priority_district.stop.far", "stop_line", [Sign("it.sign.stop", 9.25f, 2.45f)], "error", null },
        { "priority_district.stop.none", "stop_line", [], "error", null },
    };

    /// <summary>
    /// The first four rows expect a spawned sign at a sideways offset: half the 3.5 m width plus
    /// 0.6 gives 2.35, and the two lay-by stops stand 1.6 further out at 3.95. The district rows
    /// bracket the tolerance around (9, 2.65): a sign at (9.1, 2.5) is about 0.18 m off and
    /// accepted, one at (9.25, 2.45) is about 0.32 m off and refused. A sign of the wrong kind is
    /// refused even at the exact spot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void LineSignsStandWhereTheirControlSays(string id, string kind, TownScenarioSign[] teaching, string? spawned, float? x)
    {
        using var view = View(new TownDefinition { controls = [Line(id, kind)] });
        view.Configure(new TownScenarioDefinition { path = [new()], teaching_signs = teaching }, new TownFrame(), false, false);
        var node = view.ControlRoot.FindDeep("control_" + id)!;
        // Checked ahead of the error branch, so the painted marking is required even where the
        // sign is missing.
        Assert.NotNull(node.FindDeep(kind == "stop_line" ? "STOP line" : "White yield triangle"));
        // "error" is a marker in the data, not a node name; these rows carry no offset, so the
        // test ends before x is read.
        if (spawned == "error")
        {
            Assert.Equal("Missing optimized sign at priority control: " + id, view.ResourceError);
            return;
        }
        Assert.Equal("", view.ResourceError);
        // Looks only at the control's direct children, and gives null when none has the prefix.
        var sign = node.Children.FirstOrDefault(c => c.Name.StartsWith("Sign_IT_", StringComparison.Ordinal));
        if (spawned == null)
        {
            // The course's own teaching sign stands there: no second sign.
            Assert.Null(sign);
            return;
        }
        Assert.NotNull(sign);
        // Local x runs to the right of the line and local z along the heading, so −1 puts the sign
        // one metre before the line on the approach side.
        Assert.Equal(x!.Value, sign.LocalPosition.X, 3);
        Assert.Equal(-1f, sign.LocalPosition.Z, 3);
    }

    /// <summary>
    /// The vehicle and the pedestrian signal share group "g", so a single signal state in a frame
    /// addresses both.
    /// </summary>
    static TownControl Signal(string id, string kind) => new() { id = id, kind = kind, width = 4, signal_group_id = "g", default_active = true };

    static TownDefinition Signals(string? townId) => new()
    {
        town_id = townId, controls = [Signal("veh", "vehicle_signal"), Signal("ped", "pedestrian_signal")],
    };

    [Fact]
    public void AMilanVehicleSignalHangsASecondHeadFromItsGantryAndLightsItWithItsOwnLamps()
    {
        using var view = View(Signals("tervalo.milano_city"));
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        Assert.Equal("", view.ResourceError);
        Assert.Equal(1, view.OverheadSignalGantryCount);
        // The pedestrian signal belongs to the same town and group, which shows that the control's
        // kind decides who gets a gantry.
        Assert.Null(view.ControlRoot.FindDeep("control_ped")!.FindDeep(TownWorldView.OverheadGantryNode));
        var gantry = view.ControlRoot.FindDeep("control_veh")!.FindDeep(TownWorldView.OverheadGantryNode)!;
        // w = 4: lantern at x 0.72, mast at 2.95, arm end at 0.56.
        Assert.Equal(2.95f, gantry.FindDeep("Vertical mast")!.LocalPosition.X, 3);
        // The cap sits 0.05 beyond the arm's end at 0.56, on the side away from the mast.
        Assert.Equal(0.51f, gantry.FindDeep("Arm end cap")!.LocalPosition.X, 3);
        Assert.Equal(5, gantry.Children.Count(c => c.Name.StartsWith("Mast reflective collar ", StringComparison.Ordinal)));
        // The channel order matters below: index 0 is the top lens, 1 is amber and 2 is green,
        // stepping down 0.31 each time.
        var overhead = TownWorldView.SignalLensChannels.Select(ch => gantry.FindDeep("Overhead_" + ch)!).ToArray();
        Assert.Equal([5.95f, 5.64f, 5.33f], overhead.Select(n => MathF.Round(n.LocalPosition.Y, 2)));
        Assert.All(overhead, n => Assert.Equal(0.72f, n.LocalPosition.X, 3));
        // The one-sided disc faces the approaching driver (−z), not the housing behind it.
        Assert.All(overhead, n => Assert.True(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, n.LocalRotation).Z < -0.99f));
        var roadside = TownWorldView.SignalLensChannels.Select(ch => view.ControlRoot.FindDeep("Signal_IT_Vehicle_lens_" + ch)!).ToArray();
        // Lamp colours live in each renderer's property block, so reading the material instead
        // would miss the lit state.
        ColorF Colour(SceneNode n)
        {
            var block = new MaterialPropertyBlock();
            n.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
            return block.GetColor("_Color");
        }
        view.Apply(new TownFrame { signals = [new TownSignalState { id = "g", vehicle_state = "amber" }] }, false);
        // The lit overhead lens takes the amber colour itself and the other two the same dark
        // tone, while the roadside lens reads plain white for the same state. The two heads
        // therefore need separate expected values.
        Assert.Equal(new ColorF(1, 196 / 255f, 0, 1), Colour(overhead[1]));
        Assert.Equal(new ColorF(20 / 255f, 24 / 255f, 27 / 255f, 1), Colour(overhead[0]));
        Assert.Equal(new ColorF(20 / 255f, 24 / 255f, 27 / 255f, 1), Colour(overhead[2]));
        Assert.Equal(new ColorF(1, 1, 1, 1), Colour(roadside[1]));
        view.Apply(new TownFrame { signals = [new TownSignalState { id = "g", vehicle_state = "green" }] }, false);
        Assert.Equal(new ColorF(0, 230 / 255f, 91 / 255f, 1), Colour(overhead[2]));
        // The next course starts counting again.
        view.Configure(new TownScenarioDefinition { path = [new()], active_control_ids = [] }, new TownFrame(), false, false);
        // An empty active_control_ids leaves no signal standing, unlike the first course, which
        // doesn't set the list. A count carried over from that course would still read 1.
        Assert.Equal(0, view.OverheadSignalGantryCount);
    }

    [Fact]
    public void SignalsOutsideMilanHaveOneHead()
    {
        // Same two controls as in the Milan test, so only the town id can account for the missing
        // gantry.
        using var view = View(Signals("tervalo.teaching_town"));
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        Assert.Equal(0, view.OverheadSignalGantryCount);
        Assert.Null(view.ControlRoot.FindDeep(TownWorldView.OverheadGantryNode));
        Assert.Equal(2, view.SignalViewCount);
    }

    [Fact]
    public void ACopyOfTheShownWorldKeepsItsCourseAndAnotherWorldClearsIt()
    {
        var a = new TownDefinition { town_id = "a", roads = [new TownRoad { id = "r", width = 6, points = [new(), new(0, 0, 20)] }], controls = [Signal("veh", "vehicle_signal")] };
        using var view = View(a);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        var cache = view.ActiveDefinitionCache;
        // A new object that refers to the same collections as the first world, so the two differ
        // in identity but not in geometry.
        var copy = new TownDefinition
        {
            town_id = "a", roads = a.roads, junctions = a.junctions, drivable_areas = a.drivable_areas, zones = a.zones, structures = a.structures,
            placements = a.placements, pedestrian_paths = a.pedestrian_paths, obstacles = a.obstacles, rail_crossings = a.rail_crossings,
            water_bodies = a.water_bodies, bridges = a.bridges, tunnels = a.tunnels, controls = a.controls,
        };
        Assert.True(TownWorldView.SameStaticGeometry(a, copy));
        view.UseDefinition(copy);
        Assert.Same(copy, view.Town);
        // Town must point at the copy while the cache stays the very same object; together they
        // show that the switch happened without a rebuild.
        Assert.Same(cache, view.ActiveDefinitionCache);
        Assert.NotNull(view.ControlRoot.FindDeep("control_veh"));
        // No Configure follows, so the switch itself has to remove the old controls and replace
        // the cache.
        view.UseDefinition(new TownDefinition { town_id = "b" });
        Assert.Null(view.ControlRoot.FindDeep("control_veh"));
        Assert.NotSame(cache, view.ActiveDefinitionCache);
    }
    [Fact]
    public void TheFallbackCityLeavesTheMotorwayPropsToTheMotorway()
    {
        // The gantry is placed at z = −820, far from a zone only 100 m across, and the view has no
        // bundles to take its model from.
        var town = new TownDefinition
        {
            zones = [new TownZone { id = "z", size = new() { x = 100, z = 100 } }],
            placements = [new TownPlacement { id = "atlas.motorway.gantry.east", asset_id = "Motorway_Gantry", position = new(0, 0, -820), scale = new(1, 1, 1) }],
        };
        using var view = View(town);
        Assert.True(view.UsingFallback);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        // The gantry left out here must not be counted as missing, or this would read 1.
        Assert.Equal(0, view.MissingAssets);
    }
}
