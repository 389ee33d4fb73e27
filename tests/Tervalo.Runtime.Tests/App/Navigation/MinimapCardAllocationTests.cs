/*
 * Measures the bytes the minimap card allocates while a simulated car follows a 3-sided route. The
 * test prepares one of four states, paints the card twice to warm it, then moves the car 2 m a
 * frame through the local Frame function, which updates navigation and measures only the layout
 * and repaint passes. Three uncounted frames come before the 317 counted ones. Frames that
 * allocated and frames where the guidance step changed are both recorded, so a failure can be
 * matched to a manoeuvre.
 */
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The minimap card and its turn banner are drawn every frame of a drive: once warm, a frame of the card
/// allocates nothing, without a route, along a lesson's path, guided to a stop and arrived.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MinimapCardAllocationTests : IDisposable
{
    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly TownFrame frame = new() { position = P(10, 0), heading_degrees = 90, speed = 8 };

    public void Dispose() => TownLocale.ResetForTests();

    static TownDefinition World() => new()
    {
        town_id = "test.nav.card",
        roads =
        [
            new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(300, 0)] },
            new() { id = "north", kind = "street", width = 8, points = [P(300, 0), P(300, 300)] },
            new() { id = "west", kind = "street", width = 8, points = [P(300, 300), P(100, 300)] },
        ],
    };

    /// <summary>
    /// The arrived state is run in one language and idle in two; the lesson and guided states,
    /// which show route texts, run in all three.
    /// </summary>
    public static TheoryData<DriveLanguage, string> Cases => new()
    {
        { DriveLanguage.Chinese, "idle" }, { DriveLanguage.English, "idle" },
        { DriveLanguage.Chinese, "lesson" }, { DriveLanguage.Italian, "lesson" }, { DriveLanguage.English, "lesson" },
        { DriveLanguage.Chinese, "guided" }, { DriveLanguage.Italian, "guided" }, { DriveLanguage.English, "guided" },
        { DriveLanguage.English, "arrived" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_warm_card_and_banner_frame_allocates_nothing(DriveLanguage language, string state)
    {
        UseLocale(language);
        var lesson = state == "lesson";
        game.town = World();
        game.selected = new TownScenarioDefinition
        {
            scenario_id = lesson ? "town.lesson" : "free", title_zh = "速度控制", free_drive = !lesson,
            path = lesson ? [P(10, 0), P(300, 0), P(300, 300), P(120, 300)] : [],
        };
        game.shown = frame;
        game.page = TownGame.Page.Driving;
        // The chimes go to a sink that does nothing, since only the drawing is of interest here.
        game.navigator.navigationChimeSink = _ => { };
        game.UseWidgets(ui.Kit);
        game.drivingHud = new TownDrivingHud(ui.Gui, paintTextures: false);
        game.navigator.PrepareNavigation();
        if (state is "guided" or "arrived")
        {
            // The near goal lies 10 m ahead of the start. At frame 1 the car is 8 m from it, so
            // arrival falls within the uncounted frames.
            var point = state == "arrived" ? P(20, 0) : P(120, 300);
            game.navigator.PreviewNavigation(new Stop { id = "goal", name = "终点", nameIt = "Meta", nameEn = "Goal", point = point });
            game.navigator.StartNavigation();
        }
        // One delegate is made here and reused, because converting the method at each dispatch
        // could allocate inside the measured span.
        Action pass = game.minimap.DrawDrivingMinimap;
        ui.Repaint(pass);
        ui.Repaint(pass);
        var layout = new UiEvent(UiEventType.Layout, default);
        var repaint = new UiEvent(UiEventType.Repaint, default);
        // The car drives on along the route, so its distances and times change as in a drive.
        var allocatedAt = new List<int>();
        var bytesAt = new List<string>();
        var newStepAt = new List<int>();
        object? lastStep = null, lastNext = null;
        void Frame(int i, bool count)
        {
            // The first leg is 290 m and the second 300 m, so the corners fall at 290 and 590 m,
            // frames 145 and 295. The last frame, 319, gives 638 m, which is x 252 on the western
            // road and still short of the goal at x 120.
            var d = i * 2f;
            (frame.position, frame.heading_degrees) = d < 290 ? (P(10 + d, 0), 90f) : d < 590 ? (P(300, d - 290), 0f) : (P(300 - (d - 590), 300), 270f);
            game.navigator.UpdateNavigation(1f / 60f);
            // The navigation update above stays outside the measured span, and so do the lists
            // filled below, which allocate on their own account.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ui.Gui.Dispatch(layout, pass);
            ui.Gui.Dispatch(repaint, pass);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var g = game.navigator.navGuidance;
            // Compared by reference: a new step object means that the guidance moved on to another
            // manoeuvre.
            if (!ReferenceEquals(g.current_step, lastStep) || !ReferenceEquals(g.next_step, lastNext))
            {
                newStepAt.Add(i);
            }
            (lastStep, lastNext) = (g.current_step, g.next_step);
            if (count && bytes > 0)
            {
                allocatedAt.Add(i);
                bytesAt.Add(i + ": " + bytes + " B");
            }
        }
        // The first frames make the route's texts; driving on, a new distance, time or manoeuvre makes none.
        for (var i = 0; i < 3; i++) Frame(i, false);
        Assert.Equal(state != "idle", game.navigator.navigationPath.Length >= 2);
        // The first steps seen in the warm-up do not count as manoeuvres passed during the
        // measurement.
        newStepAt.Clear();
        HeldCollections.Run(() =>
        {
            for (var i = 3; i < 320; i++) Frame(i, true);
        });
        Assert.True(allocatedAt.Count == 0, "allocated at frames " + string.Join(", ", bytesAt) + "; new steps at " + string.Join(", ", newStepAt));
        // Guards against an empty success: a guided drive or a lesson must have changed steps at
        // least twice while measured, or the zero would say nothing about new manoeuvres.
        Assert.True(state is "idle" or "arrived" || newStepAt.Count >= 2, "the drive passes manoeuvres: " + string.Join(", ", newStepAt) + " of " + game.navigator.compiledRoute?.steps.Length);
    }
}
