/*
 * Pins the exact texts, two traffic constants and the JSON shape that the priority assessment
 * exposes. The texts are written out again as literals and compared with the constants of
 * TownPriorityTexts, so rewording a constant fails here until both sides are changed. The
 * judgement test serializes a default object through TownJson, which fixes the key names, their
 * order and the default values together.
 */
namespace Tervalo.Core.Tests.Assessment;

public class TownPriorityTextsTests
{
    // Transcribed by hand; screens and content reviews compare these byte for byte.
    [Fact]
    public void Fixed_texts_are_exact()
    {
        // The two lists are compared position by position, so a new text goes at the same index in
        // both, and two swapped constants fail even though the set of texts is unchanged. The
        // physical approach text ends in a space because an actor id follows it, as in "Invalid
        // physical priority approach: A".
        Assert.Equal(
            [
                "Scenario requires an exactly matching world overlay.",
                "Incomplete scenario world overlay identity.",
                "Priority lesson requires both a complete case and traffic flow.",
                "Invalid or incomplete draft priority case.",
                "Invalid duplicate priority actor or label.",
                "Priority case needs complete valid accepted orders.",
                "Duplicate accepted priority orders.",
                "Invalid priority traffic flow.",
                "Duplicate or unknown priority approach.",
                "Priority approach path is missing.",
                "Invalid physical priority approach: ",
                "Invalid priority relation.",
                "Accepted priority order contradicts the traffic relation.",
                "case_unavailable",
                "这个路权判断暂时缺少完整资料。",
                "invalid_actor_selection",
                "请从仍未通过的车辆中选择。",
                "priority_order_incorrect",
                "priority_order_understood",
                "priority_prefix_valid",
                "继续根据路牌、来向和行驶意图判断。",
            ],
            [
                TownPriorityTexts.OverlayMismatch,
                TownPriorityTexts.OverlayIncomplete,
                TownPriorityTexts.CaseAndFlowRequired,
                TownPriorityTexts.InvalidCase,
                TownPriorityTexts.DuplicateActorOrLabel,
                TownPriorityTexts.InvalidAcceptedOrders,
                TownPriorityTexts.DuplicateAcceptedOrders,
                TownPriorityTexts.InvalidFlow,
                TownPriorityTexts.DuplicateOrUnknownApproach,
                TownPriorityTexts.ApproachPathMissing,
                TownPriorityTexts.InvalidPhysicalApproachPrefix,
                TownPriorityTexts.InvalidRelation,
                TownPriorityTexts.OrderContradictsRelation,
                TownPriorityTexts.CaseUnavailableCode,
                TownPriorityTexts.CaseUnavailableZh,
                TownPriorityTexts.InvalidSelectionCode,
                TownPriorityTexts.InvalidSelectionZh,
                TownPriorityTexts.OrderIncorrectCode,
                TownPriorityTexts.OrderUnderstoodCode,
                TownPriorityTexts.PrefixValidCode,
                TownPriorityTexts.PrefixValidZh,
            ]);
    }

    [Fact]
    public void Constants_of_the_traffic_queries()
    {
        Assert.Equal(3.0f, TownPriorityTraffic.VehicleDeceleration);
        Assert.Equal("player", TownPriorityTraffic.PlayerId);
    }

    [Fact]
    public void A_judgement_writes_its_keys_in_order()
    {
        // Nothing is set, so the expected string also proves that false, empty lists and empty
        // strings are written out rather than omitted or turned into null.
        var json = TownJson.Write(new TownPriorityJudgement());

        Assert.Equal("""{"valid":false,"complete":false,"allowed_next_actor_ids":[],"reason_code":"","explanation_zh":""}""", json);
    }
}
