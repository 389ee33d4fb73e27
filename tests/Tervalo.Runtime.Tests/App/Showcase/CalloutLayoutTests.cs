using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Showcase;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The hood callouts' layout without a window: pills pushed apart from close anchors and kept inside the region,
/// hidden parts left out; and the projection of world points onto the canvas (y down, nothing behind the camera).
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CalloutLayoutTests
{
    // The region the callouts may use: left of the card, under the top bar, above the bottom element.
    const float MinX = 22, MinY = 86, MaxX = 826, MaxY = 600;
    const float H = VehicleShowcasePage.HoodCalloutHeight;

    static UiRect[] Layout(Vector2[] anchors, bool[] visible, Vector2[] bias, float pw, float minX = MinX, float minY = MinY, float maxX = MaxX, float maxY = MaxY)
    {
        var pills = new UiRect[anchors.Length];
        VehicleShowcasePage.LayoutHoodCallouts(anchors, visible, bias, pw, minX, minY, maxX, maxY, pills);
        return pills;
    }

    static void AssertInside(UiRect p, float pw)
    {
        Assert.InRange(p.X, MinX + 4 - 1e-3f, MaxX - pw - 4 + 1e-3f);
        Assert.InRange(p.Y, MinY + 4 - 1e-3f, MaxY - 36 + 1e-3f);
    }

    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 1e-3f && b.X < a.XMax - 1e-3f && a.Y < b.YMax - 1e-3f && b.Y < a.YMax - 1e-3f;

    public enum Arrangement { Stacked, SideBySide, Apart }

    public static TheoryData<string, float, Vector2, Vector2, Arrangement> ClosePairs() => new()
    {
        // On almost the same point the overlap is far wider than tall: one goes above the other.
        { "same point, Chinese width", 88, new(400, 300), new(401, 300.5f), Arrangement.Stacked },
        { "same point, Latin width", 114, new(400, 300), new(400.5f, 299), Arrangement.Stacked },
        // Far enough across that the remaining horizontal overlap is the smaller one: they part sideways.
        { "70 across, Chinese width", 88, new(400, 300), new(470, 305), Arrangement.SideBySide },
        { "95 across, Latin width", 114, new(400, 300), new(495, 302), Arrangement.SideBySide },
        // Against the region's edges the pill that cannot move stays and the other takes the whole gap.
        { "same point at the top edge", 88, new(300, MinY), new(301, MinY + 2), Arrangement.Apart },
        { "same point at the bottom edge", 114, new(300, MaxY), new(300, MaxY), Arrangement.Apart },
        { "side by side at the left edge", 88, new(MinX + 30, 300), new(MinX + 100, 300), Arrangement.Apart },
        { "side by side at the right edge", 114, new(MaxX - 156, 300), new(MaxX - 40, 300), Arrangement.SideBySide },
        { "beyond the right edge", 88, new(MaxX + 25, 250), new(MaxX + 20, 251), Arrangement.Apart },
    };

    [Theory]
    [MemberData(nameof(ClosePairs))]
    public void Two_close_anchors_end_apart_and_inside_the_region(string what, float pw, Vector2 a, Vector2 b, Arrangement expected)
    {
        var pills = Layout([a, b], [true, true], [Vector2.Zero, Vector2.Zero], pw);

        AssertInside(pills[0], pw);
        AssertInside(pills[1], pw);
        Assert.False(Overlap(pills[0], pills[1]), what + ": " + pills[0] + " overlaps " + pills[1]);
        Assert.Equal((pw, H), (pills[0].Width, pills[0].Height));
        switch (expected)
        {
            case Arrangement.Stacked:
                Assert.True(MathF.Abs(pills[0].X - pills[1].X) < 2, what + ": moved sideways");
                // The pill of the higher anchor goes up.
                var (upper, lower) = a.Y <= b.Y ? (pills[0], pills[1]) : (pills[1], pills[0]);
                Assert.True(lower.Y - upper.Y >= H, what + ": the higher anchor's pill went down");
                break;
            case Arrangement.SideBySide:
                Assert.True(MathF.Abs(pills[0].Y - pills[1].Y) < 6, what + ": moved vertically");
                Assert.True(pills[0].X < pills[1].X, what + ": the left anchor's pill went right");
                break;
        }
    }

    [Fact]
    public void Far_apart_anchors_keep_their_pills_where_the_bias_puts_them()
    {
        var pills = Layout([new(200, 300), new(600, 300)], [true, true], [new(-52, -34), new(48, -40)], 88);

        Assert.Equal(new UiRect(200 - 52 - 44, 300 - 34 - 16, 88, H), pills[0]);
        Assert.Equal(new UiRect(600 + 48 - 44, 300 - 40 - 16, 88, H), pills[1]);
    }

    [Fact]
    public void A_hidden_part_neither_gets_a_pill_nor_pushes_a_visible_one()
    {
        var pills = Layout([new(400, 300), new(400, 300), new(402, 301)], [false, true, false], new Vector2[3], 114);

        Assert.Equal(new UiRect(400 - 57, 300 - 16, 114, H), pills[1]);
        Assert.True(pills[0].IsEmpty && pills[2].IsEmpty);
    }

    [Fact]
    public void The_bonnet_parts_seen_from_the_front_all_end_inside_without_covering_each_other()
    {
        // The five anchors a front view of the bay gives, close together, with the table's own offsets.
        var bias = Array.ConvertAll(Tervalo.Runtime.App.Ui.TownTables.ExplorerHoodParts, p => p.calloutBias);
        Vector2[] anchors = [new(330, 360), new(400, 330), new(350, 380), new(470, 352), new(455, 390)];
        var pills = Layout(anchors, [true, true, true, true, true], bias, 114);

        for (var i = 0; i < pills.Length; i++)
        {
            AssertInside(pills[i], 114);
            for (var j = i + 1; j < pills.Length; j++) Assert.False(Overlap(pills[i], pills[j]), $"pills {i} and {j} overlap: {pills[i]} {pills[j]}");
        }
    }

    [Theory]
    [InlineData(0, 0, 60, 30)]
    [InlineData(100, 100, 150, 120)]
    [InlineData(500, 300, 400, 200)]
    public void A_region_too_small_for_a_pill_pins_it_to_its_top_left_corner(float minX, float minY, float maxX, float maxY)
    {
        var pills = Layout([new(minX + 5, minY + 5), new(minX + 6, minY + 6)], [true, true], new Vector2[2], 88, minX, minY, maxX, maxY);

        Assert.All(pills, p => Assert.Equal((minX + 4, minY + 4), (p.X, p.Y)));
    }

    // A camera at the origin looking north (+z), as the scene's cameras are built.
    static Camera NorthCamera()
    {
        var cam = new Scene("callout projection").CreateNode("camera").AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.NearClipPlane = 0.05f;
        return cam;
    }

    public enum Where { Behind, Centre, Above, Below, Right, Left }

    public static TheoryData<string, Vector3, Where> Points() => new()
    {
        { "straight ahead", new(0, 0, 4), Where.Centre },
        { "up is up on the canvas", new(0, 1, 4), Where.Above },
        { "down is down", new(0, -1, 4), Where.Below },
        { "east is right", new(1, 0, 4), Where.Right },
        { "west is left", new(-1, 0, 4), Where.Left },
        { "just beyond the near limit", new(0, 0, 0.1f), Where.Centre },
        { "too near the lens", new(0, 0, 0.08f), Where.Behind },
        { "behind", new(0, 0, -4), Where.Behind },
        { "behind and up", new(0.5f, 1, -0.5f), Where.Behind },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Projection_keeps_up_at_the_top_and_drops_what_is_behind(string what, Vector3 world, Where expected)
    {
        var cam = NorthCamera();
        var (w, h) = cam.TargetSize;
        var scale = h / 720f;
        var visible = VehicleShowcasePage.TryProjectToCanvas(cam, world, scale, 0, 0, h, out var c);

        Assert.True(visible == (expected != Where.Behind), what);
        if (!visible) return;
        float cx = w / 2f / scale, cy = 360;
        var (dx, dy) = (c.X - cx, c.Y - cy);
        var ok = expected switch
        {
            Where.Centre => MathF.Abs(dx) < 0.5f && MathF.Abs(dy) < 0.5f,
            Where.Above => dy < -50 && MathF.Abs(dx) < 0.5f,
            Where.Below => dy > 50 && MathF.Abs(dx) < 0.5f,
            Where.Right => dx > 50 && MathF.Abs(dy) < 0.5f,
            _ => dx < -50 && MathF.Abs(dy) < 0.5f,
        };
        Assert.True(ok, what + " projected to " + c);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0f)]
    [InlineData(0.75f, 40f, 25f)]
    [InlineData(0f, 0f, 0f)]
    public void Projection_undoes_the_canvas_fit(float scale, float offsetX, float offsetY)
    {
        var cam = NorthCamera();
        var (w, h) = cam.TargetSize;
        Assert.True(VehicleShowcasePage.TryProjectToCanvas(cam, new Vector3(0, 0, 3), scale, offsetX, offsetY, h, out var c));

        // The screen's centre, measured from the window's top left, taken back through the fit.
        var s = scale > 0.001f ? scale : 1f;
        Assert.Equal((w / 2f - offsetX) / s, c.X, 2);
        Assert.Equal((h / 2f - offsetY) / s, c.Y, 2);
    }
}
