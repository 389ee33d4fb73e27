using System.Reflection;
using System.Runtime.CompilerServices;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// Readies the first drive of the session on a worker, so the tap that starts it does not stall a frame: a
/// throwaway lesson on the base world (its own copy of the course) compiles the simulation, judging, coach and
/// scoring code and fills the world's shared caches (spatial index, polyline metrics, obstacle and validation
/// caches, all safe across threads), and the drive's own page and input code is compiled ahead. Nothing of
/// the game's state is touched; a failure only means the first drive pays as it did before.
/// </summary>
public static class TownDriveWarmup
{
    /// <summary>Simulated seconds of the throwaway lesson: long enough to reach every per-step path.</summary>
    public const float WarmSeconds = 2f;

    static readonly (Type Owner, string Name)[] DriveMethods =
    [
        (typeof(TownDriveSession), nameof(TownDriveSession.SelectScenario)), (typeof(TownDriveSession), nameof(TownDriveSession.Begin)),
        (typeof(TownDriveSession), nameof(TownDriveSession.DrivingFrame)), (typeof(TownDriveSession), nameof(TownDriveSession.Advance)),
        (typeof(TownDriveSession), nameof(TownDriveSession.SyncLiveShown)), (typeof(TownDriveSession), nameof(TownDriveSession.UpdateCoach)),
        (typeof(TownDriveSession), nameof(TownDriveSession.EffectiveTown)), (typeof(TownDriveSession), nameof(TownDriveSession.ResetControls)),
        (typeof(TownDriveSession), nameof(TownDriveSession.ReleaseDrivingInput)), (typeof(TownDriveSession), nameof(TownDriveSession.EvaluateActiveSpeedGuidance)),
        (typeof(TownDriveInput), nameof(TownDriveInput.UpdateSignalAutoCancel)), (typeof(TownDriveSession), nameof(TownDriveSession.UpdateCameraSelection)),
        (typeof(TownDriveSession), nameof(TownDriveSession.DrawCameraSelectionCover)), (typeof(TownDriveSession), nameof(TownDriveSession.NotifyDriver)),
    ];

    static readonly Type[] DriveTypes =
    [
        typeof(DrivingPage), typeof(TownDriveControls), typeof(TownDriveKeys), typeof(TownDriveTouch), typeof(TownSpeedGuidance),
        typeof(TownObservationPanel), typeof(TownCameraTransition), typeof(TownGearLever), typeof(TownFrameBuffer),
    ];

    /// <summary>Starts the warm-up with what start-up loaded; call on the main thread once loading is done.</summary>
    public static Task Start(TownGame game)
    {
        var world = game.baseTown;
        var scenarios = game.catalog.scenarios ?? [];
        var coach = game.coachCatalog;
        var motion = game.motionCatalog;
        var scoring = game.scoringPolicy;
        var course = Array.Find(scenarios, s => s is { free_drive: false } && string.IsNullOrEmpty(s.world_overlay_id)
            && string.IsNullOrEmpty(s.world_overlay_version) && string.IsNullOrEmpty(s.exam_profile_id));
        if (world == null || course == null) return Task.CompletedTask;
        // The worker drives its own copy of the course; the shared world is only read.
        var text = TownJson.Write(course);
        return Task.Run(() => Warm(world, text, coach, motion, scoring));
    }

    static void Warm(TownDefinition world, string courseText, TownCoachCatalog? coach, TownMotionCatalog? motion, TownPracticeScoringPolicy? scoring)
    {
        try
        {
            var course = TownJson.Read<TownScenarioDefinition>(courseText);
            var traffic = TownTrafficConfiguration.Density(world, course, false);
            var lesson = new TownLessonController(world, traffic, coach, "beginner", motion, true, null, scoring, null);
            lesson.Start();
            var input = new TownInput { throttle = 0.3f, accelerator_contact = 0.3f };
            TownFrame? shown = null;
            for (var t = 0f; t < WarmSeconds && lesson.State == TownLessonController.Driving; t += 1f / 60f)
            {
                lesson.Tick(input, 1f / 60f);
                TownFrameBuffer.CopyInto(lesson.Simulation.Current, ref shown);
            }
            foreach (var (owner, name) in DriveMethods) Prepare(owner.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) ?? FirstNamed(owner, name));
            foreach (var type in DriveTypes)
            {
                foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Prepare(method);
                }
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or System.Text.Json.JsonException)
        {
            // The first drive then sets itself up on the main thread, as without the warm-up.
        }
    }

    static MethodInfo? FirstNamed(Type owner, string name) => Array.Find(owner.GetMethods(BindingFlags.Instance | BindingFlags.Public), m => m.Name == name);

    static void Prepare(MethodInfo? method)
    {
        if (method is null || method.IsAbstract || method.ContainsGenericParameters) return;
        RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
