namespace Tervalo.Core.World;

/// <summary>A right-of-way case: two or three vehicles, one of them "player", and every correct passing order.</summary>
public sealed partial class TownPriorityCase
{
    public int schema_version = 1;
    public string case_id = "";
    public string content_version = "";
    public string prompt_zh = "";
    public string prompt_it = "";
    public string explanation_zh = "";
    public string review_status = "";
    public string source_verification_status = "";
    public string[] prerequisites = [];
    public string[] visible_cues = [];
    public TownSourceReference[] source_refs = [];
    public TownPriorityVehicle[] vehicles = [];
    public TownPriorityAcceptedOrder[] accepted_orders = [];
}

/// <summary>A vehicle of a right-of-way case; <c>actor_id</c> is a participant id or "player".</summary>
public sealed partial class TownPriorityVehicle
{
    public string actor_id = "";
    public string label = "";
    public string intention_zh = "";
    public string intention_it = "";
}

/// <summary>One correct passing order: a permutation of the case's vehicle ids.</summary>
public sealed partial class TownPriorityAcceptedOrder
{
    public string[] actor_ids = [];
}
