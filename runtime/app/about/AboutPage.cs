// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.About;

/// <summary>
/// The about page (page Credits): how the app stores data, its optional permissions and what the simulation
/// is not, the version, the language switch, the replay cache with its clearing, the privacy and support
/// links and the opening intro (tab 0); the credits and the licences of the typefaces (tab 1).
/// </summary>
public sealed partial class AboutPage : ITownPage
{
    public const string WebServiceBase = "https://tervalo.example";
    public static readonly UiRect BackRect = new(40, 26, 138, 50);
    public static readonly UiRect VersionChip = new(874, 31, 146, 40);
    public static readonly float[] LanguageX = [1040, 1106, 1172];
    public static readonly UiRect TabTray = new(40, 100, 556, 52);
    public static readonly UiRect[] Tabs = [new(45, 105, 270, 42), new(321, 105, 270, 42)];
    public static readonly UiRect ClearRect = new(896, 226, 322, 52);
    public static readonly UiRect ConfirmRect = new(896, 226, 156, 52);
    public static readonly UiRect CancelRect = new(1062, 226, 156, 52);
    public static readonly UiRect PrivacyRect = new(40, 608, 224, 58);
    public static readonly UiRect SupportRect = new(278, 608, 224, 58);
    public static readonly UiRect IntroRect = new(516, 608, 268, 58);
    static readonly DriveLanguage[] Languages = [DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English];
    static readonly string[] LanguageLabels = ["中文", "IT", "EN"];
    static readonly UiColor LanguageTrack = UiColor.FromBytes(232, 237, 234);

    TownGame game = null!;
    TownWidgets kit = null!;
    int lastFrame = -10;

    public void Draw(TownGame g)
    {
        game = g;
        kit = g.Widgets;
        var gui = kit.Gui;
        var frame = g.Engine?.Time.FrameCount ?? lastFrame + 1;
        if (frame > lastFrame + 1 && lastFrame != frame)
        {
            // A fresh visit starts on the first tab with nothing to confirm.
            g.about.aboutTab = 0;
            g.about.aboutConfirmClearReplays = false;
            g.about.theoryScroll = default;
        }
        lastFrame = frame;
        _ = g.Startup.PublicGameRelease;
        g.about.RefreshAboutReplayStats();
        kit.FillScreen(HomePaper);
        if (kit.ReviewButton(BackRect, TownGame.L("< 返回", "< Indietro", "< Back"), false))
        {
            g.about.aboutConfirmClearReplays = false;
            g.coachVoice?.Suspend();
            g.page = TownGame.Page.Welcome;
            return;
        }
        DrawHeader();
        DrawLanguageSwitch();
        if (gui.IsRepaint)
        {
            kit.RoundBox(40, 88, 1200, 1, HomeLine, 0);
            kit.SegmentedTray(TabTray, 17);
            kit.Label(new UiRect(616, 106, 624, 40), TownGame.L("纯离线本机运行 · 无账号 · 无追踪",
                "100% offline · Nessun account · Nessun tracciamento", "100% Offline · No Login · Zero Tracking"),
                16, HomeSecondary, false, TextAnchor.MiddleRight);
        }
        string[] tabLabels =
        [
            TownGame.L("隐私与说明", "Privacy e guida", "Privacy & Info"),
            TownGame.L("开源与素材署名", "Crediti e licenze", "Credits & Licences"),
        ];
        for (var i = 0; i < 2; i++)
        {
            if (kit.ExperiencePill(Tabs[i], tabLabels[i], g.about.aboutTab == i, true) && g.about.aboutTab != i)
            {
                g.about.aboutTab = i;
                g.about.aboutConfirmClearReplays = false;
                g.about.theoryScroll = default;
            }
        }
        if (g.about.aboutTab == 0) DrawInformation();
        else DrawCredits();
    }

    void DrawHeader()
    {
        if (!kit.Gui.IsRepaint) return;
        kit.DrawTricoloreMark(new UiRect(196, 43, 24, 16));
        var title = TownGame.L("关于 Tervalo", "Informazioni su Tervalo", "About Tervalo");
        var rect = new UiRect(230, 24, 628, 54);
        kit.Label(rect, title, kit.Text.CachedWatchFontSize(title, rect, 32, 23), HeroInk, true, TextAnchor.MiddleLeft);
        kit.RoundBox(VersionChip, MintBorder, 13);
        kit.RoundBox(VersionChip.Inset(1), MintSoft, 12);
        kit.Label(VersionChip, VersionText(game), 16, GreenInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>"v" version " (" build ")", or "v1.0 (24)" without a publication that names both.</summary>
    public static string VersionText(TownGame game) =>
        game.publication is { version: { Length: > 0 } v, build_number: { Length: > 0 } b } ? "v" + v + " (" + b + ")" : "v1.0 (24)";

    void DrawLanguageSwitch()
    {
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(1036, 29, 204, 44, SegmentedRim, 14);
            kit.RoundBox(1037, 30, 202, 42, LanguageTrack, 13);
        }
        for (var i = 0; i < Languages.Length; i++)
        {
            if (kit.ExperienceLanguageSegment(new UiRect(LanguageX[i], 33, 64, 36), LanguageLabels[i], TownLocale.Current == Languages[i]))
            {
                game.SelectAppLanguage(Languages[i]);
            }
        }
    }

    /// <summary>A white section card with its accent bar and heading.</summary>
    void Section(float y, float h, string heading)
    {
        if (!kit.Gui.IsRepaint) return;
        kit.HomeSurface(new UiRect(40, y, 1200, h), UiColor.White, 20, HomeKeyline);
        kit.RoundBox(62, y + 17, 4, 22, HomeAccent, 2);
        kit.Label(new UiRect(76, y + 12, 860, 32), heading, 21, HeroInk, true, TextAnchor.MiddleLeft);
    }

    void Body(UiRect rect, string text)
    {
        if (kit.Gui.IsRepaint) kit.Label(rect, text, 17, HomeInk, false, TextAnchor.UpperLeft, true);
    }

    /// <summary>The privacy address: the publication's, else the web service's default page.</summary>
    public static string PrivacyUrl(TownGame game) =>
        game.publication?.privacy_url is { Length: > 0 } url ? url : WebServiceBase + "/privacy.html";

    public static string SupportUrl(TownGame game) =>
        game.publication?.support_url is { Length: > 0 } url ? url : WebServiceBase + "/support.html";
}
