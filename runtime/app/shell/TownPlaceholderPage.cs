using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Shell;

/// <summary>The stand-in drawer of a page that is not built yet: its name and a line saying so, on paper.</summary>
public sealed class TownPlaceholderPage(TownGame.Page page) : ITownPage
{
    public const string NotReady = "此页面尚未完成。";
    public static readonly UiRect PanelRect = new(240, 220, 800, 280);
    public static readonly UiRect NameRect = new(270, 270, 740, 80);
    public static readonly UiRect LineRect = new(270, 380, 740, 60);

    GuiStyle? nameStyle;
    GuiStyle? lineStyle;

    public TownGame.Page Page => page;

    /// <summary>The Chinese name of each page, translated for display.</summary>
    public static string NameOf(TownGame.Page page) => page switch
    {
        TownGame.Page.Welcome => "首页",
        TownGame.Page.Select => "全部课程",
        TownGame.Page.Brief => "课程简介",
        TownGame.Page.Preparation => "上车准备",
        TownGame.Page.Watching => "教练示范",
        TownGame.Page.Driving => "驾驶",
        TownGame.Page.Feedback => "练习反馈",
        TownGame.Page.Replay => "驾驶回放",
        TownGame.Page.ReplayLibrary => "回放库",
        TownGame.Page.Theory => "理论题",
        TownGame.Page.End => "练习结束",
        TownGame.Page.Credits => "关于",
        TownGame.Page.Error => "课程暂时无法启动",
        TownGame.Page.Map => "学习地图",
        TownGame.Page.SignBook => "路牌图鉴",
        TownGame.Page.SignDetail => "路牌详情",
        TownGame.Page.Practice => "练习库",
        TownGame.Page.Priority => "先行判断",
        TownGame.Page.Explore => "自由练车",
        TownGame.Page.Exams => "模拟考试",
        TownGame.Page.Records => "练习记录",
        TownGame.Page.VehicleShowcase => "车辆认识",
        TownGame.Page.PhaseOneCheck => "车辆检查",
        TownGame.Page.Intro => "开场动画",
        _ => page.ToString(),
    };

    public static readonly UiRect BackRect = new(40, 26, 128, 48);

    public void Draw(TownGame game)
    {
        var gui = game.Gui;
        if (gui.IsRepaint)
        {
            var styles = game.UiPass.Styles;
            nameStyle ??= Centred(styles.title, 44);
            lineStyle ??= Centred(styles.small, 22);
            TownPaper.FillScreen(gui, TownGame.HomePaper);
            TownPaper.Panel(gui, PanelRect);
            gui.Label(NameRect, TownGame.PublicDisplayText(NameOf(page)), nameStyle);
            gui.Label(LineRect, TownGame.PublicDisplayText(NotReady), lineStyle);
        }
        // A page that is not built yet is left as Back leaves it, also by a tap.
        if (game.Widgets.TactileButton(BackRect, "返回", false, false, 20, 0)) game.Back.HandleEscapeNavigation(true);
    }

    static GuiStyle Centred(GuiStyle from, int size)
    {
        var style = from.Clone();
        style.FontSize = size;
        style.Alignment = TextAnchor.MiddleCenter;
        return style;
    }
}
