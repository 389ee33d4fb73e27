namespace Tervalo.Core.World;

public static partial class TownMapComposition
{
    /// <summary>The world's solid boxes, as a new list the caller may extend.</summary>
    internal static List<TownObstacle> DerivedObstacles(TownDefinition world) =>
        [.. (world.obstacles ?? []).Where(o => o is not null)];
}
