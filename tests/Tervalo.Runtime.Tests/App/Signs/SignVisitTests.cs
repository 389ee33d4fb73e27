using Tervalo.Core.Signs;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>Visits in front of a sign stand and the lesson that teaches a sign, on the shipped content.</summary>
public sealed class SignVisitTests() : ShippedGameTest("tervalo-sign-visit-")
{
    TownGame Start() => ShippedGame.Start(folder);

    static TownTeachingSign Sign(TownGame game, string id) => game.signs.signState.library!.signById[id];

    static TownSignPlacement FirstPlacement(TownGame game, string signId) => game.signs.signState.library!.GetSignPlacements(signId)[0];

    [Fact]
    public void A_visit_starts_a_free_drive_in_front_of_the_stand_that_the_learner_drives_from()
    {
        var game = Start();
        Assert.Equal("", game.fatal);
        // No replay is saved in the background when the retry ends the first attempt.
        game.automation = true;
        var stop = Sign(game, TownSignLibrary.StopSignId);
        var placement = FirstPlacement(game, stop.id!);
        var course = game.signs.SignMap.StartSignPlacementVisit(stop, placement, TownGame.Page.Map);

        Assert.NotNull(course);
        Assert.True(game.signs.SignMap.LastVisitOutcome.Arrived(), game.signs.SignMap.LastVisitOutcome.ToString());
        Assert.Equal(TownGame.Page.Driving, game.page);
        Assert.Same(course, game.selected);
        Assert.True(course.free_drive);
        Assert.Equal(TownAtlasDefinition.OverlayId, course.world_overlay_id);
        Assert.Same(game.session.EffectiveTown(course), game.town);
        Assert.Empty(course.participants ?? []);
        Assert.Empty(course.free_priority_flows ?? []);
        Assert.Empty(course.encounters ?? []);
        Assert.DoesNotContain(course.teaching_signs ?? [], s => s?.teaching_context == "tram_crossing");
        Assert.Equal(TownSignMap.VisitPrefix + placement.id, course.safe_retry_anchor_id);
        Assert.Equal(course.safe_retry_anchor_id, course.retry_anchor!.id);
        Assert.Equal(course.spawn, course.retry_anchor.position);
        Assert.Equal((TownCurriculum.CoachMode.Coach, false, TownGame.Page.Map), (game.curriculum.mode, game.curriculum.assistantSteer, game.curriculum.experienceBriefOrigin));
        Assert.Equal(stop.id, game.knowledge.showcaseState.activeExhibitId);
        Assert.True(game.Settings.hasSteeringPreference);
        Assert.Equal("已到达路牌实景前方 · 前方右侧即为「" + stop.title_zh + "」", game.session.drivingNotice);
        Assert.False(game.session.noticeIsMistake);

        // The car stands within view of the sign and moves off under the learner's foot.
        var start = game.shown!.position;
        Assert.InRange(TownMath.Distance(start, placement.position), 4.5f, 34f);
        for (var i = 0; i < 60; i++) game.session.Advance(new TownInput { throttle = 0.6f, accelerator_contact = 0.6f, headlights = true, seatbelt_checked = true }, 1 / 20f);
        Assert.True(TownMath.Distance(start, game.shown!.position) > 1f, "the car moved off");
        Assert.True(TownMath.Distance(game.shown.position, placement.position) < TownMath.Distance(start, placement.position), "towards the sign");
        // A retry starts again in front of the sign.
        game.session.Begin(true);
        Assert.True(TownMath.Distance(start, game.shown!.position) < 0.01f, "the retry is at the visit's anchor");
    }

    [Fact]
    public void A_visit_to_a_placement_without_an_id_retries_at_the_stand_anchor()
    {
        var game = Start();
        var stop = Sign(game, TownSignLibrary.StopSignId);
        var first = FirstPlacement(game, stop.id!);
        var bare = new TownSignPlacement { sign_id = stop.id, zone_id = "no_such_zone", position = first.position, heading_degrees = first.heading_degrees };
        var course = game.signs.SignMap.StartSignPlacementVisit(null, bare, TownGame.Page.SignDetail)!;
        Assert.Equal("sign_visit_stand", course.retry_anchor!.id);
        Assert.Equal(game.town!.zones[0].id, course.retry_anchor.zone_id);
        Assert.Equal("", game.knowledge.showcaseState.activeExhibitId);
        Assert.Equal("", game.session.drivingNotice);
    }

