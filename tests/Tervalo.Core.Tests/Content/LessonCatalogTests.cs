using Tervalo.ContentGen;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Content;

public sealed class LessonCatalogTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    public static TheoryData<string> ScenarioIds() => ShippedLessons.ScenarioIds();

    public static TheoryData<string> Files() => ShippedLessons.Files();

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Each_lesson_runs_on_the_town_and_its_evaluator_coach_and_simulation_build(string id)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario(id);
        Assert.Empty(s.SupportErrors(Town));
        Assert.Equal("draft", s.review_status);
        Assert.Equal(id + ".draft.1", s.scenario_version);
        Assert.Equal("", s.world_overlay_id);
        Assert.False(s.free_drive);
        Assert.Contains(s.zone_id, Town.zones.Select(z => z.id));
        Assert.All([s.title_zh, s.task_zh, s.explanation_zh], t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.NotEmpty(s.source_refs);

        // The evaluator adds the town's controls and crossings; the scheduler throws on a cue the catalog lacks.
        var evaluator = new TownRuleEvaluator(Town, s, null);
        foreach (string mode in TownCoachCatalog.Modes)
            _ = new TownCoachScheduler(s, evaluator.Rules, ShippedLessons.CoachCatalog, mode, evaluator);
        var sim = new TownSimulation(Town, s, null);
        Assert.Equal(s.participants.Length, sim.Current.participants.Length);
        // Moving cars keep to the carriageway over the whole of their scripted run.
        Assert.All(s.participants.Where(p => p.kind == "vehicle" && p.speed > 0f), p =>
        {
            for (float d = 0f; d <= TownMath.Length(p.path); d += 1f)
            {
                TownPoint q = TownMath.Along(p.path, d, out _);
                Assert.True(TownMath.Drivable(Town, q), $"{p.id} leaves the road at {q}");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Lab_support_prints_OK_for_every_lesson_of_each_catalog(string file)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = LabProgram.Run(["support", ShippedContent.LayoutPath, ShippedLessons.PathOf(file)], output, error);
        Assert.Equal((0, ""), (code, error.ToString()));
        string expected = string.Concat(ShippedLessons.Catalog(file).scenarios.Select(s => s.scenario_id + " OK\n"));
        Assert.Equal(expected, output.ToString());
    }

    [Fact]
    public void Lesson_ids_are_unique_across_catalogs_and_routes_and_every_pinned_id_is_in_its_catalog()
    {
        string[] ids = [.. ShippedLessons.All().Select(x => x.Scenario.scenario_id!), .. Town.routes.Select(r => r.id!)];
        Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(PinnedIds.TownLessonIds, Ids(PinnedIds.LessonsFile));
        Assert.Equal(PinnedIds.ParkingLessonIds, Ids(PinnedIds.ParkingVariantsFile));
        Assert.Equal([PinnedIds.SignYardLesson, .. PinnedIds.RailLessonIds], Ids(PinnedIds.TrafficLessonsFile));
        Assert.Equal(PinnedIds.ManeuverLessonIds, Ids(PinnedIds.ManeuversResource));
        Assert.Equal([.. PinnedIds.TransitLessonIds, .. PinnedIds.SchoolLessonIds], Ids(PinnedIds.UrbanLessonsFile));
        Assert.All(PinnedIds.CurriculumTownLessons, id => Assert.Contains(id, ids));
        Assert.All(["town.04", "town.06", "town.08", "town.10", "town.12", "town.14", "town.20", "town.23"], id => Assert.Contains(id, ids));
        // Every lesson of the town file lies in the town.* range, and so on for the other catalogs.
        Assert.All(Ids(PinnedIds.LessonsFile), id => Assert.StartsWith("town.", id, StringComparison.Ordinal));
        Assert.All(Ids(PinnedIds.ManeuversResource), id => Assert.StartsWith("maneuver.", id, StringComparison.Ordinal));
    }

    static string[] Ids(string file) => [.. ShippedLessons.Catalog(file).scenarios.Select(s => s.scenario_id!)];

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Spawn_and_retry_anchor_stand_wholly_on_drivable_ground_clear_of_obstacles(string id)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario(id);
        Assert.Null(s.LocalRetryAnchor);
        TownAnchor anchor = Town.anchors.Single(a => a.id == s.safe_retry_anchor_id);
        TownVehicleParameters car = Town.vehicle_parameters;
        List<TownObstacle> obstacles = [.. TownMath.Obstacles(Town), .. s.extra_obstacles];
        foreach ((TownPoint at, float heading) in new[] { (s.spawn, s.spawn_heading_degrees), (anchor.position, anchor.heading_degrees) })
        {
            Assert.All(TownMath.Corners(at, heading, car.width, car.length),
                c => Assert.True(TownMath.Drivable(Town, c), $"{id}: corner {c} off the surface"));
            Assert.DoesNotContain(obstacles, o => ContentObstacles.Hits(o, at, heading, car));
        }
        // The car starts where the path starts, facing along it.
        TownMath.Along(s.path, TownMath.Project(s.path, s.spawn, out float off, out _) + 0.5f, out float pathHeading);
        Assert.True(off < 0.5f, $"{id} starts {off:0.00} m off its path");
        Assert.True(MathF.Abs(TownMath.Angle(pathHeading, s.spawn_heading_degrees)) < 30f, id);
    }

    static readonly string[] LineKinds = ["stop", "yield", "pedestrian_yield", "signal", "no_entry", "rail_crossing"];

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Every_rule_lies_on_the_lesson_path_so_that_the_lesson_can_be_completed(string id)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario(id);
        Assert.All(s.rules.Where(r => r.kind != "vehicle_check"), r =>
        {
            float along = TownMath.Project(s.path, r.position, out float lateral, out _);
            Assert.True(lateral <= Math.Max(r.radius, 1f), $"{id}: {r.id} is {lateral:0.0} m off the path");
            // A line is crossed only by a car heading within 65° of it; a no-entry line must never be.
            if (LineKinds.Contains(r.kind) && r.kind != "no_entry")
            {
                TownMath.Along(s.path, along, out float heading);
                Assert.True(MathF.Abs(TownMath.Angle(heading, r.heading_degrees)) < 45f, $"{id}: {r.id} faces across the path");
            }
        });
        // The finish is the end of the path, beyond every rule of the way.
        Assert.True(TownMath.Length(s.path) > 10f, id);
    }

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void A_checkpoint_is_reached_where_the_path_passes_it_not_earlier_from_another_lane(string id)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario(id);
        float length = TownMath.Length(s.path);
        Assert.All(s.rules.Where(r => r.kind == "checkpoint"), r =>
        {
            float nearest = TownMath.Project(s.path, r.position, out _, out _);
            float first = 0f;
            while (first < length && TownMath.Distance(TownMath.Along(s.path, first, out _), r.position) > r.radius)
                first += 0.25f;
            // A path that doubles back (a U-turn) must not pass within reach on the way out.
            Assert.True(nearest - first <= r.radius + 0.5f, $"{id}: {r.id} is reached {nearest - first:0.0} m before the path passes it");
        });
    }

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void Coach_lines_name_catalog_cues_and_rules_of_the_lesson(string id)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario(id);
        var cues = ShippedLessons.CoachCatalog.cues!.Select(c => c.cue_id).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(s.coach_instructions);
        Assert.All(s.coach_instructions, line =>
        {
            Assert.Contains(line.cue_id, cues);
            Assert.Contains(line.rule_id, s.rules.Select(r => r.id));
            Assert.InRange(line.trigger_distance, 0f, TownMath.Length(s.path));
        });
        Assert.Equal(s.coach_instructions.Length, s.coach_instructions.Select(l => l.instruction_id).Distinct().Count());
    }

    [Fact]
    public void Parking_titles_read_family_and_exercise_and_the_preparation_lesson_is_in_the_start_group()
    {
        Assert.All(ShippedLessons.Catalog(PinnedIds.ParkingVariantsFile).scenarios, s =>
        {
            int colon = s.title_zh!.IndexOf('：', StringComparison.Ordinal);
            Assert.InRange(colon, 1, s.title_zh.Length - 2);
            Assert.Equal("parking", s.kind);
        });
        // Titles with these words would put a lesson in the wrong learning group.
        Assert.All(ShippedLessons.All().Where(x => x.Scenario.kind is "stop" or "yield" or "intersection" or "signal"),
            x => Assert.DoesNotContain("停车", x.Scenario.title_zh!, StringComparison.Ordinal));
        Assert.Equal("preparation", ShippedLessons.Scenario("town.01").kind);
        Assert.Contains(ShippedLessons.Scenario("town.01").rules, r => r.kind == "vehicle_check");
    }
}
