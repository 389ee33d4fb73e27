namespace Tervalo.Core.Navigation;

/// <summary>A planned route: the polyline from the snapped start to the snapped destination, its length, time and via texts.</summary>
public sealed class TownNavigationRoute
{
    public TownPoint[] points = [];
    /// <summary>Metres, the sum of the traversed edge lengths.</summary>
    public float distance;
    /// <summary>Estimated driving time in seconds, at least 1 for a found route.</summary>
    public float estimated_seconds;
    public string summary_zh = "";
    public string summary_it = "";
    public string summary_en = "";
    public bool is_primary = true;

    public bool Found => points.Length > 1;
}
