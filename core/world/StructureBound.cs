namespace Tervalo.Core.World;

/// <summary>A structure's footprint (axis-aligned: structures have no heading) and roof; all zero for a missing one.</summary>
public struct StructureBound
{
    public TownPoint center;
    public float hx;
    public float hz;
    public float floorElevation;
    /// <summary>Highest point still under the roof: floor + max(2.8, clear height + 0.6).</summary>
    public float roofLimitY;
    public bool isGarage;
    public bool isTunnel;
    /// <summary>Garage, tunnel or canopy.</summary>
    public bool isShelter;
}
