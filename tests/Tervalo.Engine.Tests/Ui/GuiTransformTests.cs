using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class GuiTransformTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Translate_scale_and_rotation_about_a_point_map_points_and_invert_for_hit_tests()
    {
        var canvas = UiTransform.TranslateScale(240, 0, 1.5f);
        Near(new Vector2(240 + 150, 300), Vector2.Transform(new Vector2(100, 200), canvas));
        // A quarter turn about (100, 100) carries (200, 100) to (100, 200): clockwise on screen.
        var spin = UiTransform.RotateAround(90, new Vector2(100, 100)) * canvas;
        Near(Vector2.Transform(new Vector2(100, 200), canvas), Vector2.Transform(new Vector2(200, 100), spin));
        Near(Vector2.Transform(new Vector2(100, 100), canvas), Vector2.Transform(new Vector2(100, 100), spin)); // pivot stays

        var h = new GuiHarness();
        var clicks = 0;
        var local = Vector2.Zero;
        void Pass()
        {
            h.Gui.Matrix = canvas;
            h.Gui.RotateAroundPivot(90, new Vector2(100, 100));
            local = h.Gui.MousePosition;
            if (h.Gui.Button(new UiRect(190, 90, 20, 20))) clicks++; // around (200, 100) before the turn
        }
        var screen = Vector2.Transform(new Vector2(200, 100), spin);
        h.Tap(Pass, screen);
        Near(new Vector2(200, 100), local);
        Assert.Equal(1, clicks);
        h.Tap(Pass, Vector2.Transform(new Vector2(200, 100), canvas)); // where it would be without the turn
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Nested_clip_groups_intersect_in_window_pixels_and_move_the_origin()
    {
        var h = new GuiHarness();
        UiRect? outer = null, inner = null;
        Vector2 origin = default;
        void Pass()
        {
            var g = h.Gui;
            g.Matrix = UiTransform.TranslateScale(100, 50, 2);
            g.BeginClip(new UiRect(10, 10, 100, 100));
            outer = g.CurrentClip;
            g.BeginClip(new UiRect(50, -20, 100, 40), new Vector2(-5, 0));
            inner = g.CurrentClip;
            origin = g.LocalToWindow(Vector2.Zero);
            g.EndClip();
            g.EndClip();
        }
        h.Idle(Pass, Vector2.Zero);
        Assert.Equal(new UiRect(120, 70, 200, 200), outer);
        // Inner rect in window pixels: x 100 + 2·(10 + 50) = 220 .. 420, y 50 + 2·(10 − 20) = 30 .. 110; cut by the outer.
        Assert.Equal(new UiRect(220, 70, 100, 40), inner);
        Near(new Vector2(100 + 2 * (10 + 50 - 5), 50 + 2 * (10 - 20)), origin);
        Assert.Equal(new PixelRect(220, 70, 100, 40), ClipMath.ToScissor(inner!.Value, 1280, 720));
    }

    [Fact]
    public void A_rotated_clip_uses_its_bounding_box_and_the_scissor_stays_inside_the_window()
    {
        var box = ClipMath.Push(new UiRect(-10, -10, 20, 20), UiTransform.RotateAround(45, Vector2.Zero), null);
        var half = 10 * MathF.Sqrt(2);
        Assert.Equal(-half, box.X, 3);
        Assert.Equal(2 * half, box.Width, 3);
        Assert.Equal(new PixelRect(0, 0, 14, 14), ClipMath.ToScissor(box, 1280, 720));
        Assert.Equal(new PixelRect(1270, 700, 10, 20), ClipMath.ToScissor(new UiRect(1269.6f, 699.6f, 50, 50), 1280, 720));
        Assert.True(ClipMath.ToScissor(new UiRect(float.NaN, 0, 10, 10), 1280, 720).Width >= 0);
    }

    [Fact]
    public void Controls_outside_the_clip_are_neither_clicked_nor_drawn_outside_it()
    {
        var h = new GuiHarness();
        var clicks = 0;
        void Pass()
        {
            var g = h.Gui;
            g.BeginGroup(new UiRect(100, 100, 200, 100));
            if (g.Button(new UiRect(150, 0, 100, 50))) clicks++; // half of it beyond the group's right edge
            g.DrawRect(new UiRect(150, 0, 100, 50), UiColor.White);
            g.EndGroup();
        }
        h.Tap(Pass, new Vector2(320, 120)); // over the hidden half
        Assert.Equal(0, clicks);
        h.Tap(Pass, new Vector2(280, 120)); // over the visible half
        Assert.Equal(1, clicks);
        Assert.Equal(new UiRect(100, 100, 200, 100), h.Renderer.Quads.Single().Clip);
    }

    [Fact]
    public void Textures_are_placed_by_scale_mode_and_sampled_bottom_up()
    {
        var h = new GuiHarness();
        var tex = new UiTexture(7, 200, 100);
        var flipped = new UiTexture(8, 200, 100, BottomUp: true);
        void Pass()
        {
            h.Gui.DrawTexture(new UiRect(0, 0, 100, 100), tex, ScaleMode.ScaleToFit);
            h.Gui.DrawTexture(new UiRect(0, 0, 100, 100), tex, ScaleMode.ScaleAndCrop);
            h.Gui.DrawTextureWithTexCoords(new UiRect(0, 0, 10, 10), tex, new UiRect(0.25f, 0.5f, 0.25f, 0.5f));
            h.Gui.DrawTextureWithTexCoords(new UiRect(0, 0, 10, 10), flipped, new UiRect(0.25f, 0.5f, 0.25f, 0.5f));
        }
        h.Idle(Pass, Vector2.Zero);
        var q = h.Renderer.Quads;
        Assert.Equal(new UiRect(0, 25, 100, 50), q[0].Rect);
        Assert.Equal(new UiRect(0.25f, 0, 0.5f, 1), q[1].Uv);
        Assert.Equal(new UiRect(0.25f, 0, 0.25f, 0.5f), q[2].Uv); // the upper half of a top-row-first picture
        Assert.Equal(new UiRect(0.25f, 1, 0.25f, -0.5f), q[3].Uv); // the same part of a bottom-row-first one
    }
}
