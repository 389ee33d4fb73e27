// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The steering choice drawn over every page while it is open: wheel or buttons, how the head turns, how
/// sensitive the wheel is, and the confirm that stores them. Back (or Escape) closes it and stores nothing of
/// those; the picture's quality is stored and in force as soon as it is tapped.
/// </summary>
public sealed class SteeringChoicePage : ITownPage
{
    public static readonly UiRect BackButton = new(44, 26, 124, 54);
    public static readonly UiRect LanguageTray = new(796, 26, 256, 54);
    public static readonly UiRect HapticsToggle = new(1068, 26, 168, 54);
    public static readonly UiRect WheelCard = TownHudController.SteeringWheelCardRect;
    public static readonly UiRect ButtonsCard = TownHudController.SteeringButtonsCardRect;
    public static readonly UiRect ConfirmButton = new(868, 606, 368, 78);
    public static readonly UiRect ExamPhaseOneToggle = new(556, 26, 224, 54);

    static readonly DriveLanguage[] Languages = [DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English];
    static readonly string[] LanguageLabels = ["中文", "IT", "EN"];

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var repaint = gui.IsRepaint;
        if (repaint) kit.RoundBox(new UiRect(-640, -360, 2560, 1440), HomePaper, 0);
        if (kit.ReviewButton(BackButton, TownGame.L("返回", "Indietro", "Back"), false))
        {
            game.session.CloseSteeringChoice();
            return;
        }
        if (repaint)
        {
            kit.Label(new UiRect(194, 24, 580, 58), TownGame.L("驾驶操控", "Comandi di guida", "Driving Controls"), 40, HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(LanguageTray, SegmentedTrack, 16);
        }
        for (var i = 0; i < Languages.Length; i++)
        {
            if (kit.ExperienceLanguageSegment(new UiRect(801 + 84 * i, 31, 78, 44), LanguageLabels[i], TownLocale.Current == Languages[i]))
            {
                kit.SelectAppLanguage(Languages[i]);
            }
        }
        if (kit.ExperiencePill(HapticsToggle, TownGame.L("触感震动", "Vibrazione", "Haptics"), game.Settings.hapticsEnabled, true))
        {
            game.pauseMenu.EnableHaptics(!game.Settings.hapticsEnabled);
        }
        if (repaint)
        {
            kit.Label(new UiRect(44, 94, 1190, 36), TownGame.L("选择顺手的方式。油门和刹车按住才会踩下，D / R 可以点按或上下滑动。",
                "Scelga il modo più comodo. Acceleratore e freno agiscono solo finché li tiene premuti; D / R si toccano o si scorrono in su e in giù.",
                "Choose what suits you. The throttle and brake only press while you hold them; tap D / R or swipe up and down."), 22, HomeSecondary, false, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(44, 134, 1192, 1), HomeLine, 0);
        }
        game.hud.DrawSteeringOption(WheelCard, false);
        game.hud.DrawSteeringOption(ButtonsCard, true);
        game.pauseMenu.DrawHeadControlOptions();
        game.pauseMenu.DrawQualityOptions();
        if (repaint)
        {
            kit.Label(new UiRect(44, 646, 800, 66), TownGame.L("停稳即可切换 D / R，不用踩住刹车。右上角地图可查看路线，暂停里可调整操控。",
                "Da fermo può passare tra D e R senza tenere premuto il freno. La mappa in alto a destra mostra il percorso; i comandi si cambiano dalla pausa.",
                "Once stopped you can switch between D and R without holding the brake. The map at the top right shows the route; change the controls from the pause menu."),
                17, HomeSecondary, false, TextAnchor.MiddleLeft, true);
        }
        // Whether every mock exam opens with the examiner's oral vehicle check: a setting of how exams are driven.
        if (kit.ExperiencePill(ExamPhaseOneToggle, ExamPhaseOneLabel, game.Settings.examPhaseOneEnabled, true))
        {
            game.knowledge.SetExamPhaseOneEnabled(!game.Settings.examPhaseOneEnabled);
        }
        if (kit.ReviewButton(ConfirmButton, ConfirmLabel(game), true)) game.session.ConfirmSteeringChoice();
    }

    public static string ExamPhaseOneLabel => TownGame.L("考前 Fase 1 抽查", "Fase 1 prima dell'esame", "Phase 1 before exams");

    public static string ConfirmLabel(TownGame game) => game.steeringPurpose switch
    {
        TownGame.SteeringPurpose.Catalog => TownGame.L("继续选课", "Scelga la lezione", "Choose a Lesson"),
        TownGame.SteeringPurpose.Pause => TownGame.L("保存设置", "Salvi le impostazioni", "Save Settings"),
        _ => HasPreparation(game)
            ? TownGame.L("开始上车准备", "Inizi la preparazione", "Start Preparation")
            : TownGame.L("开始驾驶", "Inizi a guidare", "Start Driving"),
    };

    // The checklist that cannot be resolved was refused at selection, so asking again here cannot throw for it.
    static bool HasPreparation(TownGame game)
    {
        try
        {
            return game.session.PreparationFor(game.selected) != null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
