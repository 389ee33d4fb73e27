using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class ScrollViewTests
{
    private static readonly UiRect View = new(100, 100, 400, 300);
    private static readonly UiRect Content = new(0, 0, 390, 1000);

    private sealed class Page
    {
        public Vector2 Scroll;
        public int Clicks;
        public UiRect? ContentClip;
        public ScrollViewStyle Style = new();

        public void Draw(Gui g)
        {
            Scroll = g.BeginScrollView(View, Scroll, Content, ScrollBarMode.Never, ScrollBarMode.Auto, Style);
            ContentClip = g.CurrentClip;
            if (g.Button(new UiRect(0, 0, 390, 100))) Clicks++;
            g.EndScrollView();
        }
    }

    [Fact]
    public void A_drag_past_the_threshold_scrolls_with_the_pointer_and_steals_the_press_from_the_button_under_it()
    {
        var h = new GuiHarness();
        var p = new Page();
        void Pass() => p.Draw(h.Gui);
        h.Press(Pass, new Vector2(200, 150));
        h.Move(Pass, new Vector2(200, 142)); // 8 px: not yet a drag
        Assert.Equal(0, p.Scroll.Y);
        h.Move(Pass, new Vector2(200, 130)); // 20 px
        Assert.Equal(20, p.Scroll.Y);
        h.Move(Pass, new Vector2(200, 150));
        Assert.Equal(0, p.Scroll.Y);
        h.Move(Pass, new Vector2(200, 110));
        h.Release(Pass, new Vector2(200, 110));
        Assert.Equal(40, p.Scroll.Y);
        Assert.Equal(0, p.Clicks); // the drag never clicks the card it began on
        Assert.Equal(0, h.Gui.HotControl);

        h.Press(Pass, new Vector2(200, 150));
        h.Move(Pass, new Vector2(203, 146)); // small wobble: still a tap
        h.Release(Pass, new Vector2(203, 146));
        Assert.Equal(1, p.Clicks);
        Assert.Equal(40, p.Scroll.Y);
    }

    [Fact]
    public void Dragging_and_the_wheel_stop_at_the_ends_of_the_content()
    {
        var h = new GuiHarness();
        var p = new Page();
        void Pass() => p.Draw(h.Gui);
        h.Press(Pass, new Vector2(200, 150));
        h.Move(Pass, new Vector2(200, 300));
        h.Release(Pass, new Vector2(200, 300));
        Assert.Equal(0, p.Scroll.Y);

        h.Frame(Pass, new Vector2(200, 200), wheel: new Vector2(0, -1)); // one notch towards the user: 60 down
        Assert.Equal(60, p.Scroll.Y);
        for (var i = 0; i < 20; i++) h.Frame(Pass, new Vector2(200, 200), wheel: new Vector2(0, -1));
        Assert.Equal(700, p.Scroll.Y); // 1000 − 300
        h.Frame(Pass, new Vector2(200, 200), wheel: new Vector2(0, 30));
        Assert.Equal(0, p.Scroll.Y);
        h.Frame(Pass, new Vector2(50, 50), wheel: new Vector2(0, -1)); // outside the view
        Assert.Equal(0, p.Scroll.Y);
    }

    [Fact]
    public void The_content_is_clipped_to_the_view_less_its_bar_and_a_scroll_offset_from_outside_is_clamped()
    {
        var h = new GuiHarness();
        var p = new Page { Scroll = new Vector2(50, 5000) };
        h.Idle(() => p.Draw(h.Gui), Vector2.Zero);
        Assert.Equal(new Vector2(0, 700), p.Scroll);
        Assert.Equal(new UiRect(100, 100, 390, 300), p.ContentClip);
        var bar = h.Renderer.Quads.Select(q => q.Rect).ToList();
        Assert.Contains(new UiRect(490, 100, 10, 300), bar); // the track
    }

    [Fact]
    public void The_scroll_bar_thumb_drags_in_proportion_and_a_press_on_the_track_pages()
    {
        var h = new GuiHarness();
        var p = new Page();
        void Pass() => p.Draw(h.Gui);
        // Thumb: 300 × 300 / 1000 = 90 tall at the top of a 300 px track; 210 px of travel for 700 of scroll.
        h.Press(Pass, new Vector2(495, 120));
        h.Move(Pass, new Vector2(495, 225));
        h.Release(Pass, new Vector2(495, 225));
        h.Idle(Pass, new Vector2(495, 225));
        Assert.Equal(350, p.Scroll.Y, 2);

        h.Tap(Pass, new Vector2(495, 390)); // below the thumb: a page down
        h.Idle(Pass, new Vector2(495, 390));
        Assert.Equal(650, p.Scroll.Y, 2);
        Assert.Equal(0, p.Clicks);
    }

    [Fact]
    public void Without_drag_scrolling_a_drag_leaves_the_press_with_the_button()
    {
        var h = new GuiHarness();
        var p = new Page { Style = new ScrollViewStyle { DragToScroll = false } };
        void Pass() => p.Draw(h.Gui);
        h.Press(Pass, new Vector2(200, 150));
        h.Move(Pass, new Vector2(200, 120));
        h.Move(Pass, new Vector2(200, 150));
        h.Release(Pass, new Vector2(200, 150));
        Assert.Equal(0, p.Scroll.Y);
        Assert.Equal(1, p.Clicks);
    }

    [Theory]
    [InlineData(390, 300, false, false)]
    [InlineData(390, 301, false, true)]
    [InlineData(395, 301, true, true)] // the vertical bar takes 10, so the width no longer fits
    [InlineData(401, 295, true, true)]
    [InlineData(401, 280, true, false)]
    public void Bars_show_only_when_the_content_overflows(float w, float hgt, bool showH, bool showV)
    {
        var h = new GuiHarness();
        void Pass()
        {
            h.Gui.BeginScrollView(new UiRect(0, 0, 400, 300), Vector2.Zero, new UiRect(0, 0, w, hgt));
            h.Gui.EndScrollView();
        }
        h.Idle(Pass, new Vector2(-1, -1));
        var rects = h.Renderer.Quads.Select(q => q.Rect).ToList();
        Assert.Equal(showV, rects.Any(r => r.X == 390 && r.Width == 10));
        Assert.Equal(showH, rects.Any(r => r.Y == 290 && r.Height == 10));
    }
}
