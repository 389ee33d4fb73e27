using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Core.Maps;

/// <summary>A metro station: the line code in a coloured badge and the station's name beside it.</summary>
public struct MilanoMetroBadge
{
    public string line;
    public string station;
    public TownPoint pos;
    /// <summary>r, g, b, a in [0, 1].</summary>
    public Vector4 badgeCol;
    /// <summary>The line code in dark ink instead of white.</summary>
    public bool darkInk;
    /// <summary>0 shown from a lower zoom, 1 needs more zoom.</summary>
    public byte priority;
}

/// <summary>A landmark: a coloured dot and its name.</summary>
public struct MilanoLandmarkPin
{
    public string text;
    public TownPoint pos;
    public Vector4 dotCol;
    public Vector4 textCol;
    public byte priority;
}

/// <summary>A motorway shield with its code.</summary>
public struct MilanoRoadShield
{
    public string code;
    public TownPoint pos;
}
