namespace Tervalo.Core.World;

/// <summary>A parking bay as a turned rectangle with its axis-aligned box; all zero for a missing bay.</summary>
public struct ParkingBound
{
    public TownPoint center;
    /// <summary>Unit vectors of the bay's heading.</summary>
    public TownPoint right;
    public TownPoint forward;
    /// <summary>Half of the bay's width and length.</summary>
    public float hx;
    public float hz;
    /// <summary>Half-extents of the axis-aligned box around the turned rectangle.</summary>
    public float extX;
    public float extZ;
}
