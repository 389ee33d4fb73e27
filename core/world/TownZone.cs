namespace Tervalo.Core.World;

/// <summary>A named axis-aligned area; other records name it in <c>zone_id</c>.</summary>
public sealed partial class TownZone
{
    public string? id;
    public string? title_zh;
    public string? entry_node_id;
    public TownPoint center;
    public TownPoint size;
}
