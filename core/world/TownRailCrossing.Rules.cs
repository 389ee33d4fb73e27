namespace Tervalo.Core.World;

// The crossing's stop lines as scenario rules.
public sealed partial class TownRailCrossing
{
    /// <summary>
    /// The rule a learner approaching the crossing must obey, placed on the near stop line: along the road
    /// heading, or against it for the reverse approach. Fields not named here keep their defaults.
    /// </summary>
    public TownRuleDefinition EntryRule(bool reverseApproach)
    {
        float heading = road_heading_degrees + (reverseApproach ? 180f : 0f);
        return new TownRuleDefinition
        {
            id = "rail." + id + (reverseApproach ? ".opposite" : ".forward"),
            kind = "rail_crossing",
            crossing_id = id,
            heading_degrees = heading,
            position = center - TownMath.Forward(heading) * stop_offset,
            radius = road_width / 2f,
        };
    }

    /// <summary>
    /// Whether <paramref name="rule"/> stands on one of the crossing's stop lines: its heading within 2° of the
    /// road either way, 0.2 m of the stop offset before the centre along it, and within the road's half width.
    /// </summary>
    public bool IsApproach(TownRuleDefinition? rule)
    {
        if (rule is null)
            return false;
        float d = MathF.Abs(TownMath.Angle(rule.heading_degrees, road_heading_degrees));
        if (!(MathF.Min(d, 180f - d) <= 2f))
            return false;
        TownPoint offset = rule.position - center;
        float along = TownMath.Dot(offset, TownMath.Forward(rule.heading_degrees));
        float lateral = TownMath.Dot(offset, TownMath.Right(rule.heading_degrees));
        return MathF.Abs(along + stop_offset) < 0.2f && MathF.Abs(lateral) <= road_width / 2f;
    }
}
