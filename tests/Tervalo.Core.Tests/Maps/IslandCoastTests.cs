using Tervalo.Core.Maps;
using static Tervalo.Core.Tests.Maps.IslandFixtures;
using Painter = Tervalo.Core.Maps.TownAtlasCartography.Painter;

namespace Tervalo.Core.Tests.Maps;

/// <summary>
/// The eastern sea and everything on it belong to the expanded world alone, which the coastal road marks: the
/// same world without that road has no sea, no outer rivers, no breakwaters, promenade, boats or farmsteads.
/// </summary>
public sealed class IslandCoastTests
{
    /// <summary>One road well inland, under the coastal road's id or another one.</summary>
    static TownDefinition World(bool coastal) => new()
    {
        world_overlay_id = "tervalo.fixture",
        roads = [Road(coastal ? TownAtlasCartography.CoastalRoadId : "atlas.fixture.inland", 7f, (100, 0), (200, 0))],
    };

    // Centre and span take in every extended waterway, the harbour front and the farm belt.
    static readonly TownPoint Center = new(0, 0, -100);
    const float Span = 3200f;

    /// <summary>(what, colour, kind, shapes with the coastal road; −1: at least one).</summary>
    public static TheoryData<string, TownColor32, Painter.Kind, int> Extras() => new()
    {
        // Deepest water of the eight outer rivers: one stroke per segment, 38 in all.
        { "outer rivers", Rgb(18, 86, 134), Painter.Kind.Stroke, 38 },
        // Crest of both breakwaters (three segments each) and the two harbour lights' rims.
        { "breakwater crests", Rgb(242, 232, 204), Painter.Kind.Stroke, 6 },
        { "harbour light rims", Rgb(242, 232, 204), Painter.Kind.Circle, 2 },
        { "red harbour light", Rgb(222, 64, 54), Painter.Kind.Circle, 1 },
        { "promenade walk", Rgb(248, 238, 210), Painter.Kind.Stroke, 18 },
        { "sailboat hulls at sea", Rgb(250, 252, 254), Painter.Kind.Box, 10 },
        { "seafront marker", Rgb(218, 68, 56), Painter.Kind.Circle, 1 },
        { "farmstead yards", Rgb(234, 220, 186), Painter.Kind.Box, -1 },
    };

    [Theory]
    [MemberData(nameof(Extras))]
    public void Coastal_extras_come_only_with_the_coastal_road(string what, TownColor32 colour, Painter.Kind kind, int expected)
    {
        int with = Count(Record(World(coastal: true), Center, Span), colour, kind);
        int without = Count(Record(World(coastal: false), Center, Span), colour, kind);
        if (expected < 0)
            Assert.True(with > 0, what);
        else
            Assert.Equal(expected, with);
        Assert.Equal(0, without);
    }

    [Fact]
    public void The_sea_lies_east_of_the_coast_only_in_the_expanded_world()
    {
        const int Size = 256;
        var sea = TownAtlasCartography.BakePixels(World(coastal: true), Size, Center, Span, []);
        var land = TownAtlasCartography.BakePixels(World(coastal: false), Size, Center, Span, []);
        // (1100, 0): 240 m off the coast. (−300, −300): inland in both.
        int offshore = Index(1100, 0), inland = Index(-300, -300);
        Assert.True(sea[offshore].b > sea[offshore].g && sea[offshore].b > sea[offshore].r + 40, $"{sea[offshore]}");
        Assert.True(land[offshore].b < land[offshore].g, $"{land[offshore]}");
        Assert.True(sea[inland].b < sea[inland].g, $"{sea[inland]}");

        static int Index(float x, float z)
        {
            int px = (int)(Size * 0.5f + (x - Center.x) * Size / Span);
            int py = (int)(Size * 0.5f + (z - Center.z) * Size / Span);
            return py * Size + px;
        }
    }

    [Fact]
    public void An_expanded_world_keeps_its_farmsteads_and_groves_off_the_sea()
    {
        var art = Record(World(coastal: true), Center, Span);
        // Farmstead yards and every tree crown stay west of the coast less their keep-off distance.
        foreach (var yard in Of(art, Rgb(234, 220, 186), Painter.Kind.Box))
            Assert.True(WorldX(art, yard.ax) <= TownAtlasCartography.CoastlineX(WorldZ(art, yard.ay)) - 42f + 0.01f);
        var pineCrown = Rgb(36, 98, 64);
        var oliveCrown = Rgb(76, 126, 74);
        var crowns = art.Commands.Where(c => c.kind == Painter.Kind.Circle && (c.color == pineCrown || c.color == oliveCrown)).ToArray();
        Assert.NotEmpty(crowns);
        Assert.All(crowns, c => Assert.True(WorldX(art, c.ax) <= TownAtlasCartography.CoastlineX(WorldZ(art, c.ay)) - 15f));
    }

    static float WorldX(TownAtlasCartography.Painter art, float px) => Center.x + (px - art.size * 0.5f) / art.scale;

    static float WorldZ(TownAtlasCartography.Painter art, float py) => Center.z + (py - art.size * 0.5f) / art.scale;
}
