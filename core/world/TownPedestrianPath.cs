namespace Tervalo.Core.World;

/// <summary>A walking path in walking direction.</summary>
public sealed partial class TownPedestrianPath
{
    public string? id;
    public string? zone_id;
    public string? kind;
    /// <summary>Signal group whose pedestrian state governs the path's crossing.</summary>
    public string? signal_group_id;
    public TownPoint[] points = [];
    public bool loop;
}
