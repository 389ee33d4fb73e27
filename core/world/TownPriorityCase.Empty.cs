namespace Tervalo.Core.World;

public sealed partial class TownPriorityCase
{
    /// <summary>True for the default record that stands in for an absent case.</summary>
    public bool IsEmpty =>
        schema_version is 0 or 1
        && string.IsNullOrEmpty(case_id)
        && string.IsNullOrEmpty(content_version)
        && string.IsNullOrEmpty(prompt_zh)
        && string.IsNullOrEmpty(prompt_it)
        && string.IsNullOrEmpty(explanation_zh)
        && string.IsNullOrEmpty(review_status)
        && string.IsNullOrEmpty(source_verification_status)
        && (prerequisites?.Length ?? 0) == 0
        && (visible_cues?.Length ?? 0) == 0
        && (source_refs?.Length ?? 0) == 0
        && (vehicles?.Length ?? 0) == 0
        && (accepted_orders?.Length ?? 0) == 0;
}
