/*
 * Checks the label layout on its own, then the labels as the page draws and taps them. The layout
 * cases expand a few anchors into arrays with one slot per part, run
 * PhaseOneCheckPage.LayoutCallouts and compare the rectangles it fills in with bounds or exact
 * positions. The other cases build a PhaseOnePageRig, select a part and hand anchors and seen
 * flags straight to DrawCallouts. The tap case joins the two: it asks the layout where a label
 * lands, then presses there. Part numbers are indices into TownTables.PhaseOneParts, so the
 * expectations depend on that table's order.
 */
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The labels over the car: placed from their anchors by each part's offset, pushed apart when they meet and kept
/// left of the panel, under the header and above the hint bar however the canvas reaches into the bleed; drawn with
/// the selected part in its colour and the others dark, at the width of the language.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOnePageCalloutTests
{
    const float H = PhaseOneCheckPage.CalloutHeight;
    static readonly int N = TownTables.PhaseOneParts.Length;

    /// <summary>
    /// Compares channel by channel within 0.001, alpha included, so float rounding cannot hide a
    /// match.
    /// </summary>
    static bool Same(UiColor a, UiColor b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    /// <summary>
    /// Anchors are keyed by part index. Parts left out keep a zero point with seen false, so only
    /// the flag tells them from a part really at the canvas corner.
    /// </summary>
    static UiRect[] Layout(Dictionary<int, Vector2> anchors, float width, float bx, float by)
    {
        var points = new Vector2[N];
        var seen = new bool[N];
        foreach (var (part, at) in anchors)
        {
            points[part] = at;
            seen[part] = true;
        }
        var labels = new UiRect[N];
        PhaseOneCheckPage.LayoutCallouts(points, seen, width, bx, by, labels);
        return labels;
    }

    /// <summary>
    /// Labels that merely touch, or intersect by less than 0.001, count as apart, since pushing may
    /// leave them edge to edge.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 1e-3f && b.X < a.XMax - 1e-3f && a.Y < b.YMax - 1e-3f && b.Y < a.YMax - 1e-3f;

    /// <summary>
    /// A and B are part indices, AtA and AtB their anchors; Bx and By are the bleed in canvas
    /// units.
    /// </summary>
    public sealed record Pair(string What, float Width, float Bx, float By, int A, Vector2 AtA, int B, Vector2 AtB);

    public static TheoryData<Pair> Pairs() => new()
    {
        // Coolant and oil on nearly one point: the labels part.
        new("coolant over the oil, Chinese", 88, 0, 0, 0, new(300, 300), 1, new(306, 302)),
        new("oil and brake fluid side by side, Latin", 112, 0, 0, 1, new(400, 300), 2, new(450, 296)),
        // Against the panel the right label cannot move further and the other takes the gap.
        new("washer and battery at the panel's edge", 112, 0, 0, 3, new(700, 320), 4, new(705, 318)),
        new("the tread beyond the panel", 88, 0, 0, 5, new(760, 300), 1, new(740, 300)),
        // Under the header and above the hint bar, reaching into a tall canvas's bleed.
        new("two labels at the top of a 4:3 canvas", 112, 0, 96, 0, new(200, 60), 2, new(205, 62)),
        new("two labels at the bottom of a 4:3 canvas", 88, 0, 96, 3, new(300, 700), 4, new(304, 698)),
        new("a wide canvas moves the left bound out", 88, 92, 0, 0, new(-70, 300), 2, new(-66, 302)),
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_meeting_labels_end_apart_and_inside_the_view(Pair p)
    {
        var labels = Layout(new() { [p.A] = p.AtA, [p.B] = p.AtB }, p.Width, p.Bx, p.By);

        foreach (var i in new[] { p.A, p.B })
        {
            var r = labels[i];
            Assert.Equal((p.Width, H), (r.Width, r.Height));
            // The right limit depends on the width: a 112 label may start at 606 at most, an 88
            // one at 630. The washer anchored at x 700 would start at 700 + 48 - 56 = 692, so it
            // is held at 606.
            Assert.InRange(r.X, 32 - p.Bx - 1e-3f, 718 - p.Width + 1e-3f);
            // Only a fifth of the vertical bleed raises the top limit, but all of it lowers the
            // bottom one: with 96 units, y runs from 80.8 to 646.
            Assert.InRange(r.Y, 100 - 0.2f * p.By - 1e-3f, 550 + p.By + 1e-3f);
        }
        Assert.False(Overlap(labels[p.A], labels[p.B]), $"{p.What}: {labels[p.A]} overlaps {labels[p.B]}");
        // Parts not seen must get an empty rectangle.
        Assert.All(Enumerable.Range(0, N).Where(i => i != p.A && i != p.B), i => Assert.True(labels[i].IsEmpty));
    }

    [Fact]
    public void Labels_far_apart_sit_at_their_parts_offsets()
    {
        var labels = Layout(new() { [0] = new(200, 300), [2] = new(450, 450), [3] = new(600, 200), [4] = new(650, 420), [5] = new(300, 480) }, 88, 0, 0);

        // Anchor plus the part's offset gives the label's centre; half the width (44) and 16 come
        // off for its corner: x 108, y 250.
        Assert.Equal(new UiRect(200 - 48 - 44, 300 - 34 - 16, 88, H), labels[0]);
        Assert.Equal(new UiRect(450 - 42 - 44, 450 - 40 - 16, 88, H), labels[2]);
        Assert.Equal(new UiRect(600 + 48 - 44, 200 - 32 - 16, 88, H), labels[3]);
        // The battery's label is stopped by the right limit, x 630, so its horizontal offset does
        // not show here.
        Assert.Equal(new UiRect(718 - 88, 420 - 40 - 16, 88, H), labels[4]);
        Assert.Equal(new UiRect(300 - 44, 480 - 42 - 16, 88, H), labels[5]);
    }

    /// <summary>
    /// The expected texts name part 3, which the test selects, and part 0, which stays dark.
    /// </summary>
    public static TheoryData<DriveLanguage, float, string, string> Languages() => new()
    {
        { DriveLanguage.Chinese, 88, "玻璃水", "冷却液" },
        { DriveLanguage.Italian, 112, "Lavavetri", "Raffreddamento" },
        { DriveLanguage.English, 112, "Washer Fluid", "Coolant" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Only_the_selected_part_is_drawn_in_its_colour(DriveLanguage language, float width, string selected, string other)
    {
        using var rig = new PhaseOnePageRig(language);
        rig.K.phaseOneSelectedPart = "lavavetri";
        // The five bonnet parts, far enough apart that none is pushed.
        Vector2[] anchors = [new(150, 200), new(400, 200), new(650, 200), new(250, 450), new(550, 450), default, default, default];
        bool[] seen = [true, true, true, true, true, false, false, false];

        rig.Repaint(p => p.DrawCallouts(anchors, seen));

        var parts = TownTables.PhaseOneParts;
        var dark = new UiColor(0.07f, 0.13f, 0.11f, 0.88f);
        var darkLabels = rig.Quads.Where(q => Same(q.Color, dark)).ToList();
        Assert.Equal(4, darkLabels.Count);
        Assert.All(darkLabels, q => Assert.Equal((width, H), (q.Rect.Width, q.Rect.Height)));
        // The height is tested along with the colour, so a quad of another height in the badge
        // colour is not taken for the label.
        var lit = rig.Quads.Single(q => Same(q.Color, parts[3].badgeColor) && q.Rect.Height == H);
        Assert.Equal(width, lit.Rect.Width);
        // The selected label's white border is a quad reaching 2 units past it on each side.
        Assert.Contains(rig.Quads, q => Same(q.Color, UiColor.White) && q.Rect == new UiRect(lit.Rect.X - 2, lit.Rect.Y - 2, width + 4, H + 4));
        var selectedRun = rig.Runs.Single(r => r.Layout.Text == selected);
        Assert.True(selectedRun.Layout.Bold && selectedRun.Layout.Size == 14, "the selected label is bold at 14");
        Assert.Contains(other, rig.Texts);
        // One text for each seen part; the three unseen ones write nothing.
        Assert.Equal(5, rig.Texts.Count);
    }

    [Theory]
    [InlineData(false, "batteria")]
    [InlineData(true, "lavavetri")]
    public void A_label_selects_its_part_when_tapped_but_not_at_the_end_of_a_drag_over_the_view(bool dragged, string expected)
    {
        using var rig = new PhaseOnePageRig(DriveLanguage.Chinese);
        rig.K.phaseOneSelectedPart = "lavavetri";
        Vector2[] anchors = [new(150, 200), new(400, 200), new(650, 200), new(250, 450), new(550, 450), default, default, default];
        bool[] seen = [true, true, true, true, true, false, false, false];
        // Rebuilds the layout from the anchors drawn below, without bleed, to find the battery
        // label's centre whatever its offset.
        var battery = Layout(new() { [0] = anchors[0], [1] = anchors[1], [2] = anchors[2], [3] = anchors[3], [4] = anchors[4] },
            PhaseOneCheckPage.CalloutWidth, 0, 0)[4];
        var at = new Vector2(battery.X + battery.Width / 2, battery.Y + battery.Height / 2);
        void Pass()
        {
            rig.Page.Attach(rig.Game);
            rig.Page.DrawCallouts(anchors, seen);
        }
        // Three frames at one point: pointer resting, pressed, released. Only the drag flag
        // differs between the two cases.
        rig.Ui.Frame(Pass, at);
        rig.Ui.Frame(Pass, at, press: true);
        // The viewport's step has seen the pointer travel past the tap slop before the release reaches the label.
        rig.K.phaseOneDragged = dragged;
        rig.Ui.Frame(Pass, at, release: true);
        Assert.Equal(expected, rig.K.phaseOneSelectedPart);
    }
}
