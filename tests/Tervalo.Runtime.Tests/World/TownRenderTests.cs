/*
 * Runs the town simulation to a wanted moment, shows that frame in the 3D world and judges the
 * rendered pixels by colour. Rigs, cameras and render targets are created, used and disposed
 * inside gl.Run, which hands back plain results; most checks then run outside it. The usual order
 * is Configure, Settle to stream the zones in, a camera pose from DriverEye or Above, and Render.
 * World points are projected while the camera still holds the pose of the shot, so that they match
 * its pixels. Screen y counts from the bottom, which is why low rows show the road and high rows
 * the sky.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// Renders the teaching town offscreen from the driver's eye and from above, at day, dusk and night, on the exam
/// route with its session traffic, and checks what a learner would see. The PNGs go to $TERVALO_WORLD_SHOTS
/// (default: a temp folder).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TownRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    /// <summary>
    /// The size of every shot here; the sample points and the lower-half limits are derived from
    /// it.
    /// </summary>
    const int W = 640, H = 360;

    /// <summary>
    /// Reads files only, so it can run outside the GL thread. The exam route is turned into a
    /// scenario with the lesson catalog's help, and the session traffic is then added to it; a
    /// missing "route_exam" makes First throw.
    /// </summary>
    static (TownDefinition Town, TownScenarioDefinition Course) ExamCourse()
    {
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var catalog = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.lessons.json"));
        var course = town.routes.First(r => r.id == "route_exam").AsScenario(catalog);
        return (town, TownTrafficConfiguration.PopulateSessionFleet(town, course, 10)!);
    }

    /// <summary>Steps the course with the learner's car idle until <paramref name="until"/> holds (at most 200 s).</summary>
    static TownFrame StepUntil(TownSimulation sim, Func<TownFrame, bool> until)
    {
        // Starts from the present state, so no step is taken if the condition already holds. A
        // later call on the same simulation carries on from where the last one stopped.
        var frame = sim.Current;
        for (var i = 0; i < 10000 && !until(frame); i++) frame = sim.Step(new TownInput(), 0.02f);
        // The loop ends either on success or on running out of steps, so the condition is asked
        // once more to tell the two apart.
        Assert.True(until(frame), "the simulation never reached the wanted state");
        return frame;
    }

    /// <summary>
    /// Must be called on the GL thread, and the caller disposes the rig. If the bundles can't be
    /// opened, the test fails here with the provider's message and doesn't slip into the fallback
    /// city.
    /// </summary>
    static TownWorldRig BundleRig(TownDefinition town)
    {
        var provider = TownWorldRig.OpenBundles(RepoFiles.Content, out var error);
        Assert.True(provider != null, error);
        return new TownWorldRig(RepoFiles.Content, provider, town);
    }

    /// <summary>Frames until every zone of the streaming set is shown, as a car waiting at <paramref name="frame"/> would see.</summary>
    static void Settle(TownWorldRig rig, TownFrame frame)
    {
        for (var i = 0; i < 3000; i++)
        {
            var before = rig.View.LoadedZoneCount;
            rig.View.Apply(frame, false);
            // A quiet pass alone isn't enough, since nothing may have arrived yet. The loop
            // therefore also wants more than 200 passes behind it and all needed zones shown, so
            // it ends at the 202nd pass at the earliest.
            if (rig.View.LastNewChunks == 0 && before == rig.View.LoadedZoneCount && i > 200 && rig.View.AllNeededShown()) break;
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The pixels have to be read before the target is disposed at the end of the method, and the
    /// camera is released from it first so that it doesn't keep a dead texture. The camera's pose
    /// is left alone, so callers can project points afterwards.
    /// </summary>
    static Shot Render(TownWorldRig rig, string name)
    {
        using var rt = new RenderTexture(W, H, 24, 1, name);
        rig.Camera.TargetTexture = rt;
        SceneRenderer.Render(rig.Scene);
        rig.Scene.EndFrame();
        var shot = Shot.Read(rt, name);
        rig.Camera.TargetTexture = null;
        return shot;
    }

    /// <summary>
    /// Works on a copy and replaces only the car's position and heading; the signals and traffic of
    /// the simulated moment stay as they were.
    /// </summary>
    static TownFrame AtSignalApproach(TownFrame f)
    {
        // The learner's car on slope_centre.f, 15 m short of the centre junction's stop line, facing north.
        var c = f.Copy();
        c.position = new TownPoint { x = 2.25f, y = 0, z = -27 };
        c.heading_degrees = 0;
        return c;
    }

    /// <summary>
    /// Red has to be more than twice each other channel, which keeps amber out: (255, 196, 0) fails
    /// because 255 is not above 392.
    /// </summary>
    static bool Red((int R, int G, int B) c) => c.R > 150 && c.R > c.G * 2 && c.R > c.B * 2;
    /// <summary>
    /// Green must beat red by half as much again but blue only just, so a bluish signal green such
    /// as (0, 230, 91) passes.
    /// </summary>
    static bool Green((int R, int G, int B) c) => c.G > 120 && c.G > c.R * 1.5 && c.G > c.B;
    /// <summary>
    /// Neighbouring channels may differ by less than 25, and red must lie from 13 to 169, so pure
    /// black and white are both refused along with anything strongly coloured.
    /// </summary>
    static bool RoadGrey((int R, int G, int B) c) => Math.Abs(c.R - c.G) < 25 && Math.Abs(c.G - c.B) < 25 && c.R is > 12 and < 170;

    [Fact]
    public void DriverSeesSignalPhasesSkyAndRoadAtDayDuskAndNight()
    {
        var (town, course) = ExamCourse();
        var results = gl.Run(() =>
        {
            using var rig = BundleRig(town);
            var sim = new TownSimulation(town, course, null);
            // The wait is on signal group signal_j_n, while the lenses looked at below belong to
            // the head signal.centre.s. The checks rely on that head following that group.
            var red = AtSignalApproach(StepUntil(sim, f => f.signals.Any(s => s.id == "signal_j_n" && s.vehicle_state == "red")));
            rig.View.Configure(course, red, hints: false, learnerParking: false);
            Settle(rig, red);
            var list = new List<(string Mode, string Phase, Shot Shot, Vector3 RedLens, Vector3 GreenLens)>();
            // Uses the camera's pose at the time of the call, so it has to follow DriverEye and
            // come before the camera is moved again. In the list entries it is evaluated after
            // Render, which leaves the pose unchanged.
            Vector3 Lens(string ch) => rig.Camera.WorldToScreenPoint(
                rig.View.ControlRoot.FindDeep("control_signal.centre.s")!.FindDeep("Signal_IT_Vehicle_lens_" + ch)!
                    .GetComponent<MeshRenderer>()!.Bounds.Center);
            // The same red frame is shown three times, so only the lighting differs between these
            // shots.
            foreach (var mode in new[] { TownDayTimeMode.Day, TownDayTimeMode.Dusk, TownDayTimeMode.Night })
            {
                rig.Style.SetTestTimeOfDay(mode);
                rig.View.Apply(red, replay: false);
                rig.DriverEye(red);
                list.Add((mode.ToString(), "red", Render(rig, "driver-red-" + mode), Lens("red"), Lens("green")));
            }
            // The loop ended at night, so day is set again before the green shot.
            rig.Style.SetTestTimeOfDay(TownDayTimeMode.Day);
            // The simulation runs on from the red phase to the next green. The car is put back at
            // the same place, so the zones already streamed in still serve.
            var green = AtSignalApproach(StepUntil(sim, f => f.signals.Any(s => s.id == "signal_j_n" && s.vehicle_state == "green")));
            rig.View.Apply(green, replay: false);
            rig.DriverEye(green);
            list.Add(("Day", "green", Render(rig, "driver-green-Day"), Lens("red"), Lens("green")));
            // No lens is looked up from above; the default points only fill the tuple, and these
            // entries are filtered out before the lens checks.
            foreach (var mode in new[] { TownDayTimeMode.Day, TownDayTimeMode.Dusk, TownDayTimeMode.Night })
            {
                rig.Style.SetTestTimeOfDay(mode);
                rig.Above(new Vector3(0, 0, 0), 70);
                list.Add((mode.ToString(), "above", Render(rig, "above-centre-" + mode), default, default));
            }
            // The view's counts and error text are copied out here because the rig is disposed
            // when the lambda ends.
            return (list, MissingAssets: rig.View.MissingAssets, rig.View.ResourceError, rig.View.SignalViewCount, rig.View.ActorViewCount);
        });
        Assert.Equal("", results.ResourceError);
        Assert.Equal(0, results.MissingAssets);
        Assert.True(results.SignalViewCount >= 6, "every default signal head has a view");
        Assert.True(results.ActorViewCount >= 10, "the session fleet is drawn");
        static double Mean(Shot s)
        {
            // Pixels are four bytes each; the fourth is skipped, and dividing by three per pixel
            // gives an average from 0 to 255.
            long sum = 0;
            for (var i = 0; i < s.Image.Pixels.Length; i += 4) sum += s.Image.Pixels[i] + s.Image.Pixels[i + 1] + s.Image.Pixels[i + 2];
            return sum / (s.Image.Pixels.Length / 4.0 * 3);
        }
        // Keyed by mode, which works because there is exactly one shot from above for each; a
        // second one would make ToDictionary throw.
        var above = results.list.Where(r => r.Phase == "above").ToDictionary(r => r.Mode, r => Mean(r.Shot));
        Assert.True(above["Day"] > above["Dusk"] && above["Dusk"] > above["Night"], $"the town darkens from day to night: {string.Join(", ", above)}");
        foreach (var (mode, phase, shot, redLens, greenLens) in results.list.Where(r => r.Phase != "above"))
        {
            // Row 356 of 360 is near the top edge and row 6 near the bottom. The road sample lies
            // 20 pixels right of the middle.
            var sky = shot.At(W / 2f, H - 4);
            var road = shot.At(W / 2f + 20, 6);
            // At night only the brightness is limited, to a sum below 150, because RoadGrey
            // refuses very dark pixels. Day and dusk both have to look grey.
            if (mode == "Night") Assert.True(road.R + road.G + road.B < 150, $"night road dark, got {road}");
            else Assert.True(RoadGrey(road), $"{mode}/{phase}: road grey under the car, got {road}");
            if (mode == "Day") Assert.True(sky.B > sky.R && sky.B > 150, $"day sky blue above the horizon, got {sky}");
            if (mode == "Night") Assert.True(sky.R + sky.G + sky.B < 120, $"night sky dark, got {sky}");
            if (phase == "red")
            {
                // The lit lens is searched for with a margin of 2 around its projected centre, the
                // dark one with a margin of 1. Both are tested in each shot, so a head with all
                // lamps lit would fail.
                Assert.True(shot.Any(redLens.X, redLens.Y, 2, Red), $"{mode}: red lens lit, got {shot.At(redLens.X, redLens.Y)}");
                Assert.False(shot.Any(greenLens.X, greenLens.Y, 1, Green), $"{mode}: green lens dark in the red phase");
            }
            else
            {
                Assert.True(shot.Any(greenLens.X, greenLens.Y, 2, Green), $"green lens lit, got {shot.At(greenLens.X, greenLens.Y)}");
                Assert.False(shot.Any(redLens.X, redLens.Y, 1, Red), "red lens dark in the green phase");
            }
        }
    }

    [Fact]
    public void BarriersAreDownAndTheTrainPassesWhileTheLampsFlash()
    {
        var (town, course) = ExamCourse();
        var result = gl.Run(() =>
        {
            using var rig = BundleRig(town);
            var sim = new TownSimulation(town, course, null);
            var crossing = town.rail_crossings[0];
            // Puts the car 28 m before the crossing in its lane, facing it, without touching the
            // barrier or train state of the frame.
            TownFrame Near(TownFrame f)
            {
                var c = f.Copy();
                c.position = new TownPoint { x = crossing.center.x + 2.25f, y = 0, z = crossing.center.z - 28 };
                c.heading_degrees = 0;
                return c;
            }
            // Waits for a moment with the barrier fully up and no warning, which gives the
            // reference for the open angle.
            var open = Near(StepUntil(sim, f => f.rail_crossings.Any(r => r.barrier_fraction == 0 && !r.warning_active)));
            rig.View.Configure(course, open, false, false);
            var view = rig.View.RailViews.Single();
            // Read at once, because the view's angle changes when the later frame is applied.
            var openAngle = view.BarrierAngle;
            // Asks for the barrier fully down and the train within 6 of the crossing, so that its
            // body should cover the road in the picture. Settle then applies this frame, which
            // moves both barrier and train.
            var passing = Near(StepUntil(sim, f => f.rail_crossings.Any(r => r.train_visible && r.barrier_fraction >= 1 && Math.Abs(r.train_offset) < 6)));
            Settle(rig, passing);
            rig.DriverEye(passing);
            var shot = Render(rig, "crossing-train-Day");
            // Aims 1.9 m above the train node's position, to hit the body and not the track.
            var train = rig.Camera.WorldToScreenPoint(view.Train.Position + new Vector3(0, 1.9f, 0));
            return (openAngle, closed: view.BarrierAngle, trainActive: view.Train.ActiveInHierarchy, shot, train);
        });
        // Fraction 0 gives 84 degrees and fraction 1 gives 0, so the angle falls as the barrier
        // closes.
        Assert.Equal(84f, result.openAngle, 3);
        Assert.Equal(0f, result.closed, 3);
        Assert.True(result.trainActive);
        // The train's pale livery fills the view across the road where the track is.
        var c = result.shot.At(result.train.X, result.train.Y);
        Assert.True(c.R > 150 && c.G > 150 && c.B > 140, $"train body where the track crosses the road, got {c}");
    }

    [Fact]
    public void WithoutBundlesTheFallbackCityStillHasRoadsAndBuildings()
    {
        var (town, course) = ExamCourse();
        var shot = gl.Run(() =>
        {
            // No bundle provider is passed, which is what selects the fallback city. Nothing is
            // streamed in before the shot.
            using var rig = new TownWorldRig(RepoFiles.Content, town: town);
            var sim = new TownSimulation(town, course, null);
            rig.View.Configure(course, sim.Current, false, false);
            Assert.True(rig.View.UsingFallback);
            rig.Above(Vector3.Zero, 70);
            return Render(rig, "fallback-above-Day");
        });
        // The junction's asphalt in the middle of the view, grass beside it.
        Assert.True(RoadGrey(shot.At(W / 2f, H / 2f)), $"asphalt at the junction, got {shot.At(W / 2f, H / 2f)}");
    }

    /// <summary>
    /// From the driver's seat at the start of the garage lesson, as the cockpit sees it (the ceiling included): the
    /// garage is lit, the white bay lines stand out of the floor and the pillars' yellow bands show. Before, a dark
    /// lawn underside hung over a grey void, with nothing under the roof to light it.
    /// </summary>
    [Fact]
    public void TheGarageIsLitAndItsBaysAndPillarsReadFromTheDriversSeat()
    {
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var catalog = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.lessons.json"));
        var course = catalog.scenarios.First(c => c.scenario_id == "town.28");
        var result = gl.Run(() =>
        {
            using var rig = BundleRig(town);
            // The course is not stepped; its first frame already has the car at the start.
            var frame = new TownSimulation(town, course, null).Current;
            rig.View.Configure(course, frame, hints: false, learnerParking: false);
            Settle(rig, frame);
            rig.Style.SetTestTimeOfDay(TownDayTimeMode.Day);
            // Applied again after the time of day is set, so that the shot is taken with the
            // daylight style in force.
            rig.View.Apply(frame, replay: false);
            rig.DriverEye(frame);
            // Clears one bit of the mask and keeps the rest, so the car's own exterior is not
            // drawn in front of the view.
            rig.Camera.CullingMask = ~(1 << Tervalo.Runtime.Vehicle.TownVehicleView.ExteriorLayer);
            var shot = Render(rig, "garage-driver-Day");
            var fills = rig.View.StaticRoot.Children.Count(n => n.Name.StartsWith(TownWorldView.GarageFillLight, StringComparison.Ordinal));
            return (shot, fills, rig.View.ResourceError);
        });
        Assert.Equal("", result.ResourceError);
        Assert.Equal(2, result.fills);
        // Weights that add up to 1, so white gives 255; green counts most, as it does for the eye.
        static double Luma((int R, int G, int B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        var shot = result.shot;
        double sum = 0, lowSum = 0, lowSq = 0;
        int all = 0, low = 0;
        // Takes every second pixel both ways: 320 by 180 samples for the whole picture, of which
        // the lower 90 rows also feed the floor figures.
        for (var y = 0; y < H; y += 2)
            for (var x = 0; x < W; x += 2)
            {
                var l = Luma(shot.At(x, y));
                sum += l;
                all++;
                if (y >= H / 2) continue;
                lowSum += l;
                lowSq += l * l;
                low++;
            }
        var mean = sum / all;
        var lowMean = lowSum / low;
        // Standard deviation as the mean of the squares less the square of the mean. Half the
        // samples at 40 and half at 160 give 13600 − 10000 = 3600, so a spread of 60. The Max
        // keeps a rounding error below zero from turning into NaN.
        var lowSpread = Math.Sqrt(Math.Max(0, lowSq / low - lowMean * lowMean));
        // Looked at: pale walls with their teal band, lamp strips in rows, bays either side of the aisle (mean 97,
        // spread 56, lines 18 %); the unlit garage gave a mean of 48, a spread of 37 and 4 % lines.
        Assert.True(mean > 75, $"the garage is lit: mean luminance {mean:F1}");
        Assert.True(lowSpread > 45, $"the floor shows its lines: spread of the lower half {lowSpread:F1}");
        // The limit moves with the floor's own brightness: with a mean of 90, pixels above 150
        // count as lines. The 8 % asked for is about 9,200 of the lower half's 115,200 pixels.
        var lines = shot.Share(0, 0, W, H / 2f, c => Luma(c) > lowMean + 60);
        Assert.True(lines > 0.08, $"white bay lines on the floor: {lines:P1}");
        // Low blue separates the bands from the white lines: (200, 160, 40) counts, (200, 200,
        // 200) does not. The bands are small in view, so about 115 pixels of the whole picture are
        // enough.
        var bands = shot.Share(0, 0, W, H, c => c.R > 110 && c.G > 80 && c.B < 60 && c.R > c.B * 3);
        Assert.True(bands > 0.0005, $"the pillars' yellow bands: {bands:P2}");
    }

    [Fact]
    public void ParkingLessonShowsTheRouteRibbonAndTheBayCue()
    {
        var town = TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));
        var catalog = TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.parking.json"));
        var course = catalog.scenarios.First(c => c.scenario_id == "parking.01");
        var result = gl.Run(() =>
        {
            using var rig = BundleRig(town);
            var sim = new TownSimulation(town, course, null);
            var frame = sim.Current;
            // Unlike the other tests, hints and learner parking are both on; the parking guide and
            // the chevrons are checked below.
            rig.View.Configure(course, frame, hints: true, learnerParking: true);
            rig.View.SetNavigationGuide(course.path);
            Settle(rig, frame);
            rig.DriverEye(frame);
            // Lifts the camera 2.5 m and moves it 6 m back from the driver's eye, and so has to
            // come after DriverEye, which sets the pose.
            rig.Camera.Node.Position += new Vector3(0, 2.5f, -6);
            var shot = Render(rig, "parking-ribbon-Day");
            // A point just above the road, 14 m beyond the start of the path, where the ribbon
            // should lie.
            var ahead = rig.Camera.WorldToScreenPoint(new Vector3(course.path[0].x, 0.04f, course.path[0].z + 14));
            return (shot, ahead, chevrons: rig.View.ActiveNavChevronCount, guide: rig.View.ParkingGuide != null);
        });
        Assert.True(result.guide);
        Assert.True(result.chevrons > 0);
        // Blue must lead red by more than 40, so grey asphalt can't pass for the ribbon.
        Assert.True(result.shot.Any(result.ahead.X, result.ahead.Y, 4, c => c.B > c.R + 40 && c.B > 120),
            $"blue ribbon on the road ahead, got {result.shot.At(result.ahead.X, result.ahead.Y)}");
    }
}
