using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// The UI pass, run by the host for every UI event: paper background, the canvas transform, the page's drawer
/// and the layers over it (modals, the home exit prompt, the source-preview label). The steering choice and
/// the error page replace everything.
/// </summary>
public sealed class TownUiPass(TownGame game)
{
    public const string ExitPromptZh = "再按一次返回键退出 Tervalo";
    public const string ExitPromptIt = "Premi Indietro di nuovo per uscire";
    public const string ExitPromptEn = "Press Back again to exit";
    public const string SourcePreviewLabel = "源码预览 · 资源引用仍驻留内存";
    public static readonly UiRect ExitPromptOuter = new(390, 646, 500, 44);
    public static readonly UiRect ExitPromptInner = new(391, 647, 498, 42);
    public static readonly UiRect ExitPromptText = new(409, 647, 462, 42);
    public static readonly UiRect SourcePreviewRect = new(865, 680, 370, 30);
    static readonly UiColor ExitPromptRim = UiColor.FromBytes(255, 255, 255, 58);
    static readonly UiColor ExitPromptFill = UiColor.FromBytes(18, 30, 24, 236);

    TownStyles? styles;
    GuiStyle? exitPromptStyle;

    /// <summary>The shared text styles (made on the first pass).</summary>
    public TownStyles Styles => TownStyles.Ensure(ref styles, game.Gui.Font);

    /// <summary>The steering-choice drawer, until the drive screens provide theirs.</summary>
    public ITownPage? SteeringChoice { get; set; }

    /// <summary>Modal drawers of the map packs (city selector, district picker, toast); none until they exist.</summary>
    public ITownPage? CitySelector { get; set; }
    public ITownPage? MilanoDistrictModal { get; set; }
    public ITownPage? CityNoticeToast { get; set; }

    /// <summary>Whether the home exit prompt was drawn in the last repaint (for tests and the dump).</summary>
    public bool ExitPromptShown { get; private set; }

    public void Draw()
    {
        var gui = game.Gui;
        _ = Styles;
        game.Canvas.FitInterface(gui.WindowWidth, gui.WindowHeight);
        var page = game.page;
        var steering = game.steeringPurpose != TownGame.SteeringPurpose.None;
        if (gui.IsRepaint)
        {
            ExitPromptShown = false;
            if (steering || TownGame.HasPaperBackground(page))
            {
                PaperBackground(gui);
            }
        }
        var fit = game.Canvas.Fit;
        gui.Matrix = fit.Matrix;
        if (page != TownGame.Page.Welcome)
        {
            game.homeWasVisible = false;
        }
        if (page == TownGame.Page.Error)
        {
            game.PageObject(TownGame.Page.Error).Draw(game);
            NoteFirstFrame(gui);
            return;
        }
        if (steering)
        {
            SteeringChoice?.Draw(game);
            return;
        }
        if (page == TownGame.Page.Welcome)
        {
            if (!game.homeWasVisible)
            {
                game.homeDirty = true;
            }
            game.homeWasVisible = true;
        }
        var modal = game.citySelectorModalOpen || game.milanoDistrictModalOpen;
        var wasEnabled = gui.Enabled;
        if (modal)
        {
            gui.Enabled = false;
        }
        if (TownGame.IsFilledPage(page))
        {
            TownPaper.FillScreen(gui, TownGame.HomePaper);
        }
        try
        {
            game.PageObject(page).Draw(game);
        }
        finally
        {
            gui.Enabled = wasEnabled;
        }
        if (game.citySelectorModalOpen)
        {
            CitySelector?.Draw(game);
        }
        else if (game.milanoDistrictModalOpen)
        {
            MilanoDistrictModal?.Draw(game);
        }
        CityNoticeToast?.Draw(game);
        if (page == TownGame.Page.Welcome && game.Now < game.Back.welcomeBackExitUntil)
        {
            DrawExitPrompt(gui);
        }
        if (game.sourcePreview && page is not (TownGame.Page.Welcome or TownGame.Page.Replay or TownGame.Page.ReplayLibrary
            or TownGame.Page.Practice or TownGame.Page.Priority or TownGame.Page.Intro
            // The driving HUD's controls reach the bottom edge; the footer would sit over the parking brake.
            or TownGame.Page.Driving))
        {
            gui.Label(SourcePreviewRect, TownGame.PublicDisplayText(SourcePreviewLabel), Styles.small);
        }
        NoteFirstFrame(gui);
    }

    /// <summary>The first repaint of the first page ends the start-up time.</summary>
    void NoteFirstFrame(Gui gui)
    {
        if (gui.IsRepaint && game.StartupMs < 0)
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            game.StartupMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
    }

    static void PaperBackground(Gui gui)
    {
        var saved = gui.Matrix;
        gui.Matrix = Matrix3x2.Identity;
        gui.DrawRect(new UiRect(0, 0, gui.WindowWidth, gui.WindowHeight), TownGame.HomePaper);
        TownPaper.TricolourStrip(gui, gui.WindowWidth);
        gui.Matrix = saved;
    }

    void DrawExitPrompt(Gui gui)
    {
        if (!gui.IsRepaint)
        {
            return;
        }
        exitPromptStyle ??= new GuiStyle
        {
            Font = Styles.body.Font,
            FontSize = 18,
            Bold = true,
            TextColor = UiColor.White,
            Alignment = TextAnchor.MiddleCenter,
        };
        gui.DrawRect(ExitPromptOuter, ExitPromptRim, 22);
        gui.DrawRect(ExitPromptInner, ExitPromptFill, 21);
        gui.Label(ExitPromptText, TownGame.L(ExitPromptZh, ExitPromptIt, ExitPromptEn), exitPromptStyle);
        ExitPromptShown = true;
    }
}
