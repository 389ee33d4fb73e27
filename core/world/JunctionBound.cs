namespace Tervalo.Core.World;

/// <summary>A junction's disk and island as the index keeps them; all zero for a missing junction.</summary>
public struct JunctionBound
{
    public TownPoint center;
    public float radius;
    public float innerRadius;
    /// <summary>Decided by the id "j_roundabout" alone, whatever the junction's kind.</summary>
    public bool isRoundabout;
}
