namespace Tervalo.Core.World;

/// <summary>A run of at most 16 consecutive segments of a long path, with the box of the points it touches.</summary>
internal readonly struct PolyChunkBound
{
    public readonly float minX;
    public readonly float maxX;
    public readonly float minZ;
    public readonly float maxZ;
    /// <summary>Length of every segment before the chunk, however short.</summary>
    public readonly float startWalked;
    public readonly int startSeg;
    /// <summary>Last segment of the chunk, inclusive.</summary>
    public readonly int endSeg;

    public PolyChunkBound(float minX, float maxX, float minZ, float maxZ, float startWalked, int startSeg, int endSeg)
    {
        this.minX = minX;
        this.maxX = maxX;
        this.minZ = minZ;
        this.maxZ = maxZ;
        this.startWalked = startWalked;
        this.startSeg = startSeg;
        this.endSeg = endSeg;
    }
}
