using Tervalo.Core.Assessment;
using Tervalo.Core.IO;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Replay;

// An automation hook: a stored free drive on the replay page, made first when the library has none worth showing.
public sealed partial class TownReplay
{
    const int DemoReplayTicks = 260;
    const float DemoReplayStep = 0.02f;

    /// <summary>
    /// Opens a stored free drive of more than 15 frames on the replay page at 45 % of its span, in
    /// <paramref name="cameraMode"/>; without one in the library a short free drive of the first atlas place is
    /// driven and stored first. False when the content or the views it needs are missing or nothing could be opened.
    /// </summary>
    public bool EnsureDemoSavedReplayAndOpenForQa(ReplayCameraMode cameraMode)
    {
        if (game.catalog is null || game.world is null || game.vehicle is null || game.atlas is null) return false;
        RefreshReplayLibrary();
        if (!Array.Exists(replayState.savedReplayEntries, static e => e.meta.free_drive && e.meta.frame_count > 15)) SynthesizeDemoReplay(game.atlas);
        OpenReplayLibrary(TownGame.Page.Welcome);
        var entries = replayState.savedReplayEntries;
        var entry = Array.Find(entries, static e => e.meta.free_drive) ?? (entries.Length > 0 ? entries[0] : null);
        if (entry is null || !OpenSavedReplayArchive(entry.gzPath)) return false;
        var s = replayState;
        if (s.replay.Length > 1) AutomationSeek(s.replay[0].time + 0.45f * (s.replay[^1].time - s.replay[0].time));
        s.replayOrbitYaw = 34f;
        s.replayOrbitPitch = 18f;
        s.replayOrbitDistance = 6.2f;
        ReplayPage.SelectCamera(game, cameraMode);
        game.session.Resume();
        return game.page == TownGame.Page.Replay && s.replay.Length > 0;
    }

    /// <summary>Drives the first atlas place for a few seconds (a gentle bend in the middle) and stores it as a free drive.</summary>
    void SynthesizeDemoReplay(TownAtlasDefinition places)
    {
        try
        {
            var first = places.places.Length > 0 ? places.places[0] : null;
            var course = first != null ? places.At(first.id, true) : places.free_drive;
            if (course is null || game.session.EffectiveTown(course) is not { } layout || game.about.ReplayFolder is not { } folder) return;
            var run = new TownLessonController(layout, course, game.coachCatalog, "coach", game.motionCatalog, true, null, null, null);
            run.Start();
            for (var i = 0; i < DemoReplayTicks; i++)
            {
                var input = new TownInput
                {
                    parking_brake = false, accelerator_contact = 1f, throttle = 0.64f, brake = 0f, headlights = true,
                    steer = i is >= 90 and <= 165 ? 0.06f : 0f,
                };
                run.Tick(input, DemoReplayStep);
            }
            var recorder = run.Replay;
            var frames = recorder.ShareFrames();
            var attempt = run.AttemptId ?? "";
            var stem = Path.Combine(folder, attempt);
            var gzPath = stem + TownReplayFiles.ArchiveSuffix;
            if (attempt.Length == 0 || frames.Length == 0 || File.Exists(gzPath)) return;
            var envelope = new SavedReplay
            {
                world_overlay_id = recorder.world_overlay_id,
                world_overlay_version = recorder.world_overlay_version,
                town_version = recorder.town_version ?? "",
                scenario_id = course.scenario_id ?? "",
                scenario_version = course.scenario_version ?? "",
                attempt_id = attempt,
                truncated = recorder.truncated,
                events = run.Evaluator.Events,
                evaluation = run.Evaluator.Result,
            };
            var meta = new SavedReplayMeta
            {
                attempt_id = attempt,
                scenario_id = course.scenario_id ?? "",
                world_overlay_id = recorder.world_overlay_id,
                route_title = first?.title_zh ?? "",
                saved_utc = TownReplayFiles.FormatUtc(DateTime.UtcNow),
                free_drive = true,
                duration_sec = TownReplayFiles.Duration(frames),
                frame_count = frames.Length,
            };
            Directory.CreateDirectory(folder);
            TownReplayArchive.Write(gzPath, TownJson.Write(envelope), frames, static f => TownJson.Write(f));
            AtomicFile.WriteAllText(stem + TownReplayFiles.MetaSuffix, TownJson.Write(meta));
            game.about.NoteReplaysChanged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
                                   or System.Text.Json.JsonException)
        {
            TownLog.Warning("EnsureDemoSavedReplayAndOpenForQa failed to synthesize demo replay: " + e.Message);
        }
    }
}
