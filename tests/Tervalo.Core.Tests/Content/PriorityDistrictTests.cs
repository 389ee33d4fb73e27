using Tervalo.ContentGen;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The right-of-way district as shipped: an overlay the game accepts for the teaching town, at the place and
/// with the ids that the navigation, the roadside dressing and the ambient fleet expect, and lessons whose
/// cases, flows and signs hold on the composed world.
/// </summary>
public sealed class PriorityDistrictTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-priority-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static TownLayoutOverlay Overlay => ShippedPriority.Overlay;

    static TownDefinition World => ShippedPriority.World;

    [Fact]
    public void The_overlay_names_the_town_it_extends_and_composes_into_a_valid_world()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        Assert.Equal((1, PinnedIds.PriorityOverlayId, PinnedIds.TownId, town.content_version),
            (Overlay.schema_version, Overlay.id, Overlay.base_town_id, Overlay.base_content_version));
        TownMapComposition.Validate(town, Overlay);
        World.Validate();
        Assert.Equal((Overlay.id, Overlay.content_version), (World.world_overlay_id, World.world_overlay_version));
        Assert.Equal(PinnedIds.PriorityRoadIds, Overlay.roads.Select(r => r.id));
        string[] ids =
        [
            .. Overlay.roads.Select(r => r.id!), .. Overlay.lanes.Select(l => l.id!), .. Overlay.nodes.Select(n => n.id!),
            .. Overlay.junctions.Select(j => j.id!), .. Overlay.controls.Select(c => c.id!), .. Overlay.anchors.Select(a => a.id!),
        ];
        Assert.All(ids, id => Assert.StartsWith(PinnedIds.PriorityPrefix, id, StringComparison.Ordinal));
        // A district line needs a sign from the course, so only lessons that list it (and carry it) switch it on.
        Assert.All(Overlay.controls, c => Assert.False(c.default_active, c.id));

        var (code, output, error) = RunLab("compose", ShippedContent.LayoutPath, ShippedPriority.OverlayPath);
        Assert.Equal((0, ""), (code, error));
        Assert.StartsWith("OK tervalo.teaching_town roads=48 ", output, StringComparison.Ordinal);
    }

    /// <summary>The district's fixed geometry: the streets, lines and poses that lessons, the dressing and later districts build on.</summary>
    public static TheoryData<string, string, float, float, float> PinnedPoses() => new()
    {
        { "road", "priority_district.connector", 0f, 150f, 0f },
        { "road", "priority_district.cross_street", -60f, 235f, 90f },
        { "road", "priority_district.west_street", -60f, 190f, 0f },
        { "road", "priority_district.east_street", 60f, 285f, 180f },
        { "road", "priority_district.north_street", -60f, 285f, 90f },
        { "control", "priority_district.stop.west_street", -57.75f, 223f, 0f },
        { "control", "priority_district.yield.cross_street.centre_east", 12.2f, 237.25f, 270f },
        { "control", "priority_district.yield.cross_street.centre_west", -12.2f, 232.75f, 90f },
        { "control", "priority_district.yield.cross_street.east", 72.2f, 237.25f, 270f },
        { "control", "priority_district.yield.cross_street.provincial", 137.8f, 232.75f, 90f },
        { "anchor", "priority_district.anchor.connector", 2.25f, 172f, 0f },
        { "anchor", "priority_district.anchor.west_street.south", -57.75f, 196f, 0f },
        { "anchor", "priority_district.anchor.cross_street.east", 118f, 237.25f, 270f },
        { "anchor", "priority_district.anchor.cross_street.west", -44f, 232.75f, 90f },
        { "anchor", "priority_district.anchor.north_street.west", -44f, 282.75f, 90f },
        { "anchor", "priority_district.anchor.connector.mid", 2.25f, 246f, 0f },
        { "anchor", "priority_district.anchor.cross_street.eastbound", 90f, 232.75f, 90f },
        { "junction", "priority_district.j_centre", 0f, 235f, 0f },
        { "junction", "priority_district.j_north", 0f, 285f, 0f },
        { "junction", "priority_district.j_west", -60f, 235f, 0f },
        { "junction", "priority_district.j_east", 60f, 235f, 0f },
        { "junction", "priority_district.j_provincial", 150f, 235f, 0f },
    };

    [Theory]
    [MemberData(nameof(PinnedPoses))]
    public void District_elements_keep_their_pinned_place(string kind, string id, float x, float z, float heading)
    {
        (TownPoint at, float h) = kind switch
        {
            "road" => Road(id),
            "control" => Overlay.controls.Where(c => c.id == id).Select(c => (c.position, c.heading_degrees)).Single(),
            "anchor" => Overlay.anchors.Where(a => a.id == id).Select(a => (a.position, a.heading_degrees)).Single(),
            _ => (Overlay.junctions.Single(j => j.id == id).center, 0f),
        };
        Assert.Equal((x, z, heading), (at.x, at.z, h));
        Assert.Equal(0f, at.y);

        static (TownPoint, float) Road(string id)
        {
            TownRoad road = Overlay.roads.Single(r => r.id == id);
            Assert.Equal(2, road.points.Length);
            Assert.Equal(9f, road.width);
            return (road.points[0], TownMath.Heading(road.points[0], road.points[1]));
        }
    }

    [Fact]
    public void The_painted_markings_and_the_ambient_loop_lie_on_the_district_streets()
    {
        // Each marking on the centre of a district lane.
        Assert.All(ContentGen.Priority.PriorityDistrict.Markings, m =>
        {
            var point = new TownPoint(m.X, 0f, m.Z);
            Assert.Contains(Overlay.lanes, l => { TownMath.Project(l.points, point, out float off, out _); return off < 0.05f; });
        });
        // The lines of the stop bar and the yield rows are the district's own controls.
        Assert.All(ContentGen.Priority.PriorityDistrict.Markings.Where(m => !m.Label.StartsWith("roundel", StringComparison.Ordinal)),
            m => Assert.Contains(Overlay.controls, c => c.position.x == m.X && c.position.z == m.Z));
        // The ambient fleet's fixed loop round the block runs on the carriageway all the way.
        (float X, float Z)[] loop =
        [
            (-57.75f, 244f), (-57.75f, 276.5f), (-56.2f, 281f), (-51.5f, 282.75f), (51.5f, 282.75f), (56.2f, 281f),
            (57.75f, 276.5f), (57.75f, 244f), (56.2f, 239f), (51.5f, 237.25f), (-51.5f, 237.25f), (-56.2f, 239f), (-57.75f, 244f),
        ];
        for (int i = 1; i < loop.Length; i++)
        {
            var a = new TownPoint(loop[i - 1].X, 0f, loop[i - 1].Z);
            var b = new TownPoint(loop[i].X, 0f, loop[i].Z);
            for (float d = 0f; d <= TownMath.Distance(a, b); d += 1f)
            {
                TownPoint q = TownMath.Along([a, b], d, out _);
                Assert.True(TownMath.Drivable(World, q), $"loop leaves the road at {q}");
            }
        }
    }

    [Fact]
    public void The_catalog_holds_the_pinned_lessons_and_none_repeats_a_town_lesson()
    {
        string[] ids = [.. ShippedPriority.Catalog.scenarios.Select(s => s.scenario_id!)];
        Assert.Equal(PinnedIds.PriorityLessonIds, ids);
        Assert.Empty(ids.Intersect(ShippedLessons.All().Select(x => x.Scenario.scenario_id!)));

        string world = ShippedPriority.WriteWorld(folder);
        var (code, output, error) = RunLab("support", world, ShippedPriority.LessonsPath);
        Assert.Equal((0, ""), (code, error));
        Assert.Equal(string.Concat(ids.Select(id => id + " OK\n")), output);
        // On the plain town they cannot run: they name the district.
        Assert.Equal(1, RunLab("support", ShippedContent.LayoutPath, ShippedPriority.LessonsPath).Code);
    }

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Each_lesson_runs_on_the_composed_world_and_its_evaluator_coach_and_simulation_build(string id)
    {
        TownScenarioDefinition s = ShippedPriority.Scenario(id);
        Assert.Empty(s.SupportErrors(World));
        Assert.Equal(("draft", id + ".draft.1"), (s.review_status, s.scenario_version));
        Assert.Equal((PinnedIds.PriorityOverlayId, Overlay.content_version), (s.world_overlay_id, s.world_overlay_version));
        Assert.True(s.kind is "stop" or "yield" or "intersection", id);
        var evaluator = new TownRuleEvaluator(World, s, null);
        foreach (string mode in TownCoachCatalog.Modes)
            _ = new TownCoachScheduler(s, evaluator.Rules, ShippedLessons.CoachCatalog, mode, evaluator);
        _ = new TownSimulation(World, s, null);

        // The car starts on the road at the start of its path, on a district anchor, and every car of the case
        // keeps to the carriageway.
        TownAnchor anchor = Overlay.anchors.Single(a => a.id == s.safe_retry_anchor_id);
        Assert.Equal((anchor.position, anchor.heading_degrees), (s.spawn, s.spawn_heading_degrees));
        Assert.All(TownMath.Corners(s.spawn, s.spawn_heading_degrees, World.vehicle_parameters.width, World.vehicle_parameters.length),
            c => Assert.True(TownMath.Drivable(World, c), $"{id}: corner {c} off the road"));
        Assert.All(s.participants.Append(new TownParticipantDefinition { id = "player", path = s.path }), p =>
        {
            for (float d = 0f; d <= TownMath.Length(p.path); d += 1f)
                Assert.True(TownMath.Drivable(World, TownMath.Along(p.path, d, out _)), $"{id}: {p.id} leaves the road at {d:0} m");
        });
        // Every rule lies on the path, each line facing along it.
        Assert.All(s.rules, r =>
        {
            float along = TownMath.Project(s.path, r.position, out float lateral, out _);
            Assert.True(lateral <= Math.Max(r.radius, 1f), $"{id}: {r.id} is {lateral:0.0} m off the path");
            TownMath.Along(s.path, along, out float heading);
            Assert.True(MathF.Abs(TownMath.Angle(heading, r.heading_degrees)) < 45f, $"{id}: {r.id} faces across the path");
        });
    }

    public static TheoryData<string> ScenarioIds() => ShippedPriority.ScenarioIds();

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Each_case_judges_its_accepted_orders_right_and_the_learner_going_first_against_them_wrong(string id)
    {
        TownPriorityCase c = ShippedPriority.Scenario(id).LocalPriorityCase!;
        TownPriorityFlow flow = ShippedPriority.Scenario(id).LocalPriorityFlow!;
        Assert.InRange(c.vehicles.Length, 2, 3);
        foreach (TownPriorityAcceptedOrder order in c.accepted_orders)
        {
            for (int n = 1; n < order.actor_ids.Length; n++)
                Assert.Equal("priority_prefix_valid", TownPriorityJudge.Evaluate(c, order.actor_ids[..n]).reason_code);
            Assert.Equal("priority_order_understood", TownPriorityJudge.Evaluate(c, order.actor_ids).reason_code);
        }
        // Whoever the flow makes the learner wait for, the learner first is wrong; and a learner nobody holds
        // up is right to go first.
        bool learnerWaits = flow.before.Any(r => r.yielding_actor_id == "player");
        Assert.Equal(learnerWaits ? "priority_order_incorrect" : "priority_prefix_valid",
            TownPriorityJudge.Evaluate(c, ["player"]).reason_code);
    }

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Each_district_line_a_lesson_uses_has_its_sign_where_the_presenter_looks_for_it(string id)
    {
        TownScenarioDefinition s = ShippedPriority.Scenario(id);
        Assert.NotNull(s.active_control_ids);
        Assert.All(s.active_control_ids!, controlId =>
        {
            TownControl c = Overlay.controls.Single(x => x.id == controlId);
            string sign = c.kind == "stop_line" ? "it.sign.stop" : "it.sign.yield";
            TownPoint post = c.position + TownMath.Right(c.heading_degrees) * (c.width / 2f + 0.6f) - TownMath.Forward(c.heading_degrees);
            Assert.Contains(s.teaching_signs, t => t.sign_id == sign && TownMath.Distance(t.position, post) <= 0.25f);
        });
        // Signs stand off the carriageway.
        Assert.All(s.teaching_signs, t => Assert.False(TownMath.Drivable(World, t.position), $"{id}: {t.id} stands on the road"));
    }
}
