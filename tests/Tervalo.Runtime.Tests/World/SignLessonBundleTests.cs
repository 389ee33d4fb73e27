using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Signs;

namespace Tervalo.Runtime.Tests.World;

/// <summary>A course's own sign stands (built once, reused, the least recent evicted), the controlled stands a
/// course switches on or off, the exhibit-only rule for course signs, and the quick road-user check.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class SignLessonBundleTests(GlThread gl) : IClassFixture<GlThread>
{
    static TownTeachingSign Sign(string id, string policy = "contextual") =>
        new() { id = id, family = "divieto", aspect = 1, placement_policy = policy, uv = [0, 0, 0.1f, 0.1f] };

    static TownDefinition Town() => new()
    {
        zones = [new TownZone { id = "z" }],
        controls = [new TownControl { id = "stop.a", default_active = true }, new TownControl { id = "stop.b", default_active = false }],
    };

    static TownSignLibrary Library()
    {
        var library = new TownSignLibrary { signCatalog = new TownSignCatalog { signs = [Sign("it.sign.stop"), Sign("it.sign.warn_tram", "exhibit")] } };
        var placements = new[] { "stop.a", "stop.b" }.Select((c, i) => new TownSignPlacement
        {
            id = "p" + i, sign_id = "it.sign.stop", post_group = "g" + i, control_id = c, position = new TownPoint { x = 10 * i }, height_m = 2, width_m = 0.6f,
        }).ToArray();
        library.allSignStands = [.. placements.Select(p => new TownSignStandEntry(p.post_group!, p.position, 0, 2, library.signCatalog.signs[0], p, [p], "", ""))];
        return library;
    }

    static TownScenarioDefinition Course(string id, TownScenarioSign[] signs, string[]? active = null, string review = "approved") =>
        new() { scenario_id = id, teaching_signs = signs, active_control_ids = active, review_status = review, rules = [new TownRuleDefinition { kind = "stop" }] };

    /// <summary>A course's own sign; the stop sign of a course with a stop rule passes the full validation.</summary>
    static TownScenarioSign[] Signs(string sign = "it.sign.stop", string? context = "priority_control") =>
        [new TownScenarioSign { id = "s1", sign_id = sign, zone_id = "z", post_group = "lp", teaching_context = context, position = new TownPoint { x = 3 } }];

    static TownTrafficSigns Stands(TownSignLibrary library) => new(new SceneNode("world"), library, [new PixelTexture(1, 1)]);

    [Fact]
    public void A_course_s_bundle_is_built_once_reused_and_the_least_recent_of_seven_is_destroyed()
    {
        gl.Run(() =>
        {
            var town = Town();
            using var stands = Stands(Library());
            var signs = Signs();
            stands.ConfigureControls(town, Course("c0", signs));
            var first = stands.ActiveLessonBundle!;
            Assert.Equal(("LessonSignBundle_c0", 1), (first.Name, first.ChildCount));
            stands.ConfigureControls(town, Course("c0", signs));
            Assert.Same(first, stands.ActiveLessonBundle);
            Assert.Equal(1, stands.CachedLessonBundleCount);

            // Free drives on the same world and signs share one bundle whatever their ids.
            var free = Course("free.1", Signs());
            free.free_drive = true;
            stands.ConfigureControls(town, free);
            var freeRoot = stands.ActiveLessonBundle!;
            Assert.False(first.ActiveSelf, "the previous course's signs are hidden");
            free.scenario_id = "free.2";
            stands.ConfigureControls(town, free);
            Assert.Same(freeRoot, stands.ActiveLessonBundle);

            for (var i = 1; i <= 5; i++) stands.ConfigureControls(town, Course("c" + i, Signs()));
            Assert.Equal(TownTrafficSigns.MaxCachedLessonSignBundles, stands.CachedLessonBundleCount);
            Assert.True(first.IsDestroyed || first.IsDestroyPending, "the least recently used bundle is destroyed");
            Assert.False(freeRoot.IsDestroyed || freeRoot.IsDestroyPending);

            stands.ConfigureControls(town, Course("none", []));
            Assert.Null(stands.ActiveLessonBundle);
            return 0;
        });
    }

    [Fact]
    public void Controlled_stands_follow_the_course_s_active_controls_else_their_default()
    {
        gl.Run(() =>
        {
            var town = Town();
            using var stands = Stands(Library());
            stands.ConfigureControls(town, Course("a", []));
            stands.UpdateVisibility(new System.Numerics.Vector3(5, 0, 0));
            Assert.Equal((true, false), (stands.Visibility.IsVisible(0), stands.Visibility.IsVisible(1)));
            stands.ConfigureControls(town, Course("b", [], ["stop.b"]));
            stands.UpdateVisibility(new System.Numerics.Vector3(5, 0, 0));
            Assert.Equal((false, true), (stands.Visibility.IsVisible(0), stands.Visibility.IsVisible(1)));
            stands.ConfigureControls(town, Course("c", [], []));
            stands.UpdateVisibility(new System.Numerics.Vector3(5, 0, 0));
            Assert.Equal(0, stands.Visibility.ShownCount);

            town.controls = [town.controls[0]];
            Assert.Equal("Signs reference an unknown traffic control stop.b",
                Assert.Throws<InvalidOperationException>(() => stands.ConfigureControls(town, Course("d", []))).Message);
            return 0;
        });
    }

    [Fact]
    public void An_exhibit_only_sign_joins_a_course_only_in_an_approved_draft_context_and_an_unknown_one_never()
    {
        gl.Run(() =>
        {
            var town = Town();
            using var stands = Stands(Library());
            // Outside a draft the course's validation already refuses the tram sign's context.
            var approved = Course("t", Signs("it.sign.warn_tram", "tram_crossing"));
            approved.participants = [new TownParticipantDefinition { id = "tram", kind = "tram", asset_id = "Urban_Tram_LOD1" }];
            Assert.Throws<ArgumentException>(() => stands.ConfigureControls(town, approved));
            Assert.Null(stands.ActiveLessonBundle);
            var draft = Course("t", Signs("it.sign.warn_tram", "tram_crossing"), review: "draft");
            draft.participants = [new TownParticipantDefinition { id = "tram", kind = "tram", asset_id = "Urban_Tram_LOD1" }];
            stands.ConfigureControls(town, draft);
            Assert.NotNull(stands.ActiveLessonBundle);
            // A failing course leaves the previous course's signs in place and no bundle of its own.
            var before = stands.CachedLessonBundleCount;
            Assert.Throws<ArgumentException>(() => stands.ConfigureControls(town, Course("u", Signs("it.sign.nowhere"))));
            Assert.Equal(before, stands.CachedLessonBundleCount);
            return 0;
        });
    }

    [Theory]
    [InlineData(0.1f, null, "tram", "")]
    [InlineData(1f, null, "tram", "Transit stops require a non-looping transit vehicle: t")]
    [InlineData(1f, "line.7", "tram", "")]
    [InlineData(0.1f, null, "pedestrian", "Transit stops require a non-looping transit vehicle: t")]
    public void The_quick_check_wants_transit_stops_on_a_tram_or_vehicle_that_loops_only_on_a_closed_path(float gap, string? pathId, string kind, string message)
    {
        var tram = new TownParticipantDefinition
        {
            id = "t", kind = kind, loop = true, path_id = pathId, transit_stops = [new TownTransitStop()],
            path = [new TownPoint { x = 0 }, new TownPoint { x = 20 }, new TownPoint { x = gap }],
        };
        var errors = new List<string>();
        TownTrafficSigns.ValidateParticipantsFast([tram, null, new TownParticipantDefinition { id = "w", path_kind = "river" }], errors);
        string[] expected = message.Length > 0 ? [message, "Unknown participant path context: w"] : ["Unknown participant path context: w"];
        Assert.Equal(expected, errors);
    }
}
