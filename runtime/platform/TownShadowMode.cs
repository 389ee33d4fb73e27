namespace Tervalo.Runtime.Platform;

/// <summary>The renderer's shadow setting.</summary>
public enum TownShadowMode
{
    Off = 0,
    HardOnly = 1,
    All = 2,
}
