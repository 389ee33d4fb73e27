namespace Tervalo.Runtime.App.Replay;

/// <summary>The cameras of the replay page, in the order of its camera pills.</summary>
public enum ReplayCameraMode
{
    Cockpit = 0,
    Chase = 1,
    Orbit = 2,
    Hood = 3,
    Roadside = 4,
    Overhead = 5,
}
