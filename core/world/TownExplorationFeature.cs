namespace Tervalo.Core.World;

/// <summary>A teaching feature along an exploration road; <c>center</c> and <c>size</c> box it (full extents).</summary>
public sealed partial class TownExplorationFeature
{
    public string? id;
    /// <summary>"crest", "speed_hump", "bridge", "narrow_bridge", "curves_descent" or "lookout".</summary>
    public string? kind;
    public string? road_id;
    public string? title_zh;
    public string? title_it;
    public string? description_zh;
    /// <summary>Metres along the road's polyline.</summary>
    public float start_m;
    public float end_m;
    public float heading_degrees;
    public TownPoint center;
    public TownPoint size;
}
