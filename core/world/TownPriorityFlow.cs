namespace Tervalo.Core.World;

/// <summary>The traffic flow of a right-of-way exercise at one yield or stop rule.</summary>
public sealed partial class TownPriorityFlow
{
    public string id = "";
    public string rule_id = "";
    public TownPoint conflict_center;
    public float conflict_radius;
    public TownPoint[] player_path = [];
    public TownPriorityApproach[] approaches = [];
    public TownPriorityRelation[] before = [];
}

/// <summary>Where one case vehicle waits, and how far along its path it has passed the conflict.</summary>
public sealed partial class TownPriorityApproach
{
    public string id = "";
    public string actor_id = "";
    public TownPoint hold_position;
    public float heading_degrees;
    public float clear_path_distance;
}

/// <summary><c>priority_actor_id</c> goes before <c>yielding_actor_id</c>.</summary>
public sealed partial class TownPriorityRelation
{
    public string priority_actor_id = "";
    public string yielding_actor_id = "";
}
