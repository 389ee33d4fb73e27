namespace Tervalo.Core.World;

/// <summary>The growing horizontal box of a world while its spatial index is built; starts empty.</summary>
internal struct WorldBox
{
    public float minX = float.MaxValue;
    public float maxX = float.MinValue;
    public float minZ = float.MaxValue;
    public float maxZ = float.MinValue;

    public WorldBox()
    {
    }

    /// <summary>
    /// Grows by one element's box. A non-finite side (an unchecked road or junction can carry one) is left
    /// out: the grid could not be sized from it. The element is still inserted, clamped to the grid's edge.
    /// </summary>
    public void Grow(float lowX, float highX, float lowZ, float highZ)
    {
        if (float.IsFinite(lowX))
            minX = MathF.Min(minX, lowX);
        if (float.IsFinite(highX))
            maxX = MathF.Max(maxX, highX);
        if (float.IsFinite(lowZ))
            minZ = MathF.Min(minZ, lowZ);
        if (float.IsFinite(highZ))
            maxZ = MathF.Max(maxZ, highZ);
    }

    public void Grow(TownPoint center, float reachX, float reachZ) =>
        Grow(center.x - reachX, center.x + reachX, center.z - reachZ, center.z + reachZ);
}
