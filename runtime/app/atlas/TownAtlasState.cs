namespace Tervalo.Runtime.App.Atlas;

/// <summary>The free-drive atlas page's view state, at its starting values.</summary>
public sealed class TownAtlasState
{
    public float atlasZoom = 1f;
    public string atlasCategory = "all";
    public bool atlasTraffic = true;
    public bool atlasForceAerialDirty = true;
    public bool atlasForceStreetDirty = true;
    public float lastAerialRenderTime = -10f;
    public float lastAtlasScrollTime = -10f;
    public float lastAtlasInteractionMoveTime = -10f;
    public float lastAerialZoom = -1f;
    public int lastAerialRainBucket = -1;
    public int lastAerialChunkVersion = -1;
    public int lastStreetRainBucket = -1;
    public int lastStreetChunkVersion = -1;
    public int atlasRandomSeed = 17;
    public string lastAerialTargetId = "";
    public string lastStreetAnchorId = "";

    /// <summary>The atlas map's focus has been placed on the departure place since the last city change.</summary>
    public bool atlasFocusInitialized;

    /// <summary>The aerial and street previews have been drawn for the current place.</summary>
    public bool aerialRendered;
    public bool streetRendered;
}
