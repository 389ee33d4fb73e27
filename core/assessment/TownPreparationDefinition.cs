namespace Tervalo.Core.Assessment;

/// <summary>
/// The pre-drive checklist content document ("DrivePreparation"): one item per cabin step and the bilingual
/// voice cues for the steps and for the gentle feedback on refused actions.
/// </summary>
public sealed partial class TownPreparationDefinition
{
    /// <summary>The checklist items, in checklist order; a valid document has exactly one item per id.</summary>
    public static readonly IReadOnlyList<string> ItemIds =
        ["seat", "headrest", "mirror_left", "mirror_center", "mirror_right", "belt", "door", "engine", "drive"];

    /// <summary>The feedback every valid document has a cue for ("preparation." + id).</summary>
    public static readonly IReadOnlyList<string> FeedbackIds =
        ["intro", "brake", "neutral", "parking_brake", "ready", "completed", "invalid_action", "invalid_value", "invalid_mirror"];

    const string CabinSuffix = ".cabin-1";

    public int schema_version = 1;
    public string? id = "drive.preparation";
    public string? content_version;
    /// <summary>"draft" or "approved".</summary>
    public string? review_status = "draft";
    public string? skill_id;
    /// <summary>Required when there are question ids.</summary>
    public string? questionbank_version = "";
    public string? title_zh;
    public string? introduction_zh;
    public string? source_verification_status = "pending_current_text_review";
    public string[]? question_ids = [];
    public TownSourceReference[]? source_refs = [];
    public TownPreparationItem[]? items = [];
    public TownCoachCue[]? cues = [];
    /// <summary>The cabin is operated step by step in 3D, boarding and the parking-brake check included.</summary>
    public bool interactive_cabin;

    /// <summary>A deep copy: lists, items, cues and source references are the copy's own.</summary>
    public TownPreparationDefinition Copy()
    {
        var copy = (TownPreparationDefinition)MemberwiseClone();
        copy.question_ids = question_ids is null ? null : [.. question_ids];
        copy.source_refs = source_refs?.Select(CopySource).ToArray();
        copy.items = items?.Select(i => i?.Copy()!).ToArray();
        copy.cues = cues?.Select(c => c is null ? null! : CopyCue(c)).ToArray();
        return copy;
    }

    /// <summary>A copy of a cue with its own mode list.</summary>
    public static TownCoachCue CopyCue(TownCoachCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        return new TownCoachCue
        {
            cue_id = cue.cue_id,
            text_it = cue.text_it,
            text_zh = cue.text_zh,
            action = cue.action,
            priority = cue.priority,
            cooldown_seconds = cue.cooldown_seconds,
            duration_seconds = cue.duration_seconds,
            modes = cue.modes is null ? null : [.. cue.modes],
        };
    }

    static TownSourceReference CopySource(TownSourceReference? source) => source is null
        ? null!
        : new TownSourceReference
        {
            url = source.url,
            article = source.article,
            checked_at_utc = source.checked_at_utc,
            verification_status = source.verification_status,
            note = source.note,
        };

    /// <summary>
    /// The form used by exam drives. The version is marked once, so a definition already in cabin form keeps
    /// its version and replays name the content they were driven with.
    /// </summary>
    public TownPreparationDefinition ForInteractiveCabin()
    {
        TownPreparationDefinition copy = Copy();
        if (!interactive_cabin)
            copy.content_version = content_version + CabinSuffix;
        copy.interactive_cabin = true;
        return copy;
    }

    /// <summary>Whether a course needs the preparation before driving.</summary>
    public static bool RequiredFor(TownScenarioDefinition? scenario, string? coachMode) =>
        scenario is not null
        && (coachMode == "exam" || scenario.scenario_id == "town.01" || scenario.scenario_id == "route_exam"
            || scenario.route_id == "route_exam");

    /// <summary>
    /// A copy of the cue for an item id (through the item's <c>cue_id</c>) or a reason code
    /// ("preparation." + code), or none.
    /// </summary>
    public TownCoachCue? Cue(string? itemOrReason)
    {
        if (itemOrReason is null)
            return null;
        string? key = null;
        foreach (TownPreparationItem? item in items ?? [])
        {
            if (item is not null && item.id == itemOrReason && !string.IsNullOrEmpty(item.cue_id))
            {
                key = item.cue_id;
                break;
            }
        }
        key ??= "preparation." + itemOrReason;
        foreach (TownCoachCue? cue in cues ?? [])
        {
            if (cue is not null && cue.cue_id == key)
                return CopyCue(cue);
        }
        return null;
    }
}
