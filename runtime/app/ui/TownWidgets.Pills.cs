using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Ui;

public sealed partial class TownWidgets
{
    public static readonly UiRect HeaderBackRect = new(40, 28, 138, 54);

    /// <summary>A selectable pill; a disabled pill registers no button and never clicks.</summary>
    public bool ExperiencePill(UiRect b, string text, bool active, bool enabled)
    {
        var click = enabled && Gui.Button(b);
        if (!Repaint) return click;
        var r = MathF.Min(16, 0.36f * b.Height);
        UiColor ink;
        if (active)
        {
            RoundBox(b.X, b.Y + 2, b.Width, b.Height, new UiColor(0.04f, 0.18f, 0.09f, 0.08f), r);
            RoundBox(b, UiColor.FromBytes(42, 178, 100), r);
            RoundBox(b.X + 1, b.Y + 1, b.Width - 2, b.Height - 2.4f, Mint, MathF.Max(2, r - 1));
            ink = GreenInk;
        }
        else
        {
            RoundBox(b.X, b.Y + 1.5f, b.Width, b.Height, NearShadow, r);
            RoundBox(b, UiColor.FromBytes(210, 221, 215), r);
            var inner = enabled ? HomeTouch(b, UiColor.White) : DisabledInner;
            RoundBox(b.X + 1, b.Y + 1, b.Width - 2, b.Height - 2.2f, inner, MathF.Max(2, r - 1));
            ink = enabled ? HomeInk : HomeSecondary;
        }
        Label(new UiRect(b.X + 10, b.Y, b.Width - 20, b.Height), text, PillLabelSize(b, text), ink, active, TextAnchor.MiddleCenter);
        return click;
    }

    /// <summary>16 for a long label in a narrow pill (24 characters in Italian or English, 16 in Chinese), else
    /// the fitted size between 19 and 14.</summary>
    public int PillLabelSize(UiRect b, string text)
    {
        var display = TownCardText.PublicDisplayText(text);
        var longLabel = TownLocale.IsLatin ? display.Length >= 24 : display.Length >= 16;
        return b.Width <= 240 && longLabel ? 16 : Text.CachedWatchFontSize(display, b, 19, 14);
    }

    /// <summary>One segment of the language switch.</summary>
    public bool ExperienceLanguageSegment(UiRect b, string label, bool active)
    {
        var click = Gui.Button(b);
        if (!Repaint) return click;
        if (active)
        {
            RoundBox(b.X, b.Y + 1.5f, b.Width, b.Height, new UiColor(0.05f, 0.1f, 0.08f, 0.06f), 11);
            RoundBox(b, HomeKeyline, 11);
            RoundBox(b.Inset(1), UiColor.White, 10);
        }
        else if (IsPressed(b))
        {
            RoundBox(b.Inset(2), MintSoft, 9);
        }
        Label(new UiRect(b.X + 4, b.Y, b.Width - 8, b.Height), label, 16, active ? GreenInk : HomeSecondary, true, TextAnchor.MiddleCenter);
        return click;
    }

    /// <summary>Switches the UI language, stored at once; false (and nothing else) when it is already current.
    /// Plays the selection haptic unless automation runs.</summary>
    public bool SelectAppLanguage(DriveLanguage lang)
    {
        if (TownLocale.Current == lang) return false;
        TownLocale.SetLanguage(lang, persist: true, fromTest: false);
        if (!Automation) TownHaptics.Selection();
        return true;
    }

    /// <summary>The back label: to the home page, or to another page.</summary>
    public static string HeaderBackLabel(bool backIsHome) => backIsHome
        ? TownTables.Pick("< 返回首页", "< Home", "< Home")
        : TownTables.Pick("< 返回", "< Indietro", "< Back");

    /// <summary>The standard page header: paper, a back button, the title fitted into titleWidth, the subtitle
    /// and a rule. Returns the back button's click; the caller switches the page.</summary>
    public bool ExperienceHeader(string title, string? subtitle, bool backIsHome, float titleWidth)
    {
        var back = ExperienceHeaderBack(backIsHome);
        ExperienceHeaderTitle(title, subtitle, titleWidth);
        return back;
    }

    /// <summary>The header's paper and back button; returns its click.</summary>
    public bool ExperienceHeaderBack(bool backIsHome)
    {
        FillScreen(HomePaper);
        return ReviewButton(HeaderBackRect, HeaderBackLabel(backIsHome), false);
    }

    /// <summary>The header's title (37 down to 25 to fit its width), subtitle and rule.</summary>
    public void ExperienceHeaderTitle(string title, string? subtitle, float titleWidth)
    {
        if (!Repaint) return;
        var titleRect = new UiRect(194, 18, titleWidth, 62);
        Label(titleRect, title, Text.CachedWatchFontSize(title, titleRect, 37, 25), HomeInk, true, TextAnchor.MiddleLeft);
        Label(new UiRect(196, 83, 1040, 38), subtitle, 19, HomeSecondary, false, TextAnchor.MiddleLeft);
        RoundBox(40, 127, 1198, 1, HomeLine, 0);
    }
}
