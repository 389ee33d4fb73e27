namespace Tervalo.Core.World;

// Whether the atlas may be offered: its identity, its world, its lessons, free drive and scoring policy, then
// its departure places, its new roads and its coverage. Stops at the first problem. The atlas world is its
// own; of the base only the content version is compared.
public sealed partial class TownAtlasDefinition
{
    /// <summary>The spacing rule's length of a participant that has none of its own (m).</summary>
    internal const float DefaultParticipantLength = 4.2f;

    /// <summary>Clearance kept between a departing car and any visible participant's start (m).</summary>
    const float ParticipantClearance = 2.0f;

    static readonly string[] CoverageStatuses = ["ready", "interactive", "lesson", "facility"];

    /// <summary>Returns when the atlas is valid for <paramref name="basis"/>, else fails with an argument error.</summary>
    public void Validate(TownDefinition? basis)
    {
        // A missing base is a base of no known version.
        Require(schema_version == 1 && review_status == "draft" && !string.IsNullOrEmpty(content_version)
            && basis is not null && string.Equals(base_content_version, basis.content_version, StringComparison.Ordinal),
            "Atlas version/base mismatch.");
        Require(world is not null && world.world_overlay_id == OverlayId
            && string.Equals(world.world_overlay_version, content_version, StringComparison.Ordinal),
            "Atlas world identity mismatch.");
        TownDefinition w = world!;
        w.Validate();

        ValidateLessons(w, daily_scenarios, "daily.", needsVersion: true,
            "Duplicate daily destination lesson identity.", "Daily destination lesson version/review mismatch.");
        ValidateLessons(w, motorway_scenarios, "motorway.", needsVersion: false,
            "Duplicate motorway lesson.", "Motorway identity/review mismatch.");

        TownScenarioDefinition? free = free_drive;
        Require(free is not null && free.free_drive && free.review_status == "draft" && OnAtlas(free),
            "Atlas must remain an explicit draft free drive.");
        string[] freeErrors = free!.SupportErrors(w);
        Require(freeErrors.Length == 0, string.Join("; ", freeErrors));

        Require(scoring_policy is not null, "Atlas scoring version is required.");
        scoring_policy!.Validate();
        scoring_policy.ForScenario(free);

        ValidatePlaces(w, free);
        ValidateNewRoads(w);
        Require((coverage ?? []).All(c => c?.status is not null && Array.IndexOf(CoverageStatuses, c.status) >= 0),
            "Unknown atlas coverage status.");
    }

    bool OnAtlas(TownScenarioDefinition s) =>
        s.world_overlay_id == OverlayId
        && string.Equals(s.world_overlay_version, content_version, StringComparison.Ordinal);

    /// <summary>
    /// Ids are compared before any lesson is examined; then each lesson must be a draft atlas lesson of its
    /// prefix that runs on the atlas world.
    /// </summary>
    void ValidateLessons(TownDefinition w, TownScenarioDefinition?[]? lessons, string prefix, bool needsVersion,
        string duplicateMessage, string lessonMessage)
    {
        var ids = new HashSet<string?>(StringComparer.Ordinal);
        Require(lessons is not null && lessons.Where(s => s is not null).All(s => ids.Add(s!.scenario_id)), duplicateMessage);
        foreach (TownScenarioDefinition? lesson in lessons!)
        {
            Require(lesson is not null
                && (lesson.scenario_id?.StartsWith(prefix, StringComparison.Ordinal) ?? false)
                && lesson.review_status == "draft"
                && !lesson.free_drive
                && OnAtlas(lesson)
                && (!needsVersion || !string.IsNullOrEmpty(lesson.scenario_version)),
                lessonMessage);
            string[] errors = lesson!.SupportErrors(w);
            Require(errors.Length == 0, lesson.scenario_id + ": " + string.Join("; ", errors));
        }
    }

    static void Require(bool ok, string message)
    {
        if (!ok)
            throw new ArgumentException(message);
    }
}
