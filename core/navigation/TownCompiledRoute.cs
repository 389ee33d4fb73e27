using Tervalo.Core.World;

namespace Tervalo.Core.Navigation;

/// <summary>A route polyline compiled into manoeuvres, with its base travel-time profile. Never changed after compiling.</summary>
public sealed class TownCompiledRoute
{
    /// <summary>The cleaned route points.</summary>
    public TownPoint[] points = [];
    public float total_distance_m;
    /// <summary>Base travel time of the whole route, turn penalties included.</summary>
    public float total_eta_seconds;
    /// <summary>Ordered by distance along the route; the arrival is last.</summary>
    public TownNavStep[] steps = [];
    /// <summary>The road or landmark the route mainly runs on, without the "Via" prefix.</summary>
    public string via_zh = "";
    public string via_it = "";
    public string via_en = "";
    /// <summary>Route distance of each point; the first is 0.</summary>
    public float[] cumulative_distances = [];
    /// <summary>Base travel time from the start to each point, turn penalties included.</summary>
    public float[] cumulative_base_eta = [];
}
