/*
 * Draws the zoom dock over the running game in a real window and checks the screenshot by counting
 * coloured pixels. The test writes a short script that waits, takes the picture and quits, then
 * hands EngineHost a DockRun, which passes the engine's calls on to the game and adds the dock at
 * the end of OnGui. When the run has returned, the picture is read back and the dock's rectangles
 * are searched for blue, dark and white pixels. The rectangles used for drawing are the ones used
 * for counting, so moving a widget moves its check too.
 */
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The zoom widgets drawn by the game in a shown window, as a map's zoom dock lays them out: − and + buttons, the
/// slider with its knob, the readout in a highlighted pill and two plain pills, in each language and window size.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class MapZoomWidgetsWindowTests : IDisposable
{
    readonly ContentCopy content = new();

    /// <summary>
    /// The language is set through static calls, so it would outlast this test if the override were
    /// not cleared.
    /// </summary>
    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    /// <summary>
    /// The widgets run from x 398 to 860, leaving 6 free at either end of the dock, and from y 592
    /// to 628, leaving 4 above and below.
    /// </summary>
    static readonly UiRect Dock = new(392, 588, 474, 44);
    static readonly UiRect Minus = new(398, 592, 36, 36);
    static readonly UiRect Slider = new(440, 592, 126, 36);
    static readonly UiRect Readout = new(570, 592, 56, 36);
    static readonly UiRect Plus = new(630, 592, 36, 36);
    static readonly UiRect Full = new(672, 592, 66, 36);
    static readonly UiRect Car = new(742, 592, 118, 36);

    /// <summary>
    /// Wraps the game as the engine's driver, so the dock is drawn in the game's own GUI pass with
    /// the game's kit and fonts.
    /// </summary>
    sealed class DockRun(TownGame game, DriveLanguage language) : IEngineDriver
    {
        EngineContext? engine;

        public void Start(EngineContext engine)
        {
            // Kept for OnGui, which needs the canvas matrix and is given no context of its own.
            this.engine = engine;
            game.Start(engine);
            // Set after the game's own start, so that the test's language is the last one chosen.
            TownLocale.SetLanguage(language, false, true);
        }

        public void Frame() => game.Frame();

        public void OnGui()
        {
            // The game draws first; the dock comes after it and so lies on top of the page.
            game.OnGui();
            var gui = game.Gui;
            // The dock's rectangles are in canvas units, and this matrix maps them to the window,
            // so one layout serves both window sizes.
            gui.Matrix = engine!.Canvas.Matrix;
            var kit = game.Widgets;
            kit.HomeSurface(Dock, UiColor.White.WithAlpha(248 / 255f), 14, GMapBorder);
            // Mirrors the plus button: 1 / 1.26 undoes one press of 1.26, and the rate has the
            // opposite sign. The results are dropped because only the drawing is checked.
            game.mapCamera.DrawMapHoldZoomButton(Minus, "−", Gui.StableHash("driving-map-minus"), 1 / 1.26f, -1.65f, out _, out _, false);
            // On the logarithmic track 2.5 sits at ln 5 / ln 24, about 0.506, so the knob stands
            // near x 504 with the fill reaching about half the track.
            game.mapCamera.DrawMapInteractiveZoomSlider(Slider, 2.5f, 0.5f, 12f, Gui.StableHash("driving-map-slider"), out _, out _);
            game.mapCamera.DrawMapZoomPill(Readout, TownDrivingMapCamera.FormatZoomReadout(2.5f), true);
            game.mapCamera.DrawMapHoldZoomButton(Plus, "+", Gui.StableHash("driving-map-plus"), 1.26f, 1.65f, out _, out _, false);
            game.mapCamera.DrawMapZoomPill(Full, TownNavigator.NavText("全图", "Mappa", "Full"), false);
            game.mapCamera.DrawMapZoomPill(Car, TownNavigator.NavText("◎ 定位车辆", "◎ Auto", "◎ Car"), false);
            // A smaller button away from the dock. No count below looks at it; it can be seen in
            // the saved picture.
            game.mapCamera.DrawMapHoldZoomButton(new UiRect(1180, 600, 30, 30), "+", Gui.StableHash("card-plus"), 1.26f, 1.65f, out _, out _, true);
        }

        public void FocusChanged(bool focused) => game.FocusChanged(focused);
        public void PauseChanged(bool paused) => game.PauseChanged(paused);
        public void LowMemory() => game.LowMemory();
        public void Shutdown() => game.Shutdown();
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "zh", "1280x720")]
    [InlineData(DriveLanguage.Italian, "it", "1600x900")]
    [InlineData(DriveLanguage.English, "en", "1280x720")]
    [InlineData(DriveLanguage.English, "en", "1600x900")]
    public void The_dock_widgets_draw_their_symbols_readout_and_pills(DriveLanguage language, string code, string window)
    {
        var folder = Path.Combine(content.Root, code + window);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "run.txt");
        var shot = Path.Combine(folder, "dock.png");
        // The quit line ends the run, which lets EngineHost.Run return to the test.
        File.WriteAllText(file, "wait 4\nshot " + shot + "\nquit\n");
        var options = TownCommandLine.Parse(["--script", file, "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content], out _, out var error, out _);
        Assert.True(options is not null, error);
        // Points the settings at the content copy, so the run works on that folder's
        // configuration.
        options!.ConfigDir = content.Config;
        Assert.Equal(0, EngineHost.Run(options, new DockRun(new TownGame(), language)));
        // Copied before the counts, so the picture is there to look at when one of them fails.
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"map-zoom-dock-{code}-{window}.png"), overwrite: true);

        var picture = Picture.Read(shot);
        // The colours are ranges, not exact values, because smoothed edges blend a colour with its
        // background.
        static bool Blue(Color p) => p.B > 200 && p.R < 60 && p.G is > 90 and < 140;
        static bool Ink(Color p) => p.R < 90 && p.G < 90 && p.B < 90;
        static bool White(Color p) => p.R > 235 && p.G > 235 && p.B > 235;
        // The highlighted readout: a blue pill with white text.
        Assert.True(picture.Count(Readout, Blue) > 800, "the readout pill is blue");
        // The inset leaves out the corners, where the white dock beside the rounded pill would be
        // counted as text.
        Assert.True(picture.Count(Readout.Inset(8), White) > 20, "its text is white");
        // The slider's fill and knob, the buttons' symbols and the plain pills' labels.
        Assert.True(picture.Count(Slider, Blue) > 60, "the slider shows its fill and knob");
        // The minus is a single stroke, so its limit is lower than that of the plus.
        Assert.True(picture.Count(Minus, Ink) > 8 && picture.Count(Plus, Ink) > 20, "− and + are drawn");
        Assert.True(picture.Count(Full, Ink) > 20 && picture.Count(Car, Ink) > 40, "the pill labels are drawn");
        // This pill is drawn with the highlight flag off, so any blue here would mean the flag is
        // ignored.
        Assert.Equal(0, picture.Count(Full, Blue));
    }
}
