// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The brief of the selected course (page Brief): its title, task and explanation, and the ways on.</summary>
public sealed class BriefPage : ITownPage
{
    public static readonly UiRect Card = new(60, 110, 1160, 440);
    public static readonly UiRect WatchButton = new(560, 590, 300, 80);
    public static readonly UiRect DriveButton = new(880, 590, 340, 80);

    public static readonly UiRect TopSpeedLine = new(100, 512, 1080, 28);
    public static readonly UiRect AssistToggle = new(60, 598, 170, 48);
    public static readonly UiRect AssistNote = new(240, 590, 300, 72);

    readonly TownPlaceholderPage placeholder = new(TownGame.Page.Brief);
    string topSpeedText = "";
    (TownDefinition? World, int Language) topSpeedKey;

    /// <summary>The assist switch is offered where the coach may steer: guided coaching, a course that is not a free drive.</summary>
    public static bool AssistOffered(TownGame game) => game.mode == TownGame.CoachMode.Beginner && game.selected is { free_drive: false };

    /// <summary>The car's top speed in town from the world's vehicle, and whether motorway sections allow more.</summary>
    public static string TopSpeedText(TownDefinition? world, int language)
    {
        if (world?.vehicle_parameters is not { } car) return "";
        var kph = ((int)MathF.Round(car.max_forward_speed * 3.6f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        var more = TownMotorway.AbsoluteSpeedCap(world) > car.max_forward_speed;
        return language switch
        {
            1 => "L'auto della scuola in città arriva al massimo a " + kph + " km/h" + (more ? "; sui tratti autostradali va più veloce." : "."),
            2 => "In town the school car tops out at " + kph + " km/h" + (more ? "; on motorway sections it goes faster." : "."),
            _ => "教练车在城里最高 " + kph + " km/h" + (more ? "；高速公路路段可以开得更快。" : "。"),
        };
    }

    string TopSpeedText(TownDefinition? world)
    {
        var key = (world, TownLocale.IsItalian ? 1 : TownLocale.IsEnglish ? 2 : 0);
        if (key != topSpeedKey)
        {
            topSpeedKey = key;
            topSpeedText = TopSpeedText(world, key.Item2);
        }
        return topSpeedText;
    }

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var course = game.selected;
        if (course == null)
        {
            // A start path that is not built yet (free drive, exam) opens the brief without a course.
            placeholder.Draw(game);
            return;
        }
        var title = TownGame.PublicDisplayText(course.title_zh) ?? course.scenario_id ?? "";
        if (kit.ExperienceHeader(title, course.scenario_id, false, 900))
        {
            game.drive.ReturnFromBrief(game);
            return;
        }
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(Card, HomeLine, 24);
            kit.RoundBox(Card.Inset(1), UiColor.White, 23);
            kit.Label(new UiRect(100, 135, 1080, 40), TownGame.L("本课任务", "Compito della lezione", "Your task"), 24, GreenInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(100, 180, 1080, 110), TownGame.PublicDisplayText(course.task_zh), 24, HomeInk, false, TextAnchor.UpperLeft, true);
            kit.Label(new UiRect(100, 300, 1080, 40), TownGame.L("要点", "Cosa conta", "What matters"), 24, GreenInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(100, 345, 1080, 130), TownGame.PublicDisplayText(course.explanation_zh), 21, HomeSecondary, false, TextAnchor.UpperLeft, true);
            kit.Label(new UiRect(100, 485, 1080, 50), TownGame.L("键盘：W/↑ 油门 · 空格/↓ 刹车 · A/D 转向 · Z/X 转向灯 · Q/E/C 左看/右看/后看 · 1/2/3 后视镜 · Esc 暂停",
                "Tastiera: W/↑ gas · Spazio/↓ freno · A/D sterzo · Z/X frecce · Q/E/C guardi a sinistra/destra/indietro · 1/2/3 specchietti · Esc pausa",
                "Keys: W/↑ throttle · Space/↓ brake · A/D steer · Z/X indicators · Q/E/C look left/right/behind · 1/2/3 mirrors · Esc pause"),
                16, HomeMuted, false, TextAnchor.UpperLeft, true);
            kit.Label(TopSpeedLine, TopSpeedText(game.town), 16, HomeSecondary, false, TextAnchor.MiddleLeft);
            if (game.notice.Length > 0) kit.Label(new UiRect(60, 560, 480, 28), game.notice, 16, ErrorInk, false, TextAnchor.MiddleLeft);
        }
        if (AssistOffered(game))
        {
            if (kit.ExperiencePill(AssistToggle, TownGame.L("辅助转向", "Sterzo assistito", "Steering assist"), game.assistantSteer, true))
                game.assistantSteer = !game.assistantSteer;
            if (kit.Gui.IsRepaint)
                kit.Label(AssistNote, TownGame.L("开启时教练沿本课路线帮您转向（HUD 上绿色 AUTO），油门和刹车由您控制；您一转向就由您接管。",
                    "Se attivo, l'istruttore sterza lungo il percorso (AUTO verde nell'HUD); acceleratore e freno restano a Lei. Se sterza Lei, comanda Lei.",
                    "When on, the instructor steers along the route (green AUTO on the HUD); throttle and brake stay with you. Steer and you take over."),
                    14, HomeSecondary, false, TextAnchor.MiddleLeft, true);
        }
        if (kit.ReviewButton(WatchButton, TownGame.L("看教练示范", "Demo istruttore", "Coach Demo"), game.preferWatch))
        {
            game.launcher.BeginWatch(game, false);
            return;
        }
        if (kit.ReviewButton(DriveButton, TownGame.L("开始驾驶", "Inizi a guidare", "Start Driving"), !game.preferWatch))
        {
            game.notice = "";
            game.StartSelfDrive();
        }
    }
}
