namespace Tervalo.Core.World;

/// <summary>Precomputed box and attributes of one road; all zero (not <see cref="validAny"/>) for a road that is not indexed.</summary>
public struct RoadBound
{
    /// <summary>Horizontal extent of the road's finite centreline points.</summary>
    public float minX;
    public float maxX;
    public float minZ;
    public float maxZ;
    public float halfWidth;
    /// <summary>Speed limit assumed for the road: 30, 50 or 70 km/h.</summary>
    public int postedSpeedKph;
    /// <summary>At least two centreline points; only such roads are in the grid.</summary>
    public bool validAny;
    /// <summary>Driving ground: any kind but "railway".</summary>
    public bool validGround;
    public bool isTunnel;
}
