using System.Numerics;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>The finger tracker of a map surface: which fingers it follows, the steps it reports, and once a frame only.</summary>
public sealed class MapMultiTouchTrackerTests
{
    static readonly UiRect Surface = new(100, 100, 600, 400);

    readonly KitHarness ui = new();
    readonly TownGame game = new();
    readonly InputState input = new();
    readonly RawInput raw = new();
    readonly Dictionary<int, Vector2> fingers = [];
    readonly TownDrivingMapCamera.MapMultiTouchTracker tracker = new();
    readonly List<(Vector2 From, Vector2 To, float Ratio)> steps = [];
    readonly List<Vector2> rebased = [];
    readonly List<int> canceled = [];

    public MapMultiTouchTrackerTests()
    {
        game.UseWidgets(ui.Kit);
        game.mapCamera.UseTouchInput(input);
    }

    /// <summary>A new frame with the fingers as they are, then the tracker's update (twice when asked).</summary>
    void Frame(int updates = 1, Func<Vector2, bool>? exclude = null)
    {
        raw.Clear();
        foreach (var (id, at) in fingers)
        {
            raw.Contacts.Add((id, at));
        }
        foreach (var id in canceled)
        {
            raw.CanceledContacts.Add(id);
        }
        canceled.Clear();
        input.Update(raw, ui.Width, ui.Height);
        ui.Gui.RunFrame(new UiInputFrame(), ui.Width, ui.Height, () => { });
        for (var i = 0; i < updates; i++)
        {
            tracker.UpdateTouches(game, Surface, exclude, (a, b, r) => steps.Add((a, b, r)), p => rebased.Add(p));
        }
    }

    [Theory]
    [InlineData(80f, 240f, 1.42f)]
    [InlineData(100f, 120f, 1.2f)]
    [InlineData(10f, 8f, 0.8f)]
    [InlineData(100f, 50f, 0.7f)]
    [InlineData(3f, 3f, 1f)] // spreads under 6 count as 6
    [InlineData(2f, 12f, 1.42f)]
    public void A_pinch_reports_the_spread_ratio_held_to_070_142_once_a_frame(float from, float to, float ratio)
    {
        var mid = new Vector2(400, 300);
        fingers[7] = mid - new Vector2(from / 2, 0);
        fingers[9] = mid + new Vector2(from / 2, 0);
        Frame(updates: 2);
        Assert.True(tracker.IsPinching);
        Assert.True(tracker.SuppressTap);
        Assert.Empty(steps); // the first frame of a pinch only sets its baseline
        fingers[7] = mid - new Vector2(to / 2, 10);
        fingers[9] = mid + new Vector2(to / 2, -10);
        Frame(updates: 3); // the UI pass runs once per event; only the first update counts
        var step = Assert.Single(steps);
        Assert.Equal(ratio, step.Ratio, 4);
        Assert.Equal(mid, step.From);
        Assert.Equal(mid - new Vector2(0, 10), step.To);
    }

    [Fact]
    public void A_first_finger_on_an_excluded_point_or_outside_is_not_followed_but_a_later_one_anywhere_in_the_surface_is()
    {
        bool OverControl(Vector2 p) => p.Y < 150;
        fingers[1] = new Vector2(300, 120); // on a control
        fingers[2] = new Vector2(50, 300); // outside the surface
        Frame(exclude: OverControl);
        Assert.Equal(0, tracker.TrackedFingerCount);
        fingers[3] = new Vector2(300, 300);
        Frame(exclude: OverControl);
        Assert.Equal(1, tracker.TrackedFingerCount);
        Assert.False(tracker.IsPinching);
        fingers[4] = new Vector2(500, 130); // on a control, but one finger is followed already
        Frame(exclude: OverControl);
        Assert.Equal(2, tracker.TrackedFingerCount);
        Assert.True(tracker.IsPinching);
        // A third finger is followed but leaves the pinch to the first two.
        fingers[5] = new Vector2(600, 400);
        Frame(exclude: OverControl);
        Assert.Equal(3, tracker.TrackedFingerCount);
        Assert.Equal(1f, Assert.Single(steps).Ratio, 4);
    }

    [Fact]
    public void Lifting_one_of_two_rebases_on_the_other_and_the_flags_last_until_every_finger_is_up()
    {
        fingers[1] = new Vector2(300, 300);
        fingers[2] = new Vector2(500, 300);
        Frame();
        fingers[1] = new Vector2(320, 310);
        fingers.Remove(2);
        Frame();
        Assert.Equal([new Vector2(320, 310)], rebased);
        Assert.False(tracker.IsPinching);
        Assert.True(tracker.SuppressTap);
        Assert.Equal(1, tracker.TrackedFingerCount);
        // The system takes the last finger away: it is dropped, the tap stays suppressed while the phase shows.
        fingers.Remove(1);
        canceled.Add(1);
        Frame();
        Assert.Equal(0, tracker.TrackedFingerCount);
        Assert.True(tracker.SuppressTap);
        Frame();
        Assert.False(tracker.SuppressTap);
        // Reset forgets a pinch in progress and lets the same frame update again.
        fingers[1] = new Vector2(300, 300);
        fingers[2] = new Vector2(500, 300);
        Frame();
        tracker.Reset();
        Assert.Equal((false, false, 0), (tracker.IsPinching, tracker.SuppressTap, tracker.TrackedFingerCount));
        tracker.UpdateTouches(game, Surface, null, null, null);
        Assert.Equal((true, 2), (tracker.IsPinching, tracker.TrackedFingerCount));
        // Fingers that were down before the reset and did not land again stay unfollowed.
        tracker.Reset();
        Frame();
        Assert.Equal(0, tracker.TrackedFingerCount);
    }

    [Fact]
    public void A_pinch_in_progress_allocates_nothing_per_update()
    {
        Action<Vector2, Vector2, float> step = (_, _, _) => { };
        Action<Vector2> rebase = _ => { };
        Func<Vector2, bool> exclude = _ => false;
        long bytes = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            fingers[1] = new Vector2(300 - frame, 300);
            fingers[2] = new Vector2(500 + frame, 300 + frame % 3);
            if (frame == 59) fingers.Remove(2);
            Frame(updates: 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            tracker.UpdateTouches(game, Surface, exclude, step, rebase);
            tracker.UpdateTouches(game, Surface, exclude, step, rebase);
            if (frame >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(1, tracker.TrackedFingerCount);
        Assert.Equal(0, bytes);
    }
}
