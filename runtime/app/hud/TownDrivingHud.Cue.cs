using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Hud;

// The instructor's stack: venue or lesson badge, the coach card with its repeat button, and the notice; hanging
// from the top in the cockpit view and standing on the bottom edge in the outside views. Heights are measured
// only when a text, its width or the language changes.
public sealed partial class TownDrivingHud
{
    public const string MistakePrefix = "教练提醒  ·  ";

    int cachedCueLocaleGen = -1;
    float cachedCueTextWidth = -1;
    string cachedCoachItSrc = "";
    string cachedCoachZhSrc = "";
    float cachedCoachItHeight;
    float cachedCoachZhHeight;
    string cachedNoticeRaw = "";
    bool cachedNoticeMistake;
    string cachedNoticeFormatted = "";
    float cachedNoticeTextWidth = -1;
    string cachedNoticeHeightSrc = "";
    float cachedNoticeHeight;

    internal float CueTextWidth => cachedCueTextWidth;

    internal float NoticeTextWidth => cachedNoticeTextWidth;

    /// <summary>Where the card, notice and repeat button went in the last drawn frame (empty when not drawn).</summary>
    public UiRect LastCardRect { get; private set; }

    public UiRect LastNoticeRect { get; private set; }

    public UiRect LastHeaderRect { get; private set; }

    public static string NoticeText(TownHudState s) =>
        string.IsNullOrEmpty(s.notice) ? "" : s.noticeIsMistake ? MistakePrefix + s.notice : s.notice;

    /// <summary>The header column (x, width) and the card column (x, width) of a view.</summary>
    public (float HeaderX, float HeaderWidth, float CardX, float CardWidth) CueColumns(bool cockpit)
    {
        var o = MathF.Min(PadX, 84);
        var hx = MathF.Max(282 - o, 286 - PadX);
        var hw = 998 + o - hx;
        if (cockpit) return (hx, hw, hx, MathF.Max(220, hw));
        var hazard = Bounds(TownHudAction.HazardLights);
        var brake = Bounds(TownHudAction.ParkingBrake);
        var x = MathF.Max(MathF.Max(393 - o, 286 - PadX), hazard.XMax + 12);
        var right = MathF.Min(864 + o, brake.X - 12);
        return (hx, hw, x, MathF.Max(220, right - x));
    }

    readonly List<(string It, string Zh)> coachLines = [];
    bool coachLinesPending;
    int coachLinesLocaleGen = -1;
    float coachLinesCockpitWidth = -1, coachLinesOutsideWidth = -1;

    /// <summary>The instructor lines a drive may show (Italian and its gloss): each is laid out at both views' card
    /// widths with the next draw, so a line that comes up mid-drive makes no layout in its frame.</summary>
    public void PrepareCoachLines(IEnumerable<(string It, string Zh)> lines)
    {
        coachLines.Clear();
        coachLines.AddRange(lines);
        coachLinesPending = true;
    }

    /// <summary>Lines laid out for the drive (for tests).</summary>
    public int PreparedCoachLineCount => coachLines.Count;

    void WarmCoachLines()
    {
        var cockpit = CueColumns(true).CardWidth - 82;
        var outside = CueColumns(false).CardWidth - 82;
        if (!coachLinesPending && coachLinesLocaleGen == TownLocale.Generation
            && MathF.Abs(cockpit - coachLinesCockpitWidth) <= 0.05f && MathF.Abs(outside - coachLinesOutsideWidth) <= 0.05f) return;
        coachLinesPending = false;
        coachLinesLocaleGen = TownLocale.Generation;
        coachLinesCockpitWidth = cockpit;
        coachLinesOutsideWidth = outside;
        // The card's repeat button, under whichever word the voice setting gives it.
        Warm(new UiRect(0, 0, 58, 23), "重听", small);
        Warm(new UiRect(0, 0, 58, 23), "开声音", small);
        foreach (var (it, zh) in coachLines)
        {
            WarmCoachLine(it, zh, cockpit);
            if (MathF.Abs(outside - cockpit) > 0.05f) WarmCoachLine(it, zh, outside);
        }
    }

    // As the card draws them: the text's height at the card's text width, then its label in that width.
    void WarmCoachLine(string it, string zh, float width)
    {
        if (it.Length > 0 && TextHeight(cueIt, it, width) > 0) Warm(new UiRect(0, 0, width, 100), it, cueIt);
        if (zh.Length > 0 && TextHeight(cueZh, zh, width) > 0) Warm(new UiRect(0, 0, width, 100), zh, cueZh);
    }

