/*
 * Tests the showroom's state without drawing anything: mode and spot selection, and the per-frame
 * upkeep that moves hood and camera towards their goals. A selection writes goals, a snap writes
 * the current values too, and UpdateShowcaseCamera eases the rest by the frame time. Open gives
 * each test a fresh visit from a driving page, and Frames advances it in equal steps. The expected
 * fractions follow from a linear hood swing of 0.24 s and an exponential easing at rate 12 per
 * second.
 */
using Tervalo.Core.Simulation;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>The explorer's modes and spots and the upkeep that eases the hood and the camera values, on a visit from a paused drive.</summary>
public sealed class VisitModeTests
{
    /// <summary>
    /// The driving page and a displayed frame are enough to open a visit, so no catalog or course
    /// is loaded. The fixed clock leaves the frame times passed in as the only time that moves.
    /// </summary>
    static TownShowcase Open(bool automation = false)
    {
        var game = new TownGame { page = TownGame.Page.Driving, shown = new TownFrame(), automation = automation };
        game.UseClock(() => 0);
        game.showroom.OpenVehicleShowcase();
        Assert.Equal(TownGame.Page.VehicleShowcase, game.page);
        return game.showroom;
    }

    static void Frames(TownShowcase s, int count, float dt)
    {
        for (var i = 0; i < count; i++) s.UpdateShowcaseCamera(dt);
    }

