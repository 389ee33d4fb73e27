// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.About;

// The two tabs: privacy and information with the replay cache; credits and licences.
public sealed partial class AboutPage
{
    public const string ApacheLicenseUrl = "https://www.apache.org/licenses/LICENSE-2.0";
    public const string DejaVuLicenseUrl = "https://dejavu-fonts.github.io/License.html";
    public static readonly UiRect CreditsView = new(62, 184, 1160, 388);
    public static readonly UiRect CreditsContent = new(0, 0, 1124, 2060);

    void DrawInformation()
    {
        var gui = kit.Gui;
        var n = game.about.aboutReplayCount;
        var size = TownReplayCache.FormatStorageMegabytes(game.about.aboutReplayBytes);
        var count = n.ToString(CultureInfo.InvariantCulture);
        Section(166, 134, TownGame.L("本机存储与离线运行", "Dati sul dispositivo e uso offline", "On-Device Storage & Offline Operation"));
        if (gui.IsRepaint)
        {
            var chip = new UiRect(962, 180, 256, 28);
            kit.RoundBox(chip, MintSoft, 11);
            kit.Label(chip, TownGame.L("回放缓存：" + count + " 条 · " + size, "Cache replay: " + count + " · " + size,
                "Replay cache: " + count + " · " + size), 14, GreenInk, true, TextAnchor.MiddleCenter);
        }
        Body(new UiRect(62, 214, n == 0 ? 1152 : 812, 74), TownGame.L(
            "练习进度、口试记录与最近回放仅保存在本机，无账号登录、无广告、无数据追踪。本机最多保留最近 80 条回放缓存，清理缓存不会影响课程与考试进度。",
            "Progressi di guida, quiz orali e replay recenti sono salvati solo sul dispositivo: nessun accesso richiesto, nessuna pubblicità e nessun tracciamento dati. Svuotare la cache replay non cancella i progressi delle lezioni o degli esami.",
            "Practice progress, oral Q&A records, and recent replays are saved strictly on this device — no login, no ads, and no data tracking. Clearing the replay cache never deletes your lesson or mock-exam progress."));
        if (n > 0)
        {
            if (!game.about.aboutConfirmClearReplays)
            {
                if (kit.ReviewButton(ClearRect, TownGame.L("清理回放缓存", "Svuota cache replay", "Clear Replay Cache"), false))
                    game.about.aboutConfirmClearReplays = true;
            }
            else
            {
                var confirm = kit.ReviewButton(ConfirmRect, TownGame.L("确认清理", "Conferma", "Confirm"), true);
                var cancel = kit.ReviewButton(CancelRect, TownGame.L("取消", "Annulla", "Cancel"), false);
                if (confirm) game.about.ClearSavedReplayCache();
                else if (cancel) game.about.aboutConfirmClearReplays = false;
            }
        }
        Section(314, 126, TownGame.L("文件与权限说明", "File e autorizzazioni", "Files & Permissions"));
        Body(new UiRect(62, 362, 1152, 66), TownGame.L(
            "本应用不需要任何系统权限；保存路考成绩海报时只写入图片文件夹下的 Tervalo 文件夹（~/Pictures/Tervalo），不读取其他图片或文件。",
            "L'applicazione non richiede autorizzazioni di sistema; il poster dell'esame viene salvato solo nella cartella Tervalo delle Immagini (~/Pictures/Tervalo), senza leggere altre immagini o altri file.",
            "The app needs no system permissions; saving a mock-exam poster only writes to the Tervalo folder in your Pictures folder (~/Pictures/Tervalo) and never reads other pictures or files."));
        Section(454, 134, TownGame.L("模拟练习说明", "Avvertenza sulla simulazione didattica", "Simulation Practice Disclaimer"));
        Body(new UiRect(62, 502, 1152, 76), TownGame.L(
            "本应用为意大利 Patente B 驾驶与路考情景模拟练习工具，辅助熟悉交通标志、机动点位与意语口令；游戏评分不代表官方考试成绩，亦不替代持证教练实车培训。",
            "Questa applicazione è uno strumento di simulazione per esercitarsi alla guida e all'esame pratico della Patente B italiana, utile per prendere confidenza con segnaletica, punti di manovra e comandi in italiano; il punteggio di gioco non equivale a un esito d'esame ufficiale né sostituisce le lezioni su strada con istruttore abilitato.",
            "This app is an Italian Patente B driving and road-exam scenario simulation tool designed to help familiarise learners with traffic signs, manoeuvre checkpoints, and Italian voice prompts; game scores do not represent official exam results and do not replace behind-the-wheel training with a licensed instructor."));
        if (kit.ReviewButton(PrivacyRect, TownGame.L("隐私政策", "Informativa privacy", "Privacy Policy"), true))
        {
            OpenLink(PrivacyUrl(game));
            return;
        }
        if (kit.ReviewButton(SupportRect, TownGame.L("技术支持", "Supporto tecnico", "App Support"), false))
        {
            OpenLink(SupportUrl(game));
            return;
        }
        if (kit.ReviewButton(IntroRect, TownGame.L("重播开场动画", "Riveda l'introduzione", "Replay Opening Intro"), false))
        {
            game.about.aboutConfirmClearReplays = false;
            game.coachVoice?.Suspend();
            game.drive.StartOpeningIntro(game, true);
            return;
        }
        if (gui.IsRepaint)
        {
            kit.Label(new UiRect(798, 612, 442, 50), TownGame.L("系统浏览器打开 · ", "Apertura nel browser · ", "Opens in browser · ")
                + TownLinks.Host(WebServiceBase), 15, HomeSecondary, false, TextAnchor.MiddleRight);
        }
    }

