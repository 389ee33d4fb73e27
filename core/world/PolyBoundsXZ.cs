/*
 * Holds four extents fixed at construction and stored exactly as passed, so the caller gives each
 * minimum before its maximum, x before z.
 */
namespace Tervalo.Core.World;

/// <summary>Horizontal bounding box of a point array.</summary>
internal readonly struct PolyBoundsXZ
{
    public readonly float minX;
    public readonly float maxX;
    public readonly float minZ;
    public readonly float maxZ;

    public PolyBoundsXZ(float minX, float maxX, float minZ, float maxZ)
    {
        this.minX = minX;
        this.maxX = maxX;
        this.minZ = minZ;
        this.maxZ = maxZ;
    }
}
