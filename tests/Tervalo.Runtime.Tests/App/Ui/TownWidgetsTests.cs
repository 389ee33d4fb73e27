using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Ui;

[Collection(PlatformStatics.Name)]
public sealed class TownWidgetsTests : IDisposable
{
    readonly KitHarness ui = new();

    public TownWidgetsTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
        TownHaptics.ResetForTests(0);
    }

    public void Dispose()
    {
        TownLocale.ResetForTests();
        TownHaptics.ReleaseTestClock();
    }

    static Vector2 Centre(UiQuad q) => Vector2.Transform(q.Rect.Center, q.Transform);

    [Theory]
    [InlineData(40, 20, 100, 10)]
    [InlineData(40, 20, -3, 0)]
    [InlineData(40, 20, 6, 6)]
    [InlineData(20, 60, 15, 10)]
    public void Round_boxes_clamp_the_radius_to_half_the_shorter_side(float w, float h, float radius, float drawn)
    {
        ui.Repaint(() => ui.Kit.RoundBox(new UiRect(5, 5, w, h), UiColor.White, radius));
        Assert.Equal(drawn, Assert.Single(ui.Renderer.Quads).Radius);
    }

    [Fact]
    public void Empty_boxes_and_non_repaint_events_draw_nothing()
    {
        ui.Repaint(() => ui.Kit.RoundBox(new UiRect(5, 5, 0, 20), UiColor.White, 4));
        ui.Repaint(() => ui.Kit.RoundBox(new UiRect(5, 5, 20, -1), UiColor.White, 4));
        Assert.Empty(ui.Renderer.Quads);
    }

    [Theory]
    [InlineData(243, 246, 243, 10)]
    [InlineData(250, 252, 240, 10)]
    [InlineData(251, 246, 243, 1)]
    [InlineData(243, 254, 243, 1)]
    public void Only_the_paper_colour_adds_the_glow_and_the_tricolour_strip(int r, int g, int b, int quads)
    {
        ui.Width = 1000;
        ui.Repaint(() =>
        {
            ui.Gui.Matrix = Matrix3x2.CreateScale(0.5f);
            ui.Kit.FillScreen(UiColor.FromBytes(r, g, b));
            Assert.Equal(Matrix3x2.CreateScale(0.5f), ui.Gui.Matrix);
        });
        Assert.Equal(quads, ui.Renderer.Quads.Count);
        Assert.Equal(new UiRect(0, 0, 1000, 720), ui.Renderer.Quads[0].Rect);
        Assert.Equal(Matrix3x2.Identity, ui.Renderer.Quads[0].Transform);
        if (quads == 1) return;
        Assert.Equal(720 * 0.27f, ui.Renderer.Quads[1].Rect.Height, 3);
        Assert.Equal(720 * 0.03f, ui.Renderer.Quads[6].Rect.Height, 3);
        Assert.Equal(new UiRect(2000 / 3f, 0, 1000 / 3f + 2, 3), ui.Renderer.Quads[9].Rect);
    }

    [Fact]
    public void A_chevron_is_two_strokes_meeting_at_its_point()
    {
        ui.Repaint(() => ui.Kit.Chevron(100, 50, UiColor.Black));
        Assert.Equal(2, ui.Renderer.Quads.Count);
        var a = Centre(ui.Renderer.Quads[0]);
        var b = Centre(ui.Renderer.Quads[1]);
        Assert.Equal(100, a.X, 3);
        Assert.Equal(47, a.Y, 3);
        Assert.Equal(100, b.X, 3);
        Assert.Equal(53, b.Y, 3);
        Assert.All(ui.Renderer.Quads, q => Assert.Equal(1.4f, q.Radius, 3));
        // Each stroke is its length plus one width long (round ends).
        Assert.Equal(MathF.Sqrt(72) + 2.8f, ui.Renderer.Quads[0].Rect.Width, 3);
    }

    [Theory]
    [InlineData("返回列表", 120, TownWidgets.ReviewRole.Back)]
    [InlineData("返回列表", 90, TownWidgets.ReviewRole.None)]
    [InlineData("Indietro", 96, TownWidgets.ReviewRole.Back)]
    [InlineData("下一页", 96, TownWidgets.ReviewRole.Next)]
    [InlineData("Avanti →", 100, TownWidgets.ReviewRole.Next)]
    [InlineData("360° 看车", 135, TownWidgets.ReviewRole.None)]
    [InlineData("360° 看车", 136, TownWidgets.ReviewRole.Orbit)]
    [InlineData("暂停", 110, TownWidgets.ReviewRole.Pause)]
    [InlineData("重播", 103, TownWidgets.ReviewRole.None)]
    [InlineData("< 返回", 200, TownWidgets.ReviewRole.None)]
    public void Page_buttons_read_their_role_from_the_source_text_and_width(string text, float w, TownWidgets.ReviewRole role) =>
        Assert.Equal(role, TownWidgets.RoleOf(text, w));

    [Fact]
    public void The_back_chevron_shows_from_96_wide_beside_the_label()
    {
        ui.Repaint(() => ui.Kit.ReviewButton(new UiRect(10, 10, 120, 50), "返回列表", false));
        var wide = ui.Renderer.Quads.Count;
        var label = Assert.Single(ui.Renderer.Texts);
        ui.Repaint(() => ui.Kit.ReviewButton(new UiRect(10, 10, 90, 50), "返回列表", false));
        Assert.Equal(wide - 2, ui.Renderer.Quads.Count);
        // Label box starts right of the chevron (face x + 27).
        Assert.True(label.Origin.X >= 11 + 27 - 0.01f);
    }

    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    public void A_secondary_tactile_button_shows_its_icon_from_150_wide(float w, bool icon)
    {
        Assert.Equal(icon, TownWidgets.TactileShowsIcon(4, w));
        Assert.False(TownWidgets.TactileShowsIcon(0, 600));
        ui.Repaint(() => ui.Kit.TactileButton(new UiRect(0, 0, w, 60), "视角", false, false, 20, 4));
        var withIcon = ui.Renderer.Quads.Count;
        ui.Repaint(() => ui.Kit.TactileButton(new UiRect(0, 0, w, 60), "视角", false, false, 20, 0));
        Assert.Equal(icon ? 3 : 0, withIcon - ui.Renderer.Quads.Count);
    }

    [Fact]
    public void A_press_that_slides_onto_another_button_shows_it_pressed_but_only_the_first_can_click()
    {
        var a = new UiRect(0, 0, 100, 50);
        var b = new UiRect(200, 0, 100, 50);
        bool clickA = false, clickB = false, pressedB = false;
        void Pass()
        {
            clickA |= ui.Kit.ReviewButton(a, "甲", false);
            clickB |= ui.Kit.ReviewButton(b, "乙", false);
            if (ui.Gui.IsRepaint) pressedB = ui.Kit.IsPressed(b);
        }
        ui.Frame(Pass, new Vector2(50, 25), press: true);
        ui.Frame(Pass, new Vector2(250, 25));
        Assert.True(pressedB);
        ui.Frame(Pass, new Vector2(250, 25), release: true);
        Assert.False(clickA || clickB);
        Assert.True(ui.Tap(() => ui.Kit.ReviewButton(a, "甲", false), new Vector2(50, 25)));
    }

    [Fact]
    public void A_disabled_pill_never_clicks_and_draws_its_label_in_the_secondary_ink()
    {
        var box = new UiRect(0, 0, 160, 40);
        Assert.False(ui.Tap(() => ui.Kit.ExperiencePill(box, "路口", false, false), new Vector2(80, 20)));
        ui.Repaint(() => ui.Kit.ExperiencePill(box, "路口", false, false));
        Assert.Equal(TownPalette.HomeSecondary, Assert.Single(ui.Renderer.Texts).Color);
        Assert.True(ui.Tap(() => ui.Kit.ExperiencePill(box, "路口", false, true), new Vector2(80, 20)));
    }

    [Fact]
    public void Selecting_the_current_language_does_nothing_and_another_switches_with_one_haptic()
    {
        var generation = TownLocale.Generation;
        Assert.False(ui.Kit.SelectAppLanguage(DriveLanguage.Chinese));
        Assert.Equal((generation, 0), (TownLocale.Generation, TownHaptics.PulseCount));
        Assert.True(ui.Kit.SelectAppLanguage(DriveLanguage.Italian));
        Assert.Equal((generation + 1, 1), (TownLocale.Generation, TownHaptics.PulseCount));
        ui.Kit.Automation = true;
        Assert.True(ui.Kit.SelectAppLanguage(DriveLanguage.English));
        Assert.Equal(1, TownHaptics.PulseCount);
    }

    [Fact]
    public void A_long_English_button_label_shrinks_to_no_less_than_13()
    {
        TownLocale.SetLanguage(DriveLanguage.English, persist: false, fromTest: true);
        var b = new UiRect(0, 0, 120, 44);
        var size = 0;
        ui.Repaint(() => size = ui.Kit.ReviewLabelSize(b, "Review every deduction of this drive", false));
        Assert.Equal(13, size);
        ui.Repaint(() => size = ui.Kit.ReviewLabelSize(b, "OK", true));
        Assert.Equal(21, size);
    }

    [Theory]
    [InlineData(HomeGlyph.Home, 0, 0.5f)]
    [InlineData(HomeGlyph.Speaker, 0.875f, 0.5f)]
    [InlineData(HomeGlyph.Captions, 0, 0)]
    [InlineData(HomeGlyph.Offline, 0.125f, 0)]
    public void Home_symbols_take_their_cell_of_the_8_by_2_atlas(HomeGlyph glyph, float u, float v)
    {
        Assert.Equal(new UiRect(u, v, 0.125f, 0.5f), TownWidgets.HomeSymbolUv(glyph));
        ui.Repaint(() => ui.Kit.HomeSymbol(glyph, new UiRect(0, 0, 30, 30), UiColor.White));
        Assert.Empty(ui.Renderer.Quads);
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "十六个字的很长很长很长的药丸标签文字呀", 240, 16)]
    [InlineData(DriveLanguage.Chinese, "十六个字的很长很长很长的药丸标签文字呀", 241, -1)]
    [InlineData(DriveLanguage.English, "A label of twenty-four ch", 240, 16)]
    [InlineData(DriveLanguage.English, "Short", 200, 19)]
    public void A_long_label_in_a_narrow_pill_takes_16_else_the_fitted_size(DriveLanguage lang, string text, float w, int size)
    {
        TownLocale.SetLanguage(lang, persist: false, fromTest: true);
        var got = 0;
        ui.Repaint(() => got = ui.Kit.PillLabelSize(new UiRect(0, 0, w, 40), text));
        // -1: past 240 wide the label is fitted between 19 and 14 like any other.
        Assert.Equal(size < 0 ? ui.Text.WatchFontSize(text, new UiRect(0, 0, w, 40), 19, 14) : size, got);
        if (size < 0) Assert.NotEqual(16, got);
    }

    [Theory]
    [InlineData(419, TextAnchor.MiddleLeft)]
    [InlineData(420, TextAnchor.MiddleCenter)]
    public void A_wide_secondary_tactile_button_centres_its_label_beside_the_icon(float w, TextAnchor anchor)
    {
        ui.Repaint(() => ui.Kit.TactileButton(new UiRect(0, 0, w, 60), "视角", false, false, 20, 4));
        var run = Assert.Single(ui.Renderer.Texts);
        // Label box from face x + 42, width face w - 54: centred text starts past the middle of that box's left half.
        var box = new UiRect(1 + 42, 0, w - 2 - 54, 60);
        var x = run.Origin.X + run.LineX[0];
        if (anchor == TextAnchor.MiddleLeft) Assert.Equal(box.X, x, 2);
        else Assert.Equal(box.X + (box.Width - run.Layout.Lines[0].Width) / 2, x, 2);
    }
}
