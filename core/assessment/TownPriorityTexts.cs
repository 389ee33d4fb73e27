namespace Tervalo.Core.Assessment;

/// <summary>Fixed texts of the right-of-way checks and judge; compared byte for byte by screens and tests.</summary>
public static class TownPriorityTexts
{
    public const string OverlayMismatch = "Scenario requires an exactly matching world overlay.";
    public const string OverlayIncomplete = "Incomplete scenario world overlay identity.";
    public const string CaseAndFlowRequired = "Priority lesson requires both a complete case and traffic flow.";
    public const string InvalidCase = "Invalid or incomplete draft priority case.";
    public const string DuplicateActorOrLabel = "Invalid duplicate priority actor or label.";
    public const string InvalidAcceptedOrders = "Priority case needs complete valid accepted orders.";
    public const string DuplicateAcceptedOrders = "Duplicate accepted priority orders.";
    public const string InvalidFlow = "Invalid priority traffic flow.";
    public const string DuplicateOrUnknownApproach = "Duplicate or unknown priority approach.";
    public const string ApproachPathMissing = "Priority approach path is missing.";
    /// <summary>Followed by the approach's actor id.</summary>
    public const string InvalidPhysicalApproachPrefix = "Invalid physical priority approach: ";
    public const string InvalidRelation = "Invalid priority relation.";
    public const string OrderContradictsRelation = "Accepted priority order contradicts the traffic relation.";

    public const string CaseUnavailableCode = "case_unavailable";
    public const string CaseUnavailableZh = "这个路权判断暂时缺少完整资料。";
    public const string InvalidSelectionCode = "invalid_actor_selection";
    public const string InvalidSelectionZh = "请从仍未通过的车辆中选择。";
    public const string OrderIncorrectCode = "priority_order_incorrect";
    public const string OrderUnderstoodCode = "priority_order_understood";
    public const string PrefixValidCode = "priority_prefix_valid";
    public const string PrefixValidZh = "继续根据路牌、来向和行驶意图判断。";
}
