using System.Numerics;
using Tervalo.Engine.Host;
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
    public const string ExitPromptIt = "Prema Indietro di nuovo per uscire";
    public const string ExitPromptEn = "Press Back again to exit";
    public const string SourcePreviewLabel = "源码预览 · 资源引用仍驻留内存";
    public static readonly UiRect ExitPromptOuter = new(390, 646, 500, 44);
    public static readonly UiRect ExitPromptInner = new(391, 647, 498, 42);
    public static readonly UiRect ExitPromptText = new(409, 647, 462, 42);
    public static readonly UiRect SourcePreviewRect = SourcePreviewPlacement.Footer;
    static readonly UiColor ExitPromptRim = UiColor.FromBytes(255, 255, 255, 58);
    static readonly UiColor ExitPromptFill = UiColor.FromBytes(18, 30, 24, 236);
    public static readonly UiColor SourcePreviewChip = UiColor.FromBytes(243, 246, 243, 235);

    TownStyles? styles;
    GuiStyle? exitPromptStyle;

    /// <summary>The shared text styles (made on the first pass).</summary>
    public TownStyles Styles => TownStyles.Ensure(ref styles, game.Gui.Font);

    /// <summary>The steering-choice drawer, until the drive screens provide theirs.</summary>
    public ITownPage? SteeringChoice { get; set; }

    /// <summary>Modal drawers of the map packs (city selector, district picker, toast).</summary>
    public ITownPage? CitySelector { get; set; } = new Milano.CitySelectorModal();
    public ITownPage? MilanoDistrictModal { get; set; } = new Milano.MilanoDistrictModal();
    public ITownPage? CityNoticeToast { get; set; } = new CityNoticeToast();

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
            SourcePreviewShown = null;
            pageControls.Clear();
            pageSurfaces.Clear();
            if (steering || TownGame.HasPaperBackground(page))
            {
                PaperBackground(gui);
            }
        }
        var fit = game.Canvas.Fit;
        gui.Matrix = fit.Matrix;
        if (game.Lifecycle.Closing)
        {
            game.Lifecycle.DrawSavingCard();
            return;
        }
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
        // A drive whose world is still being made shows its loading card instead of the page.
        if (game.session.loading.Active && page is TownGame.Page.Driving or TownGame.Page.Watching or TownGame.Page.Preparation)
        {
            gui.Enabled = wasEnabled;
            game.session.loading.Draw(game);
            NoteFirstFrame(gui);
            return;
        }
        try
        {
            // The district modal's card and scrim cover the page whole and it takes no input meanwhile: drawing it
            // would cost a third of the picker's frame for nothing seen.
            if (!game.milanoDistrictModalOpen) game.PageObject(page).Draw(game);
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
        if (gui.IsRepaint && game.sourcePreview && page is not (TownGame.Page.Welcome or TownGame.Page.Replay or TownGame.Page.ReplayLibrary
            or TownGame.Page.Practice or TownGame.Page.Priority or TownGame.Page.Intro
            // The driving HUD's controls reach the bottom edge; the footer would sit over the parking brake.
            or TownGame.Page.Driving))
        {
            DrawSourcePreview(gui, fit);
        }
        NoteFirstFrame(gui);
    }

    /// <summary>Where the source-preview label was drawn in the last repaint (canvas units), null when it was not.</summary>
    public UiRect? SourcePreviewShown { get; private set; }

    /// <summary>The page's control and marked surface rectangles of the last repaint that drew the label (canvas
    /// units), as the label kept clear of them.</summary>
    public IReadOnlyList<UiRect> PageControls => pageControls;
    public IReadOnlyList<UiRect> PageSurfaces => pageSurfaces;

    readonly List<UiRect> pageControls = [];
    readonly List<UiRect> pageSurfaces = [];

    /// <summary>The disclosure in the footer, moved off the page's controls registered in this repaint.</summary>
    void DrawSourcePreview(Gui gui, CanvasFit fit)
    {
        var text = TownGame.PublicDisplayText(SourcePreviewLabel);
        var size = gui.CalcSize(text, Styles.small);
        var toCanvas = Matrix3x2.Invert(fit.Matrix, out var inverse) ? inverse : Matrix3x2.Identity;
        for (var i = 0; i < gui.ControlRects.Count; i++)
        {
            pageControls.Add(UiTransform.Bounds(gui.ControlRects[i], toCanvas));
        }
        for (var i = 0; i < gui.SurfaceRects.Count; i++)
        {
            pageSurfaces.Add(UiTransform.Bounds(gui.SurfaceRects[i], toCanvas));
        }
        var rect = SourcePreviewPlacement.Place(size.X, size.Y, pageControls, pageSurfaces, game.Canvas.uiBleedY);
        if (!TownGame.HasPaperBackground(game.page))
        {
            // Over the 3D world or a page's own panels the grey text needs its own strip of paper to be read.
            gui.DrawRect(new UiRect(rect.X - 8, rect.Y - 1, size.X + 16, size.Y + 2), SourcePreviewChip, (size.Y + 2) / 2);
        }
        gui.Label(rect, text, Styles.small);
        SourcePreviewShown = SourcePreviewPlacement.Text(rect, size.X, size.Y);
    }

    /// <summary>The first repaint of the first page ends the start-up time.</summary>
    void NoteFirstFrame(Gui gui)
    {
        if (gui.IsRepaint && game.StartupMs < 0)
        {
            var ms = StartupProfile.Finish("first_frame");
            game.StartupMs = ms >= 0 ? ms : StartupProfile.SinceProcessStart();
            if (FrameProfile.Enabled) EngineLog.Info("start-up " + game.StartupMs.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms: " + StartupProfile.Line());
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
