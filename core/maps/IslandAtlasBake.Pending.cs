namespace Tervalo.Core.Maps;

// Stand-in until the street-map bake of Milan worlds joins this branch.
public static partial class TownAtlasCartography
{
    static TownColor32[] BakeMilanoPending(TownDefinition town, int size, TownPoint center, float span, Dictionary<string, TownRoad> roadById) =>
        throw new NotSupportedException("The Milan street-map bake is not built yet.");
}
