using Tervalo.Core.World;

namespace Tervalo.Core.Navigation;

/// <summary>Route geometry the guidance shares with the world view.</summary>
public static class TownNavigationGraph
{
    /// <summary>Distance along <paramref name="path"/> of the position's nearest point; <paramref name="distance"/> gets how far off the route it is.</summary>
    public static float Progress(TownPoint[] path, TownPoint position, out float distance) =>
        TownMath.Project(path, position, out distance, out _);
}
