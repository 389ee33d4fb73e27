using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>The instructor's gestures on the shipped figures, the mirror glass under a tap and around its renders, and the
/// demonstration chase, on the car built from the shipped kit without drawing.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CoachAndMirrorTests : IDisposable
{
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("coach test");
    readonly TownVehicleView view;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;
    readonly Action<RenderTexture, ColorF> savedClearer = TownVehicleView.MirrorClearer;
    readonly Func<float> savedClock = TownVehicleView.UnscaledClock;
    readonly ShadowQuality savedShadows = QualitySettings.Shadows;
    readonly List<(RenderTexture Target, ColorF Colour)> clears = [];
    float clock = 10f;

    public CoachAndMirrorTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        TownVehicleView.MirrorClearer = (t, c) => clears.Add((t, c));
        TownVehicleView.UnscaledClock = () => clock;
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
        view.camera.Aspect = 16f / 9f;
    }

    public void Dispose()
    {
        TownVehicleView.FrameDelta = 1f / 60f;
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownVehicleView.MirrorClearer = savedClearer;
        TownVehicleView.UnscaledClock = savedClock;
        QualitySettings.Shadows = savedShadows;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    SceneNode Head => TownVisualUtility.Find(view.CoachFigure!, "head")!;

    TownVehicleView.FigureClip Clip(string name) => view.CoachClips.Single(c => c.Name == name);

    /// <summary>The head's local rotation that <paramref name="clip"/> gives at <paramref name="time"/>.</summary>
    Quaternion HeadAt(string clip, float time)
    {
        Clip(clip).Sample(time);
        return Head.LocalRotation;
    }

    static void Same(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{what}: {actual}, expected {expected}");

    [Fact]
    public void Gestures_cross_fade_go_back_to_idle_and_a_cue_poses_the_figure_in_each_seat()
    {
        // The idle clips loop, the gestures hold their last pose.
        Assert.True(Clip("Coach_LookRoad").Loop);
        Assert.True(Clip("Coach_QuietWait").Loop);
        Assert.False(Clip("Coach_Point").Loop);

        // Idle since 10 s; a point at 12 s fades from the idle pose (2 s into it) to the point over 0.25 s.
        view.CoachGesture("Idle");
        clock = 12f;
        view.CoachGesture("PointForward");
        Assert.Equal(("Coach_Point", 12f + Clip("Coach_Point").Length), (view.coachPlaying, view.coachReturnAt));
        clock = 12.125f;
        var expected = Quaternion.Slerp(HeadAt("Coach_LookRoad", 2.125f), HeadAt("Coach_Point", 0.125f), 0.5f);
        view.TickCoach(false);
        Same(expected, Head.LocalRotation, "half way through the cross-fade");
        clock = 12.4f;
        expected = HeadAt("Coach_Point", 0.4f);
        view.TickCoach(false);
        Same(expected, Head.LocalRotation, "after the fade, the point alone");
        // Paused, the figure stands still; once the clip is over it returns to looking at the road.
        var held = Head.LocalRotation;
        clock = 13f;
        view.TickCoach(true);
        Assert.False(view.coachAnimating);
        Same(held, Head.LocalRotation, "paused");
        clock = 13.7f;
        view.TickCoach(false);
        Assert.Equal(("Coach_LookRoad", float.PositiveInfinity), (view.coachPlaying, view.coachReturnAt));

        // A cue poses its clip from its start; once it has expired the idle clip starts, and loops.
        var cue = new TownCoachState { cue_id = "route.start", action = "Point", started_at = 5f, expires_at = 9f };
        view.ApplyCoach(cue, 6f);
        Assert.Equal(("Coach_Point", 1f, false), (view.coachPosed, view.coachPosedTime, view.coachAnimating));
        expected = HeadAt("Coach_LookRoad", 0.5f);
        view.ApplyCoach(cue, 9.5f + Clip("Coach_LookRoad").Length);
        Assert.Equal("Coach_LookRoad", view.coachPosed);
        Same(expected, Head.LocalRotation, "the idle clip wraps");

        // The examiner waits quietly; the coach at the wheel of a demonstration looks at the road, whatever the cue.
        view.SetCoach(Kit.Value[TownVehicleViewHost.ExaminerId], false);
        view.ApplyCoach(null, 3f);
        Assert.Equal(("Examiner_QuietWait", true, "Passenger seat attachment"), (view.coachPosed, view.examiner, view.CoachFigure!.Parent!.Name));
        view.SetCoach(Kit.Value[TownVehicleViewHost.CoachId], true);
        view.ApplyCoach(cue, 6f);
        Assert.Equal(("Coach_LookRoad", 6f, "Coach driver seat"), (view.coachPosed, view.coachPosedTime, view.CoachFigure!.Parent!.Name));
        // At the wheel the figure is part of the car seen from outside, not of the cabin.
        Assert.Equal(8, view.CoachFigure.Layer);
    }

    static TownFrame Parked() => new() { time = 20, heading_degrees = 0, position = new TownPoint { x = 0, y = 0, z = 0 } };

    [Fact]
    public void A_tap_finds_the_glass_renders_run_without_shadows_and_suspended_mirrors_turn_grey()
    {
        view.Apply(Parked(), -1);
        QualitySettings.Shadows = ShadowQuality.All;
        var during = new List<ShadowQuality>();
        TownVehicleView.MirrorRenderer = _ => during.Add(QualitySettings.Shadows);
        TownVehicleView.FrameNumber++;
        view.PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, false);
        Assert.NotEmpty(during);
        Assert.All(during, s => Assert.Equal(ShadowQuality.Disable, s));
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        // A failing render still gives the shadows back.
        TownVehicleView.MirrorRenderer = _ => throw new InvalidOperationException("lost context");
        TownVehicleView.FrameNumber++;
        Assert.Throws<InvalidOperationException>(() => view.RefreshMirrors(1));
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        TownVehicleView.MirrorRenderer = _ => { };

        // Each bound glass answers a tap on its centre; looking back, nothing does.
        TownVehicleView.FrameNumber++;
        view.PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, false);
        var bound = Enumerable.Range(0, 3).Where(view.MirrorBound).ToArray();
        Assert.NotEmpty(bound);
        foreach (var i in bound)
        {
            var p = view.camera.WorldToScreenPoint(view.MirrorCentre(i));
            Assert.Equal(i, view.MirrorAtScreenPoint(new Vector2(p.X, p.Y)));
        }
        var centre = view.camera.WorldToScreenPoint(view.MirrorCentre(bound[0]));
        TownVehicleView.FrameDelta = 0.2f;
        TownVehicleView.FrameNumber++;
        view.PositionCamera(TownDriveCamera.Cockpit, 180, true, -1, false, -1, false);
        Assert.Equal(-1, view.MirrorAtScreenPoint(new Vector2(centre.X, centre.Y)));

        // Leaving the cockpit fills each mirror's picture with the grey-blue once, until it is rendered again.
        clears.Clear();
        view.PositionCamera(TownDriveCamera.Chase, 0, true, -1, false, -1, false);
        view.PositionCamera(TownDriveCamera.Chase, 0, true, -1, false, -1, false);
        Assert.Equal(view.MirrorTextures.ToArray(), clears.Select(c => c.Target).ToArray());
        Assert.All(clears, c => Assert.Equal(new ColorF(0.34f, 0.42f, 0.48f, 1), c.Colour));
    }

    [Fact]
    public void The_demonstration_chase_holds_while_paused_and_a_new_course_resets_the_weather()
    {
        // A wiper left mid-sweep is parked again by a new course.
        view.Weather.EnsureVehicleWeather();
        Assert.NotEmpty(view.Weather.Wipers);
        var wiper = view.Weather.Wipers[0];
        wiper.exteriorPivot.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0);
        view.SetCameraObstacles(null, null);
        Assert.Equal(wiper.restRotation, wiper.exteriorPivot.LocalRotation);

        var f = Parked();
        Assert.True(view.PresentWatching(f, TownDriveCamera.Chase, false, 0.05f, scene.Root, view.camera));
        Assert.True(view.WatchChaseActive);
        // The car turns; a paused demonstration (step 0) leaves the camera exactly where it was.
        var placed = view.camera.Node.Position;
        f.heading_degrees = 30;
        f.time += 0.05f;
        view.PresentWatching(f, TownDriveCamera.Chase, false, 0f, scene.Root, view.camera);
        Assert.Equal(placed, view.camera.Node.Position);
        // Playing on, it swings after the car by at most 85°/s.
        view.PresentWatching(f, TownDriveCamera.Chase, false, 0.1f, scene.Root, view.camera);
        Assert.NotEqual(placed, view.camera.Node.Position);
        // The drive's own chase ends the demonstration's.
        view.PositionCamera(TownDriveCamera.Chase, 0, false, -1, false, -1, false);
        Assert.False(view.WatchChaseActive);
    }
}
