/*
 * Tests whether a teaching sign's declared context is borne out, either by roads, bays and
 * overlays of the town or by the rules, participants and state of the lesson. Both theories build
 * a fixture with a single sign, apply the change of the named case and compare the outcome.
 * Geometry cases ask the exploration composition directly and then Validate, which must agree;
 * lesson cases go through Validate alone. A last test feeds null arguments and null lists to the
 * direct check, which must answer false without throwing.
 */
using static Tervalo.Core.Tests.World.Support.UrbanFixture;

namespace Tervalo.Core.Tests.World.Support;

/// <summary>Whether one teaching sign "s" is backed by its lesson or by the world's geometry.</summary>
public class SignContextTests
{
    const string Atlas = "tervalo.teaching_atlas";
    const string MilanoCity = "tervalo.milano.city";

    /// <summary>
    /// Replaces the fixture's own signs, so a sign reason can only concern "s". The null-forgiving
    /// mark lets the "no context" case pass a real null through.
    /// </summary>
    static UrbanFixture Single(string signId, string? context)
    {
        var fixture = new UrbanFixture();
        fixture.Scenario.teaching_signs = [Sign("s", signId, context!)];
        return fixture;
    }

    /// <summary>
    /// Sets lesson and town separately because the two must agree: an exploration lesson in an
    /// atlas world is refused, although either overlay is accepted when both sides carry it.
    /// </summary>
    static void Overlay(UrbanFixture f, string scenarioOverlay, string townOverlay)
    {
        f.Scenario.world_overlay_id = scenarioOverlay;
        f.Town.world_overlay_id = townOverlay;
    }

    /// <summary>
    /// Roads are addressed by index: 0 is the crest, 1 the speed hump, 2 the bridge, 3 the curves
    /// and 4 the narrow road, so reordering them in the fixture breaks the cases. Heights are set
    /// on the second point. The crest limit is exclusive: 2.0 m is refused and 2.01 m accepted. A
    /// hump passes at 0.1 m but fails at 0 and 0.15 m, and a narrow road passes at 3.5 m but fails
    /// at 4.0 m. Cutting the array with [..3] keeps indices 0 to 2, which removes the curves.
    /// </summary>
    static readonly Dictionary<string, (string SignId, string? Context, Action<UrbanFixture> Change, bool Supported)> GeometryCases = new()
    {
        ["crest above 2 m"] = ("it.sign.fig_278", "exploration_crest", _ => { }, true),
        ["crest exactly 2.0 m"] = ("it.sign.fig_278", "exploration_crest", f => f.Town.roads[0].points[1].y = 2.0f, false),
        ["crest 2.01 m"] = ("it.sign.fig_278", "exploration_crest", f => f.Town.roads[0].points[1].y = 2.01f, true),
        ["crest road without points"] = ("it.sign.fig_278", "exploration_crest", f => f.Town.roads[0].points = [], false),
        ["crest road missing"] = ("it.sign.fig_278", "exploration_crest", f => f.Town.roads[0].id = "exploration.hill", false),
        ["crest with the wrong sign"] = ("it.sign.fig_059", "exploration_crest", _ => { }, false),
        ["crest lesson not draft"] = ("it.sign.fig_278", "exploration_crest", f => f.Scenario.review_status = "approved", false),
        ["crest on the atlas"] = ("it.sign.fig_278", "exploration_crest", f => Overlay(f, Atlas, Atlas), true),
        ["crest on a world of another overlay"] = ("it.sign.fig_278", "exploration_crest", f => Overlay(f, Exploration, Atlas), false),
        ["crest on a plain overlay"] = ("it.sign.fig_278", "exploration_crest", f => Overlay(f, "town.layout", "town.layout"), false),
        ["speed hump 0.1 m"] = ("it.sign.fig_278", "exploration_speed_hump", _ => { }, true),
        ["speed hump 0.15 m"] = ("it.sign.fig_278", "exploration_speed_hump", f => f.Town.roads[1].points[1].y = 0.15f, false),
        ["speed hump flat"] = ("it.sign.fig_278", "exploration_speed_hump", f => f.Town.roads[1].points[1].y = 0f, false),
        ["bridge 3 m"] = ("it.sign.fig_059", "exploration_bridge", _ => { }, true),
        ["bridge 2 m"] = ("it.sign.fig_059", "exploration_bridge", f => f.Town.roads[2].points[1].y = 2f, false),
        ["curves"] = ("it.sign.fig_131", "exploration_curves", _ => { }, true),
        ["curves road missing"] = ("it.sign.fig_131", "exploration_curves", f => f.Town.roads = f.Town.roads[..3], false),
        ["narrow 3.5 m"] = ("it.sign.warn_narrow", "exploration_narrow", _ => { }, true),
        ["narrow yield to oncoming"] = ("it.sign.yield_oncoming", "exploration_narrow", _ => { }, true),
        ["narrow priority over oncoming"] = ("it.sign.priority_oncoming", "exploration_narrow", _ => { }, true),
        ["narrow 4.0 m"] = ("it.sign.warn_narrow", "exploration_narrow", f => f.Town.roads[4].width = 4f, false),
        ["parking"] = ("it.sign.parking_start", "exploration_parking", _ => { }, true),
        ["parking without exploration bay"] = ("it.sign.parking_start", "exploration_parking", f => f.Town.parking_spaces[0].id = "explorationp1", false),
        ["unknown context"] = ("it.sign.fig_278", "exploration_lookout", _ => { }, false),
        ["no context"] = ("it.sign.fig_278", null, _ => { }, false),
        ["city sign"] = ("it.sign.no_entry", "milano_navigli", f => Overlay(f, MilanoCity, MilanoCity), true),
        ["city sign not Italian"] = ("eu.sign.no_entry", "milano_navigli", f => Overlay(f, MilanoCity, MilanoCity), false),
        ["city sign on another city world"] = ("it.sign.no_entry", "milano_navigli", f => Overlay(f, MilanoCity, "tervalo.milano.m8"), false),
        ["city sign not draft"] = ("it.sign.no_entry", "milano_navigli", f => { Overlay(f, MilanoCity, MilanoCity); f.Scenario.review_status = "approved"; }, false),
        ["city sign on the exploration overlay"] = ("it.sign.no_entry", "milano_navigli", _ => { }, false),
        ["exploration sign on a city world"] = ("it.sign.fig_278", "exploration_crest", f => Overlay(f, MilanoCity, MilanoCity), false),
    };