    [Fact]
    public void A_visit_far_from_any_road_starts_at_the_nearest_place_and_warns_instead_of_arriving()
    {
        var game = Start();
        var stop = Sign(game, TownSignLibrary.StopSignId);
        var lost = new TownSignPlacement { id = "lost", sign_id = stop.id, position = new TownPoint(4000, 0, 4000) };
        var course = game.signs.SignMap.StartSignPlacementVisit(stop, lost, TownGame.Page.SignDetail)!;
        Assert.Equal(TownSignVisitOutcome.AtlasPlace, game.signs.SignMap.LastVisitOutcome);
        Assert.NotEqual(lost.position, course.spawn);
        Assert.Equal(TownSignMap.FarPlaceNotice, game.session.drivingNotice);
        Assert.True(game.session.noticeIsMistake);
        Assert.DoesNotContain(TownSignMap.ArrivedNotice, game.session.drivingNotice);
    }

    [Fact]
    public void Nothing_starts_without_a_placement_or_without_the_atlas()
    {
        var game = Start();
        var page = game.page;
        Assert.Null(game.signs.SignMap.StartSignPlacementVisit(null, null, TownGame.Page.Map));
        game.atlas = null;
        Assert.Null(game.signs.SignMap.StartSignPlacementVisit(null, new TownSignPlacement { id = "x" }, TownGame.Page.Map));
        Assert.Equal(page, game.page);
    }

    public static TheoryData<string, bool, string?> Practices => new()
    {
        { TownSignLibrary.StopSignId, false, "town.08" },
        { TownSignLibrary.StopSignId, true, "town.08" },
        { "it.sign.ztl", false, TownSigns.SignYardId },
        { "it.sign.ztl", true, null },
    };

    [Theory]
    [MemberData(nameof(Practices))]
    public void A_sign_is_practised_in_its_mapped_lesson_else_in_the_sign_yard(string signId, bool mappedOnly, string? lesson)
    {
        var game = Start();
        Assert.Equal(lesson, game.signs.SignMap.ResolveSignPracticeScenario(Sign(game, signId), mappedOnly)?.scenario_id);
        Assert.Null(game.signs.SignMap.ResolveSignPracticeScenario(null, mappedOnly));
    }

    [Fact]
    public void Road_practice_drives_the_lesson_as_a_beginner_and_keeps_the_traffic_setting()
    {
        var game = Start();
        game.curriculum.mediumTraffic = true;
        game.curriculum.mode = TownCurriculum.CoachMode.Coach;
        var stop = Sign(game, TownSignLibrary.StopSignId);
        var target = game.signs.SignMap.ResolveSignPracticeScenario(stop, true);
        game.signs.SignMap.StartSignRoadPractice(stop, target);
        Assert.Equal("town.08", game.selectedBase?.scenario_id);
        Assert.False(game.session.selectedMedium);
        Assert.True(game.curriculum.mediumTraffic);
        Assert.Equal((TownCurriculum.CoachMode.Beginner, true), (game.curriculum.mode, game.curriculum.assistantSteer));
        Assert.Equal((TownGame.Page.SignDetail, false, -1), (game.curriculum.experienceBriefOrigin, game.curriculum.preferWatch, game.curriculum.activeAutoscuolaIndex));
        Assert.Equal(stop.id, game.knowledge.showcaseState.activeExhibitId);
        Assert.Contains(game.page, new[] { TownGame.Page.Driving, TownGame.Page.Preparation });
        Assert.Same(stop, game.signs.signState.library!.highlightedSign);
    }

    [Fact]
    public void Road_practice_of_a_right_of_way_sign_leaves_its_lesson_in_charge_and_returns_to_the_sign()
    {
        var game = Start();
        var sign = Sign(game, "it.sign.priority_right");
        game.signs.SignMap.StartSignRoadPractice(sign, game.signs.SignMap.ResolveSignPracticeScenario(sign, true));
        Assert.Equal("priority.01", game.selectedBase?.scenario_id);
        Assert.Equal(TownGame.Page.Priority, game.page);
        Assert.Equal(TownGame.Page.SignDetail, game.priority.priorityBack);
    }

    [Fact]
    public void Road_practice_of_a_lesson_that_cannot_be_selected_starts_nothing_else()
    {
        var game = Start();
        var stop = Sign(game, TownSignLibrary.StopSignId);
        game.signs.SignMap.StartSignPlacementVisit(stop, FirstPlacement(game, stop.id!), TownGame.Page.SignDetail);
        var visit = game.selected;
        var lesson = game.lesson;
        var attempt = lesson!.AttemptId;
        game.signs.SignMap.StartSignRoadPractice(stop, new TownScenarioDefinition { scenario_id = "no.such.lesson" });
        Assert.Same(visit, game.selected);
        Assert.Same(lesson, game.lesson);
        Assert.Equal(attempt, lesson.AttemptId);
        Assert.Equal(TownGame.Page.Driving, game.page);
    }
}
