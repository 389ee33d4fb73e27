using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// The widget kit and the card texts under the names other screens call them by; each forwards to the kit.
public sealed partial class TownGame
{
    public void RoundBox(UiRect rect, UiColor color, float radius) => Widgets.RoundBox(rect, color, radius);

    public void FillScreen(UiColor color) => Widgets.FillScreen(color);

    public void Stroke(float x, float y, float dx, float dy, float width, UiColor color) => Widgets.Stroke(x, y, dx, dy, width, color);

    public bool IsPressed(UiRect rect) => Widgets.IsPressed(rect);

    public UiColor HomeTouch(UiRect rect, UiColor paper) => Widgets.HomeTouch(rect, paper);

    public void HomeSurface(UiRect rect, UiColor fill, float radius, UiColor border) => Widgets.HomeSurface(rect, fill, radius, border);

    public void CardSurface(UiRect rect, UiColor fill) => Widgets.CardSurface(rect, fill);

    public void SegmentedTray(UiRect outer, float radius) => Widgets.SegmentedTray(outer, radius);

    public void DrawTricoloreMark(UiRect rect) => Widgets.DrawTricoloreMark(rect);

    public bool ReviewButton(UiRect rect, string text, bool primary) => Widgets.ReviewButton(rect, text, primary);

    public bool TactileButton(UiRect rect, string text, bool primary, bool quiet, int size, int icon) =>
        Widgets.TactileButton(rect, text, primary, quiet, size, icon);

    public bool HomeAction(UiRect rect, string text, bool drive) => Widgets.HomeAction(rect, text, drive);

    public bool ExperiencePill(UiRect box, string text, bool active, bool enabled) => Widgets.ExperiencePill(box, text, active, enabled);

    public bool ExperienceLanguageSegment(UiRect box, string label, bool active) => Widgets.ExperienceLanguageSegment(box, label, active);

    public void Chevron(float x, float y, UiColor color) => Widgets.Chevron(x, y, color);

    public void HomeSymbol(HomeGlyph glyph, UiRect rect, UiColor tint) => Widgets.HomeSymbol(glyph, rect, tint);

    public void DrawFeatureTileIcon(UiRect badge, int iconKind) => Widgets.DrawFeatureTileIcon(badge, iconKind);

    public float MeasureCardTextWidth(string? text, int size, bool bold) => CardTexts.MeasureCardTextWidth(text, size, bold);

    public int WatchFontSize(string? text, UiRect rect, int preferred, int minimum) => CardTexts.WatchFontSize(text, rect, preferred, minimum);

    public int CachedWatchFontSize(string? text, UiRect rect, int preferred, int minimum) =>
        CardTexts.CachedWatchFontSize(text, rect, preferred, minimum);

    public void EnsureCardTextCacheValid() => CardTexts.EnsureCardTextCacheValid();

    public int CardTextFitCacheCount => CardTexts.CardTextFitCacheCount;

    // The palette colours the shell uses, from the one palette of the interface (TownPalette).
    public static readonly UiColor HomePaper = Ui.TownPalette.HomePaper;
    public static readonly UiColor HomeKeyline = Ui.TownPalette.HomeKeyline;
    public static readonly UiColor HomeInk = Ui.TownPalette.HomeInk;

    /// <summary>One of three inline texts by the interface language: Italian, English, else Chinese.</summary>
    public static string L(string zh, string it, string en) =>
        TownLocale.IsItalian ? it : TownLocale.IsEnglish ? en : zh;

    /// <summary>The explorer's and the phase-one check's pick of a text held in three languages.</summary>
    public static string ExpTr(string zh, string it, string en) => L(zh, it, en);

    /// <summary>A Chinese source text as shown: unchanged in Chinese (or null), else translated.</summary>
    public static string? PublicDisplayText(string? text) =>
        text is null || TownLocale.IsChinese ? text : TownLocale.Tr(text);

    /// <summary>Remembers how long a page transition took since <paramref name="startTimestamp"/> (a high-resolution timestamp).</summary>
    public void RecordTransitionTiming(string? name, long startTimestamp)
    {
        LastTransitionName = name ?? "";
        LastTransitionMs = System.Diagnostics.Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
    }
}
