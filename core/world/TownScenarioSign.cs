namespace Tervalo.Core.World;

/// <summary>A road sign set up for one lesson; signs with the same <c>post_group</c> share a post.</summary>
public sealed partial class TownScenarioSign
{
    public string? id;
    public string? sign_id;
    public string? zone_id;
    public string? post_group;
    public string? teaching_context;
    public TownPoint position;
    public float heading_degrees;
    public float height_m = 2.2f;
    public float width_m = 0.7f;
}
