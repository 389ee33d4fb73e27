namespace Tervalo.Core.Assessment;

/// <summary>One declared indicator manoeuvre of one scenario version.</summary>
public sealed class TownPracticeRequirement
{
    /// <summary>Unique in the policy; becomes the penalty's <c>requirement_id</c>.</summary>
    public string? id;
    public string? scenario_id;
    public string? scenario_version;
    /// <summary>"turn", "lane_change", "parking_entry" or "parking_exit".</summary>
    public string? kind;
    /// <summary>"left" or "right": the indicator that must be on.</summary>
    public string? direction;
    /// <summary>The scenario rule the manoeuvre belongs to; required for every kind but "turn".</summary>
    public string? rule_id = "";
    /// <summary>For "parking_exit": the secured-parking rule of the same bay.</summary>
    public string? prerequisite_rule_id = "";
    public string? skill_id;
    /// <summary>Blank exactly when <see cref="question_ids"/> is empty.</summary>
    public string? questionbank_version;
    public string? description_zh;
    public string? prerequisites_zh;
    public string[]? question_ids = [];
    /// <summary>Turn entry, lane-change or bay reference point.</summary>
    public TownPoint position;
    public TownPoint exit_position;
    public float heading_degrees;
    public float exit_heading_degrees;
    public float radius = 18f;
    public float corridor_width = 4.5f;
    public float approach_distance = 28f;
    /// <summary>Where the manoeuvre begins along the scenario route, m.</summary>
    public float path_start_m;
    public float path_end_m;

    /// <summary>Every field; the copy gets its own question id list.</summary>
    public TownPracticeRequirement Copy()
    {
        var copy = (TownPracticeRequirement)MemberwiseClone();
        copy.question_ids = TownPracticePenalty.CloneIds(question_ids);
        return copy;
    }
}
