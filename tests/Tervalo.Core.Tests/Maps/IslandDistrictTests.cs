/*
 * Checks what the island map's recording step draws for map districts and practice pads, by
 * counting and locating shapes of a known colour and kind. Each test builds a small town, passes
 * it to Record and reads the returned painter's commands instead of pixels. Record fixes the view
 * at 1024 pixels round the origin, and Buildings relies on that when it turns pixel positions back
 * into metres, so both must be given the same span. One test also bakes real pixels, to compare
 * thread counts.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Tests.Maps.IslandFixtures;

namespace Tervalo.Core.Tests.Maps;

/// <summary>District blocks, village squares and practice-pad markings on small worlds.</summary>
public sealed class IslandDistrictTests
{
    static readonly TownColor32 FootprintOutline = Rgb(250, 234, 198);
    static readonly TownColor32 Fountain = Rgb(54, 162, 192);

    static TownDefinition Districts(params TownMapDistrict[] districts) => new() { map_districts = districts };

    static TownMapDistrict District(string id, string kind, float sx, float sz, float x = 0f, float z = 0f) =>
        new() { id = id, kind = kind, center = new TownPoint(x, 0, z), size = new TownPoint(sx, 0, sz) };

    static TownAtlasCartography.Painter Record(TownDefinition town, float span) => IslandFixtures.Record(town, new TownPoint(0, 0, 0), span, 1024);

    /// <summary>Centres in metres of the generated buildings' outlines.</summary>
    static (float x, float z)[] Buildings(TownAtlasCartography.Painter art, float span) =>
        [.. Of(art, FootprintOutline, TownAtlasCartography.Painter.Kind.Box).Select(c => ((c.ax - 512f) * span / 1024f, (c.ay - 512f) * span / 1024f))];

    [Fact]
    public void A_block_district_of_28_metres_gets_one_building_at_its_centre()
    {
        // At a span of 256 m one metre is 4 pixels, so the 0.3 m of slack below covers 1.2 pixels.
        // The district lies off the origin, so a building placed round the world's centre would
        // fail.
        var art = Record(Districts(District("d.small", "commercial", 28f, 28f, 40f, -20f)), 256f);
        var (x, z) = Assert.Single(Buildings(art, 256f));
        // Jittered by at most 3.4 m on each axis (plus a pixel's rounding).
        Assert.InRange(x, 40f - 3.4f - 0.3f, 40f + 3.4f + 0.3f);
        Assert.InRange(z, -20f - 3.4f - 0.3f, -20f + 3.4f + 0.3f);
    }

    [Fact]
    public void A_block_district_under_28_metres_and_a_driving_school_get_no_buildings()
    {
        // Only the shorter side misses the limit, 27.9 m against 60 m, so one such side is enough
        // to leave a district empty. The school lies 300 m north, inside the ±512 m view.
        var art = Record(Districts(District("d.tiny", "commercial", 27.9f, 60f), District("d.school", "autoscuola", 200f, 200f, 0f, 300f)), 1024f);
        Assert.Empty(Buildings(art, 1024f));
        // The driving school still has its area and training yard.
        Assert.Equal(1, Count(art, Rgb(198, 192, 168), TownAtlasCartography.Painter.Kind.Box));
    }

    [Fact]
    public void However_large_a_district_gets_at_most_eleven_by_eleven_cells()
    {
        const float Span = 1200f;
        var art = Record(Districts(District("d.huge", "commercial", 1000f, 1000f)), Span);
        var buildings = Buildings(art, Span);
        Assert.Equal(121, buildings.Length);
        // Cell centres lie (1000 − 22) / 11 apart; jitter never moves a building into the next column or row.
        const float Pitch = 978f / 11f;
        // Dividing by the pitch gives −5 to 5 for the eleven columns, and adding 5 makes that 0 to
        // 10. A jitter of 3.4 m is about 0.04 of the 88.9 m pitch, far below the half that would
        // round to a neighbour.
        Assert.Equal(11, buildings.Select(b => (int)MathF.Round(b.x / Pitch + 5f)).Distinct().Count());
        Assert.Equal(11, buildings.Select(b => (int)MathF.Round(b.z / Pitch + 5f)).Distinct().Count());
    }

    [Fact]
    public void A_borgo_gets_one_village_square_near_its_centre_and_other_kinds_none()
    {
        // 100 m: four cells whose offsets are all under 28 m; the first takes the square, the others buildings.
        var borgo = Record(Districts(District("d.borgo", "borgo", 100f, 100f)), 512f);
        var square = Assert.Single(Of(borgo, Fountain, TownAtlasCartography.Painter.Kind.Circle));
        Assert.InRange(MathF.Abs((square.ax - 512f) * 0.5f), 0f, 28f + 3.4f + 0.5f);
        Assert.InRange(MathF.Abs((square.ay - 512f) * 0.5f), 0f, 28f + 3.4f + 0.5f);
        // Four cells less the one given to the square; the shops below, on the same area, fill all
        // four.
        Assert.Equal(3, Buildings(borgo, 512f).Length);
        var commercial = Record(Districts(District("d.shops", "commercial", 100f, 100f)), 512f);
        Assert.Equal(0, Count(commercial, Fountain));
        Assert.Equal(4, Buildings(commercial, 512f).Length);
    }

    [Fact]
    public void The_same_world_bakes_the_same_decorations()
    {
        var town = Districts(District("d.borgo", "borgo", 180f, 180f), District("d.park", "park", 120f, 90f, 200f, 0f), District("d.valley", "valley", 150f, 150f, -200f, 0f));
        // The recordings are compared command by command, so the order of drawing must repeat as
        // well as the shapes.
        Assert.Equal(Record(town, 700f).Commands, Record(town, 700f).Commands);
        var pixels = TownAtlasCartography.BakePixels(town, 256, new TownPoint(0, 0, 0), 700f, [], maxThreads: 1);
        Assert.Equal(pixels, TownAtlasCartography.BakePixels(town, 256, new TownPoint(0, 0, 0), 700f, [], maxThreads: -1));
    }

    /// <summary>(pad sides, outline lines, centre dashes, cones).</summary>
    public static TheoryData<float, float, int, int, int> Pads() => new()
    {
        { 11.9f, 30f, 0, 0, 0 },
        { 12f, 14.1f, 4, 0, 0 },
        // The longer side sets the dashes: from 14.2 m there is room for one.
        { 12f, 14.3f, 4, 1, 0 },
        { 30f, 12f, 4, 3, 0 },
        { 35.9f, 60f, 4, 7, 0 },
        { 36f, 60f, 4, 7, 5 },
    };

    /// <summary>
    /// The rows sit on either side of each limit on the shorter side: 11.9 and 12 m for the
    /// outline, 35.9 and 36 m for the cones. Outline and dashes are both strokes, so their colours
    /// alone tell them apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pads))]
    public void Practice_pad_markings_follow_its_size(float sx, float sz, int outline, int dashes, int cones)
    {
        var pad = new TownDrivableArea { id = "pad", kind = "practice_pad", center = new TownPoint(0, 0, 0), size = new TownPoint(sx, 0, sz) };
        var art = Record(new TownDefinition { drivable_areas = [pad] }, 256f);
        Assert.Equal(outline, Count(art, Rgba(246, 238, 208, 185), TownAtlasCartography.Painter.Kind.Stroke));
        Assert.Equal(dashes, Count(art, Rgba(250, 246, 220, 210), TownAtlasCartography.Painter.Kind.Stroke));
        Assert.Equal(cones, Count(art, Rgb(236, 104, 42), TownAtlasCartography.Painter.Kind.Circle));
    }
}
