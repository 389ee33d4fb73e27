// locale-check: skip-file (the Chinese-only labels have catalogue entries; the title stands beside its Italian and English)
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Prep;

// A course that judges its preparation as a rule during the drive, without a checklist page of its own, shows
// this small checklist over the drive until the rule is met: seat, mirrors and belt, one tap each.
public sealed partial class TownPreparation
{
    public static readonly UiRect PreparationPanel = new(339, 310, 595, 170);
    static readonly UiRect PreparationSeatButton = new(353, 372, 178, 64);
    static readonly UiRect PreparationMirrorsButton = new(543, 372, 178, 64);
    static readonly UiRect PreparationBeltButton = new(733, 372, 178, 64);
    static readonly UiColor PreparationPanelFill = UiColor.FromBytes(250, 253, 251);

    /// <summary>The id of the course's first "vehicle_check" rule, or empty: the rule the overlay stands for.</summary>
    public static string PreparationRuleOf(TownScenarioDefinition? course) =>
        Array.Find(course?.rules ?? [], r => r?.kind == "vehicle_check")?.id ?? "";

    /// <summary>The overlay is drawn last on the driving page while the map is shut, the drive runs and no exit check is open.</summary>
    public bool PreparationOverlayShown => game.page == TownGame.Page.Driving && !game.session.paused && !game.pauseMenu.examExitCheckActive && !game.navigation.DrivingMapOpen && game.pauseMenu.PreparationPending();

    public void DrawPreparation()
    {
        var kit = game.Widgets;
        if (game.Gui.IsRepaint)
        {
            kit.RoundBox(new UiRect(-640, -360, 2560, 1440), new UiColor(0f, 0f, 0f, 0.38f), 0);
            kit.HomeSurface(PreparationPanel, PreparationPanelFill, 24, TownGame.HomeKeyline);
            var title = game.curriculum.activeAutoscuolaIndex >= 0
                ? game.curriculum.AutoscuolaLessonTag(game.curriculum.activeAutoscuolaIndex) + "  ·  " + TownGame.L("起步前检查 · 停稳后逐项确认", "Controlli prima di partire", "Pre-Drive Checks")
                : "起步前检查  ·  停稳后逐项确认";
            game.CardText(new UiRect(358, 316, 564, 44), title, 23, TownGame.HomeInk, true, TextAnchor.MiddleLeft, false);
        }
        PreparationCheck(PreparationSeatButton, "检查座椅", "✓ 座椅已调", ref game.controls.seat_checked, "confirm_seat");
        PreparationCheck(PreparationMirrorsButton, "检查后视镜", "✓ 后视镜已看", ref game.controls.mirrors_checked, "confirm_mirror");
        PreparationCheck(PreparationBeltButton, "系安全带", "✓ 安全带已系", ref game.controls.seatbelt_checked, "toggle_belt");
    }

    /// <summary>One check: a tap sets its flag on the drive's input and plays its cabin sound once; a done check stays done.</summary>
    void PreparationCheck(UiRect rect, string todo, string done, ref bool flag, string sound)
    {
        if (!game.TactileButton(rect, flag ? done : todo, flag, false, 20, 0) || flag) return;
        flag = true;
        game.session.vehicleAudio?.CabinActionSound(sound, game.controls.seatbelt_checked);
    }
}