    public const string LinkFailed = "无法打开这个网页链接。";

    /// <summary>Opens the address in the browser; when none can be started the page says so in the notice strip.</summary>
    void OpenLink(string url)
    {
        if (game.about.openLink(url)) return;
        game.notice = LinkFailed;
        Shell.CityNoticeToast.Show(game, LinkFailed, Home.TownHomeStandInActions.NoticeSeconds);
    }

    void DrawCredits()
    {
        var gui = kit.Gui;
        var licence = game.about.FontLicenseText();
        kit.HomeSurface(new UiRect(40, 166, 1200, 424), UiColor.White, 20, HomeKeyline);
        game.about.theoryScroll = gui.BeginScrollView(CreditsView, game.about.theoryScroll, CreditsContent);
        if (gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(0, 0, 1120, 128), UiColor.FromBytes(246, 249, 247), 14);
            kit.Label(new UiRect(18, 10, 1084, 108), TownGame.L(
                "车辆与城镇模型：全部由 Tervalo 自行制作，未使用第三方 3D 模型。\n车身、灯光与驾驶舱操控均按本应用的教学需要建模。\n声音由程序实时合成，无录音素材。",
                "Modelli di auto e città: realizzati interamente da Tervalo, senza modelli 3D di terzi.\nCarrozzeria, luci e comandi dell'abitacolo sono modellati per l'insegnamento.\nI suoni sono sintetizzati dal programma, senza registrazioni.",
                "Car and town models: made entirely by Tervalo, with no third-party 3D models.\nBody, lamps and cockpit controls are modelled for teaching.\nSounds are synthesised by the program, with no recordings."),
                18, HomeInk, false, TextAnchor.UpperLeft, true);
            var credits = string.IsNullOrEmpty(game.about.modelCredits) ? "Tervalo car model: original work of the Tervalo project; no third-party licence applies." : game.about.modelCredits;
            kit.Label(new UiRect(8, 142, 1104, 340), credits, 15, HomeSecondary, false, TextAnchor.UpperLeft, true);
            kit.RoundBox(new UiRect(0, 498, 1120, 112), UiColor.FromBytes(246, 249, 247), 14);
            kit.Label(new UiRect(18, 508, 1084, 92), TownGame.L(
                "界面字体：Droid Sans Fallback（中文）与 Roboto（拉丁字母），版权 Google Inc.，Apache License 2.0；DejaVu Sans（符号），Bitstream Vera 许可。许可全文见下。",
                "Caratteri dell'interfaccia: Droid Sans Fallback (cinese) e Roboto (latino), © Google Inc., Apache License 2.0; DejaVu Sans (simboli), licenza Bitstream Vera. Il testo completo delle licenze segue.",
                "Interface typefaces: Droid Sans Fallback (Chinese) and Roboto (Latin), © Google Inc., Apache License 2.0; DejaVu Sans (symbols), Bitstream Vera licence. The full licence texts follow."),
                18, HomeInk, false, TextAnchor.UpperLeft, true);
            kit.Label(new UiRect(8, 624, 1104, 1410), string.IsNullOrEmpty(licence) ? "Apache License 2.0 · Bitstream Vera Fonts Copyright" : licence,
                14, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        gui.EndScrollView();
        if (kit.ReviewButton(new UiRect(40, 608, 292, 58), "Apache License 2.0", true))
        {
            OpenLink(ApacheLicenseUrl);
            return;
        }
        if (kit.ReviewButton(new UiRect(350, 608, 292, 58), TownGame.L("DejaVu 字体许可", "Licenza DejaVu", "DejaVu Licence"), false))
        {
            OpenLink(DejaVuLicenseUrl);
            return;
        }
        if (gui.IsRepaint)
        {
            kit.Label(new UiRect(658, 612, 582, 50), TownGame.L("Apache 与 DejaVu 许可页 · 在系统浏览器打开",
                "Apache e DejaVu · Si apre nel browser", "Apache & DejaVu · Opens in browser"), 16, HomeSecondary, false, TextAnchor.MiddleRight);
        }
    }
}
