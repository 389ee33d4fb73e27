using Tervalo.Core.World;

namespace Tervalo.Core.Maps;

/// <summary>A road that can carry a street label, before repeats of its name are thinned out.</summary>
public struct MilanoRoadCandidate
{
    public string name;
    /// <summary>0 major road, 1 minor road.</summary>
    public byte tier;
    /// <summary>The label's anchor on the centre line (y = 0).</summary>
    public TownPoint pos;
    /// <summary>12 m further along the road at <see cref="pos"/>: the label's reading direction.</summary>
    public TownPoint ahead;
    public float minJuncDist;
    public float totalLen;
    /// <summary>Length of the junction-free stretch the anchor sits in; 0 when there was none.</summary>
    public float clearSpan;
}

/// <summary>A street name drawn along its road.</summary>
public struct MilanoRoadLabel
{
    public string text;
    public TownPoint pos;
    public TownPoint ahead;
    public byte tier;
}
