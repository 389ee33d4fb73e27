/*
 * Checks the explorer page's geometry as pure arithmetic, without a game or a harness. FrameFor
 * turns the safe area and the bleed into the outer frame, and LayoutFor turns such a frame, with
 * mode, script and backdrop, into the panel rectangles and the region left for callouts. Both are
 * compared exactly against tables of hand-worked numbers, so a changed margin shows up in several
 * rows at once.
 */
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Showcase;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>The explorer page's frame inside the safe area and its panels by mode, language and backdrop.</summary>
public sealed class PageLayoutTests
{
    /// <summary>
    /// The design frame grows by at most 94 at the sides and 88 above and below, and the safe area
    /// then limits it. In the notch row that gives -40 + 12 = -28 and 1300 - 12 = 1288 across, -20
    /// + 10 = -10 and 730 - 8 = 722 down.
    /// </summary>
    public static TheoryData<string, float[], float[]> Frames() => new()
    {
        // left, right, top, bottom, bleed x, bleed y  →  L, R, T, B
        { "design canvas", [0, 1280, 0, 720, 0, 0], [22, 1258, 16, 704] },
        { "4:3 window: reaches 88 into the bleed above and below", [0, 1280, -120, 840, 0, 120], [22, 1258, -72, 792] },
        { "wide window: reaches 94 into the bleed at the sides", [-160, 1440, 0, 720, 160, 0], [-72, 1352, 16, 704] },
        { "a notch inside the bleed keeps 12 clear of it", [-40, 1300, -20, 730, 160, 120], [-28, 1288, -10, 722] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_frame_reaches_into_the_bleed_but_stays_inside_the_safe_area(string what, float[] safe, float[] frame)
    {
        var f = VehicleShowcasePage.FrameFor(safe[0], safe[1], safe[2], safe[3], safe[4], safe[5]);
        // The order is left, right, top, bottom, unlike a UiRect. The message carries the row's
        // name and the frame obtained, as a bare tuple comparison would not say which case failed.
        Assert.True((frame[0], frame[1], frame[2], frame[3]) == f, $"{what}: {f}");
    }

    static UiRect Rect(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// BottomElement and Extra change meaning with the mode: strip and zoom pill in the exterior
    /// and cabin, toggle and hint pill with the open hood, and in the tyre mode the zoom pill alone
    /// with an empty Extra. Callouts holds minimum x and y, then maximum x and y. A default
    /// rectangle means that the element is absent.
    /// </summary>
    public sealed record Row(string What, int Mode, bool Latin, bool Scenic, float Top, float Bottom, float Right,
        UiRect Card, UiRect BottomElement, UiRect Extra, UiRect Tray, float[] Callouts);

    // The design frame unless a row says otherwise: L 22, R 1258, T 16, B 704; the card top is T + 70.
    public static TheoryData<Row> Layouts() => new()
    {
        new("exterior, Chinese, at a backdrop", 0, false, true, 16, 704, 1258,
            Rect(894, 86, 364, 422), Rect(22, 648, 858, 56), Rect(22, 606, 254, 34), Rect(22, 84, 372, 34), [22, 126, 882, 638]),
        new("exterior, Latin: wider zoom pill and scene tray", 0, true, true, 16, 704, 1258,
            Rect(894, 86, 364, 422), Rect(22, 648, 858, 56), Rect(22, 606, 276, 34), Rect(22, 84, 396, 34), [22, 126, 882, 638]),
        new("exterior from a drive: no tray, callouts from the card top", 0, false, false, 16, 704, 1258,
            Rect(894, 86, 364, 422), Rect(22, 648, 858, 56), Rect(22, 606, 254, 34), default, [22, 86, 882, 638]),
        new("open hood: toggle and hint pill", 1, true, false, 16, 704, 1258,
            Rect(838, 86, 420, 608), Rect(22, 654, 196, 50), Rect(228, 660, 596, 38), default, [22, 86, 826, 644]),
        new("open hood at a backdrop: callouts start below the tray", 1, false, true, 16, 704, 1258,
            Rect(838, 86, 420, 608), Rect(22, 654, 196, 50), Rect(228, 660, 596, 38), Rect(22, 84, 372, 34), [22, 126, 826, 644]),
        new("tyres, Chinese: zoom pill at the bottom, no extra", 2, false, false, 16, 704, 1258,
            Rect(850, 86, 408, 598), Rect(22, 662, 292, 36), default, default, [22, 86, 838, 652]),
        new("tyres, Latin: the wider zoom pill", 2, true, false, 16, 704, 1258,
            Rect(850, 86, 408, 598), Rect(22, 662, 330, 36), default, default, [22, 86, 838, 652]),
        new("cabin: the shorter card", 3, true, true, 16, 704, 1258,
            Rect(894, 86, 364, 384), Rect(22, 648, 858, 56), Rect(22, 606, 276, 34), Rect(22, 84, 396, 34), [22, 126, 882, 638]),
        new("a mode above 3 is the cabin", 7, false, false, 16, 704, 1258,
            Rect(894, 86, 364, 384), Rect(22, 648, 858, 56), Rect(22, 606, 254, 34), default, [22, 86, 882, 638]),
        new("a negative mode is the exterior", -2, false, false, 16, 704, 1258,
            Rect(894, 86, 364, 422), Rect(22, 648, 858, 56), Rect(22, 606, 254, 34), default, [22, 86, 882, 638]),
        new("short room: the cards shrink to fit", 0, false, false, 16, 400, 1258,
            Rect(894, 86, 364, 306), Rect(22, 344, 858, 56), Rect(22, 302, 254, 34), default, [22, 86, 882, 334]),
        new("short room, open hood: the card takes all of it", 1, false, false, 16, 400, 1258,
            Rect(838, 86, 420, 314), Rect(22, 350, 196, 50), Rect(228, 356, 596, 38), default, [22, 86, 826, 340]),
        new("narrow frame: the strip keeps 520 and the hint pill 220", 1, false, false, 16, 704, 800,
            Rect(380, 86, 420, 608), Rect(22, 654, 196, 50), Rect(228, 660, 220, 38), default, [22, 86, 368, 644]),
        new("narrow frame, exterior strip", 0, false, false, 16, 704, 800,
            Rect(436, 86, 364, 422), Rect(22, 648, 520, 56), Rect(22, 606, 254, 34), default, [22, 86, 424, 638]),
        new("tall frame: the cards keep their largest height", 2, false, true, -72, 792, 1258,
            Rect(850, -2, 408, 598), Rect(22, 750, 292, 36), default, Rect(22, -4, 372, 34), [22, 38, 838, 740]),
    };

    /// <summary>
    /// Cards hang from the right edge: 1258 - 364 = 894. The strip ends 14 before the card, 894 -
    /// 14 - 22 = 858 wide, but never under 520, so in the narrow frame it runs on beneath the card.
    /// Callouts stop 12 before the card (882) and 10 above the bottom element (638), and start 8
    /// below the tray (84 + 34 + 8 = 126). With the bottom at 400 the open hood card gets 400 - 86
    /// = 314, the exterior one 8 less.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_mode_places_its_card_bottom_and_extra_elements_tray_and_callout_region(Row row)
    {
        // The left edge is fixed at 22 in all rows; only the right, top and bottom edges vary.
        var l = VehicleShowcasePage.LayoutFor(22, row.Right, row.Top, row.Bottom, row.Mode, row.Latin, row.Scenic);
        Assert.Equal(new UiRect(22, row.Top, row.Right - 22, 58), l.TopBar);
        Assert.Equal(row.Card, l.Card);
        Assert.Equal(row.BottomElement, l.Bottom);
        Assert.Equal(row.Extra, l.Extra);
        Assert.Equal(row.Tray, l.SceneTray);
        Assert.Equal(row.Callouts, new[] { l.CalloutMinX, l.CalloutMinY, l.CalloutMaxX, l.CalloutMaxY });
    }
}
