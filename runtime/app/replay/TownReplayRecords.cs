using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;

namespace Tervalo.Runtime.App.Replay;

/// <summary>
/// A saved replay: the drive's frames and its judgement. Written with its frames left empty; the archive writer
/// streams the frames into that array. Every nested record and array is present when written.
/// </summary>
public sealed class SavedReplay
{
    public const int SchemaVersion = 10;

    public int schema_version = SchemaVersion;
    public string world_overlay_id = "";
    public string world_overlay_version = "";
    public string town_version = "";
    public string scenario_id = "";
    public string scenario_version = "";
    public string attempt_id = "";
    public string displayed_sign_id = "";
    public string sign_catalog_version = "";
    public string preparation_id = "";
    public string preparation_version = "";
    public string scoring_policy_id = "";
    public string scoring_policy_version = "";
    public bool truncated;
    public TownFrame[] frames = [];
    public TownEvent[] events = [];
    public TownEvaluation evaluation = new();
    public TownPreparationEvent[] preparation_events = [];
    public TownPreparationState preparation_state = new();
    public TownPracticePenalty[] scoring_events = [];
    public TownPracticeScoreState practice_score = new();
    public TownExamState exam_state = new();
    public TownExamEvent[] exam_events = [];

    /// <summary>A replay of a mock exam: its exam state names a profile.</summary>
    public bool IsExam => !string.IsNullOrEmpty(exam_state?.profile_id);

    /// <summary>Puts the written defaults where a read document held null, so readers find every record.</summary>
    public SavedReplay Complete()
    {
        world_overlay_id ??= "";
        world_overlay_version ??= "";
        town_version ??= "";
        scenario_id ??= "";
        scenario_version ??= "";
        attempt_id ??= "";
        displayed_sign_id ??= "";
        sign_catalog_version ??= "";
        preparation_id ??= "";
        preparation_version ??= "";
        scoring_policy_id ??= "";
        scoring_policy_version ??= "";
        frames ??= [];
        events ??= [];
        evaluation ??= new();
        preparation_events ??= [];
        preparation_state ??= new();
        scoring_events ??= [];
        practice_score ??= new();
        exam_state ??= new();
        exam_events ??= [];
        return this;
    }
}

/// <summary>The small summary beside a saved replay that the library lists without opening the archive.</summary>
public sealed class SavedReplayMeta
{
    public string attempt_id = "";
    public string scenario_id = "";
    public string world_overlay_id = "";
    public string route_title = "";
    public string saved_utc = "";
    public bool free_drive;
    public bool exam_mode;
    public bool exam_passed;
    public bool completed;
    public float duration_sec;
    public int frame_count;
}

/// <summary>Frame times the drive measured, kept beside its replay.</summary>
public sealed class RunEvidence
{
    public const string Limitations = "Observed player process only; not a phone benchmark, download size, full memory profile or legal review.";

    /// <summary>The 3D engine's version.</summary>
    public string varnel = "";
    public string platform = "";
    public string scenario_id = "";
    public int frames;
    public float average_frame_ms;
    public float worst_frame_ms;
    public long managed_memory_peak;
    public string limitations = Limitations;
}

/// <summary>One queued write: everything serialised on the main thread except the frames, which nobody changes any more.</summary>
public sealed class PendingReplaySaveJob
{
    public string folder = "";
    public string stem = "";
    public string gzPath = "";
    public string metaPath = "";
    public string perfPath = "";
    public string envelopeJson = "";
    public string metaJson = "";
    public string perfJson = "";
    public TownFrame[] frames = [];
    public SavedReplayMeta meta = new();
    public DateTime savedUtc;
}

/// <summary>One row of the replay library.</summary>
public sealed class SavedReplayEntry
{
    public string stem = "";
    public string gzPath = "";
    public DateTime lastWriteUtc;
    public SavedReplayMeta meta = new();
    public string cachedTitle = "";
    public string cachedSubtitle = "";
}
