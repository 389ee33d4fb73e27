/*
 * Draws the hood and tyre callouts through a HoodPanelRig and checks the quads and texts it
 * records, so no camera or car is involved. A test sets the showroom's indexes first, then
 * repaints or taps, then finds the pills by colour and height. The tap test gets its target from
 * LayoutHoodCallouts, fed with the same anchors and region as the drawing call. The haptics
 * counter is static and compared with exact counts, so it has to stand at zero when a tap test
 * begins.
 */
using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>
/// The hood and tyre callouts drawn over given canvas anchors: their pill widths by language, the selected part's
/// coloured pill against the others' dark ones, and a tap on a hood pill choosing its part and turning the bay.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class CalloutDrawingTests
{
    const float MinX = 22, MinY = 86, MaxX = 826, MaxY = 600;
    /// <summary>
    /// Must equal the colour the page gives unselected hood pills, because the tests recognise
    /// those pills by it alone.
    /// </summary>
    static readonly UiColor DarkPill = new(0.07f, 0.13f, 0.11f, 0.88f);
    static readonly TownTables.HoodPartDetail[] Parts = TownTables.ExplorerHoodParts;

    // Five anchors far enough apart that no pill is pushed.
    static readonly Vector2[] Spread = [new(150, 200), new(400, 200), new(650, 200), new(250, 450), new(550, 450)];
    /// <summary>
    /// Runs parallel to Spread and Parts: index i is the same part in the three arrays.
    /// </summary>
    static readonly bool[] AllSeen = [true, true, true, true, true];

    static bool Same(UiColor a, UiColor b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    /// <summary>
    /// Columns are the language, the hood pill width and the tyre pill width.
    /// </summary>
    public static TheoryData<DriveLanguage, float, float> Widths() => new()
    {
        { DriveLanguage.Chinese, 88, 148 },
        { DriveLanguage.Italian, 114, 156 },
        { DriveLanguage.English, 114, 156 },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void Pills_take_the_width_of_the_language_and_only_the_selected_part_is_coloured(DriveLanguage lang, float hoodWidth, float tyreWidth)
    {
        using var rig = new HoodPanelRig(lang);
        rig.Showroom.explorerHoodPartIndex = 3;
        rig.Repaint(() => rig.Page.DrawHoodCallouts(Spread, AllSeen, MinX, MinY, MaxX, MaxY));

        // Five visible parts less the selected one leave four dark pills.
        var dark = rig.Quads.Where(q => Same(q.Color, DarkPill)).ToList();
        Assert.Equal(4, dark.Count);
        Assert.All(dark, q => Assert.Equal((hoodWidth, 32f), (q.Rect.Width, q.Rect.Height)));
        // The height filter matters: a part's colour may also paint smaller quads, such as its
        // anchor dot, and Single fails on a second match.
        var coloured = rig.Quads.Single(q => Same(q.Color, Parts[3].color) && q.Rect.Height == 32);
        Assert.Equal(hoodWidth, coloured.Rect.Width);
        // The selected pill has a white quad reaching 2 beyond it on both sides, so a 114 wide
        // pill has one 118 wide.
        Assert.Contains(rig.Quads, q => Same(q.Color, UiColor.White) && q.Rect.Width == hoodWidth + 4 && q.Rect.X == coloured.Rect.X - 2);

        rig.Showroom.explorerTireTopicIndex = 1;
        rig.Repaint(() => rig.Page.DrawTireCallout(new Vector2(400, 400), MinX, MinY, MaxX, MaxY));
        var tyre = rig.Quads.Single(q => Same(q.Color, TownTables.ExplorerTireTopics[1].color) && q.Rect.Height == 34);
        // Centred on the anchor with its top 56 above it: at width 148 the pill spans x 326 to 474
        // and y 344 to 378.
        Assert.Equal(new UiRect(400 - tyreWidth / 2, 400 - 56, tyreWidth, 34), tyre.Rect);
    }

    /// <summary>
    /// The unclamped top is the anchor's y less 56. Near the top that is 96 - 56 = 40, raised to
    /// 94; at the bottom right it is 680 - 56 = 624, cut to 558, which leaves 8 under a pill 34
    /// high.
    /// </summary>
    public static TheoryData<string, Vector2, UiRect> TyreAnchors() => new()
    {
        // Above its anchor when there is room; else pushed inside the region, 8 from its edges.
        { "in the middle", new(400, 300), new(400 - 74, 244, 148, 34) },
        { "near the top", new(400, MinY + 10), new(400 - 74, MinY + 8, 148, 34) },
        { "beyond the left", new(MinX - 60, 300), new(MinX + 8, 244, 148, 34) },
        { "beyond the right and bottom", new(MaxX + 40, MaxY + 80), new(MaxX - 148 - 8, MaxY - 42, 148, 34) },
    };

    [Theory]
    [MemberData(nameof(TyreAnchors))]
    public void The_tyre_pill_stays_inside_its_region(string what, Vector2 anchor, UiRect expected)
    {
        // The expected rectangles are 148 wide, which holds only for Chinese.
        using var rig = new HoodPanelRig(DriveLanguage.Chinese);
        rig.Showroom.explorerTireTopicIndex = 99;
        rig.Repaint(() => rig.Page.DrawTireCallout(anchor, MinX, MinY, MaxX, MaxY));

        // An index past the table shows its last topic.
        var last = TownTables.ExplorerTireTopics[^1];
        var pill = rig.Quads.Single(q => Same(q.Color, last.color) && q.Rect.Height == 34);
        Assert.True(expected == pill.Rect, what + ": " + pill.Rect);
    }

    [Fact]
    public void Hidden_parts_draw_nothing()
    {
        using var rig = new HoodPanelRig(DriveLanguage.English);
        // The anchors are valid and inside the region, so the false flags alone must suppress the
        // pills, dots and labels.
        rig.Repaint(() => rig.Page.DrawHoodCallouts(Spread, new bool[5], MinX, MinY, MaxX, MaxY));

        Assert.Empty(rig.Quads);
        Assert.Empty(rig.Texts);
    }

    /// <summary>
    /// Pairs of tapped part and part selected before; 3, 3 taps the part already selected, which
    /// must still turn the bay and pulse once.
    /// </summary>
    public static TheoryData<int, int> Picks() => new()
    {
        { 0, 2 },
        { 1, 0 },
        { 2, 4 },
        { 3, 3 },
        { 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_tap_on_a_hood_pill_selects_its_part_and_turns_the_bay_to_it(int tapped, int selectedBefore)
    {
        using var rig = new HoodPanelRig(DriveLanguage.Italian);
        rig.Showroom.explorerHoodPartIndex = selectedBefore;
        rig.Showroom.explorerBayOrbitTarget = 33;
        var bias = Array.ConvertAll(Parts, p => p.calloutBias);
        var pills = new UiRect[5];
        // Computed after the rig exists, since the pill width depends on the language the rig is
        // given.
        VehicleShowcasePage.LayoutHoodCallouts(Spread, AllSeen, bias, VehicleShowcasePage.HoodCalloutWidth, MinX, MinY, MaxX, MaxY, pills);

        rig.Tap(() => rig.Page.DrawHoodCallouts(Spread, AllSeen, MinX, MinY, MaxX, MaxY), pills[tapped].Center);

        Assert.Equal(tapped, rig.Showroom.explorerHoodPartIndex);
        Assert.Equal(Parts[tapped].focusOrbitDeg, rig.Showroom.explorerBayOrbitTarget);
        Assert.Equal((1, TownHapticKind.Selection), (TownHaptics.PulseCount, TownHaptics.LastKind));
    }

    [Fact]
    public void A_tap_beside_the_pills_selects_nothing()
    {
        using var rig = new HoodPanelRig(DriveLanguage.Chinese);
        rig.Showroom.explorerHoodPartIndex = 2;
        rig.Showroom.explorerBayOrbitTarget = 33;

        // This point lies 130 below the middle upper anchor and 120 above the lower row, between
        // the two rows of pills.
        rig.Tap(() => rig.Page.DrawHoodCallouts(Spread, AllSeen, MinX, MinY, MaxX, MaxY), new Vector2(400, 330));

        // The orbit target keeps its preset 33, so a miss neither turns the bay nor pulses.
        Assert.Equal((2, 33f, 0), (rig.Showroom.explorerHoodPartIndex, rig.Showroom.explorerBayOrbitTarget, TownHaptics.PulseCount));
    }
}
