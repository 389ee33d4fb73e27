using Tervalo.Core.Maps;
using static Tervalo.Core.Maps.TownAtlasCartography;

namespace Tervalo.Core.Tests.Maps;

/// <summary>Small worlds for the island map and counts over the shapes a bake records.</summary>
static class IslandFixtures
{
    public static TownColor32 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    public static TownColor32 Rgba(byte r, byte g, byte b, byte a) => new(r, g, b, a);

    public static TownRoad Road(string id, float width, params (float x, float z)[] points) => new()
    {
        id = id,
        width = width,
        points = [.. points.Select(p => new TownPoint(p.x, 0, p.z))],
    };

    /// <summary>Every layer recorded for the world, with no exploration features unless given.</summary>
    public static Painter Record(TownDefinition town, TownPoint center, float span, int size = 1024, TownExplorationFeature[]? features = null) =>
        RecordIslandMap(town, size, center, span, features ?? []);

    public static int Count(Painter art, TownColor32 colour, Painter.Kind? kind = null) =>
        art.Commands.Count(c => c.color == colour && (kind is null || c.kind == kind));

    public static IEnumerable<Painter.Command> Of(Painter art, TownColor32 colour, Painter.Kind kind) =>
        art.Commands.Where(c => c.color == colour && c.kind == kind);
}
