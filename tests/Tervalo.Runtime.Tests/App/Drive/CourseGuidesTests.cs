using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// What the 3D world shows to guide a course on the shipped content, in every coaching mode: the route line, the
/// destination pad and the learner's parking approach guide, as the drive sets the world up for its attempt.
/// </summary>
public sealed class CourseGuidesTests() : ShippedGameTest("tervalo-course-guides-")
{
    public enum Kind { Lesson, Exam, FreeDrive, Parking, ReducedHints, ReducedParking, Demonstration }

    static (string Course, Func<TownScenarioDefinition, TownScenarioDefinition>? Edit) Course(Kind kind) => kind switch
    {
        // town.08 stops at a line, which the learner's guide marks; parking.02 ends in a bay.
        Kind.Lesson or Kind.Demonstration => ("town.08", null),
        Kind.Exam => ("route_exam", null),
        Kind.FreeDrive => ("town.08", c => With(c, free: true)),
        Kind.Parking => ("parking.02", null),
        Kind.ReducedHints => ("town.08", c => With(c, reduced: true)),
        Kind.ReducedParking => ("parking.02", c => With(c, reduced: true)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    static TownScenarioDefinition With(TownScenarioDefinition course, bool free = false, bool reduced = false)
    {
        var copy = course.WithParticipants(course.participants ?? []);
        copy.reduced_hints = reduced;
        copy.free_drive = free;
        return copy;
    }

    (bool Route, bool Pad, bool Guide) Shown(TownCurriculum.CoachMode mode, Kind kind)
    {
        var game = ShippedGame.Start(folder);
        game.curriculum.mode = mode;
        var (id, edit) = Course(kind);
        game.session.MapCourse(id);
        Assert.Equal(id, game.selected!.scenario_id);
        if (edit != null) game.selected = edit(game.selected);
        if (kind == Kind.Demonstration) game.page = TownGame.Page.Watching;
        using var view = new TownWorldView(game.town!, [], new SceneNode("root"), null, null);
        game.ConfigureWorld(view, game.shown!);
        return (view.DynamicRoot.FindDeep("Beginner route guide")?.ActiveSelf == true,
            view.DynamicRoot.FindDeep("Lesson destination")?.ActiveSelf == true, view.ParkingGuide != null);
    }

    public static TheoryData<TownCurriculum.CoachMode, Kind, bool, bool, bool> Cases()
    {
        var data = new TheoryData<TownCurriculum.CoachMode, Kind, bool, bool, bool>();
        foreach (var mode in new[] { TownCurriculum.CoachMode.Beginner, TownCurriculum.CoachMode.Coach })
        {
            // mode, kind, route line, destination pad, parking approach guide
            data.Add(mode, Kind.Lesson, true, true, true);
            data.Add(mode, Kind.Exam, false, false, false);
            data.Add(mode, Kind.FreeDrive, true, true, false);
            data.Add(mode, Kind.Parking, true, false, true);
            data.Add(mode, Kind.ReducedHints, false, false, true);
            data.Add(mode, Kind.ReducedParking, false, false, true);
            data.Add(mode, Kind.Demonstration, true, true, false);
        }
        // An examiner gives no hints on any course; the coach's demonstration is the coach's, hints and all.
        foreach (var kind in Enum.GetValues<Kind>())
            if (kind != Kind.Demonstration) data.Add(TownCurriculum.CoachMode.Exam, kind, false, false, false);
        data.Add(TownCurriculum.CoachMode.Exam, Kind.Demonstration, true, true, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Route_line_pad_and_parking_guide_follow_the_drive_not_the_coaching_mode(TownCurriculum.CoachMode mode, Kind kind,
        bool route, bool pad, bool guide)
    {
        Assert.Equal((route, pad, guide), Shown(mode, kind));
    }

    /// <summary>A demonstration watched from a paused drive shows the coach's guides, and the drive gets its own back.</summary>
    [Fact]
    public void The_same_attempt_is_set_up_again_when_its_guides_change()
    {
        var game = ShippedGame.Start(folder);
        game.curriculum.mode = TownCurriculum.CoachMode.Coach;
        game.session.MapCourse("parking.02");
        game.session.Begin(false);
        using var view = new TownWorldView(game.town!, [], new SceneNode("root"), null, null);
        game.ConfigureWorld(view, game.shown!);
        var guide = view.ParkingGuide;
        Assert.NotNull(guide);
        game.ConfigureWorld(view, game.shown!);
        Assert.Same(guide, view.ParkingGuide);
        game.page = TownGame.Page.Watching;
        game.ConfigureWorld(view, game.shown!);
        Assert.Null(view.ParkingGuide);
        Assert.True(view.DynamicRoot.FindDeep("Beginner route guide")!.ActiveSelf);
        game.page = TownGame.Page.Driving;
        game.ConfigureWorld(view, game.shown!);
        Assert.NotNull(view.ParkingGuide);
    }
}
