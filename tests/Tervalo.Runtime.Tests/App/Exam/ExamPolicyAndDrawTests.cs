/*
 * Follows the exam policy from its JSON file to a launched exam and back out again. The tests load
 * the shipped policy, merge in extra packs, place a gate on a route, draw venues at random and
 * launch a chosen one, mostly on a game started from a private content copy that they may edit or
 * break. Draw history is checked in the settings file as well as in memory. A second class covers
 * where Back leads from the verdict and information pages.
 */
using System.Text.Json.Nodes;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.Tests.App.Exam;

[Collection(PlatformStatics.Name)]
public sealed class ExamPolicyAndDrawTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Order matters: the policy's first thirteen ids are compared with this list in sequence.
    /// Further profiles may follow them.
    /// </summary>
    static readonly string[] DocumentVenues =
    [
        "exam.route_exam", "exam.route_parking", "exam.route_sample", "exam.urban.tram", "exam.exploration.exam", "exam.daily.supermarket",
        "exam.daily.fuel_stop", "exam.daily.residential", "exam.rail.crossing", "exam.garage.indoor", "exam.motorway.merge", "exam.motorway.overtake", "exam.maneuver.uturn",
    ];

    [Fact]
    public void The_shipped_policy_holds_every_document_venue_on_a_scenario_of_the_catalog_and_a_second_load_adds_nothing()
    {
        var game = content.Start();
        Assert.Equal("", game.fatal);
        var ids = game.examPolicy!.profiles!.Select(p => p.id).ToArray();
        Assert.Equal(DocumentVenues, ids.Take(DocumentVenues.Length));
        // Every venue's scenario is loaded (the rail lessons come with the sign documents, which ship).
        var onCatalog = game.examPolicy.profiles!.Where(p => game.catalog.scenarios.Any(s => s.scenario_id == p.scenario_id)).Select(p => p.id).ToList();
        // Equal lists mean that no profile was filtered out, so each has its scenario in the
        // catalog.
        Assert.Equal(ids, onCatalog);
        // The eligible list keeps the policy's order and leaves out ids that begin with
        // "exam.milano.".
        Assert.Equal(onCatalog.Where(id => !id!.StartsWith("exam.milano.", StringComparison.Ordinal)), game.exam.EligibleExamProfiles().Select(p => p.id));
        var scenarios = game.catalog.scenarios.Length;
        // The same text is loaded again: scenarios registered twice would lengthen the catalog,
        // and profiles appended twice would change the id list.
        game.exam.LoadExamPolicy(File.ReadAllText(content.PathOf("DriveExam.json")));
        Assert.Equal(scenarios, game.catalog.scenarios.Length);
        Assert.Equal(ids, game.examPolicy.profiles!.Select(p => p.id));
        Assert.True(game.catalog.scenarios.Count(s => s.scenario_id == TownExam.AutoveloxScenarioId) <= 1, "the speed-camera route is registered at most once");
    }

    [Fact]
    public void A_pack_with_a_broken_profile_is_left_out_with_a_notice_and_the_rest_of_the_list_stays()
    {
        var game = content.Start();
        // Work on a copy, because the id is changed next and the shipped profile in
        // baseExamProfiles must keep its own.
        var good = game.baseExamProfiles[0].Copy();
        good.id = "exam.milano.m1_01";
        var bad = good.Copy();
        bad.id = "exam.milano.m8_01";
        // A profile without speed gates is invalid, which is enough to have its pack dropped.
        bad.speed_gates = [];
        game.exam.milanoPackExamProfiles.Add(("milano.m8", [bad]));
        // Added after the broken pack, so the refresh has to carry on past the failure. It also
        // repeats a shipped profile, which must not appear twice in the merged list.
        game.exam.milanoPackExamProfiles.Add(("milano.m1", [good, game.baseExamProfiles[1]]));

        game.exam.RefreshExamPolicyInstalledMilanoProfiles();

        Assert.Equal(["milano.m8"], game.exam.droppedExamPacks);
        Assert.Contains("milano.m8", game.notice);
        var ids = game.examPolicy!.profiles!.Select(p => p.id).ToList();
        Assert.Contains("exam.milano.m1_01", ids);
        Assert.DoesNotContain("exam.milano.m8_01", ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void A_broken_shipped_policy_stops_start_up_and_a_missing_profile_array_is_refused()
    {
        // The file is edited before Start because the policy is read during start-up. The same
        // defect that merely drops an extra pack is fatal in the shipped policy.
        content.EditJson("DriveExam.json", doc => doc["profiles"]!.AsArray()[0]!["speed_gates"] = new JsonArray());
        Assert.Equal(TownExamPolicy.InvalidProfilesMessage, content.Start().fatal);
        var game = new TownGame();
        // Assert.Throws wants the exact exception type, so a derived one such as
        // ArgumentNullException would fail here. A null array and a null text are told apart by
        // type.
        Assert.Throws<ArgumentException>(() => game.exam.LoadExamPolicy("{\"profiles\": null}"));
        Assert.Throws<InvalidOperationException>(() => game.exam.LoadExamPolicy(null));
    }

    /// <summary>
    /// Columns are route length, asked distance and placed distance. The rows fit a clamp from 8 to
    /// the larger of 8.5 and length - 8: on 100 m, 168 becomes 92. On 12 m the upper limit would be
    /// 4, below the lower one, so 8.5 takes its place and 30 becomes 8.5.
    /// </summary>
    public static TheoryData<float, float, float> GateCases => new()
    {
        { 100, 5, 8 },
        { 100, 168, 92 },
        { 100, 50, 50 },
        { 12, 8, 8 },
        { 12, 9, 8.5f },
        { 12, 30, 8.5f },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void A_runtime_gate_keeps_eight_metres_from_either_end_of_its_route(float routeLength, float asked, float placed)
    {
        // A straight route from the origin along x, so the distance along the path and the gate's
        // x position must be the same number, with a heading of 90 degrees.
        var course = new TownScenarioDefinition { path = [new TownPoint(0, 0, 0), new TownPoint(routeLength, 0, 0)] };
        var gate = TownExam.BuildRuntimeExamGate(course, "g", "t", asked, 6.95f, 4.2f);
        Assert.Equal(placed, gate.path_distance_m, 3);
        Assert.Equal(placed, gate.position.x, 3);
        Assert.Equal(90, gate.heading_degrees, 3);
        Assert.Equal(("it.b.speed.adapt_to_hazard", 4.2f), (gate.skill_id, gate.radius));
    }

    [Fact]
    public void Draws_avoid_the_last_four_venues_are_written_to_the_settings_and_never_pick_a_venue_without_its_route()
    {
        var game = content.Start();
        // History is not written in automation, so it has to be off for the settings check below.
        game.automation = false;
        var drawn = new List<string>();
        for (var seed = 0; seed < 6; seed++)
        {
            // Copied before the draw, since the draw itself adds to the recent list and would
            // otherwise make the check fail on its own result.
            var before = game.exam.recentExamProfileIds.ToList();
            var profile = game.exam.PickDirectRandomExamProfile(seed)!;
            Assert.DoesNotContain(profile.id, before);
            drawn.Add(profile.id!);
        }
        // After six draws the last four ids are stored, oldest first and joined by commas.
        Assert.Equal(string.Join(",", drawn[^4..]), new SettingsStore(content.Config).GetString(TownSettingKeys.ExamRecentHistoryPrefKey, ""));
        Assert.Equal(drawn[^1], game.exam.LastSelectedExamVenueId);

        // A profile whose scenario is gone is not drawn; with none left the draw says so instead of a dead tap.
        foreach (var p in game.examPolicy!.profiles!) p.scenario_id = "missing." + p.id;
        Assert.Null(game.exam.PickDirectRandomExamProfile(1));
        game.exam.StartDirectRandomExam(TownGame.Page.Welcome);
        Assert.NotEqual("", game.notice);
        Assert.Equal(TownGame.Page.Welcome, game.page);
        // Null entries in the list must be passed over without throwing.
        game.examPolicy.profiles = [null!, null!];
        Assert.Null(game.exam.PickDirectRandomExamProfile(1));
    }

    [Fact]
    public void A_launch_selects_the_exam_copy_of_the_venue_and_in_automation_writes_no_history()
    {
        var game = content.Start();
        game.automation = true;
        var profile = game.examPolicy!.profiles!.First(p => p.id == "exam.maneuver.uturn");
        game.exam.StartDirectSpecificExam(profile, TownGame.Page.Records);
        Assert.Equal(("exam.maneuver.uturn", "maneuver.uturn.01"), (game.selected!.exam_profile_id, game.selected.scenario_id));
        Assert.Equal(TownGame.Page.Records, game.exam.examOriginPage);
        Assert.Equal("", new SettingsStore(content.Config).GetString(TownSettingKeys.ExamRecentHistoryPrefKey, ""));
        // Not every page is kept as the origin: Records was above, but Theory is replaced by
        // Welcome.
        game.exam.LaunchDirectExamProfile(profile, 3, TownGame.Page.Theory);
        Assert.Equal(TownGame.Page.Welcome, game.exam.examOriginPage);
    }
}

/// <summary>Back on the exam's pages: the verdict page closes its poster first, then leaves the exam for home;
/// a drive that is no exam keeps the feedback page's own Back; the exam information page returns where it was opened from.</summary>
public sealed class ExamBackTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Back_closes_the_poster_then_leaves_the_exam_and_the_information_page_returns_to_its_origin()
    {
        var game = content.Start();
        game.automation = true;
        game.exam.StartDirectSpecificExam(game.exam.FindExamProfile("exam.maneuver.uturn"), TownGame.Page.Welcome);
        game.page = TownGame.Page.Feedback;
        game.exam.examPosterModalOpen = true;
        // True means that Back was handled. The first press is used up by the poster and leaves
        // the page alone; the second leaves the exam.
        Assert.True(game.drive.FeedbackBack(game));
        Assert.Equal((false, TownGame.Page.Feedback), (game.exam.examPosterModalOpen, game.page));
        Assert.True(game.drive.FeedbackBack(game));
        Assert.Equal(TownGame.Page.Welcome, game.page);

        // The same scenario without an exam_profile_id is an ordinary drive, so Back goes to
        // Select and not home.
        game.selected = new TownScenarioDefinition { scenario_id = "maneuver.uturn.01" };
        game.page = TownGame.Page.Feedback;
        game.drive.FeedbackBack(game);
        Assert.Equal(TownGame.Page.Select, game.page);

        game.exam.OpenExamOralGuide(TownGame.Page.Records);
        Assert.Equal(TownGame.Page.Exams, game.page);
        Assert.True(game.drive.LearningBack(game, TownGame.Page.Exams));
        Assert.Equal(TownGame.Page.Records, game.page);
    }
}
