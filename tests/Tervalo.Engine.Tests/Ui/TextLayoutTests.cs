using System.Numerics;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class TextLayoutTests
{
    private static readonly UiFont Font = UiFont.Default;

    private static string[] Lines(string text, float width, float size = 20, bool bold = false) =>
        TextLayout.Create(Font, text, size, bold, width).Lines
            .Select(l => text[l.Start..l.End].TrimEnd()).ToArray();

    private static float Width(string text, float size = 20, bool bold = false) => TextLayout.Create(Font, text, size, bold).Width;

    public static TheoryData<string, float, string[]> Wraps => new()
    {
        // Chinese breaks between any two ideographs: 20 units each at size 20.
        { "开始驾驶练习", 80, ["开始驾驶", "练习"] },
        // Closing punctuation never starts a line: the ideograph before it moves down with it.
        { "开始驾驶，练习", 80, ["开始驾", "驶，练习"] },
        // Opening punctuation never ends a line, though "开始驾（" would fit.
        { "开始驾（驶）", 80, ["开始驾", "（驶）"] },
        // Latin breaks at spaces only.
        { "Inizia a guidare quando", 130, ["Inizia a", "guidare", "quando"] },
        // A word longer than the line is broken between letters.
        { "Precipitevolissimevolmente", 100, ["Precipitevo", "lissimevol", "mente"] },
        // Mixed: between ideographs, at spaces, and between an ideograph and a Latin word.
        { "检查mirror后视镜 e poi", 120, ["检查mirror后", "视镜 e poi"] },
        // Explicit line breaks always break; a blank line stays.
        { "Start\n\n驾驶", 500, ["Start", "", "驾驶"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_between_ideographs_at_latin_spaces_and_inside_overlong_words(string text, float width, string[] expected)
    {
        var lines = Lines(text, width);
        Assert.Equal(expected, lines);
        var layout = TextLayout.Create(Font, text, 20, false, width);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f || l.Glyphs.Length == 1, $"line {l.Width} > {width}"));
    }

    [Fact]
    public void Ideographs_are_one_em_wide_and_a_latin_line_is_its_advances_summed()
    {
        Assert.Equal(80, Width("开始驾驶"), 3);
        var layout = TextLayout.Create(Font, "Città", 20, false);
        Assert.Equal(layout.Lines[0].Glyphs.Sum(g => g.Advance), layout.Width, 3);
        Assert.True(Width("Città", bold: true) > layout.Width);
        Assert.True(Width("开始", bold: true) > Width("开始")); // synthetic bold widens too
    }

    [Theory]
    [InlineData("", 20, false)]
    [InlineData("·  260 m", 14, true)]
    [InlineData("34 秒 · Città ✓", 17, true)]
    [InlineData("Start\r\n\n驾驶\tpoi", 20, false)]
    [InlineData("tail \n", 13, true)]
    [InlineData("\U0001F697 auto", 16, false)]
    public void The_measured_width_is_the_layouts_own_and_measuring_allocates_nothing(string text, float size, bool bold)
    {
        Assert.Equal(TextLayout.Create(Font, text, size, bold).Width, TextLayout.MeasureWidth(Font, text, size, bold));
        TextLayout.MeasureWidth(Font, text, size, bold);
        var before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.MeasureWidth(Font, text, size, bold);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_codepoint_the_pages_show_resolves_to_a_face_that_has_it()
    {
        const string shown = "开始驾驶 Inizia a guidare Città Perché ✓ ▶ ◎ ● ‹ › × · … ★ → — ª − ⚡ ↕（），。";
        foreach (var chain in new[] { Font.Regular, Font.Bold })
            for (var i = 0; i < shown.Length; i++)
            {
                var cp = char.ConvertToUtf32(shown, i);
                if (char.IsHighSurrogate(shown[i])) i++;
                Assert.True(chain.Covers(cp), $"U+{cp:X4} missing from {string.Join(", ", chain.Faces)}");
            }
        var (latin, _) = Font.Regular.Resolve('a');
        var (han, _) = Font.Regular.Resolve('驾');
        var (check, _) = Font.Regular.Resolve('✓');
        Assert.Equal(3, new[] { latin, han, check }.Distinct().Count()); // three faces of the chain at work
        Assert.True(Font.Bold.Faces[han].SyntheticBold);
        Assert.False(Font.Bold.Faces[latin].SyntheticBold);
    }

    [Fact]
    public void A_codepoint_no_face_has_is_shown_as_the_replacement_character()
    {
        var layout = TextLayout.Create(Font, "a\U000E0100b", 20, false);
        Assert.Equal([(int)'a', 0xFFFD, (int)'b'], layout.Lines[0].Glyphs.Select(g => g.Codepoint).ToArray());
    }

    [Fact]
    public void CalcSize_and_CalcHeight_agree_with_the_wrapped_label()
    {
        var gui = new Gui(Font);
        var style = new GuiStyle { FontSize = 22, WordWrap = true, Padding = new UiEdges(10, 10, 8, 8) };
        const string text = "Inizia a guidare quando il semaforo è verde. 开始驾驶，注意后视镜。";
        var one = gui.CalcSize(text, style);
        var lineH = 22 * Font.LineHeightEm;
        Assert.Equal(lineH + 16, one.Y, 3);
        Assert.Equal(one.Y, gui.CalcHeight(text, one.X, style), 3); // exactly its one-line width: no wrap
        Assert.Equal(one.Y, gui.CalcHeight(text, one.X + 50, style), 3);
        var narrow = gui.CalcHeight(text, 200, style);
        var lines = gui.LayoutFor(text, 200, style).Lines.Count;
        Assert.True(lines >= 4);
        Assert.Equal(lines * lineH + 16, narrow, 3);
        var noWrap = style.Clone();
        noWrap.WordWrap = false;
        Assert.Equal(one.Y, gui.CalcHeight(text, 200, noWrap), 3);
        Assert.Equal(2 * lineH, gui.CalcSize("a\nb", new GuiStyle { FontSize = 22 }).Y, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 1, 0.5f)]
    public void Alignment_places_each_line_inside_the_padding(TextAnchor anchor, float fx, float fy)
    {
        var layout = TextLayout.Create(Font, "Start\n驾驶", 20, false);
        var inner = new UiRect(10, 20, 300, 100);
        var (origin, xs) = Gui.Place(layout, inner, anchor);
        Assert.Equal(inner.Y + (inner.Height - layout.Height) * fy, origin.Y, 3);
        for (var i = 0; i < 2; i++) Assert.Equal((inner.Width - layout.Lines[i].Width) * fx, xs[i], 3);
    }

    [Fact]
    public void A_clipped_label_hands_the_renderer_its_rectangle_and_an_overflowing_one_the_enclosing_clip()
    {
        var h = new GuiHarness();
        void Pass()
        {
            h.Gui.Matrix = UiTransform.TranslateScale(0, 0, 1.5f);
            h.Gui.Label(new UiRect(10, 10, 50, 20), "Questo testo è lungo", new GuiStyle { Clip = true });
            h.Gui.Label(new UiRect(10, 40, 50, 20), "Questo testo è lungo", new GuiStyle());
        }
        h.Idle(Pass, Vector2.Zero);
        Assert.Equal(new UiRect(15, 15, 75, 30), h.Renderer.Texts[0].Clip);
        Assert.Null(h.Renderer.Texts[1].Clip);
    }

    [Fact]
    public void Null_or_empty_texts_draw_nothing_and_measure_one_empty_line()
    {
        var h = new GuiHarness();
        h.Idle(() => { h.Gui.Label(new UiRect(0, 0, 10, 10), null, new GuiStyle()); h.Gui.Label(new UiRect(0, 0, 10, 10), "", new GuiStyle()); }, Vector2.Zero);
        Assert.Empty(h.Renderer.Texts);
        var size = h.Gui.CalcSize("", new GuiStyle());
        Assert.Equal(0, size.X);
        Assert.Equal(16 * Font.LineHeightEm, size.Y, 3);
    }
}
