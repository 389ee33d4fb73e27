using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Maps;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>Where routes put their chevrons and turn arrows, how segments are clipped, and where the pills go.</summary>
public sealed class MapRouteLayoutTests
{
    static TownPoint P(float x, float z) => new(x, 0, z);

    /// <summary>60 m north, then 60 m on after a bend of <paramref name="degrees"/> to the right.</summary>
    static TownPoint[] Bend(float degrees, float first = 60, float second = 60)
    {
        var h = degrees * Math.PI / 180;
        return [P(0, 0), P(0, first), P(first * 0 + (float)(second * Math.Sin(h)), first + (float)(second * Math.Cos(h)))];
    }

    [Theory]
    [InlineData(31f, false)]
    [InlineData(32f, true)]
    [InlineData(90f, true)]
    public void A_bend_is_marked_from_32_degrees(float degrees, bool marked)
    {
        var path = Bend(degrees);
        var found = TownNavigationMap.FindUpcomingTurnCorner(path, TownMath.Length(path), 0, 1f, out var at, out var arm);
        Assert.Equal(marked, found);
        if (marked) Assert.InRange(at, 60f, 70f);
        // The arrow's half-length: 12.5 / (0.75 × 1) = 16.7, held to 15.5.
        Assert.Equal(15.5f, arm);
    }

    [Fact]
    public void No_turn_arrow_on_short_routes_near_the_end_or_beyond_260_metres()
    {
        // 11.9 m in all, with a right angle in the middle.
        var shortRoute = new[] { P(0, 0), P(0, 5.95f), P(5.95f, 5.95f) };
        Assert.False(TownNavigationMap.FindUpcomingTurnCorner(shortRoute, TownMath.Length(shortRoute), 0, 4f, out _, out var arm));
        // Zoomed in the arm is held at 4.8 m: 12.5 / (0.75 × 4) = 4.2.
        Assert.Equal(4.8f, arm);
        // The bend 3 m before the end does not count.
        var late = new[] { P(0, 0), P(0, 60), P(3, 60) };
        Assert.False(TownNavigationMap.FindUpcomingTurnCorner(late, TownMath.Length(late), 0, 1f, out _, out _));
        // 270 m ahead is beyond the window; once the car has come 20 m nearer it is inside.
        var far = Bend(90, 270, 60);
        Assert.False(TownNavigationMap.FindUpcomingTurnCorner(far, TownMath.Length(far), 0, 1f, out _, out _));
        Assert.True(TownNavigationMap.FindUpcomingTurnCorner(far, TownMath.Length(far), 20, 1f, out var at, out _));
        Assert.InRange(at, 270f, 280f);
        // A bend behind the split is not ahead any more.
        Assert.False(TownNavigationMap.FindUpcomingTurnCorner(Bend(90), 120, 70, 1f, out _, out _));
    }

    [Theory]
    // scale, live minimap, chevrons, spacing, alpha
    [InlineData(0.3f, false, false, 0f, 0f)]
    [InlineData(0.37f, false, false, 0f, 0f)]
    [InlineData(0.5f, false, true, 48f, 0.88f)]
    [InlineData(0.62f, false, true, 34f, 1f)]
    [InlineData(0.05f, true, true, 28f, 1f)]
    [InlineData(3f, true, true, 28f, 1f)]
    public void Chevrons_show_from_0_38_px_per_metre_and_at_any_scale_on_the_live_minimap(float scale, bool live, bool shown, float spacing, float alpha)
    {
        var style = TownNavigationMap.ChevronsFor(scale, live);
        Assert.Equal(shown, style.HasValue);
        if (style is not { } s) return;
        Assert.Equal(spacing, s.Spacing);
        Assert.Equal(alpha, s.Alpha);
    }

