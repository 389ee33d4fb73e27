/*
 * Draws the scrolling sign catalogue in immediate mode: Draw runs per UI event, and the same calls
 * paint and answer taps. Filters, scroll offset, page and drag live in the shared TownSignState;
 * the page object itself keeps only the game reference, styles and a width buffer. Draw lets the
 * search box and the placed filter change that state first, then fetches the list and hands it to
 * the counter, grid and pager. The scroll offset leads: Grid derives the page number from it, and
 * Pager moves by writing a new offset. Filter changes call ToTop, so the new list starts at its
 * first row.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

/// <summary>
/// The sign book (page SignBook): every sign as a card in a three-column grid that scrolls, narrowed by family,
/// by a search and to the signs placed in the 3D town, with a counter, paging two rows at a time, a tap to the
/// sign's detail page and a jump to the learning map.
/// </summary>
public sealed class SignBookPage : ITownPage
{
    /// <summary>
    /// Search gives this name to the text field and compares it with the name of the focused
    /// control, so both sides have to use the constant.
    /// </summary>
    public const string SearchFieldName = "SignBookSearchField";
    public static readonly UiRect ViewRect = new(40, 146, 1200, 484);
    /// <summary>
    /// RowPitch is CardHeight plus 16 pixels between rows, while Gap separates the columns. Two
    /// rows make the page step of 480 and the view is 484 high; both stand as literals in Grid and
    /// Pager, so a change here has to be carried there.
    /// </summary>
    public const float CardHeight = 224, RowPitch = 240, Gap = 18;

    /// <summary>
    /// Set at the start of Draw. S, Signs and Kit read through it, so none of them works before the
    /// first Draw.
    /// </summary>
    TownGame game = null!;
    GuiStyle? searchStyle;
    readonly ScrollViewStyle scrollStyle = new() { BarWidth = 10 };

    TownSignState S => game.signs.signState;
    TownSignKit Signs => game.signs.SignKit;
    TownWidgets Kit => game.Widgets;

    public void Draw(TownGame g)
    {
        game = g;
        var gui = g.Gui;
        Kit.FillScreen(HomePaper);
        // With no library or an empty catalogue only the back button is offered. The helpers
        // called further down, Card among them, use the library without a null check and rely on
        // this return.
        if (S.library is not { } lib || lib.signCatalog.signs.Length == 0)
        {
            if (Signs.SignStudioBackButton(new UiRect(40, 26, 128, 48), SignText("返回", "Indietro", "Back")))
            {
                Signs.StopSignSpeech();
                g.page = S.bookBack;
            }
            return;
        }
        // Has to come before the placed count, the per-card counts and the stand list are read
        // below.
        lib.EnsureSignPlacementsIndexed(g.atlas, g.town);
        if (Signs.SignStudioBackButton(new UiRect(40, 27, 120, 46), SignText("返回", "Indietro", "Back")))
        {
            Signs.StopSignSpeech();
            gui.ClearKeyboardFocus();
            g.page = S.bookBack;
            return;
        }
        Header(lib);
        Search();
        PlacedPill(lib);
        // Fetched after Search and PlacedPill, so a letter typed or a filter toggled in this event
        // is already in the state when the list is asked for.
        var list = Signs.CurrentBookSigns();
        Counter(lib, list);
        Kit.RoundBox(new UiRect(40, 84, 1200, 1), HomeLine, 0);
        if (FamilyPills(lib)) return;
        // The counter and the filters above have already run, so they stay usable when nothing
        // matches; only the grid, the pager and the map button are skipped.
        if (list.Length == 0)
        {
            EmptyState();
            return;
        }
        if (Grid(list)) return;
        Pager(list);
        if (lib.allSignStands.Length > 0 && Kit.ReviewButton(new UiRect(948, 641, 292, 44), "去学习地图看全岛路牌 →", false))
        {
            Signs.StopSignSpeech();
            gui.ClearKeyboardFocus();
            g.signs.SignMap.OpenFullIsland();
        }
    }

    void Header(TownSignLibrary lib)
    {
        if (!game.Gui.IsRepaint) return;
        Kit.DrawTricoloreMark(new UiRect(174, 32, 22, 14));
        Kit.Label(new UiRect(204, 20, 316, 34), SignText("意大利路牌图鉴", "Segnali stradali", "Italian Road Signs"), 29, HeroInk, true, TextAnchor.MiddleLeft);
        Kit.Label(new UiRect(174, 54, 346, 24), SignText("意大利道路标志 · 点卡看详解", "Segnali stradali italiani · scelga una scheda", "Italian road signs · choose a card"), 15, HomeSecondary, false, TextAnchor.MiddleLeft);
    }

    void Search()
    {
        var gui = game.Gui;
        var focused = gui.GetNameOfFocusedControl() == SearchFieldName;
        var query = S.signSearchQuery ?? "";
        // Taken before the text field runs, so the layout of this event follows the old text even
        // when the first letter has just been typed.
        var wasEmpty = query.Length == 0;
        Kit.HomeSurface(new UiRect(526, 26, 346, 46), UiColor.White, 23, focused ? PrimaryFill : HomeKeyline);
        Kit.RoundBox(new UiRect(540, 44, 10, 10), focused ? PrimaryFill : HomeSecondary, 5);
        searchStyle ??= SearchStyle();
        // An empty field is 300 wide. With text it shrinks to 268 and ends at x 826, which leaves
        // room for the clear button starting at 832.
        var field = new UiRect(558, 32, wasEmpty ? 300 : 268, 34);
        // The name goes to the next control, so no other control may be placed between this call
        // and the TextField.
        gui.SetNextControlName(SearchFieldName);
        var typed = gui.TextField(field, query, 48, searchStyle);
        // ToTop must run only on a real change; called on each event it would pin the grid to its
        // first row.
        if (!string.Equals(typed, query, StringComparison.Ordinal))
        {
            S.signSearchQuery = typed;
            ToTop();
        }
        if (wasEmpty && !focused && gui.IsRepaint)
        {
            Kit.Label(field, "搜索中文 / 意语 / 编号 / 30 / ZTL", 15, HomeMuted, false, TextAnchor.MiddleLeft);
        }
        if (!wasEmpty)
        {
            var clear = new UiRect(832, 34, 30, 30);
            if (gui.Button(clear))
            {
                S.signSearchQuery = "";
                ToTop();
                // The hint text shows only while the field is empty and unfocused, so dropping the
                // focus brings it back.
                gui.ClearKeyboardFocus();
            }
            Kit.RoundBox(clear, UiColor.FromBytes(236, 242, 238), 15);
            Kit.Label(clear, "×", 17, HomeSecondary, true, TextAnchor.MiddleCenter);
        }
    }

    GuiStyle SearchStyle()
    {
        // The settings are changed on a clone because the small style belongs to the shared style
        // set. The result is cached in searchStyle.
        var style = game.UiPass.Styles.small.Clone();
        style.FontSize = 16;
        style.Alignment = TextAnchor.MiddleLeft;
        style.Clip = true;
        style.Padding = default;
        style.TextColor = HomeInk;
        return style;
    }

    void PlacedPill(TownSignLibrary lib)
    {
        var label = PlacedLabels.Get(lib.placedCatalogSignCount, static n => "地图实景 ×" + n.ToString(CultureInfo.InvariantCulture));
        if (Signs.SignCategoryFilterPill(new UiRect(882, 26, 168, 46), label, PrimaryFill, true, S.signFilterPlacedOnly))
        {
            Signs.Haptic();
            S.signFilterPlacedOnly = !S.signFilterPlacedOnly;
            ToTop();
        }
    }

    void Counter(TownSignLibrary lib, TownTeachingSign[] list)
    {
        if (!game.Gui.IsRepaint) return;
        // A search of blanks only counts as no search here, so the counter then shows just the
        // total.
        var all = string.IsNullOrEmpty(S.family) && !S.signFilterPlacedOnly && string.IsNullOrWhiteSpace(S.signSearchQuery);
        // The key carries every number the text needs, which lets the lambda be static. With 7 of
        // 120 signs listed under a filter the key is (false, 7, 120) and the text contains "7 /
        // 120"; with no filter only 120 appears.
        var text = Counts.Get((all, list.Length, lib.signCatalog.signs.Length), static k =>
        {
            var total = k.Item3.ToString(CultureInfo.InvariantCulture);
            return k.Item1
                ? string.Format(CultureInfo.InvariantCulture, SignText("共 {0} 枚官方路牌", "{0} segnali", "{0} Signs"), total)
                : string.Format(CultureInfo.InvariantCulture, SignText("当前 {0} / {1} 枚", "{0} / {1}", "{0} / {1}"), k.Item2, total);
        });
        Kit.RoundBox(new UiRect(1060, 28, 180, 42), MintBorder, 21);
        Kit.RoundBox(new UiRect(1061, 29, 178, 40), MintSoft, 20);
        Kit.Label(new UiRect(1070, 28, 160, 42), text, 15, GreenInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Scratch buffer for FamilyPills, reallocated only when the number of families changes, so
    /// drawing does not allocate an array per event.
    /// </summary>
    float[] pillWidths = [];

    bool FamilyPills(TownSignLibrary lib)
    {
        var keys = lib.families;
        var n = keys.Length;
        var gap = n < 10 ? 8f : 6f;
        var size = n < 10 ? 15 : 14;
        if (pillWidths.Length != n) pillWidths = new float[n];
        var naturals = pillWidths;
        for (var i = 0; i < n; i++)
        {
            // The natural width is the bold label plus padding, at least 62. It serves only as a
            // weight for sharing out the row below, not as the final width.
            naturals[i] = MathF.Max(62, game.MeasureCardTextWidth(FamilyFilterLabel(keys[i]), size, true) + (keys[i].Length == 0 ? 20 : 30));
        }
        var available = 1200 - gap * (n - 1);
        var sum = MathF.Max(1, naturals.Sum());
        var x = 40f;
        for (var i = 0; i < n; i++)
        {
            // Each pill gets its share of the row, and the last takes what is left up to x 1240,
            // absorbing the rounding. Five equal pills share 1168: four round from 233.6 to 234,
            // and the last starts at 1008 and is 232 wide.
            var w = i == n - 1 ? 1240 - x : MathF.Round(available * naturals[i] / sum, MidpointRounding.ToEven);
            FamilyPalette(keys[i], out _, out _, out _, out _, out var dot);
            if (Signs.SignCategoryFilterPill(new UiRect(x, 92, w, 42), FamilyFilterLabel(keys[i]), dot, keys[i].Length > 0, S.family == keys[i]))
            {
                Signs.Haptic();
                S.family = keys[i];
                ToTop();
                return false;
            }
            x += w + gap;
        }
        return false;
    }

    void EmptyState()
    {
        Kit.HomeSurface(new UiRect(240, 224, 800, 250), UiColor.White, 24, HomeKeyline);
        if (game.Gui.IsRepaint)
        {
            Kit.Label(new UiRect(280, 268, 720, 40), "未找到匹配的路牌", 24, HeroInk, true, TextAnchor.MiddleCenter);
            Kit.Label(new UiRect(280, 316, 720, 52), "请换一个中文、意语关键词或数字编号，或点击下方重置条件。", 16, HomeSecondary, false, TextAnchor.MiddleCenter, true);
        }
        if (Kit.TactileButton(new UiRect(520, 388, 240, 52), "重置条件", true, false, 18, 0))
        {
            S.family = "";
            S.signSearchQuery = "";
            S.signFilterPlacedOnly = false;
            ToTop();
            game.Gui.ClearKeyboardFocus();
        }
    }

    /// <summary>The scrolling grid; only the rows in view are drawn. True when a card opened its sign.</summary>
    bool Grid(TownTeachingSign[] list)
    {
        var gui = game.Gui;
        // Six cards fill two rows, 468 pixels, and fit the view of 484. From the seventh card on
        // there is a third row, so the bar and dragging are switched on and the content narrows to
        // 1180.
        var bar = list.Length > 6;
        var contentWidth = bar ? 1180f : 1200f;
        var cardWidth = MathF.Floor((contentWidth - 2 * Gap) / 3);
        var rows = (list.Length + 2) / 3;
        // The last row needs no full gap below it, hence the 12 taken off. Seven signs give 3
        // rows, a height of 708 and a maxScroll of 224.
        var contentHeight = MathF.Max(484, rows * RowPitch - 12);
        var maxScroll = MathF.Max(0, contentHeight - 484);
        var blockTaps = false;
        if (bar)
        {
            var e = gui.Event;
            var at = gui.MousePosition;
            // Runs before BeginScrollView, so the offset it writes is the one the view opens with
            // in this event, and the pointer is tested against ViewRect in page coordinates.
            var consumed = DragStep(S, e.Type, at.Y, ViewRect.Contains(at), maxScroll, out blockTaps);
            if (consumed) e.Use();
        }
        var scroll = gui.BeginScrollView(ViewRect, new Vector2(0, Math.Clamp(S.signBookScrollY, 0, maxScroll)), new UiRect(0, 0, contentWidth, contentHeight),
            ScrollBarMode.Never, bar ? ScrollBarMode.Always : ScrollBarMode.Never, scrollStyle);
        S.signBookScrollY = Math.Clamp(scroll.Y, 0, maxScroll);
        // A tap is only remembered inside the loop and acted on after EndScrollView, so the scroll
        // view is closed before the page changes.
        TownTeachingSign? tapped = null;
        // Only rows touching the view, widened by 12 pixels each way, are visited. At offset 500
        // that is rows 2 to 4, since row 1 ends at 464.
        var first = Math.Max(0, (int)MathF.Floor((S.signBookScrollY - 12) / RowPitch));
        var last = Math.Min(rows - 1, (int)MathF.Floor((S.signBookScrollY + 484 + 12) / RowPitch));
        for (var r = first; r <= last; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var i = r * 3 + c;
                if (i >= list.Length) break;
                if (Card(list[i], c * (cardWidth + Gap), r * RowPitch, cardWidth, !blockTaps) ) tapped = list[i];
            }
        }
        gui.EndScrollView();
        var pages = PageCount(list.Length);
        // The page follows the nearest multiple of 480, so wheel, bar and drag all update the
        // number: offset 700 gives 1.46 and page index 1. Values set by Pager are recomputed here
        // on the next Draw.
        S.bookPage = Math.Clamp((int)MathF.Round(S.signBookScrollY / 480, MidpointRounding.ToEven), 0, pages - 1);
        if (tapped is null) return false;
        Signs.Haptic();
        gui.ClearKeyboardFocus();
        Signs.ShowSign(tapped);
        return true;
    }

    /// <summary>
    /// Six cards to a page, rounded up: 13 signs make 3 pages. An empty list still counts as one
    /// page, which keeps the clamp to pages - 1 valid.
    /// </summary>
    static int PageCount(int count) => Math.Max(1, (count + 5) / 6);

    /// <summary>A drag of more than this many pixels scrolls the grid instead of opening a card.</summary>
    public const float DragThreshold = 9;

    /// <summary>
    /// One pointer event of a drag over the grid (the mouse is a finger): a press inside the grid arms it, a move
    /// over <see cref="DragThreshold"/> pixels scrolls, the release ends it. True when the event is used up;
    /// <paramref name="blockTaps"/> is true while a drag is on or has just ended, so it never opens a card.
    /// </summary>
    public static bool DragStep(TownSignState s, UiEventType type, float pointerY, bool insideView, float maxScroll, out bool blockTaps)
    {
        // Starts from the state before this event, so event types without a case below, such as a
        // repaint in mid-drag, still report the block.
        blockTaps = s.signBookTouchDragging;
        switch (type)
        {
            case UiEventType.MouseDown when insideView:
                s.signBookTouchDragging = false;
                s.signBookTouchStartY = s.signBookTouchLastY = pointerY;
                s.signBookScrollStartY = s.signBookScrollY;
                blockTaps = false;
                return false;
            case UiEventType.MouseDown:
                // A press elsewhere (a pill, the pager) never turns into a drag of the grid.
                s.signBookTouchStartY = float.NaN;
                return false;
            // Once a drag is on it continues when the pointer leaves the grid. NaN as the start
            // marks a press made elsewhere and keeps the drag from arming.
            case UiEventType.MouseDrag when (insideView || s.signBookTouchDragging) && !float.IsNaN(s.signBookTouchStartY):
                var dy = pointerY - s.signBookTouchStartY;
                if (!s.signBookTouchDragging && MathF.Abs(dy) <= DragThreshold) return false;
                s.signBookTouchDragging = true;
                blockTaps = true;
                // Measured from the press and not from the last event, so clamping at an end loses
                // no distance. A press at offset 100 moved up by 30 pixels gives 130.
                s.signBookScrollY = Math.Clamp(s.signBookScrollStartY - dy, 0, maxScroll);
                s.signBookTouchLastY = pointerY;
                return true;
            case UiEventType.MouseUp when s.signBookTouchDragging:
                s.signBookTouchDragging = false;
                blockTaps = true;
                return true;
        }
        return false;
    }

    bool Card(TownTeachingSign sign, float x, float y, float w, bool clickable = true)
    {
        var box = new UiRect(x, y, w, CardHeight);
        var clicked = clickable && game.Gui.Button(box);
        // Painting happens only on repaint; other events need just the answer of the button above.
        if (!game.Gui.IsRepaint) return clicked;
        var lib = S.library!;
        Kit.HomeSurface(box, Kit.HomeTouch(box, UiColor.White), 20, HomeKeyline);
        FamilyPalette(sign.family, out var pillBg, out var pillBorder, out var pillInk, out var pedestal, out _);
        Kit.RoundBox(new UiRect(x + 15, y + 15, 108, 146), pillBorder, 16);
        Kit.RoundBox(new UiRect(x + 16, y + 16, 106, 144), pedestal, 15);
        Signs.DrawSign(new UiRect(x + 24, y + 43, 90, 90), sign);
        var pill = FamilyShortPillLabel(sign.family);
        // The pill grows with its label within 64 to 142: a measured width of 100 gives 120. The
        // outer box is the border and the inner one, a pixel smaller on each side, the fill.
        var pw = Math.Clamp(game.MeasureCardTextWidth(pill, 13, true) + 20, 64, 142);
        Kit.RoundBox(new UiRect(x + 136, y + 15, pw, 24), pillBorder, 12);
        Kit.RoundBox(new UiRect(x + 137, y + 16, pw - 2, 22), pillBg, 11);
        Kit.Label(new UiRect(x + 143, y + 15, pw - 14, 24), pill, 12, pillInk, true, TextAnchor.MiddleCenter);
        var count = lib.GetSignPlacementCount(sign.id);
        if (count > 0)
        {
            var badge = FormatCardPlacedBadge(count);
            var bw = Math.Clamp(game.MeasureCardTextWidth(badge, 12, true) + 18, 58, 92);
            Kit.RoundBox(new UiRect(x + w - bw - 14, y + 15, bw, 24), MintBorder, 12);
            Kit.RoundBox(new UiRect(x + w - bw - 13, y + 16, bw - 2, 22), MintSoft, 11);
            Kit.Label(new UiRect(x + w - bw - 8, y + 15, bw - 12, 24), badge, 12, GreenInk, true, TextAnchor.MiddleCenter);
        }
        var title = SignPrimaryTitle(sign);
        var chinese = Platform.TownLocale.IsChinese;
        // Chinese titles drop a size after 10 characters and others after 28, so that long ones
        // wrap within the 58 pixel high title area.
        var size = chinese ? (title.Length > 10 ? 18 : 20) : (title.Length > 28 ? 16 : 18);
        Kit.Label(new UiRect(x + 136, y + 44, w - 150, 58), title, size, HomeInk, true, TextAnchor.UpperLeft, true);
        // Italian readers get the short exam rule here; the other languages get the Italian title,
        // or nothing when it is null.
        var second = Platform.TownLocale.IsItalian ? SignShortExamRuleIt(sign) : sign.title_it ?? "";
        Kit.Label(new UiRect(x + 136, y + 104, w - 150, 56), second, second.Length >= 47 ? 13 : 14, HomeSecondary, false, TextAnchor.UpperLeft, true);
        Kit.RoundBox(new UiRect(x + 15, y + 172, w - 30, 1), UiColor.FromBytes(232, 239, 235), 0);
        var footer = count > 0 ? SignText("点卡详解 · 路边看 3D 实景 →", "Scheda e segnale 3D →", "Details & 3D Road →") : SignText("点卡详解 · 实车试驾 →", "Scheda e guida →", "Details & Drive →");
        Kit.Label(new UiRect(x + 17, y + 178, w - 74, 34), footer, 15, GreenInk, true, TextAnchor.MiddleLeft);
        Kit.RoundBox(new UiRect(x + w - 43, y + 181, 28, 28), MintSoft, 14);
        Kit.Label(new UiRect(x + w - 43, y + 181, 28, 28), "›", 20, GreenInk, true, TextAnchor.MiddleCenter);
        return clicked;
    }

    void Pager(TownTeachingSign[] list)
    {
        var pages = PageCount(list.Length);
        var rows = (list.Length + 2) / 3;
        // Same formula as in Grid; the two have to agree, or a page step could ask for an offset
        // that the grid then clamps differently.
        var maxScroll = MathF.Max(0, MathF.Max(484, rows * RowPitch - 12) - 484);
        if (Signs.SignPageStepButton(new UiRect(396, 640, 144, 46), SignText("上一页", "Precedente", "Prev"), true, S.bookPage > 0))
        {
            Signs.Haptic();
            S.bookPage = Math.Max(0, S.bookPage - 1);
            // The offset is what actually moves the grid. With 24 signs page index 3 asks for
            // 1440, is clamped to 1424, and still rounds to 3 in Grid.
            S.signBookScrollY = Math.Clamp(S.bookPage * 480, 0, maxScroll);
        }
        if (game.Gui.IsRepaint)
        {
            Kit.RoundBox(new UiRect(552, 642, 148, 42), UiColor.White, 21);
            Kit.Label(new UiRect(552, 642, 148, 42), PageNumbers.Get((S.bookPage, pages), PageNumberText), 18, HomeInk, true, TextAnchor.MiddleCenter);
        }
        if (Signs.SignPageStepButton(new UiRect(712, 640, 144, 46), SignText("下一页", "Successiva", "Next"), false, S.bookPage + 1 < pages))
        {
            Signs.Haptic();
            S.bookPage = Math.Min(pages - 1, S.bookPage + 1);
            S.signBookScrollY = Math.Clamp(S.bookPage * 480, 0, maxScroll);
        }
    }

    /// <summary>
    /// Also ends a running drag, so that taps are not held back on the new list.
    /// </summary>
    void ToTop()
    {
        S.bookPage = 0;
        S.signBookScrollY = 0;
        S.signBookTouchDragging = false;
    }

    // Counted texts drawn every frame, made once per value and language.
    static readonly TownTextMemo<int> PlacedLabels = new();
    /// <summary>
    /// Keyed by whether no filter is on, the number listed and the catalogue total.
    /// </summary>
    static readonly TownTextMemo<(bool, int, int)> Counts = new();
    static readonly TownTextMemo<(int, int)> PageNumbers = new();

    /// <summary>"page / pages", the page counted from 1.</summary>
    internal static string PageNumberText((int Page, int Pages) k) =>
        (k.Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + k.Pages.ToString(CultureInfo.InvariantCulture);
}
