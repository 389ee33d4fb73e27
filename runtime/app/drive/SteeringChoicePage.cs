// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The steering choice drawn over every page while it is open: wheel or buttons, how the head turns, how
/// sensitive the wheel is, and the confirm that stores them. Back (or Escape) closes it and stores nothing.
/// </summary>
public sealed class SteeringChoicePage : ITownPage
{
    public static readonly UiRect BackButton = new(44, 26, 124, 54);
    public static readonly UiRect LanguageTray = new(796, 26, 256, 54);
    public static readonly UiRect HapticsToggle = new(1068, 26, 168, 54);
    public static readonly UiRect WheelCard = new(44, 144, 580, 190);
    public static readonly UiRect ButtonsCard = new(644, 144, 592, 190);
    public static readonly UiRect SwipeOption = new(310, 350, 439, 66);
    public static readonly UiRect PhoneOption = new(770, 350, 466, 66);
    public static readonly UiRect ConfirmButton = new(868, 606, 368, 78);

    static readonly DriveLanguage[] Languages = [DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English];
    static readonly string[] LanguageLabels = ["中文", "IT", "EN"];

    public static UiRect FeelOption(int i) => new(310 + 316 * i, 500, 294, 64);

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var repaint = gui.IsRepaint;
        if (repaint) kit.RoundBox(new UiRect(-640, -360, 2560, 1440), HomePaper, 0);
        if (kit.ReviewButton(BackButton, TownGame.L("返回", "Indietro", "Back"), false))
        {
            game.CloseSteeringChoice();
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
            game.SetHapticsEnabled(!game.Settings.hapticsEnabled);
        }
        if (repaint)
        {
            kit.Label(new UiRect(44, 94, 1190, 36), TownGame.L("选择顺手的方式。油门和刹车按住才会踩下，D / R 可以点按或上下滑动。",
                "Scelga il modo più comodo. Acceleratore e freno agiscono solo finché li tiene premuti; D / R si toccano o si scorrono in su e in giù.",
                "Choose what suits you. The throttle and brake only press while you hold them; tap D / R or swipe up and down."), 22, HomeSecondary, false, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(44, 134, 1192, 1), HomeLine, 0);
        }
        Option(game, WheelCard, false);
        Option(game, ButtonsCard, true);
        HeadControlRows(game);
        if (repaint)
        {
            kit.Label(new UiRect(44, 594, 738, 88), TownGame.L("停稳即可切换 D / R，不用踩住刹车。右上角地图可查看路线，暂停里可调整操控。",
                "Da fermo può passare tra D e R senza tenere premuto il freno. La mappa in alto a destra mostra il percorso; i comandi si cambiano dalla pausa.",
                "Once stopped you can switch between D and R without holding the brake. The map at the top right shows the route; change the controls from the pause menu."),
                21, HomeSecondary, false, TextAnchor.MiddleLeft, true);
        }
        if (kit.ReviewButton(ConfirmButton, ConfirmLabel(game), true)) game.ConfirmSteeringChoice();
    }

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
            return game.PreparationFor(game.selected) != null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>One choice card; a tap marks it as the pending choice, the confirm stores it.</summary>
    static void Option(TownGame game, UiRect r, bool buttons)
    {
        var kit = game.Widgets;
        var state = game.driveState;
        if (kit.Gui.Button(r)) state.choosingButtons = buttons;
        if (!kit.Gui.IsRepaint) return;
        var selected = state.choosingButtons == buttons;
        var surface = selected ? UiColor.FromBytes(235, 249, 239) : kit.HomeTouch(r, UiColor.White);
        kit.RoundBox(new UiRect(r.X, r.Y + 4, r.Width, r.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.06f), 22);
        kit.RoundBox(r, selected ? GreenInk : HomeLine, 22);
        kit.RoundBox(r.Inset(2), surface, 20);
        kit.RoundBox(new UiRect(r.X + 20, r.Y + 22, 98, 98), selected ? Mint : HomePaper, 22);
        var mark = new UiRect(r.XMax - 56, r.Y + 24, 30, 30);
        kit.RoundBox(mark, selected ? GreenInk : HomeLine, 15);
        kit.RoundBox(mark.Inset(3), surface, 12);
        if (selected) kit.RoundBox(mark.Inset(7), PrimaryFill, 8);
        var ink = selected ? PrimaryFill : GreenInk;
        var yc = r.Y + 71;
        if (buttons)
        {
            kit.RoundBox(new UiRect(r.X + 28, yc - 22, 38, 44), ink, 11);
            kit.RoundBox(new UiRect(r.X + 72, yc - 22, 38, 44), ink, 11);
            kit.Label(new UiRect(r.X + 28, yc - 22, 38, 44), "‹", 30, UiColor.White, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(r.X + 72, yc - 22, 38, 44), "›", 30, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        else
        {
            var cx = r.X + 69;
            kit.RoundBox(new UiRect(cx - 31, yc - 31, 62, 62), ink, 31);
            kit.RoundBox(new UiRect(cx - 25, yc - 25, 50, 50), selected ? Mint : HomePaper, 25);
            TownCameraGlyph.Line(kit.Gui, new(cx, yc), new(cx - 23, yc - 4), 4.6f, ink);
            TownCameraGlyph.Line(kit.Gui, new(cx, yc), new(cx + 23, yc - 4), 4.6f, ink);
            TownCameraGlyph.Line(kit.Gui, new(cx, yc), new(cx, yc + 24), 4.6f, ink);
            kit.RoundBox(new UiRect(cx - 8.5f, yc - 8.5f, 17, 17), ink, 8.5f);
            var badge = TownLocale.IsLatin ? new UiRect(r.X + 14, r.Y + 130, 110, 30) : new UiRect(r.X + 25, r.Y + 130, 88, 30);
            kit.RoundBox(badge, Mint, 15);
            kit.Label(badge, TownGame.L("推荐", "Consigliato", "Recommended"), TownLocale.IsLatin ? 13 : 16, GreenInk, true, TextAnchor.MiddleCenter);
        }
        kit.Label(new UiRect(r.X + 138, r.Y + 24, r.Width - 204, 46),
            buttons ? TownGame.L("左右按钮", "Pulsanti sinistra e destra", "Left and Right Buttons") : TownGame.L("方向盘", "Volante", "Steering Wheel"),
            30, HomeInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(r.X + 138, r.Y + 78, r.Width - 164, 84), buttons
                ? TownGame.L("按住左转或右转，轻点微调。松手后回正。",
                    "Tenga premuto per girare a sinistra o a destra, tocchi per piccole correzioni. Rilasciando, le ruote tornano dritte.",
                    "Hold to turn left or right, tap for small corrections. Let go and the wheels straighten.")
                : TownGame.L("左右拖动：轻推微调，大幅拖动转弯。抓哪里都可以，松手自动回正。",
                    "Trascini a sinistra o a destra: poco per correggere, molto per svoltare. Lo afferri dove vuole; rilasciato torna dritto.",
                    "Drag left or right: a little to correct, a lot to turn. Grab it anywhere; it straightens when you let go."),
            21, HomeSecondary, false, TextAnchor.MiddleLeft, true);
    }

    /// <summary>How the head turns and how sensitive the wheel is.</summary>
    static void HeadControlRows(TownGame game)
    {
        var kit = game.Widgets;
        var state = game.driveState;
        var repaint = kit.Gui.IsRepaint;
        // A desktop has no gyroscope: phone look stays offered but disabled.
        var phoneSupported = false;
        if (repaint)
        {
            kit.Label(new UiRect(44, 350, 245, 60), TownGame.L("转头方式", "Girare la testa", "Head Turning"), 25, HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(305, 345, 936, 76), SegmentedTrack, 19);
        }
        var swipe = Segment(game, SwipeOption, TownGame.L("手指滑动看左右", "Scorrere con il dito", "Swipe to Look"), !state.choosingPhoneLook, true);
        if (swipe) state.choosingPhoneLook = false;
        if (Segment(game, PhoneOption, TownGame.L("手机转动看左右", "Ruotare il telefono", "Turn the Phone to Look"), state.choosingPhoneLook && !swipe, phoneSupported))
        {
            state.choosingPhoneLook = true;
        }
        if (repaint)
        {
            var explanation = !phoneSupported
                ? TownGame.L("这台设备没有可用陀螺仪，继续用手指或左右看按钮。",
                    "Questo dispositivo non ha un giroscopio utilizzabile: usi il dito o i pulsanti per guardare a sinistra e a destra.",
                    "This device has no usable gyroscope: use your finger or the look buttons.")
                : state.choosingPhoneLook
                    ? TownGame.L("横着拿稳手机设为正前方。转动手机只改变视角，点「回正」可重新定中。",
                        "Tenga il telefono orizzontale e fermo: quella è la direzione di marcia. Ruotandolo cambia solo la vista; «Centra» la riporta avanti.",
                        "Hold the phone level and still to set straight ahead. Turning it only moves the view; tap Recentre to centre it again.")
                    : TownGame.L("在前窗左右滑动转头，也可以点左右看按钮。转向始终由方向盘或按钮控制。",
                        "Scorra a sinistra o a destra sul parabrezza per girare la testa, oppure usi i pulsanti. Si sterza sempre con il volante o con i pulsanti.",
                        "Swipe left or right across the windscreen to turn your head, or use the look buttons. Steering is always the wheel or the buttons.");
            kit.Label(new UiRect(310, 425, 926, 56), explanation, 20, HomeSecondary, false, TextAnchor.MiddleLeft, true);
            kit.Label(new UiRect(44, 503, 245, 62), TownGame.L("转向手感", "Sensibilità sterzo", "Steering Feel"), 25, HomeInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(305, 495, 931, 74), SegmentedTrack, 19);
        }
        for (var i = 0; i < TownSettings.SteeringFeelValues.Length; i++)
        {
            if (Segment(game, FeelOption(i), FeelName(i), state.choosingSteeringFeel == i, true)) state.choosingSteeringFeel = i;
        }
    }

    public static string FeelName(int i) => i switch
    {
        0 => TownGame.L("轻柔", "Delicata", "Gentle"),
        1 => TownGame.L("标准", "Standard", "Standard"),
        _ => TownGame.L("灵敏", "Reattiva", "Responsive"),
    };

    /// <summary>One option of a segmented row; a disabled option never clicks.</summary>
    static bool Segment(TownGame game, UiRect r, string text, bool selected, bool enabled)
    {
        var kit = game.Widgets;
        var click = enabled && kit.Gui.Button(r);
        if (!kit.Gui.IsRepaint) return click;
        if (selected)
        {
            kit.RoundBox(new UiRect(r.X, r.Y + 2, r.Width, r.Height), new UiColor(0.04f, 0.2f, 0.1f, 0.14f), 15);
            kit.RoundBox(r, PrimaryLip, 15);
            kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3), PrimaryFill, 14);
            kit.RoundBox(new UiRect(r.X + 18, r.Y + r.Height / 2 - 5, 10, 10), UiColor.White, 5);
            kit.Label(new UiRect(r.X + 34, r.Y, r.Width - 46, r.Height), text, 23, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        else
        {
            kit.RoundBox(r, UiColor.FromBytes(204, 215, 209), 15);
            var face = enabled ? kit.HomeTouch(r, UiColor.FromBytes(235, 239, 236)) : UiColor.FromBytes(235, 239, 236);
            kit.RoundBox(new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2.5f), face, 14);
            kit.Label(new UiRect(r.X + 12, r.Y, r.Width - 24, r.Height), text, 23, enabled ? HomeInk : HomeSecondary, true, TextAnchor.MiddleCenter);
        }
        return click;
    }
}
