namespace Tervalo.Lab;

/// <summary>
/// Saves the replay of a lab drive: an envelope with the attempt's ids and versions, the evaluation, the event
/// log and the scoring and checklist logs, and the recorder's frames in its empty frames array.
/// </summary>
static class LabReplay
{
    /// <summary>Keys in this order; the frames come last so the envelope's marker is its final array.</summary>
    sealed class Envelope
    {
        public string? attempt_id;
        public string? town_version;
        public string? world_overlay_id;
        public string? world_overlay_version;
        public string? scenario_id;
        public string? scenario_version;
        public string? preparation_id;
        public string? preparation_version;
        public string? scoring_policy_id;
        public string? scoring_policy_version;
        public bool truncated;
        public TownEvaluation? evaluation;
        public TownEvent[] events = [];
        public TownPracticeScoreState? practice_score;
        public TownPracticePenalty[] scoring_events = [];
        public TownPreparationState? preparation_state;
        public TownPreparationEvent[] preparation_events = [];
        public TownFrame[] frames = [];
    }

    /// <summary>
    /// Whether a replay can be saved at <paramref name="path"/>: asked before the drive, so a drive is never run
    /// only to find its replay refused. An existing file or folder is never replaced, and the folder must exist.
    /// </summary>
    public static bool CheckTarget(string command, string path, TextWriter error)
    {
        string? problem = null;
        if (File.Exists(path) || Directory.Exists(path))
            problem = TownReplayArchive.ExistsMessage;
        else if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder && !Directory.Exists(folder))
            problem = "the folder does not exist";
        if (problem is null)
            return true;
        error.WriteLine($"{command}: cannot write {LabDocument.OneLine(path)}: {problem}");
        return false;
    }

    /// <summary>The number of frames written, or −1 after reporting why nothing was written.</summary>
    public static int TryWrite(string command, string path, TownLessonController controller, TextWriter error)
    {
        TownReplayRecorder replay = controller.Replay;
        // Copies taken here, before the writer runs, so the file holds exactly this attempt.
        TownFrame[] frames = replay.ExportFrames();
        var envelope = new Envelope
        {
            attempt_id = controller.AttemptId,
            town_version = replay.town_version,
            world_overlay_id = replay.world_overlay_id,
            world_overlay_version = replay.world_overlay_version,
            scenario_id = replay.scenario_id,
            scenario_version = replay.scenario_version,
            preparation_id = replay.preparation_id,
            preparation_version = replay.preparation_version,
            scoring_policy_id = replay.scoring_policy_id,
            scoring_policy_version = replay.scoring_policy_version,
            truncated = replay.truncated,
            evaluation = controller.Evaluator.Result,
            events = controller.Evaluator.Events,
            practice_score = replay.PracticeScore,
            scoring_events = replay.ScoringEvents,
            preparation_state = replay.PreparationState,
            preparation_events = replay.PreparationEvents,
        };
        try
        {
            TownReplayArchive.Write(path, TownJson.Write(envelope), frames, static f => TownJson.Write(f));
            return frames.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"{command}: cannot write {path}: {LabDocument.OneLine(ex.Message)}");
            return -1;
        }
    }
}
