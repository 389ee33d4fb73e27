namespace Tervalo.Core.World;

/// <summary>A drivable area as a turned rectangle with its axis-aligned box; all zero for a missing area.</summary>
public struct AreaBound
{
    public TownPoint center;
    /// <summary>Unit vectors of the area's heading.</summary>
    public TownPoint right;
    public TownPoint forward;
    /// <summary>Half-extents along <see cref="right"/> and <see cref="forward"/>.</summary>
    public float hx;
    public float hz;
    /// <summary>Half-extents of the axis-aligned box around the turned rectangle.</summary>
    public float extX;
    public float extZ;
}
