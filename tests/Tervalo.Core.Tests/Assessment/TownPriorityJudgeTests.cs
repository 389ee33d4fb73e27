using static Tervalo.Core.Tests.Assessment.PriorityFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownPriorityJudgeTests
{
    const string Explanation = "A 从右侧来，先行；你随后通过，B 最后。";

    /// <summary>Vehicles player, A, B; A goes first, then the learner and B in either order.</summary>
    static TownPriorityCase Case()
    {
        var c = PriorityFixture.Case();
        c.vehicles = [Vehicle("player", "你"), Vehicle("A", "A"), Vehicle("B", "B")];
        c.accepted_orders = [Order("A", "player", "B"), Order("A", "B", "player")];
        return c;
    }

    [Theory]
    // Both accepted orders start with A.
    [InlineData("", true, false, "A", "priority_prefix_valid", "继续根据路牌、来向和行驶意图判断。")]
    [InlineData("A", true, false, "player,B", "priority_prefix_valid", "继续根据路牌、来向和行驶意图判断。")]
    [InlineData("A,B", true, false, "player", "priority_prefix_valid", "继续根据路牌、来向和行驶意图判断。")]
    [InlineData("A,player", true, false, "B", "priority_prefix_valid", "继续根据路牌、来向和行驶意图判断。")]
    [InlineData("A,B,player", true, true, "", "priority_order_understood", Explanation)]
    [InlineData("A,player,B", true, true, "", "priority_order_understood", Explanation)]
    [InlineData("player", false, false, "", "priority_order_incorrect", Explanation)]
    [InlineData("B,A", false, false, "", "priority_order_incorrect", Explanation)]
    [InlineData("A,A", false, false, "", "invalid_actor_selection", "请从仍未通过的车辆中选择。")]
    [InlineData("C", false, false, "", "invalid_actor_selection", "请从仍未通过的车辆中选择。")]
    [InlineData("a", false, false, "", "invalid_actor_selection", "请从仍未通过的车辆中选择。")]
    [InlineData("A,B,player,A", false, false, "", "invalid_actor_selection", "请从仍未通过的车辆中选择。")]
    public void The_chosen_order_is_judged_against_every_accepted_order(
        string prefix, bool valid, bool complete, string next, string code, string explanation)
    {
        string[] ids = prefix.Length == 0 ? [] : prefix.Split(',');

        var judgement = TownPriorityJudge.Evaluate(Case(), ids);

        Assert.Equal((valid, complete, code, explanation),
            (judgement.valid, judgement.complete, judgement.reason_code, judgement.explanation_zh));
        Assert.Equal(next.Length == 0 ? [] : next.Split(','), judgement.allowed_next_actor_ids);
    }

    [Fact]
    public void An_absent_prefix_counts_as_empty()
    {
        var judgement = TownPriorityJudge.Evaluate(Case(), null);

        Assert.Equal((true, false, "priority_prefix_valid"), (judgement.valid, judgement.complete, judgement.reason_code));
        Assert.Equal(["A"], judgement.allowed_next_actor_ids);
    }

    [Fact]
    public void Next_ids_are_distinct_in_the_order_of_the_accepted_orders()
    {
        var c = Case();
        c.accepted_orders = [Order("B", "A", "player"), Order("A", "player", "B"), Order("B", "player", "A"), Order("A", "B", "player")];

        Assert.Equal(["B", "A"], TownPriorityJudge.Evaluate(c, []).allowed_next_actor_ids);
        Assert.Equal(["A", "player"], TownPriorityJudge.Evaluate(c, ["B"]).allowed_next_actor_ids);
    }

    [Fact]
    public void A_selection_containing_none_is_invalid() =>
        Assert.Equal("invalid_actor_selection", TownPriorityJudge.Evaluate(Case(), ["A", null]).reason_code);

    static readonly Dictionary<string, Func<TownPriorityCase?>> Unavailable = new()
    {
        ["no case"] = () => null,
        ["all-default case"] = () => new TownPriorityCase(),
        ["schema version 2"] = () => With(c => c.schema_version = 2),
        ["absent vehicle list"] = () => With(c => c.vehicles = null!),
        ["absent vehicle"] = () => With(c => c.vehicles[1] = null!),
        ["absent order list"] = () => With(c => c.accepted_orders = null!),
        ["no orders"] = () => With(c => c.accepted_orders = []),
        ["absent order"] = () => With(c => c.accepted_orders = [c.accepted_orders[0], null!]),
        ["order without ids"] = () => With(c => c.accepted_orders[1].actor_ids = null!),
        ["blank vehicle id"] = () => With(c => c.vehicles[2].actor_id = " "),
        ["duplicate vehicle id"] = () => With(c => c.vehicles[2].actor_id = "A"),
        ["one vehicle"] = () => With(c => { c.vehicles = [Vehicle("A", "A")]; c.accepted_orders = [Order("A")]; }),
        ["short order"] = () => With(c => c.accepted_orders[1] = Order("A", "B")),
        ["order repeating an id"] = () => With(c => c.accepted_orders[1] = Order("A", "B", "B")),
        ["order naming a stranger"] = () => With(c => c.accepted_orders[1] = Order("A", "B", "C")),
    };

    static TownPriorityCase With(Action<TownPriorityCase> change)
    {
        var c = Case();
        change(c);
        return c;
    }

    public static TheoryData<string> UnavailableNames => new(Unavailable.Keys);

    [Theory]
    [MemberData(nameof(UnavailableNames))]
    public void An_incomplete_case_is_unavailable(string name)
    {
        var judgement = TownPriorityJudge.Evaluate(Unavailable[name](), ["A"]);

        Assert.Equal((false, false, 0, "case_unavailable", "这个路权判断暂时缺少完整资料。"),
            (judgement.valid, judgement.complete, judgement.allowed_next_actor_ids.Length, judgement.reason_code, judgement.explanation_zh));
    }

    [Fact]
    public void The_judge_grades_a_two_vehicle_draft_regardless_of_review_and_texts()
    {
        var c = new TownPriorityCase
        {
            review_status = "approved",
            vehicles = [Vehicle("player", "你"), Vehicle("A", "A")],
            accepted_orders = [Order("player", "A")],
        };

        var judgement = TownPriorityJudge.Evaluate(c, ["player", "A"]);

        Assert.Equal((true, true, "priority_order_understood", ""), (judgement.valid, judgement.complete, judgement.reason_code, judgement.explanation_zh));
    }
}