    public static TheoryData<int, int, bool> Modes => new()
    {
        { -3, 0, false },
        { 2, 2, false },
        { 3, 3, true },
        { 4, 3, true },
        { 99, 3, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Any_mode_above_three_is_the_cabin_and_below_zero_the_exterior(int asked, int mode, bool cabin)
    {
        var s = Open();
        // The cabin spot is chosen before the mode, so the cabin rows can show that entering the
        // mode with a snap brings the camera to the remembered spot.
        s.SelectCabinSpot(2, false);
        s.ApplyExplorerModeSelection(asked, true);
        // None of the modes asked for ends as 1, so the hood must be closed in both goal and
        // amount.
        Assert.Equal((mode, cabin, false, 0f), (s.explorerMode, s.showcaseCabin, s.showcaseHoodTargetOpen, s.showcaseHoodOpenAmount));
        if (cabin)
        {
            var spot = TownTables.ExplorerCabinSpots[2];
            Assert.Equal((spot.yaw, spot.pitch, spot.fov), (s.explorerCabinYaw, s.explorerCabinPitch, s.explorerCabinFov));
        }
        Assert.True(s.explorerCamSnapNext);
    }

    /// <summary>A selection with an index out of its table, what it reads back and the index it must hold.</summary>
    public static TheoryData<string, Action<TownShowcase>, Func<TownShowcase, int>, int> Clamps => new()
    {
        { "exterior above", s => s.SelectExteriorSpot(9, true), s => s.explorerExteriorIndex, 4 },
        { "exterior below", s => s.SelectExteriorSpot(-3, false), s => s.explorerExteriorIndex, 0 },
        { "cabin above", s => s.SelectCabinSpot(12, false), s => s.explorerCabinIndex, 4 },
        { "hood part above", s => s.SelectHoodPart(7), s => s.explorerHoodPartIndex, 4 },
        { "hood part below", s => s.SelectHoodPart(-1), s => s.explorerHoodPartIndex, 0 },
        { "tyre topic above", s => s.SelectTireTopic(5), s => s.explorerTireTopicIndex, 2 },
        { "backdrop above", s => s.SelectCarShowcaseBackdrop(5), s => s.ActiveCarShowcaseBackdropIndex, 2 },
        { "backdrop below", s => s.SelectCarShowcaseBackdrop(-4), s => s.ActiveCarShowcaseBackdropIndex, 0 },
    };

    /// <summary>
    /// Each row carries its own selecting and reading function, so one body serves all the tables
    /// although their lengths differ: index 5 becomes 2 for tyre topics, while 9 becomes 4 for
    /// exterior spots.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clamps))]
    public void Spot_indices_are_clamped_to_their_tables(string what, Action<TownShowcase> select, Func<TownShowcase, int> read, int expected)
    {
        var s = Open();
        select(s);
        Assert.True(expected == read(s), what);
    }

    [Fact]
    public void A_spot_sets_the_goals_and_a_snap_the_current_values_too()
    {
        var s = Open();
        var spot = TownTables.ExplorerExteriorSpots[3];
        s.SelectExteriorSpot(3, false);
        Assert.Equal((spot.yaw, spot.pitch, spot.distance), (s.showcaseTargetYaw, s.showcaseTargetPitch, s.showcaseTargetDistance));
        // Without a snap the current yaw waits for the next upkeep frame, and no frame has run
        // here.
        Assert.NotEqual(spot.yaw, s.showcaseYaw);
        s.SelectExteriorSpot(3, true);
        Assert.Equal((spot.yaw, spot.pitch, spot.distance), (s.showcaseYaw, s.showcasePitch, s.showcaseDistance));

        var part = TownTables.ExplorerHoodParts[4];
        s.SelectHoodPart(4);
        Assert.Equal(part.focusOrbitDeg, s.explorerBayOrbitTarget);
    }

    [Fact]
    public void Each_mode_keeps_its_spot_across_mode_changes_and_visits()
    {
        var s = Open();
        s.SelectExteriorSpot(2, true);
        s.ApplyExplorerModeSelection(3, false);
        s.SelectCabinSpot(4, false);
        s.CloseVehicleShowcase();
        // Reopening starts in the exterior again but keeps the index, and the camera is already at
        // that spot before any frame has run.
        s.OpenVehicleShowcase();
        Assert.Equal((0, 2), (s.explorerMode, s.explorerExteriorIndex));
        Assert.Equal(TownTables.ExplorerExteriorSpots[2].yaw, s.showcaseYaw);
        s.ChooseShowcaseCabin(true);
        Assert.Equal((3, 4), (s.explorerMode, s.CurrentSpotIndex));
    }

    public static TheoryData<int> Leaving => new() { 0, 2, 3 };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Leaving_the_hood_mode_without_a_snap_closes_the_hood_within_one_swing(int next)
    {
        var s = Open();
        s.ApplyExplorerModeSelection(1, true);
        // 30 frames of 0.02 s are 0.6 s, well over one swing, so the amount has stopped at exactly
        // 1.
        Frames(s, 30, 0.02f);
        Assert.Equal(1f, s.showcaseHoodOpenAmount);

        s.ApplyExplorerModeSelection(next, false);
        Assert.Equal((next, 1f), (s.explorerMode, s.showcaseHoodOpenAmount));
        // 0.23 s of frames leave a sliver open; the next 0.01 s closes it.
        Frames(s, 23, 0.01f);
        // 0.23 of 0.24 s leaves 1 - 0.958 = 0.042. The range fails both a hood that shuts at once
        // and one that is slower.
        Assert.InRange(s.showcaseHoodOpenAmount, 0.01f, 0.05f);
        Frames(s, 1, 0.01f);
        Assert.Equal(0f, s.showcaseHoodOpenAmount, 1e-5f);
    }

    [Fact]
    public void A_long_frame_eases_as_a_tenth_of_a_second_and_a_broken_frame_time_as_none()
    {
        var s = Open();
        s.ApplyExplorerModeSelection(1, true);
        // Five seconds count as 0.1 s, so the hood reaches 0.1 / 0.24 = 0.417 instead of fully
        // open.
        s.UpdateShowcaseCamera(5f);
        Assert.Equal(0.1f / TownShowcase.HoodSwingSeconds, s.showcaseHoodOpenAmount, 1e-5f);
        // Read before the selections, which may move only the target. The NaN frame must then
        // leave the orbit exactly here, since a NaN that got into the value would stay in it.
        var from = s.explorerBayOrbit;
        s.SelectHoodPart(0);
        s.SelectHoodPart(3);
        var goal = s.explorerBayOrbitTarget;
        s.UpdateShowcaseCamera(float.NaN);
        Assert.Equal(from, s.explorerBayOrbit);
        s.UpdateShowcaseCamera(2f);
        // The 2 s frame also counts as 0.1 s: 12 × 0.1 = 1.2, so about 70 percent of the way is
        // covered.
        Assert.Equal(from + (1 - MathF.Exp(-1.2f)) * (goal - from), s.explorerBayOrbit, 1e-4f);
    }

    /// <summary>The current yaw, an unbounded goal, and the signed way the short path goes.</summary>
    public static TheoryData<float, float, float> Yaws => new()
    {
        { 170f, 190f + 360f * 3, 20f },
        { 10f, -10f + 720f, -20f },
        { 350f, 10f, 20f },
        { -170f, 170f - 360f * 5, -20f },
        { 0f, 179f, 179f },
    };

    /// <summary>
    /// The goal may lie whole turns away, but only the remainder counts: from 170 to 1270 is 1100,
    /// which is three turns and 20 degrees. One frame covers 1 - exp(-0.2) = 18 percent of it,
    /// about 3.6 degrees. The yaw settles at 190, and the goal itself is not wrapped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Yaws))]
    public void The_exterior_yaw_eases_the_short_way_to_an_unbounded_goal(float current, float goal, float way)
    {
        var s = Open();
        s.showcaseYaw = current;
        s.showcaseTargetYaw = goal;
        const float dt = 1 / 60f;
        s.UpdateShowcaseCamera(dt);
        Assert.Equal(current + (1 - MathF.Exp(-12 * dt)) * way, s.showcaseYaw, 1e-3f);
        Frames(s, 300, dt);
        Assert.Equal(current + way, s.showcaseYaw, 1e-2f);
        Assert.Equal(goal, s.showcaseTargetYaw);
    }

    [Fact]
    public void Choosing_the_hood_mode_opens_a_new_visit_with_the_hood_ajar_and_continues_an_open_one_untouched()
    {
        var game = new TownGame { page = TownGame.Page.Driving, shown = new TownFrame() };
        var s = game.showroom;
        s.SelectCarExplorerMode(1);
        Assert.Equal((TownGame.Page.VehicleShowcase, TownGame.Page.Driving, 1, 0.32f, true), (game.page, s.showcaseReturn, s.explorerMode, s.showcaseHoodOpenAmount, s.explorerCamSnapNext));

        s.ApplyExplorerModeSelection(0, false);
        // 1.2 s of frames close the hood and use up the pending snap, so whatever the next call
        // sets would be visible.
        Frames(s, 60, 0.02f);
        s.SelectCarExplorerMode(1);
        // In an open visit the hood starts from 0, not 0.32, and no snap is asked for. The return
        // page stays Driving; had the call opened a new visit, it would have become the explorer
        // itself.
        Assert.Equal((1, 0f, false, TownGame.Page.Driving), (s.explorerMode, s.showcaseHoodOpenAmount, s.explorerCamSnapNext, s.showcaseReturn));
        Assert.True(s.showcaseHoodTargetOpen);
    }

    [Fact]
    public void In_automation_the_hood_takes_its_goal_at_once_on_a_snapped_frame_and_swings_on_the_others()
    {
        var s = Open(automation: true);
        s.ApplyExplorerModeSelection(1, true);
        Assert.Equal(1f, s.showcaseHoodOpenAmount);
        s.ApplyExplorerModeSelection(0, false);
        s.UpdateShowcaseCamera(0.01f);
        // The snap asked for by the first selection is still pending, so this frame closes the
        // hood completely although 0.01 s alone would move it by only 0.042.
        Assert.Equal(0f, s.showcaseHoodOpenAmount);
        s.ApplyExplorerModeSelection(1, false);
        s.UpdateShowcaseCamera(0.012f);
        // The snap is now spent and the swing runs normally: 0.012 / 0.24 = 0.05.
        Assert.Equal(0.05f, s.showcaseHoodOpenAmount, 1e-5f);
    }
}