    [Theory]
    // a, b, kept, clipped a, clipped b (box 0,0 → 100,50)
    [InlineData(-50f, 25f, 150f, 25f, true, 0f, 25f, 100f, 25f)]
    [InlineData(10f, 10f, 20f, 20f, true, 10f, 10f, 20f, 20f)]
    [InlineData(-10f, -10f, -5f, 60f, false, 0f, 0f, 0f, 0f)]
    [InlineData(50f, -20f, 50f, 80f, true, 50f, 0f, 50f, 50f)]
    [InlineData(120f, 10f, 120f, 20f, false, 0f, 0f, 0f, 0f)]
    [InlineData(100f, 10f, 100f, 20f, true, 100f, 10f, 100f, 20f)] // on the closed right edge
    public void Segments_are_clipped_to_the_closed_box(float ax, float ay, float bx, float by, bool kept, float cax, float cay, float cbx, float cby)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Assert.Equal(kept, TownNavigationMap.Clip(new UiRect(0, 0, 100, 50), ref a, ref b));
        if (!kept) return;
        Assert.Equal(cax, a.X, 3);
        Assert.Equal(cay, a.Y, 3);
        Assert.Equal(cbx, b.X, 3);
        Assert.Equal(cby, b.Y, 3);
    }

    static readonly UiRect Safe = new(10, 10, 880, 580);
    static readonly UiRect NoBlock = new(-1000, -1000, 1, 1);

    [Fact]
    public void A_pill_over_the_destination_moves_above_it_in_the_lower_half_and_below_it_in_the_upper()
    {
        var lower = new Vector2(450, 450);
        var pill = TownNavigationMap.PlacePillRect(lower, 120, 28, Safe, NoBlock, NoBlock, null, lower);
        Assert.Equal(450 - 34 - 28 - 6, pill.Y, 3);
        Assert.Equal(390f, pill.X, 3);
        var upper = new Vector2(450, 150);
        pill = TownNavigationMap.PlacePillRect(upper, 120, 28, Safe, NoBlock, NoBlock, null, upper);
        Assert.Equal(150 + 4 + 6, pill.Y, 3);
        // Off the pin it stays where it was put.
        pill = TownNavigationMap.PlacePillRect(new Vector2(450, 300), 120, 28, Safe, NoBlock, NoBlock, null, new Vector2(100, 500));
        Assert.Equal(286f, pill.Y, 3);
        // The car's 36 px box works the same way.
        pill = TownNavigationMap.PlacePillRect(lower, 120, 28, Safe, NoBlock, NoBlock, lower, null);
        Assert.Equal(450 - 18 - 28 - 6, pill.Y, 3);
    }

    [Fact]
    public void A_pill_keeps_inside_the_safe_area_and_out_of_the_corner_panels()
    {
        var topLeft = new UiRect(0, 0, 320, 48);
        var bottomRight = new UiRect(900 - 494, 600 - 62, 494, 62);
        var pill = TownNavigationMap.PlacePillRect(new Vector2(100, 20), 120, 28, Safe, topLeft, bottomRight, null, null);
        Assert.Equal(new UiRect(40, 54, 120, 28), pill);
        pill = TownNavigationMap.PlacePillRect(new Vector2(700, 590), 120, 28, Safe, topLeft, bottomRight, null, null);
        Assert.Equal(538 - 28 - 6, pill.Y, 3);
        // Far outside, it is held at the edge of the safe area.
        pill = TownNavigationMap.PlacePillRect(new Vector2(5000, 300), 120, 28, Safe, NoBlock, NoBlock, null, null);
        Assert.Equal(890 - 120, pill.X, 3);
    }

    [Fact]
    public void Two_pills_on_one_spot_are_pushed_17_05_px_apart_each_way()
    {
        var a = new UiRect(300, 300, 110, 27);
        var b = a;
        TownNavigationMap.SeparateRects(ref a, ref b, Safe, 4);
        Assert.Equal(300 - 17.05f, a.Y, 3);
        Assert.Equal(300 + 17.05f, b.Y, 3);
        Assert.Equal(7.1f, b.Y - (a.Y + a.Height), 3);
        // Apart by more than the gap: left alone.
        var c = new UiRect(300, 340, 110, 27);
        var d = new UiRect(300, 300, 110, 27);
        TownNavigationMap.SeparateRects(ref d, ref c, Safe, 4);
        Assert.Equal((300f, 340f), (d.Y, c.Y));
        // At the top of the safe area the upper one is held there.
        var e = new UiRect(300, 12, 110, 27);
        var f = e;
        TownNavigationMap.SeparateRects(ref e, ref f, Safe, 4);
        Assert.Equal(10f, e.Y, 3);
        Assert.Equal(12 + 17.05f, f.Y, 3);
    }

    [Fact]
    public void A_pill_is_anchored_in_the_middle_of_the_stretch_where_its_route_runs_apart()
    {
        // Both run east 0 … 400 m; the alternative leaves the main line between 200 and 300 m, 40 m north.
        var primary = new[] { P(0, 0), P(400, 0) };
        var alternate = new[] { P(0, 0), P(200, 0), P(210, 40), P(290, 40), P(300, 0), P(400, 0) };
        var anchor = TownNavigationMap.FindDistinctMidpoint(alternate, primary, 0.52f);
        Assert.InRange(anchor.x, 235f, 265f);
        Assert.Equal(40f, anchor.z, 1);
        // Without a reference route: the fraction of its length.
        var alone = TownNavigationMap.FindDistinctMidpoint(primary, null, 0.46f);
        Assert.Equal(184f, alone.x, 2);
        // Shorter than half a metre: its first point.
        Assert.Equal(P(3, 3), TownNavigationMap.FindDistinctMidpoint([P(3, 3), P(3.2f, 3)], primary, 0.5f));
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("3 min", 78f)] // 32 + 5 × 7.3 = 68.5, held to 78
    [InlineData("12 min · 3.4 km · via Corso", 229.1f)]
    [InlineData("路线 12 分钟", 115.6f)] // 32 + 4 × 7.3 + 4 × 13.6
    [InlineData("一条非常非常非常非常长的路线名称真的很长", 248f)]
    public void Without_a_font_a_pill_is_sized_by_its_characters(string text, float width)
    {
        Assert.Equal(width, string.IsNullOrEmpty(text) ? 0f : TownNavigationMap.EstimatePillWidthByCharacters(text), 2);
    }
}