    /// <summary>
    /// Built from the table's keys, so a new entry becomes a test without further wiring.
    /// </summary>
    public static TheoryData<string> GeometryCaseNames => [.. GeometryCases.Keys];

    [Theory]
    [MemberData(nameof(GeometryCaseNames))]
    public void Sign_context_supported_by_geometry(string name)
    {
        var (signId, context, change, supported) = GeometryCases[name];
        // The sign must be in place before the change runs, as the change edits the finished
        // lesson and town.
        var fixture = Single(signId, context);
        change(fixture);
        // Asking the geometry test directly separates its own answer from the way Validate reports
        // it; if this passes and the next assertion fails, the cause lies in Validate.
        Assert.Equal(supported, TownExplorationComposition.SignContextSupported(fixture.Scenario, fixture.Town, fixture.Scenario.teaching_signs[0]));
        // Validate defers every context it does not know itself to the geometry test.
        Assert.Equal(supported ? [] : ["Unsupported scenario sign context: s"], fixture.Validate());
    }

    /// <summary>
    /// The untouched fixture is a draft school lesson with a tram, pedestrians and a stop rule at
    /// index 0, so most cases remove or swap one of these. Turning that rule into a yield rule
    /// takes away the backing for the stop sign and supplies it for the yield and right-hand
    /// priority signs. The children warning also holds in an approved lesson, unlike the tram and
    /// school bus signs. For a priority road, an all-default flow counts as no flow, while an atlas
    /// free drive needs none.
    /// </summary>
    static readonly Dictionary<string, (string SignId, string Context, Action<UrbanFixture> Change, bool Supported)> LessonCases = new()
    {
        ["tram warning with a tram"] = ("it.sign.warn_tram", "tram_crossing", _ => { }, true),
        ["tram warning, lesson not draft"] = ("it.sign.warn_tram", "tram_crossing", f => f.Scenario.review_status = "approved", false),
        ["tram warning without a tram"] = ("it.sign.warn_tram", "tram_crossing", f => f.Tram.kind = "vehicle", false),
        ["tram crossing with a stop sign"] = ("it.sign.stop", "tram_crossing", _ => { }, false),
        ["children at a school lesson"] = ("it.sign.warn_children", "school_entry", _ => { }, true),
        ["children, approved school lesson"] = ("it.sign.warn_children", "school_entry", f => f.Scenario.review_status = "approved", true),
        ["children outside a school lesson"] = ("it.sign.warn_children", "school_entry", f => f.Scenario.scenario_id = "town.school", false),
        ["children without pedestrians"] = ("it.sign.warn_children", "school_entry", f => f.Scenario.participants = [f.Bus, f.Tram], false),
        ["school bus participant"] = ("it.sign.school_bus_stop", "school_bus_stop", f => f.Bus.asset_id = "Urban_SchoolBus_LOD1", true),
        ["school bus placement"] = ("it.sign.school_bus_stop", "school_bus_stop",
            f => f.Scenario.extra_placements = [new TownPlacement { id = "x", asset_id = "Urban_SchoolBus_LOD1" }], true),
        ["school bus stop without a school bus"] = ("it.sign.school_bus_stop", "school_bus_stop", _ => { }, false),
        ["school bus, lesson not draft"] = ("it.sign.school_bus_stop", "school_bus_stop",
            f => { f.Bus.asset_id = "Urban_SchoolBus_LOD1"; f.Scenario.review_status = "approved"; }, false),
        ["stop sign with a stop rule"] = ("it.sign.stop", "priority_control", _ => { }, true),
        ["stop sign with a yield rule"] = ("it.sign.stop", "priority_control", f => f.Scenario.rules[0].kind = "yield", false),
        ["yield sign with a yield rule"] = ("it.sign.yield", "priority_control", f => f.Scenario.rules[0].kind = "yield", true),
        ["right-hand priority with a yield rule"] = ("it.sign.priority_right", "priority_control", f => f.Scenario.rules[0].kind = "yield", true),
        ["yield sign with a stop rule"] = ("it.sign.yield", "priority_control", _ => { }, false),
        ["priority road with a flow"] = ("it.sign.priority_road", "priority_control",
            f => f.Scenario.priority_flow = new TownPriorityFlow { id = "flow", rule_id = "stop_1" }, true),
        ["priority road with an all-default flow"] = ("it.sign.priority_road", "priority_control", f => f.Scenario.priority_flow = new(), false),
        ["priority road in an atlas free drive"] = ("it.sign.priority_road", "priority_control",
            f => { f.Scenario.free_drive = true; f.Scenario.world_overlay_id = Atlas; }, true),
        ["priority road in an atlas lesson"] = ("it.sign.priority_road", "priority_control", f => f.Scenario.world_overlay_id = Atlas, false),
        ["priority road, approved lesson with a flow"] = ("it.sign.priority_road", "priority_control",
            f => { f.Scenario.priority_flow = new TownPriorityFlow { id = "flow" }; f.Scenario.review_status = "approved"; }, false),
        ["no-entry sign as a priority control"] = ("it.sign.no_entry", "priority_control", _ => { }, false),
    };

