using Tervalo.Core.World;

namespace Tervalo.Core.Maps;

/// <summary>A road of the whole-city map drawn as a crisp stroke over the baked picture.</summary>
public struct MilanoVectorRoad
{
    /// <summary>The world road's own polyline, shared: worlds never change after loading.</summary>
    public TownPoint[] points;
    /// <summary>Bounds of the points widened by <see cref="width"/> on every side.</summary>
    public float minX, maxX, minZ, maxZ;
    /// <summary>Drawing width in metres.</summary>
    public float width;
    public bool arterial;
}