    void DrawCue(TownHudState s)
    {
        WarmCoachLines();
        repeatArea = default;
        LastCardRect = LastNoticeRect = LastHeaderRect = default;
        var (hx, hw, x, w) = CueColumns(s.cockpit);
        var hy = 16 - PadY;
        var t = s.cockpit ? hy : 697 + PadY;
        var v = -999f;
        if (s.examVenueTag.Length > 0)
        {
            v = hy + 30;
            LastHeaderRect = new UiRect(hx, hy, hw, 30);
            Frame(LastHeaderRect, 11, UiColor.FromBytes(14, 30, 34, 244), UiColor.FromBytes(118, 224, 164, 235));
            Round(hx + 6, hy + 7, 3.5f, 16, UiColor.FromBytes(0, 146, 70), 1.5f);
            Round(hx + 10.5f, hy + 7, 3.5f, 16, UiColor.FromBytes(244, 248, 246), 1.5f);
            Round(hx + 15, hy + 7, 3.5f, 16, UiColor.FromBytes(206, 43, 55), 1.5f);
            var x1 = hx + 23;
            var tw = hw >= 660 ? 176f : 148f;
            var tag = new UiRect(x1, hy + 4, tw, 22);
            Round(tag, UiColor.FromBytes(23, 112, 68), 8);
            Label(tag, s.examVenueTag, small, White);
            var reserve = 8f;
            if (hw >= 560 && s.examVenueMeta.Length > 0)
            {
                var meta = new UiRect(hx + hw - 114, hy + 4, 108, 22);
                Round(meta, UiColor.FromBytes(26, 46, 48), 8);
                Label(meta, s.examVenueMeta, small, Ivory);
                reserve = 122;
            }
            var x2 = x1 + tw + 8;
            if (hx + hw - reserve > x2 + 40) Label(new UiRect(x2, hy, hx + hw - reserve - x2, 30), s.examVenueTitle, cameraText, Mint);
            if (s.cockpit) t = hy + 35;
        }
        else if (s.autoscuolaTag.Length > 0)
        {
            v = hy + 30;
            LastHeaderRect = new UiRect(hx, hy, hw, 30);
            Frame(LastHeaderRect, 11, UiColor.FromBytes(16, 36, 28, 240), Mint);
            var tag = new UiRect(hx + 5, hy + 4, 118, 22);
            Round(tag, UiColor.FromBytes(26, 128, 72), 8);
            Label(tag, s.autoscuolaTag, small, White);
            var showMeta = hw >= 540 && s.autoscuolaMeta.Length > 0;
            var reserve = showMeta ? 114f : 12f;
            Label(new UiRect(hx + 133, hy, hw - 133 - reserve, 30), s.autoscuolaTitle, cameraText, Mint);
            if (showMeta) Label(new UiRect(hx + hw - 110, hy, 100, 30), s.autoscuolaMeta, small, Muted);
            if (s.cockpit) t = hy + 35;
        }
        if (TownLocale.Generation != cachedCueLocaleGen)
        {
            cachedCueLocaleGen = TownLocale.Generation;
            cachedCueTextWidth = cachedNoticeTextWidth = -1;
            cachedCoachItSrc = cachedCoachZhSrc = cachedNoticeHeightSrc = cachedNoticeRaw = "";
        }
        if (s.coachIt.Length > 0 || s.coachZh.Length > 0)
        {
            var tw = w - 82;
            if (MathF.Abs(tw - cachedCueTextWidth) > 0.05f)
            {
                cachedCueTextWidth = tw;
                cachedCoachItSrc = s.coachIt;
                cachedCoachZhSrc = s.coachZh;
                cachedCoachItHeight = TextHeight(cueIt, s.coachIt, tw);
                cachedCoachZhHeight = TextHeight(cueZh, s.coachZh, tw);
            }
            else
            {
                if (!string.Equals(s.coachIt, cachedCoachItSrc, StringComparison.Ordinal))
                {
                    cachedCoachItSrc = s.coachIt;
                    cachedCoachItHeight = TextHeight(cueIt, s.coachIt, tw);
                }
                if (!string.Equals(s.coachZh, cachedCoachZhSrc, StringComparison.Ordinal))
                {
                    cachedCoachZhSrc = s.coachZh;
                    cachedCoachZhHeight = TextHeight(cueZh, s.coachZh, tw);
                }
            }
            var itH = cachedCoachItHeight;
            var zhH = cachedCoachZhHeight;
            var gap = itH > 0 && zhH > 0 ? 4 : 0;
            var content = itH + zhH + gap;
            var ch = MathF.Max(68, content + 22);
            if (!s.cockpit) t -= ch;
            LastCardRect = new UiRect(x, t, w, ch);
            Frame(LastCardRect, 13, Shell, Edge);
            repeatArea = new UiRect(x + 4, t + ch / 2 - 30, 58, 60);
            var ink = s.speaking ? Mint : s.voiceEnabled ? White : Muted;
            Icon(TownHudAction.RepeatCoach, new UiRect(x + 4 + 29 - 13, repeatArea.Y + 3, 26, 26), ink);
            Label(new UiRect(x + 4, repeatArea.Y + 30, 58, 23), s.voiceEnabled ? "重听" : "开声音", small, ink);
            Round(x + 61, t + 10, 1, ch - 20, Edge, 0.5f);
            var ty = t + ch / 2 - content / 2;
            Label(new UiRect(x + 68, ty, tw, itH + 1), s.coachIt, cueIt, White);
            if (zhH > 0) Label(new UiRect(x + 68, ty + itH + gap, tw, zhH + 1), s.coachZh, cueZh, Muted);
            if (s.cockpit)
            {
                v = MathF.Max(v, t + ch);
                t += ch + 5;
            }
            else
            {
                t -= 5;
            }
        }
        if (s.notice.Length > 0)
        {
            if (!ReferenceEquals(s.notice, cachedNoticeRaw) && !string.Equals(s.notice, cachedNoticeRaw, StringComparison.Ordinal)
                || s.noticeIsMistake != cachedNoticeMistake || cachedNoticeFormatted.Length == 0)
            {
                cachedNoticeRaw = s.notice;
                cachedNoticeMistake = s.noticeIsMistake;
                // Prefix and notice translated apart, so the catalogue finds each.
                cachedNoticeFormatted = s.noticeIsMistake ? Translate(MistakePrefix) + Translate(s.notice) : Translate(s.notice);
            }
            var nw = w - 30;
            if (MathF.Abs(nw - cachedNoticeTextWidth) > 0.05f || !ReferenceEquals(cachedNoticeFormatted, cachedNoticeHeightSrc))
            {
                cachedNoticeTextWidth = nw;
                cachedNoticeHeightSrc = cachedNoticeFormatted;
                cachedNoticeHeight = TextHeight(cueZh, cachedNoticeFormatted, nw) + 16;
            }
            var nh = cachedNoticeHeight;
            if (!s.cockpit) t -= nh;
            var mistake = s.noticeIsMistake;
            LastNoticeRect = new UiRect(x, t, w, nh);
            Frame(LastNoticeRect, 10, mistake ? UiColor.FromBytes(62, 45, 22, 248) : Shell, mistake ? ReverseAmber : Edge);
            Round(x + 3, t + 7, 3, nh - 14, mistake ? ReverseAmber : Mint, 1.5f);
            Label(new UiRect(x + 15, t + 7, nw, nh - 10), cachedNoticeFormatted, cueZh, White);
            if (s.cockpit) v = MathF.Max(v, t + nh);
        }
        TopCenterCueBottomY = v;
    }

    void DrawGoogleAttributionPill(TownHudState s)
    {
        // The credit is the data's own; with none there is nothing to credit.
        if (!s.milanoActive || s.googleAttribution.Length == 0) return;
        var text = s.googleAttribution;
        var n = Bounds(TownHudAction.Navigation);
        if (n.IsEmpty) return;
        var a = new UiRect(n.X, n.Y + n.Height + 5, n.Width, 20);
        Frame(a, 7, UiColor.FromBytes(15, 26, 26, 204), Edge);
        if (s.photorealistic3DActive)
        {
            Round(n.X + 8, a.Y + 7, 6, 6, Mint, 3);
            Label(new UiRect(n.X + 16, a.Y, n.Width - 22, 20), text, small, White);
        }
        else
        {
            Label(new UiRect(n.X + 6, a.Y, n.Width - 12, 20), text, small, White);
        }
    }
}
