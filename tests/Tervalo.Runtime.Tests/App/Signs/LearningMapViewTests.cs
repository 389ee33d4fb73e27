using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.App.Atlas;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>The learning map's framing, its aerial camera distance and pin rules, and the sign book's drag.</summary>
public sealed class LearningMapViewTests
{
    public static TheoryData<float, float, float, bool, float> Framings => new()
    {
        // The fixed "daily" district, 580 × 290 m with 90 m padding: 3.33 from above (the caller caps it at 3.2), 2.15 bird's-eye.
        { 580, 290, 90, true, 3.33f },
        { 580, 290, 90, false, 2.15f },
        // An 1800 m square with 95 m padding: the whole island, zoomed out in both views.
        { 1800, 1800, 95, true, 0.70f },
        { 1800, 1800, 95, false, 0.61f },
        // Two points 10 m apart still frame 90 m plus padding: the same zoom as a 0 × 0 rectangle.
        { 10, 10, 0, false, 6.37f },
        { 0, 0, 0, false, 6.37f },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void A_framed_rectangle_gets_the_zoom_that_fills_the_map_box(float width, float depth, float pad, bool topDown, float zoom)
    {
        Assert.Equal(zoom, TownSignMap.FramingZoom(width, depth, pad, topDown, TownSignMap.DefaultSpan), 2);
    }

    [Theory]
    [InlineData(580, 290, 90)]
    [InlineData(1800, 1800, 95)]
    [InlineData(300, 900, 90)]
    [InlineData(4000, 2000, 0)]
    public void The_bird_s_eye_camera_stands_where_the_framing_assumed_so_the_rectangle_fits(float width, float depth, float pad)
    {
        // The framing's distance: the wider of the two half extents seen through a 30° lens, with a tenth to spare.
        var aspect = 710f / 370f;
        var halfX = MathF.Max(width + 2 * pad, 90) / 2 / aspect;
        var halfZ = MathF.Max(depth + 2 * pad, 90) / 2;
        var framed = MathF.Max(halfZ * MathF.Sin(56 * MathF.PI / 180), halfX) / MathF.Tan(15 * MathF.PI / 180) * 1.1f;
        var zoom = TownSignMap.FramingZoom(width, depth, pad, false, TownSignMap.DefaultSpan);
        // The atlas view's tilted camera on the teaching town, where the learning map's picture is taken from.
        var game = new TownGame { page = TownGame.Page.Map, atlasView = { atlasMapFactory = _ => null } };
        var clamped = Math.Clamp(zoom, TownAtlas.AtlasMinZoom, TownAtlas.IsolaAtlasMaxZoom);
        if (clamped == zoom) Assert.Equal(framed, game.atlasView.AtlasAerialDistance(zoom), framed * 0.01f);
        // A rectangle wider than the farthest view gets that view: the camera stands as far out as it may.
        else Assert.True(zoom < TownAtlas.AtlasMinZoom && game.atlasView.AtlasAerialDistance(zoom) < framed);
    }

    [Fact]
    public void Zooming_in_brings_the_bird_s_eye_camera_closer_all_along_the_slider()
    {
        // The dock's slider is logarithmic over the learning map's range, 0.45 to 9.
        var game = new TownGame { page = TownGame.Page.Map, atlasView = { atlasMapFactory = _ => null } };
        Assert.Equal(TownAtlas.IsolaAtlasMaxZoom, game.atlasView.EffectiveAtlasMaxZoom);
        var last = float.MaxValue;
        for (var t = 0f; t <= 1.0001f; t += 0.05f)
        {
            var zoom = MathF.Exp(MathF.Log(TownAtlas.AtlasMinZoom) + t * (MathF.Log(game.atlasView.EffectiveAtlasMaxZoom) - MathF.Log(TownAtlas.AtlasMinZoom)));
            var d = game.atlasView.AtlasAerialDistance(zoom);
            Assert.True(d < last, $"zoom {zoom}: {d} m is not closer than {last} m");
            last = d;
        }
        Assert.Equal(TownAtlas.AtlasMinZoom, game.atlasView.ClampAtlasZoom(0.1f));
        Assert.Equal(TownAtlas.IsolaAtlasMaxZoom, game.atlasView.ClampAtlasZoom(100f));
    }

    [Theory]
    [InlineData(1.0f, 3.3f)]
    [InlineData(2.0f, 3.9f)]
    [InlineData(5.0f, 9.75f)]
    [InlineData(20f, 24f)]
    public void A_bubble_tap_zooms_in_on_its_members(float zoom, float after)
    {
        Assert.Equal(after, LearningMapPage.BubbleZoom(zoom), 3);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(38f)]
    public void A_post_s_count_badge_is_12_pixels_at_the_pin_s_upper_right(float d)
    {
        var anchor = new Vector2(300, 200);
        var badge = LearningMapPage.PostBadgeRect(anchor, d);
        Assert.Equal(new UiRect(300 + d / 2 - 9, 200 - d / 2 - 2, 12, 12), badge);
        // It overlaps the pin's corner: its left edge inside the pin, its top above it.
        Assert.True(badge.X < anchor.X + d / 2 && badge.X + badge.Width > anchor.X + d / 2);
        Assert.True(badge.Y < anchor.Y - d / 2);
    }

    /// <summary>One pointer step of the sign book's grid: event, pointer y, inside the grid, then what the step did.</summary>
    public sealed record DragCase(string Name, (UiEventType Type, float Y, bool Inside)[] Steps, float ScrollAfter, bool LastUsed, bool LastBlocksTaps, bool DraggingAfter)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<DragCase> Drags => new()
    {
        new("a tap does not scroll and may open its card",
            [(UiEventType.MouseDown, 300, true), (UiEventType.MouseUp, 300, true)], 240, false, false, false),
        new("9 pixels is still a tap",
            [(UiEventType.MouseDown, 300, true), (UiEventType.MouseDrag, 291, true), (UiEventType.MouseUp, 291, true)], 240, false, false, false),
        new("10 pixels up scrolls 10 down",
            [(UiEventType.MouseDown, 300, true), (UiEventType.MouseDrag, 290, true)], 250, true, true, true),
        new("the release that ends a drag is used and opens nothing",
            [(UiEventType.MouseDown, 300, true), (UiEventType.MouseDrag, 200, true), (UiEventType.MouseUp, 200, true)], 340, true, true, false),
        new("a drag keeps scrolling outside the grid and stops at the top",
            [(UiEventType.MouseDown, 300, true), (UiEventType.MouseDrag, 400, true), (UiEventType.MouseDrag, 700, false)], 0, true, true, true),
        new("a drag stops at the bottom",
            [(UiEventType.MouseDown, 600, true), (UiEventType.MouseDrag, 150, true), (UiEventType.MouseDrag, 140, true)], 500, true, true, true),
        new("a press outside the grid never drags it",
            [(UiEventType.MouseDown, 100, false), (UiEventType.MouseDrag, 20, false)], 240, false, false, false),
        new("a press outside the grid that moves into it does not drag it either",
            [(UiEventType.MouseDown, 100, false), (UiEventType.MouseDrag, 400, true)], 240, false, false, false),
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_sign_book_scrolls_by_a_drag_of_more_than_9_pixels_and_a_drag_never_opens_a_card(DragCase c)
    {
        var s = new TownSignState { signBookScrollY = 240 };
        bool used = false, blocks = false;
        foreach (var (type, y, inside) in c.Steps) used = SignBookPage.DragStep(s, type, y, inside, 500, out blocks);
        Assert.Equal(c.ScrollAfter, s.signBookScrollY, 3);
        Assert.Equal(c.LastUsed, used);
        Assert.Equal(c.LastBlocksTaps, blocks);
        Assert.Equal(c.DraggingAfter, s.signBookTouchDragging);
    }
}
