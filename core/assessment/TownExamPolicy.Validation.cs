/*
 * Guards the exam policy before its routes, gates or signal timing are used: For, Pick and
 * ApplySignals call Validate first, each time. The three checks build on one another. HeaderValid
 * proves that there are at least two profiles, and ProfilesValid that none is null and each has
 * gates, so the later loops need no null tests of their own. No result is kept, so a changed field
 * is noticed at the next call.
 */
namespace Tervalo.Core.Assessment;

public sealed partial class TownExamPolicy
{
    public const string InvalidPolicyMessage = "Invalid draft examination policy.";
    public const string InvalidProfilesMessage = "Missing or duplicate exam profiles.";
    public const string InvalidGateMessage = "Invalid examination slowing gate.";

    /// <summary>
    /// Checks the whole document and throws an <see cref="ArgumentException"/> with the message of the first
    /// failing group: the header, then the profiles as a set, then the gates of each profile in order.
    /// </summary>
    public void Validate()
    {
        if (!HeaderValid())
        {
            throw new ArgumentException(InvalidPolicyMessage);
        }
        if (!ProfilesValid())
        {
            throw new ArgumentException(InvalidProfilesMessage);
        }
        foreach (var profile in profiles!)
        {
            if (!GatesValid(profile.speed_gates!))
            {
                throw new ArgumentException(InvalidGateMessage);
            }
        }
    }

    // The tolerance is written as a range so that NaN is refused along with values outside it.
    bool HeaderValid() =>
        schema_version == 1 && !Blank(id) && !Blank(content_version) && review_status == "draft"
        && initial_score == 100 && pass_score >= 1 && pass_score <= 100
        && profiles is { Length: >= 2 }
        && green_seconds == 10f && initial_red_seconds == 5f
        && speed_tolerance_mps >= 0f && speed_tolerance_mps <= 0.5f
        && observation_deduction >= 1 && route_deduction >= 1 && edge_deduction >= 1
        && source_refs is { Length: > 0 };

    /// <summary>
    /// Ids are compared ordinally, so "A" and "a" are two profiles. Pick relies on their being
    /// distinct: leaving out the previous id removes at most one candidate.
    /// </summary>
    bool ProfilesValid()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var profile in profiles!)
        {
            if (profile is null || Blank(profile.id) || Blank(profile.scenario_id) || Blank(profile.scenario_version)
                || Blank(profile.title_zh) || profile.speed_gates is not { Length: > 0 } || !ids.Add(profile.id!))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The id set is new for each call, so two profiles may share a gate id, but one profile may
    /// not repeat it.
    /// </summary>
    static bool GatesValid(TownExamSpeedGate[] gates)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var gate in gates)
        {
            // The negated comparisons also refuse NaN. A path distance of 5 m passes and 4.9 m
            // does not.
            if (gate is null || Blank(gate.id) || Blank(gate.title_zh) || Blank(gate.skill_id)
                || !TownMath.Finite(gate.position) || !float.IsFinite(gate.heading_degrees)
                || !float.IsFinite(gate.path_distance_m) || !(gate.path_distance_m >= 5f)
                || !float.IsFinite(gate.max_speed_mps) || !(gate.max_speed_mps > 0f)
                || !(gate.radius >= 1f) || !ids.Add(gate.id!))
            {
                return false;
            }
        }
        return true;
    }

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);
}
