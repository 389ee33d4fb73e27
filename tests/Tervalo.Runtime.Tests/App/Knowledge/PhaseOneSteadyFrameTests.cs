/*
 * Counts the managed bytes the phase-one page's frame loop allocates on the test's thread, once
 * for each of three camera presets. The constructor builds a game around a fixture car, a fixed
 * screen size and a clock moved by hand, and sets the page and its return page directly instead of
 * navigating there. Each test warms the loop up, checks that the page has set the camera, and then
 * reads the thread's allocation counter around a block of frames. Static hooks are replaced on the
 * way, so Dispose has to put them back for the tests that follow.
 */
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

using Tervalo.Runtime.Tests.Vehicle.Showroom;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The check opened from a paused drive whose lesson has a checklist, as an exam's pause menu leaves it: with the
/// car's sound fed and the rig posed every frame, a warm frame of the frame loop allocates nothing in any preset.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PhaseOneSteadyFrameTests : IDisposable
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly TownDefinition Town = TownJson.Read<TownDefinition>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.json")));
    static readonly TownScenarioCatalog Lessons =
        TownJson.Read<TownScenarioCatalog>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.lessons.json")));
    static readonly TownPreparationDefinition Checklist =
        TownJson.Read<TownPreparationDefinition>(File.ReadAllText(Path.Combine(Content, "DrivePreparation.json")));
    static readonly TownCoachCatalog Coach = TownJson.Read<TownCoachCatalog>(File.ReadAllText(Path.Combine(Content, "DriveCoach.json")));

    readonly AudioMixer mixer = new();
    readonly Scene scene = new("phase one steady frame test");
    readonly TownGame game = new();
    readonly TownVehicleView car;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the renderer that was in
    /// place before the constructor swaps it for an empty one.
    /// </summary>
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;
    double now = 100;

    public PhaseOneSteadyFrameTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        TownHaptics.ResetForTests(0f);
        car = new TownVehicleView(scene.Root, FixtureCar(), FixtureCabin(), 4.2f, null);
        car.camera.Aspect = 16f / 9f;
        game.UseClock(() => now);
        game.FrameLoop.ScreenSize = () => (1280, 720);
        game.FrameLoop.BackSource = () => false;
        game.vehicle = car;
        game.session.vehicleAudio = new TownVehicleAudio(mixer, new ManualClock());
        var course = Array.Find(Lessons.scenarios, s => s.scenario_id == "town.01")!;
        game.selected = course;
        game.lesson = new TownLessonController(Town, course, Coach, game.session.SelfCoachMode, null, false, Checklist, null, null);
        game.session.paused = true;
        game.knowledge.phaseOneReturnPage = TownGame.Page.Driving;
        game.page = TownGame.Page.PhaseOneCheck;
    }

    public void Dispose()
    {
        car.Dispose();
        mixer.Dispose();
        TownHaptics.ReleaseTestClock();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static SceneNode FixtureCar() => BayFixtureCar.Build("Steady frame");

    static SceneNode FixtureCabin()
    {
        var cabin = new SceneNode("Steady frame fixture cabin");
        _ = new SceneNode("camera_driver", cabin) { LocalPosition = new Vector3(-0.36f, 1.18f, 0.02f) };
        return cabin;
    }

    void Frame(int i)
    {
        // The clock moves by the same sixtieth of a second that Update receives, so code that
        // reads the time and code that uses the step agree.
        now += 1 / 60.0;
        TownVehicleView.FrameNumber++;
        // Sweeps the orbit from -20 to 19 degrees and starts again: frame 0 gives -20, frame 39
        // gives 19, frame 40 gives -20. The angle differs on every frame, so a pose kept from the
        // frame before cannot hide an allocation.
        game.knowledge.phaseOneOrbitDeg = i % 40 - 20;
        game.FrameLoop.Update(1 / 60f);
    }

    [Theory]
    [InlineData(0, "refrigerante")]
    [InlineData(1, "pneumatici")]
    [InlineData(2, "spie")]
    public void A_warm_frame_of_a_preset_allocates_nothing(int preset, string part)
    {
        (game.knowledge.phaseOneCameraPreset, game.knowledge.phaseOneSelectedPart) = (preset, part);
        // These frames pay for first-use work, such as compiling methods and filling caches,
        // before anything is measured.
        for (var i = 0; i < 10; i++) Frame(i);
        // The page really poses the rig each frame: the camera is the preset's.
        Assert.Equal(preset == 2 ? TownVehicleView.PhaseOneCabinCameraMask : TownVehicleView.PhaseOneOutsideCameraMask, car.camera.CullingMask);

        // Work the runtime does once (a method compiled again when it grows hot) can fall in one window; a frame
        // that allocates falls in both.
        var first = AllocatedOver200Frames();
        if (first != 0) Assert.Equal(0, AllocatedOver200Frames());
    }

    /// <summary>
    /// The counter covers the calling thread only, so work on other threads does not disturb the
    /// result. The 200 frames make five full sweeps of the orbit.
    /// </summary>
    long AllocatedOver200Frames()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