    public static TheoryData<string> LessonCaseNames => [.. LessonCases.Keys];

    [Theory]
    [MemberData(nameof(LessonCaseNames))]
    public void Sign_context_supported_by_the_lesson(string name)
    {
        var (signId, context, change, supported) = LessonCases[name];
        var fixture = Single(signId, context);
        change(fixture);
        // The whole result is compared, so a change that trips any other check in Validate fails
        // the case, even when the sign itself is judged correctly.
        Assert.Equal(supported ? [] : ["Unsupported scenario sign context: s"], fixture.Validate());
    }

    [Fact]
    public void Sign_context_never_fails()
    {
        var fixture = new UrbanFixture();
        // One argument is null at a time while the others stay intact, so each assertion covers
        // its own null.
        Assert.False(TownExplorationComposition.SignContextSupported(null, fixture.Town, fixture.Sign2));
        Assert.False(TownExplorationComposition.SignContextSupported(fixture.Scenario, null, fixture.Sign2));
        Assert.False(TownExplorationComposition.SignContextSupported(fixture.Scenario, fixture.Town, null));
        // The lists are removed only now, because the assertions above need a complete town. A
        // null list has to count as no supporting geometry.
        fixture.Town.roads = null!;
        fixture.Town.parking_spaces = null!;
        Assert.False(TownExplorationComposition.SignContextSupported(fixture.Scenario, fixture.Town, fixture.Sign2));
    }
}
