using Tervalo.Core.World;

namespace Tervalo.Core.Navigation;

/// <summary>One manoeuvre of a compiled route: what to do, where along the route, and onto which street.</summary>
public sealed class TownNavStep
{
    public TownNavManeuverKind kind;
    /// <summary>Route distance from the first point to the manoeuvre, metres.</summary>
    public float distance_at_m;
    public TownPoint position;
    /// <summary>Compass heading with which the car arrives.</summary>
    public float incoming_heading;
    /// <summary>Compass heading with which the car leaves.</summary>
    public float outgoing_heading;
    /// <summary>1 … 4 for roundabout steps, else 0.</summary>
    public int roundabout_exit;
    public string action_zh = "";
    public string action_it = "";
    public string action_en = "";
    /// <summary>The street taken after the manoeuvre; for the arrival the destination's name.</summary>
    public string street_zh = "";
    public string street_it = "";
    public string street_en = "";

    public string icon_key => TownTurnByTurn.IconKey(kind);
}
