/*
 * Checks the tile provider's map projections against hand-worked numbers and records the quads its
 * viewports draw, all without a window. Fixture builds a provider from zoom-12 PNGs made in memory
 * and runs a drawing callback through a Gui for one event. RecordingRenderer collects the
 * resulting quads, and FakeTextures hands out plain numbers as texture names, so a test can tell
 * which tile a quad shows. Each Run clears the quads of the one before, while the provider and its
 * use counter live as long as the fixture.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The tile viewports without a window: the two projections, what a repaint draws in plain quads (tiles, stand-ins,
/// the tinted grid), the event rules and the boxes, scales and zooms that draw nothing. Tiles are starter
/// resources made here.
/// </summary>
public sealed class MilanoTileViewportTests
{
    internal const int Z = 12;
    internal const double DuomoLat = 45.4641, DuomoLon = 9.1919;

    /// <summary>The Duomo's tile at zoom 12.</summary>
    internal static (int X, int Y) DuomoTile()
    {
        // The whole part of the fraction is the tile's index and the rest is the place inside it;
        // the cast drops the rest.
        MilanoGeoMath.LatLonToTileFraction(DuomoLat, DuomoLon, Z, out var fx, out var fy);
        return ((int)fx, (int)fy);
    }

    /// <summary>The middle of a tile at zoom 12 as latitude/longitude.</summary>
    internal static (double Lat, double Lon) TileCentre(int x, int y)
    {
        // Half a tile past the index is the tile's middle, so a view centred there has
        // whole-number tile edges at zoom 12.
        MilanoGeoMath.TileFractionToLatLon(x + 0.5, y + 0.5, Z, out var lat, out var lon);
        return (lat, lon);
    }

    // ---- Transforms ----

    [Theory]
    [InlineData(12.5f, 12, 362.039f)]
    [InlineData(13.5f, 14, 181.019f)]
    [InlineData(12.49f, 12, 359.54f)]
    [InlineData(14.5f, 14, 362.039f)]
    [InlineData(10.2f, 11, 147.03f)]
    [InlineData(19.7f, 19, 415.87f)]
    [InlineData(16f, 16, 256f)]
    public void A_fractional_zoom_draws_the_rounded_tile_zoom_at_the_matching_size(float zoom, int z, float tilePx)
    {
        // The tile size is 256 * 2^(zoom - z). Halves round to the even zoom: 12.5 gives 12 and
        // 362.04 px, while 13.5 gives 14 and 181.02 px. The z is also held between limits: 10.2 is
        // drawn from zoom 11 at 147.03 px, and 19.7 from zoom 19 at 415.87 px.
        MilanoGoogleTileProvider.ComputeSlippyViewportTransform(DuomoLat, DuomoLon, zoom, out var zInt, out var fx, out var fy, out var size);
        Assert.Equal(z, zInt);
        Assert.Equal(tilePx, size, 0.02f);
        MilanoGeoMath.LatLonToTileFraction(DuomoLat, DuomoLon, z, out var ex, out var ey);
        // The fractions must belong to the rounded zoom, not the fractional one, since they choose
        // which tiles are fetched.
        Assert.Equal(ex, fx, 9);
        Assert.Equal(ey, fy, 9);
    }

    [Theory]
    [InlineData(0.9f, 0.8f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.66f, 0.66f)]
    [InlineData(float.NaN, 0.5f)]
    public void The_pivot_is_held_between_a_quarter_and_four_fifths(float pivot, float drawn)
    {
        // NaN needs its own rule, because an ordinary clamp lets it through; it becomes the
        // middle, 0.5.
        MilanoGoogleTileProvider.ComputeOrientedEnuViewportParams(new TownPoint(0, 0, 0), 1.5f, pivot, false, out var clamped, out _, out _, out _,
            out _, out _, out _, out _, out _);
        Assert.Equal(drawn, clamped, 5);
        // The focus sits at that height of the box.
        var box = new UiRect(10, 20, 300, 200);
        // The focus is the centre of the turn, so the heading of 33 must not move it. For a pivot
        // of 0.9, held to 0.8, it lands at x = 10 + 300 / 2 = 160 and y = 20 + 200 * 0.8 = 180.
        var at = MilanoGoogleTileProvider.EnuToOrientedViewportPixel(box, new TownPoint(0, 0, 0), 1.5f, 33f, pivot, false, new TownPoint(0, 0, 0));
        Assert.Equal(160f, at.X, 3);
        Assert.Equal(20 + 200 * drawn, at.Y, 3);
    }

    /// <summary>A point 50 m east or north of the focus under a heading: where it lands, relative to the pivot, in units of 50·scale.</summary>
    [Theory]
    [InlineData(90f, 50f, 0f, 0f, -1f)]
    [InlineData(0f, 50f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 50f, 0f, -1f)]
    [InlineData(180f, 50f, 0f, -1f, 0f)]
    [InlineData(270f, 50f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 50f, -1f, 0f)]
    public void The_heading_turns_the_map_so_that_it_points_up(float heading, float east, float north, float ux, float uy)
    {
        const float scale = 2.2f;
        var box = new UiRect(0, 0, 400, 300);
        // A focus away from the origin shows that only the offset from it counts.
        var focus = new TownPoint(120, 0, -80);
        var pivot = new Vector2(200, 300 * 0.6f);
        // With heading 90, a point 50 m east goes straight up: 50 * 2.2 = 110 px above the pivot
        // at (200, 180), so to (200, 70). Screen y grows downwards, which is why up is -1 in the
        // table.
        var at = MilanoGoogleTileProvider.EnuToOrientedViewportPixel(box, focus, scale, heading, 0.6f, false,
            new TownPoint(focus.x + east, 0, focus.z + north));
        Assert.Equal(pivot.X + ux * 50 * scale, at.X, 0.5f);
        Assert.Equal(pivot.Y + uy * 50 * scale, at.Y, 0.5f);
    }

    [Theory]
    [InlineData(0f, 0.5f, false, 1.5f)]
    [InlineData(90f, 0.7f, false, 0.3f)]
    [InlineData(-37.5f, 0.66f, false, 4f)]
    [InlineData(212f, 0.25f, true, 1.1f)]
    public void A_pixel_turned_back_to_east_north_is_the_point_it_came_from_at_height_0(float heading, float pivot, bool m8, float scale)
    {
        var box = new UiRect(40, 28, 640, 420);
        // The focus is at height 7 and the points at 4, yet neither height may shift the pixel,
        // and the way back gives 0.
        var focus = new TownPoint(-350, 7, 910);
        foreach (var (east, north) in ((float, float)[])[(-350, 910), (-120, 1130), (60, 400), (-900, 1500)])
        {
            var pixel = MilanoGoogleTileProvider.EnuToOrientedViewportPixel(box, focus, scale, heading, pivot, m8, new TownPoint(east, 4, north));
            // Both directions need the same box, focus, scale, heading, pivot and m8, or the round
            // trip does not close.
            var back = MilanoGoogleTileProvider.OrientedViewportPixelToEnu(box, focus, scale, heading, pivot, m8, pixel);
            Assert.Equal(east, back.x, 0.05f);
            Assert.Equal(north, back.z, 0.05f);
            Assert.Equal(0f, back.y);
        }
    }

    [Theory]
    [InlineData(12.15f)]
    [InlineData(14.5f)]
    [InlineData(18.9f)]
    public void A_slippy_pixel_and_its_latitude_longitude_map_onto_each_other(float zoom)
    {
        var box = new UiRect(40, 28, 1200, 664);
        // The middle of the box is the given centre itself, so it must come back almost exactly.
        MilanoGoogleTileProvider.ViewportPixelToLatLon(box, DuomoLat, DuomoLon, zoom, box.Center, out var lat, out var lon);
        Assert.Equal(DuomoLat, lat, 9);
        Assert.Equal(DuomoLon, lon, 9);
        // Two opposite corners, (40, 28) and (40 + 1200, 28 + 664), and a point with fractions.
        // The box does not start at 0, so a forgotten offset would show.
        foreach (var pixel in (Vector2[])[new(40, 28), new(1240, 692), new(333.5f, 600.25f)])
        {
            MilanoGoogleTileProvider.ViewportPixelToLatLon(box, DuomoLat, DuomoLon, zoom, pixel, out lat, out lon);
            var again = MilanoGoogleTileProvider.LatLonToViewportPixel(box, DuomoLat, DuomoLon, zoom, lat, lon);
            Assert.Equal(pixel.X, again.X, 0.01f);
            Assert.Equal(pixel.Y, again.Y, 0.01f);
        }
        // North is up and east is right.
        var north = MilanoGoogleTileProvider.LatLonToViewportPixel(box, DuomoLat, DuomoLon, zoom, DuomoLat + 0.01, DuomoLon + 0.01);
        // Pixel y grows downwards, so a point farther north has the smaller y.
        Assert.True(north.X > box.Center.X && north.Y < box.Center.Y);
    }

    // ---- Immediate-mode drawing ----

    [Fact]
    public void A_square_view_draws_the_background_then_each_tile_with_its_overlap_and_the_grid_where_none_is()
    {
        var (x, y) = DuomoTile();
        using var fixture = new Fixture([(x, y), (x + 1, y)]);
        var (lat, lon) = TileCentre(x, y);
        // Centred on the Duomo tile: it, the east tile and the missing west one cross the box; the row below
        // starts at the box's lower edge and is skipped.
        var box = new UiRect(100, 50, 400, 256);
        // The style is given in capitals while the starter index says roadmap, so the lookup must
        // ignore case.
        var quads = fixture.Repaint(gui => fixture.Provider.DrawSlippyViewport(gui, box, lat, lon, Z, "ROADMAP", "zh-CN", false, 0.4f, 0f));

        Assert.All(quads, q => Assert.Null(q.Material));
        // The background and three tiles. The box's centre is (300, 178), so the Duomo tile starts
        // at 300 - 128 = 172 and 178 - 128 = 50, and the next row would start at 306, the lower
        // edge.
        Assert.Equal(4, quads.Count);
        Assert.Equal(MilanoGoogleTileProvider.RoadmapBackground, quads[0].Quad.Color);
        AssertRect(box, quads[0].Quad.Rect);
        Assert.Null(quads[0].Quad.Texture);
        // Row by row, west to east: each tile is 256 + 0.65 px, cut to the box.
        var (west, duomo, east) = (quads[1], quads[2], quads[3]);
        // The west tile runs from -84 to 172.65 and is cut at the box's left edge, 100, which
        // leaves 72.65 px.
        AssertRect(new UiRect(100, 50, 72.65f, 256), west.Quad.Rect);
        Assert.Equal(MilanoGoogleTileProvider.RoadmapGridTint, west.Quad.Color);
        Assert.Equal(fixture.Provider.EnsureGridFallbackTexture()!.GetGlTexture(), west.Quad.Texture!.Value.Id);
        AssertRect(new UiRect(172, 50, 256.65f, 256), duomo.Quad.Rect);
        Assert.Equal(fixture.TextureId(x, y), duomo.Quad.Texture!.Value.Id);
        Assert.Equal(UiColor.White, duomo.Quad.Color);
        // The fake texture stores its bottom row first: memory order runs down from the part's top edge.
        AssertRect(new UiRect(0, 1, 1, -256 / 256.65f), duomo.Quad.Uv);
        // The east tile starts at 172 + 256 = 428 and is cut at 500. Its texture part shrinks by
        // the same share, 72 / 256.65, so the picture is cropped and not squeezed.
        AssertRect(new UiRect(428, 50, 72, 256), east.Quad.Rect);
        Assert.Equal(fixture.TextureId(x + 1, y), east.Quad.Texture!.Value.Id);
        AssertRect(new UiRect(0, 1, 72 / 256.65f, -256 / 256.65f), east.Quad.Uv);
        // The grid's tint must not leak into what the caller draws next.
        Assert.Equal(UiColor.White, fixture.LastColour);
    }

    [Fact]
    public void A_missing_tile_shows_the_quarter_of_its_parent_with_y_up_texture_coordinates()
    {
        var (x, y) = DuomoTile();
        using var fixture = new Fixture([(x, y)]);
        // At zoom 13 the four children of the Duomo tile come from it, each its own quarter; the satellite grid
        // fills the rest of the box.
        var (lat, lon) = TileCentre(x, y);
        // The middle of a zoom-12 tile is the corner where its four zoom-13 children meet. That
        // corner lies at (350, 350), so the children start at 94 and 350 in both directions.
        var box = new UiRect(0, 0, 700, 700);
        var quads = fixture.Repaint(gui => fixture.Provider.DrawSlippyViewport(gui, box, lat, lon, Z + 1, "satellite", "zh-CN", false, 0f, 0f));
        Assert.Equal(MilanoGoogleTileProvider.SatelliteBackground, quads[0].Quad.Color);
        // Roadmap and satellite share the PNG bytes but are looked up by style, so the texture
        // name asked for here is the satellite one.
        var parent = quads.Where(q => q.Quad.Texture?.Id == fixture.TextureId(x, y, "satellite")).ToList();
        Assert.Equal(4, parent.Count);
        // The fake texture stores its bottom row first: memory order starts at the part's top edge and runs down.
        var northWest = parent.Single(q => q.Quad.Rect.X < 200 && q.Quad.Rect.Y < 200);
        var southEast = parent.Single(q => q.Quad.Rect.X > 200 && q.Quad.Rect.Y > 200);
        AssertRect(new UiRect(94, 94, 256.65f, 256.65f), northWest.Quad.Rect);
        AssertRect(new UiRect(0, 1, 0.5f, -0.5f), northWest.Quad.Uv);
        // The south-east quarter starts halfway across and halfway down, and its v runs from 0.5
        // to 0.
        AssertRect(new UiRect(0.5f, 0.5f, 0.5f, -0.5f), southEast.Quad.Uv);
        // The ring of tiles around them has no parent: the satellite grid.
        Assert.Equal(12, quads.Count(q => q.Quad.Color == MilanoGoogleTileProvider.SatelliteGridTint));
    }

    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.001f);
        Assert.Equal(expected.Y, actual.Y, 0.001f);
        Assert.Equal(expected.Width, actual.Width, 0.001f);
        Assert.Equal(expected.Height, actual.Height, 0.001f);
    }

    static bool IsInside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 1e-3f && inner.Y >= outer.Y - 1e-3f && inner.XMax <= outer.XMax + 1e-3f && inner.YMax <= outer.YMax + 1e-3f;

    [Fact]
    public void Only_a_repaint_draws_and_counts_a_use_while_a_layout_completes_downloads()
    {
        var (x, y) = DuomoTile();
        using var fixture = new Fixture([(x, y)]);
        var box = new UiRect(0, 0, 300, 200);
        // Read before the first event, because the steps below expect exact increases: one for the
        // layout, none for the mouse press and one for each repaint.
        var before = fixture.Provider.UseCounter;
        // The layout's completion step counts once, as every completion pass does.
        var drawn = fixture.Run(UiEventType.Layout, gui => fixture.Provider.DrawSlippyViewport(gui, box, DuomoLat, DuomoLon, 13f, "roadmap", "", false, 0, 0));
        Assert.Empty(drawn);
        Assert.Equal(++before, fixture.Provider.UseCounter);
        drawn = fixture.Run(UiEventType.MouseDown, gui => fixture.Provider.DrawSlippyViewport(gui, box, DuomoLat, DuomoLon, 13f, "roadmap", "", false, 0, 0));
        Assert.Empty(drawn);
        Assert.Equal(before, fixture.Provider.UseCounter);
        drawn = fixture.Repaint(gui => fixture.Provider.DrawSlippyViewport(gui, box, DuomoLat, DuomoLon, 13f, "roadmap", "", false, 0, 0));
        Assert.NotEmpty(drawn);
        Assert.Equal(before + 1, fixture.Provider.UseCounter);
        // The north-up ENU view without a program is the same slippy view about its focus, through the interface.
        IMilanoGoogleTileProvider shared = fixture.Provider;
        drawn = fixture.Repaint(gui => shared.DrawOrientedEnuViewport(gui, box, new TownPoint(0, 0, 0), 1.2f, 0f, 0.5f, 0f, false, "roadmap", false, 0f));
        Assert.NotEmpty(drawn);
        Assert.Equal(before + 2, fixture.Provider.UseCounter);
    }

    /// <summary>Views that draw nothing at all.</summary>
    public static TheoryData<string> Degenerate() =>
        ["box 1 px wide", "box 1 px high", "box NaN", "zoom 5.9 (tiles of 7.5 px)", "ENU scale 1e-4", "ENU scale far out", "ENU box 1 px",
            "ENU span 1 m", "ENU box 1 px wide", "after dispose", "ENU after dispose"];

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_boxes_scales_and_zooms_draw_nothing(string view)
    {
        var (x, y) = DuomoTile();
        using var fixture = new Fixture([(x, y)]);
        var p = fixture.Provider;
        var focus = new TownPoint(0, 0, 0);
        // The fixture disposes the provider again at the end, so a second Dispose has to be
        // harmless.
        if (view.Contains("dispose")) p.Dispose();
        // The labels must match the data above word for word. An unknown label falls to the last
        // arm, an ordinary 500 m view, which is expected to be empty only after a dispose. Zoom
        // 5.9 is drawn from zoom 11, the lowest, so its tiles would be 256 * 2^(5.9 - 11), about
        // 7.5 px.
        Action<Gui> draw = view switch
        {
            "box 1 px wide" => g => p.DrawSlippyViewport(g, new UiRect(0, 0, 1, 300), DuomoLat, DuomoLon, 13, "roadmap", "zh-CN", true, 20, 0.05f),
            "box 1 px high" => g => p.DrawSlippyViewport(g, new UiRect(0, 0, 300, 1), DuomoLat, DuomoLon, 13, "roadmap", "zh-CN", true, 0, 0),
            "box NaN" => g => p.DrawSlippyViewport(g, new UiRect(0, 0, float.NaN, 300), DuomoLat, DuomoLon, 13, "roadmap", "zh-CN", true, 0, 0),
            "zoom 5.9 (tiles of 7.5 px)" => g => p.DrawSlippyViewport(g, new UiRect(0, 0, 300, 300), DuomoLat, DuomoLon, 5.9f, "roadmap", "zh-CN", true, 0, 0),
            "ENU scale 1e-4" => g => p.DrawOrientedEnuViewport(g, new UiRect(0, 0, 300, 300), focus, 1e-4f, 30, 0.6f, 12, false, "roadmap", true, 0),
            "ENU scale far out" => g => p.DrawOrientedEnuViewport(g, new UiRect(0, 0, 300, 300), focus, 0.0005f, 0, 0.5f, 0, false, "roadmap", true, 0),
            "ENU box 1 px" => g => p.DrawOrientedEnuViewport(g, new UiRect(0, 0, 300, 0.5f), focus, 1, 0, 0.5f, 0, false, "roadmap", true, 0),
            "ENU span 1 m" => g => p.DrawEnuViewport(g, new UiRect(0, 0, 300, 300), focus, 1f, false, "roadmap", true, 0),
            "ENU box 1 px wide" => g => p.DrawEnuViewport(g, new UiRect(0, 0, 1, 300), focus, 500f, false, "roadmap", true, 0),
            "after dispose" => g => p.DrawSlippyViewport(g, new UiRect(0, 0, 300, 300), DuomoLat, DuomoLon, 13, "roadmap", "zh-CN", true, 0, 0),
            _ => g => p.DrawEnuViewport(g, new UiRect(0, 0, 300, 300), focus, 500f, false, "roadmap", true, 0),
        };
        Assert.Empty(fixture.Repaint(draw));
        // An empty view must not leave a download running either.
        Assert.Equal(0, p.ActiveDownloads);
    }

    [Fact]
    public void Without_a_window_there_is_no_clip_material_and_a_rounded_view_is_drawn_square()
    {
        var (x, y) = DuomoTile();
        using var fixture = new Fixture([(x, y)]);
        // Asks for a corner radius of 20, which takes a clip material. None can be had here, so
        // the quads must still come, with radius 0, instead of the view staying blank.
        var quads = fixture.Repaint(gui => fixture.Provider.DrawSlippyViewport(gui, new UiRect(0, 0, 400, 300), DuomoLat, DuomoLon, 12.6f,
            "roadmap", "zh-CN", false, 20f, 0.045f));
        Assert.Null(fixture.Provider.AcquireClipMat(0));
        Assert.Empty(fixture.Provider.ClipMaterials);
        Assert.NotEmpty(quads);
        Assert.All(quads, q => Assert.Equal(0f, q.Quad.Radius));
    }

    [Fact]
    public void The_rectangles_overlap_is_never_negative()
    {
        // The first pair overlaps from 5 to 10 across and from 6 to 10 down, giving 5 by 4. In the
        // second the left edge is 30 and the right edge 10, so the width of -20 is held at 0 while
        // the position and the height of 10 stay.
        Assert.Equal(new UiRect(5, 6, 5, 4), MilanoGoogleTileProvider.IntersectRect(new UiRect(0, 0, 10, 10), new UiRect(5, 6, 20, 20)));
        Assert.Equal(new UiRect(30, 0, 0, 10), MilanoGoogleTileProvider.IntersectRect(new UiRect(0, 0, 10, 10), new UiRect(30, -5, 4, 20)));
        Assert.Equal(new UiRect(0, 0, 10, 10), MilanoGoogleTileProvider.IntersectRect(new UiRect(-1, -1, 12, 12), new UiRect(0, 0, 10, 10)));
    }

    // ---- Fixture ----

    /// <summary>A provider whose only tiles are zoom-12 starter PNGs made here, and a GUI that records what it draws.</summary>
    internal sealed class Fixture : IDisposable
    {
        readonly Dictionary<string, byte[]> resources = [];
        readonly RecordingRenderer renderer = new();
        readonly Gui gui;

        /// <summary>
        /// Each tile is entered once per style under one resource name, so both styles decode the
        /// same bytes. Without textures or paint, fake textures and plain colours are used.
        /// </summary>
        public Fixture(IReadOnlyList<(int X, int Y)> tiles, IMilanoTileTextures? textures = null, Func<int, int, PixelImage>? paint = null)
        {
            var entries = new List<string>();
            foreach (var (x, y) in tiles)
            {
                var name = $"tiles/{x}_{y}";
                resources[name] = ImageCodec.EncodePng(paint?.Invoke(x, y) ?? Solid(x, y));
                entries.Add($$"""{"style":"roadmap","lang":"zh-CN","z":{{Z}},"x":{{x}},"y":{{y}},"resource":"{{name}}"}""");
                entries.Add($$"""{"style":"satellite","lang":"zh-CN","z":{{Z}},"x":{{x}},"y":{{y}},"resource":"{{name}}"}""");
            }
            var index = $$"""{"attribution":"Test tiles","tiles":[{{string.Join(",", entries)}}]}""";
            Textures = textures ?? new FakeTextures();
            // The index answers only to its own resource name and tile bytes come from the
            // dictionary; other names give null, as a missing resource would.
            Provider = new MilanoGoogleTileProvider(null, null, null, new MilanoTileProviderServices
            {
                Textures = Textures,
                TextResource = n => n == MilanoGoogleTileProvider.StarterIndexResource ? index : null,
                BytesResource = n => resources.GetValueOrDefault(n),
            });
            gui = new Gui(UiFont.Default, renderer);
        }

        public MilanoGoogleTileProvider Provider { get; }

        public IMilanoTileTextures Textures { get; }

        public UiColor LastColour { get; private set; }

        static PixelImage Solid(int x, int y)
        {
            // The picture is 16 px wide although tiles are drawn at 256, which shows that the
            // drawn size comes from the zoom. The colour follows the tile's position, modulo 256,
            // so neighbours differ.
            var image = new PixelImage(16, 16);
            image.Fill(new Raylib_cs.Color(x * 40 % 256, y * 40 % 256, 128, 255));
            return image;
        }

        /// <summary>The GL name of the texture the provider holds for a zoom-12 tile in Chinese.</summary>
        public uint TextureId(int x, int y, string style = "roadmap") =>
            Provider.GetOrLoadExactTile(style, "zh-CN", Z, x, y, false, false)?.GetGlTexture() ?? 0;

        public List<RecordingRenderer.Drawn> Repaint(Action<Gui> draw) => Run(UiEventType.Repaint, draw);

        public List<RecordingRenderer.Drawn> Run(UiEventType type, Action<Gui> draw)
        {
            // Cleared first and copied on return, so a list a test already holds is not changed by
            // a later Run.
            renderer.Quads.Clear();
            gui.Dispatch(new UiEvent(type, new Vector2(1, 1)), () =>
            {
                draw(gui);
                // Read inside the dispatch, straight after the drawing, to catch a colour that the
                // viewport did not put back.
                LastColour = gui.Color;
            });
            return [.. renderer.Quads];
        }

        public void Dispose() => Provider.Dispose();
    }

    internal sealed class RecordingRenderer : IUiRenderer
    {
        public readonly record struct Drawn(UiQuad Quad, UiMaterial? Material, Vector4[] Values);

        public readonly List<Drawn> Quads = [];

        public void BeginRepaint(int windowWidth, int windowHeight) { }

        public void DrawQuad(in UiQuad quad) => Quads.Add(new Drawn(quad, null, []));

        /// <summary>
        /// The values are copied at the moment of drawing, because one material can serve several
        /// quads with different values.
        /// </summary>
        public void DrawMaterialQuad(in UiQuad quad, UiMaterial material) => Quads.Add(new Drawn(quad, material, material.Values.ToArray()));

        public void DrawText(in UiTextRun run) { }

        public void EndRepaint() { }
    }

    /// <summary>
    /// Its name is just a number and no graphics context stands behind it.
    /// </summary>
    sealed class FakeTexture(int width, int height, uint id) : ITexture
    {
        public int Width => width;

        public int Height => height;

        public uint GetGlTexture() => id;
    }

    internal sealed class FakeTextures : IMilanoTileTextures
    {
        /// <summary>
        /// Names start at 1, so the 0 that TextureId returns for a missing tile never equals a real
        /// texture.
        /// </summary>
        uint next = 1;

        public List<ITexture> Destroyed { get; } = [];

        public ITexture? Create(PixelImage image, bool repeat) => new FakeTexture(image.Width, image.Height, next++);

        /// <summary>
        /// Only notes the texture and its order; the object stays usable, so a test can compare it
        /// afterwards.
        /// </summary>
        public void Destroy(ITexture texture) => Destroyed.Add(texture);
    }
}
