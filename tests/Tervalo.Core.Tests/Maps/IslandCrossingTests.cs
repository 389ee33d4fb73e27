/*
 * Checks how rivers, bridges and tunnels turn into recorded shapes on worlds of one or two
 * straight roads. Each test builds a small town, records its art and counts strokes, boxes,
 * circles or rings by exact colour, so a colour serves as the name of a layer. Spans along a road
 * are given in metres from its first point, clamped to the road's length and then held against a
 * minimum length. The theories place their rows on both sides of those limits. Changing a layer's
 * colour in the painter means changing it here too.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Tests.Maps.IslandFixtures;
using Painter = Tervalo.Core.Maps.TownAtlasCartography.Painter;

namespace Tervalo.Core.Tests.Maps;

/// <summary>Rivers, bridge features and tunnels on small worlds: what is drawn, how wide, and what is skipped.</summary>
public sealed class IslandCrossingTests
{
    static readonly TownPoint Center = new(0, 0, 0);
    const float Span = 256f;
    const int Size = 512;
    /// <summary>
    /// Two pixels per metre; recorded stroke sizes are half-widths in pixels, so metres are
    /// multiplied by 0.5 and by this.
    /// </summary>
    const float Scale = Size / Span;

    static readonly TownColor32 StreamWater = Rgb(38, 138, 176);
    static readonly TownColor32 ParapetTop = Rgb(232, 222, 198);

    /// <summary>
    /// The id is derived from the road, so two features on one road would share it.
    /// </summary>
    static TownExplorationFeature Feature(string kind, string roadId, float start, float end) =>
        new() { id = $"f.{roadId}", kind = kind, road_id = roadId, start_m = start, end_m = end };

    [Fact]
    public void A_bridge_feature_on_a_road_of_one_point_is_skipped_and_the_rest_is_baked()
    {
        // A road of one point has no length and no direction, so nothing can be placed along it.
        // It comes first to show that skipping it does not end the loop over the features.
        var town = new TownDefinition
        {
            roads = [Road("r.stub", 7f, (-50, 20)), Road("r.main", 7f, (0, -50), (0, 50))],
        };
        TownExplorationFeature[] both = [Feature("bridge", "r.stub", 0, 10), Feature("narrow_bridge", "r.main", 40, 60)];
        var art = Record(town, Center, Span, Size, both);
        // The stream under r.main: 40 segments of water; its parapets every 3 m from 38 to 62 m, on both sides.
        Assert.Equal(40, Count(art, StreamWater, Painter.Kind.Stroke));
        // The 40…60 m feature gets 2 m more at each end. Nine stations from 38 to 62 m make eight
        // segments a side, 16 in all.
        Assert.Equal(16, Count(art, ParapetTop, Painter.Kind.Stroke));
        var alone = Record(town, Center, Span, Size, [both[1]]);
        // Equal command lists show that the skipped feature leaves no trace at all, not even in
        // the order or random placement of other shapes.
        Assert.Equal(alone.Commands, art.Commands);
        // The whole bake, pixels included, goes through.
        Assert.Equal(Size * Size, TownAtlasCartography.BakePixels(town, Size, Center, Span, both).Length);
    }

    [Fact]
    public void River_draws_nothing_for_a_road_it_cannot_walk()
    {
        var art = new TownAtlasCartography.Painter(64, Center, 100f, false, null);
        // River is called directly here, so its own guards against a short or null road are tested
        // without the bake around it.
        TownAtlasCartography.River(art, Road("r.stub", 7f, (0, 0)), Feature("bridge", "r.stub", 0, 10));
        TownAtlasCartography.River(art, null, Feature("bridge", "r.none", 0, 10));
        Assert.Empty(art.Commands);
    }

    /// <summary>(kind, width, drawn width, stone quays).</summary>
    public static TheoryData<string, float, float, bool> Rivers() => new()
    {
        { "river", 4f, 6f, false },
        { "river", 6f, 6f, false },
        { "river", 19.5f, 19.5f, false },
        { "river", 20f, 20f, true },
        { "canal", 8f, 8f, true },
    };

    /// <summary>
    /// The floor of 6 m applies to the drawn width only. Quays start at exactly 20 m for a river,
    /// as the 19.5 and 20 rows show, while a canal has them even at 8 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rivers))]
    public void A_narrow_river_is_drawn_six_metres_wide_and_wide_ones_and_canals_get_quays(string kind, float width, float drawn, bool quay)
    {
        var town = new TownDefinition
        {
            water_bodies = [new TownWaterBody { id = "w", kind = kind, width = width, points = [new(-60, 0, 0), new(60, 0, 0)] }],
        };
        var art = Record(town, Center, Span, Size);
        var water = Assert.Single(Of(art, Rgb(42, 158, 188), Painter.Kind.Stroke));
        // For the 4 m river this is 6 · 0.5 · 2 = 6 px.
        Assert.Equal(drawn * 0.5f * Scale, water.p0, 3);
        Assert.Equal(quay ? 1 : 0, Count(art, Rgb(238, 228, 200), Painter.Kind.Stroke));
    }

    /// <summary>
    /// One point gives no course to stroke, so the body is treated as an area. It has no size
    /// either, and its width of 12 m must not stand in for one.
    /// </summary>
    [Fact]
    public void A_river_of_one_point_is_a_basin_that_paints_nothing()
    {
        var town = new TownDefinition { water_bodies = [new TownWaterBody { kind = "river", width = 12f, points = [new(0, 0, 0)] }] };
        Assert.Equal(0, Count(Record(town, Center, Span, Size), Rgb(42, 158, 188)));
    }

    /// <summary>(span in metres, hill, bore and portals).</summary>
    public static TheoryData<float, bool, bool> Tunnels() => new()
    {
        { 7.9f, false, false },
        { 8f, true, false },
        { 9.9f, true, false },
        { 10f, true, true },
        { 60f, true, true },
    };

    /// <summary>
    /// Two limits apply to the clamped length: from 8 m the hill is drawn, from 10 m also the bore
    /// with its portals. The 7.9 and 9.9 rows sit just under them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tunnels))]
    public void A_tunnel_of_eight_to_ten_metres_gets_only_its_hill(float length, bool hill, bool bore)
    {
        var town = new TownDefinition
        {
            roads = [Road("r.t", 7f, (0, -80), (0, 80))],
            tunnels = [new TownTunnelDefinition { id = "t", road_id = "r.t", start_m = 50f, end_m = 50f + length, hill_radius = 20f }],
        };
        var art = Record(town, Center, Span, Size);
        Assert.Equal(hill ? 1 : 0, art.Commands.Count(c => c.kind == Painter.Kind.Hill));
        // One hill comes with five translucent rings, so both counts depend on the same condition.
        Assert.Equal(hill ? 5 : 0, Count(art, Rgba(110, 150, 78, 165), Painter.Kind.Ring));
        Assert.Equal(bore, Count(art, Rgba(46, 66, 80, 208), Painter.Kind.Stroke) > 0);
        // Each portal: a beam and two wings in stone.
        Assert.Equal(bore ? 6 : 0, Count(art, Rgb(112, 102, 86), Painter.Kind.Stroke));
    }

    public static TheoryData<string, string?, float, float, bool> TunnelRecords() => new()
    {
        { "road missing", "r.none", 20f, 60f, false },
        { "no road id", null, 20f, 60f, false },
        // Clamped to the road's 160 m: 150…160 is still 10 m.
        { "past the road's end", "r.t", 150f, 400f, true },
        { "wholly past the end", "r.t", 170f, 400f, false },
    };

    /// <summary>
    /// Clamping comes before the length check. 150…400 becomes 150…160, just long enough to draw,
    /// while 170…400 collapses to 160…160. A null road id must be skipped, not looked up, since a
    /// Dictionary throws on a null key.
    /// </summary>
    [Theory]
    [MemberData(nameof(TunnelRecords))]
    public void A_tunnel_record_is_clamped_to_its_road_and_skipped_without_one(string what, string? roadId, float start, float end, bool drawn)
    {
        var town = new TownDefinition
        {
            roads = [Road("r.t", 7f, (0, -80), (0, 80))],
            tunnels = [new TownTunnelDefinition { id = "t", road_id = roadId, start_m = start, end_m = end }],
        };
        var art = Record(town, Center, Span, Size);
        Assert.True(drawn == (Count(art, Rgb(112, 102, 86), Painter.Kind.Stroke) == 6), what);
    }

    [Fact]
    public void The_teaching_atlas_without_tunnel_records_gets_the_default_tunnel_and_no_other_world_does()
    {
        var bore = Rgb(52, 73, 86);
        var atlas = new TownDefinition { world_overlay_id = "tervalo.teaching_atlas" };
        // The view is centred on the default tunnel's place. Shapes off the image are not
        // recorded, so from another centre a count of 0 would prove nothing.
        Assert.Equal(1, Count(Record(atlas, new TownPoint(-290, 0, 10), Span, Size), bore, Painter.Kind.Box));
        var other = new TownDefinition { world_overlay_id = "tervalo.fixture" };
        Assert.Equal(0, Count(Record(other, new TownPoint(-290, 0, 10), Span, Size), bore, Painter.Kind.Box));
        // A single tunnel record of the world's own is enough to suppress the default one, even
        // with the same overlay id.
        var withTunnel = new TownDefinition
        {
            world_overlay_id = "tervalo.teaching_atlas",
            roads = [Road("r.t", 7f, (-290, -80), (-290, 80))],
            tunnels = [new TownTunnelDefinition { id = "t", road_id = "r.t", start_m = 20f, end_m = 120f }],
        };
        Assert.Equal(0, Count(Record(withTunnel, new TownPoint(-290, 0, 10), Span, Size), bore, Painter.Kind.Box));
    }

    /// <summary>(bridge span, road length 100 m: drawn).</summary>
    public static TheoryData<float, float, bool> Bridges() => new()
    {
        { 40f, 60f, true },
        // Grown by 1.5 m each way then clamped: −5…−1.5 becomes 0…0.
        { -5f, -3f, false },
        { 99f, 120f, true },
        // 98.1…100 after clamping: 1.9 m.
        { 99.6f, 130f, false },
    };

    /// <summary>
    /// Each span grows by 1.5 m at both ends, is clamped to 0…100 and needs at least 2 m. 99…120
    /// becomes 97.5…100, which is 2.5 m and drawn, though only 1 m of the given span lies on the
    /// road.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bridges))]
    public void A_bridge_is_clamped_to_its_road_and_skipped_when_under_two_metres(float start, float end, bool drawn)
    {
        var town = new TownDefinition
        {
            roads = [Road("r.b", 7f, (0, -50), (0, 50))],
            bridges = [new TownBridgeDefinition { id = "b", road_id = "r.b", kind = "truss", start_m = start, end_m = end, deck_width = 9f }],
        };
        var art = Record(town, Center, Span, Size);
        // A truss's own colours leave the end caps' outer bar the only shape in this colour: one at each end.
        Assert.Equal(drawn ? 2 : 0, Count(art, Rgb(148, 138, 118), Painter.Kind.Stroke));
        // This colour belongs to the truss itself; checking it beside the caps shows that a
        // skipped bridge loses both together.
        Assert.Equal(drawn, Count(art, Rgb(218, 228, 234), Painter.Kind.Stroke) > 0);
    }
}
