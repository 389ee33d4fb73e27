/*
 * Runs the real game through a generated script and then measures colours in the pictures it
 * saved. StatesRun passes the engine's callbacks on to the game and adds one script action, "step
 * N", which puts the pack and the modals into the state named by Steps[N]. The test writes a
 * script that applies, waits and shoots for every step, runs the engine until the script quits,
 * and then opens the pictures by step name. Steps is therefore shared by both halves: its order
 * drives the run, and its names are the file names and the cases in Apply.
 */
using Raylib_cs;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The district modal and the city selector drawn by the game in a window, one pack state after another, in three
/// languages and two window sizes. The pictures are kept (TERVALO_MAP_SHOTS, else a temp folder) to be looked at;
/// the checks are the ones a wrong colour or a missing map would fail.
/// </summary>
[Trait("Run", "Game")]
[Collection(RaylibWindowCollection.Name)]
public sealed class DistrictModalPictureTests : IDisposable
{
    /// <summary>
    /// Holds the content, data and config folders for the run as well as the pictures, so disposing
    /// it also removes the first set of pictures.
    /// </summary>
    readonly ContentCopy content = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    /// <summary>What each step (the script's <c>act step N</c>) shows.</summary>
    public static readonly string[] Steps =
        ["missing", "downloading", "verifying", "failed", "installed", "drawer", "confirm", "update", "selector", "selector-downloading"];

    /// <summary>
    /// Stands between the engine and the game. Start and RunScriptAction add to the game's
    /// behaviour; the remaining callbacks go straight through.
    /// </summary>
    sealed class StatesRun(TownGame game, DriveLanguage language) : IEngineDriver, IScriptActions
    {
        TownMapPacks packs = null!;
        /// <summary>
        /// Built once per run and put in or taken out by Apply, so the steps need no download.
        /// </summary>
        readonly TownMilanoPackage package = MilanoCityPack.Build(small: true);

        public void Start(EngineContext engine)
        {
            game.Start(engine);
            TownLocale.SetLanguage(language, false, true);
            // The packs are marked as initialized from disk and pointed at a folder of their own,
            // so the states drawn are those Apply sets and not those of packs on the machine.
            packs = new TownMapPacks(dataFolder: _ => Path.Combine(Path.GetTempPath(), "tervalo-district-pictures-none")) { mapPacksInitializedFromDisk = true };
            game.mapPacks = packs;
            game.page = TownGame.Page.Welcome;
            Apply(0);
        }

        /// <summary>
        /// Sets package, state, progress, bytes, confirmation and drawer again on every call, so
        /// that nothing from the step before shows in the next picture.
        /// </summary>
        void Apply(int step)
        {
            // A step past the end repeats the last one: with ten names, step 12 gives index 9,
            // "selector-downloading".
            var name = Steps[Math.Min(step, Steps.Length - 1)];
            // These names need the package in memory. "selector" is among them because its picture
            // shows the Milan card as ready.
            var installed = name is "installed" or "drawer" or "confirm" or "update" or "selector";
            packs.milanoCityPackage = installed ? package : null;
            // "update" also counts as installed, so its arm has to stand before the "when
            // installed" arm. "drawer", "confirm" and "selector" fall through to Installed, and
            // "missing" to NotDownloaded.
            packs.packStates[TownMapPacks.City] = name switch
            {
                "downloading" or "selector-downloading" => TownMapPackState.Downloading,
                "verifying" => TownMapPackState.Verifying,
                "failed" => TownMapPackState.Failed,
                "update" => TownMapPackState.UpdateAvailable,
                _ when installed => TownMapPackState.Installed,
                _ => TownMapPackState.NotDownloaded,
            };
            // The 0.37 is tied to the bar checks in the test, which expect blue up to 30 % of the
            // well and white from 45 % on.
            packs.packProgress[TownMapPacks.City] = name switch { "downloading" => 0.37f, "selector-downloading" => 0.125f, "verifying" => 0.96f, _ => installed ? 1 : 0 };
            packs.packDownloadedBytes[TownMapPacks.City] = name == "downloading" ? 1_174_640 : 0;
            game.milano.milanoState.uninstallConfirmPackId = "";
            game.milano.milanoState.milanoExamDrawerOpen = name == "drawer";
            // The selector steps end here, since what follows opens and dresses the district
            // modal. They come last in Steps, so no district step has to take over from an open
            // selector.
            if (name.StartsWith("selector", StringComparison.Ordinal))
            {
                game.milano.OpenCitySelectorModal();
                return;
            }
            // Opened once and kept open through the district steps. Opening drops a remove
            // confirmation, so "confirm" sets its own further down, after this line.
            if (!game.milanoDistrictModalOpen) game.milano.OpenMilanoDistrictModal();
            var selector = game.milano.EnsureMilanoGoogleMapSelector();
            if (name == "installed")
            {
                // A street off the Duomo, picked on the installed world and framed close.
                MilanoGeoMath.LatLonToEnu(45.4655, 9.1860, out var east, out var north, false);
                selector.SelectArbitraryLatLon(45.4655, 9.1860, package.world, package.free_drive?.participants);
                // The view is centred 250 m east and 120 m north of the picked point, which puts
                // the pin left of and below the middle, where the test counts road pixels.
                MilanoGeoMath.EnuToLatLon(east + 250, north + 120, out var viewLat, out var viewLon, false);
                selector.SetViewForQa(viewLat, viewLon, 15.2f, "roadmap");
            }
            if (name == "confirm")
            {
                game.milano.milanoState.uninstallConfirmPackId = TownMilanoDefinition.CityMunicipioId;
                // A minute ahead of the game's clock, so the confirmation is still standing when
                // the picture is taken a few waits later.
                game.milano.milanoState.uninstallConfirmExpiresAt = (float)game.Now + 60;
            }
        }

        /// <summary>
        /// Returns null when the step was applied and a message when the action is unknown. For
        /// "step 4" the text after the five leading characters is "4"; a text that is no number
        /// throws.
        /// </summary>
        public string? RunScriptAction(string action)
        {
            if (!action.StartsWith("step ", StringComparison.Ordinal)) return "unknown action";
            Apply(int.Parse(action[5..], System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        public void Frame() => game.Frame();

        public void OnGui() => game.OnGui();
        public void FocusChanged(bool focused) => game.FocusChanged(focused);
        public void PauseChanged(bool paused) => game.PauseChanged(paused);
        public void LowMemory() => game.LowMemory();
        public void Shutdown() => game.Shutdown();
    }

    /// <summary>
    /// Makes a colour test that passes when red, green and blue each lie within the tolerance;
    /// alpha is ignored. With a tolerance of 10, a channel of 100 matches 90 to 110.
    /// </summary>
    static Func<Color, bool> Near(UiColor c, int tolerance = 10)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    /// <summary>
    /// The same layout rectangles and pixel thresholds serve both window sizes.
    /// </summary>
    [Theory]
    [InlineData(DriveLanguage.Chinese, "zh", "1280x720")]
    [InlineData(DriveLanguage.Italian, "it", "1280x720")]
    [InlineData(DriveLanguage.English, "en", "1280x720")]
    [InlineData(DriveLanguage.Chinese, "zh", "1920x1080")]
    [InlineData(DriveLanguage.Italian, "it", "1920x1080")]
    [InlineData(DriveLanguage.English, "en", "1920x1080")]
    public void Each_pack_state_draws_its_sheet_over_the_map_and_the_selector_follows(DriveLanguage language, string code, string window)
    {
        // One folder per language and window, such as "it1920x1080".
        var folder = Path.Combine(content.Root, code + window);
        Directory.CreateDirectory(folder);
        var script = new System.Text.StringBuilder("wait 3\n");
        // The wait between action and shot lets the new state be drawn before the picture is
        // saved.
        for (var i = 0; i < Steps.Length; i++) script.Append($"act step {i}\nwait 3\nshot {Path.Combine(folder, Steps[i] + ".png")}\n");
        script.Append("quit\n");
        var file = Path.Combine(folder, "run.txt");
        File.WriteAllText(file, script.ToString());
        var options = TownCommandLine.Parse(["--script", file, "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content], out _, out var error, out _);
        Assert.True(options is not null, error);
        options!.ConfigDir = content.Config;
        var game = new TownGame();
        // Returns after the script's quit, so the pictures are complete when they are read below.
        Assert.Equal(0, EngineHost.Run(options, new StatesRun(game, language)));
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(shots);
        // Copied before the checks, so the pictures can still be looked at when a check fails.
        foreach (var step in Steps) File.Copy(Path.Combine(folder, step + ".png"), Path.Combine(shots, $"district-{step}-{code}-{window}.png"), overwrite: true);

        // 264 is the sheet's height without the pack and 252 with it. The offsets below are
        // measured from the matching one.
        var missing = MilanoDistrictModal.SheetRect(264);
        var installed = MilanoDistrictModal.SheetRect(252);
        // Verifying: the bar's well is filled green end to end.
        var bar = new UiRect(missing.X + 31, missing.Y + 138, missing.Width - 62, 8);
        var verifying = Picture.Read(Path.Combine(folder, "verifying.png"));
        Assert.True(verifying.Count(bar, Near(TownPalette.PrimaryFill)) > 0.8 * bar.Width * bar.Height, "the verifying bar is not full and green");
        // Downloading: the same well is blue for 37 % of its length and white after.
        var downloading = Picture.Read(Path.Combine(folder, "downloading.png"));
        // The stretch between 30 % and 45 % of the well is left out, so the edge of the fill at 37
        // % falls in neither half.
        var head = new UiRect(bar.X, bar.Y, bar.Width * 0.3f, bar.Height);
        var tail = new UiRect(bar.X + bar.Width * 0.45f, bar.Y, bar.Width * 0.5f, bar.Height);
        Assert.True(downloading.Count(head, Near(TownPalette.SkyFill)) > 0.8 * head.Width * head.Height, "the download bar has no blue head");
        Assert.True(downloading.Count(tail, Near(UiColor.White, 4)) > 0.8 * tail.Width * tail.Height, "the download bar is filled past its progress");
        // Failed: the status box is rimmed in the error ink.
        var failed = Picture.Read(Path.Combine(folder, "failed.png"));
        // A strip two units high along the box's top edge; a hundred matching pixels are enough to
        // tell a rim.
        Assert.True(failed.Count(new UiRect(missing.X + 14, missing.Y + 104, missing.Width - 28, 2), Near(TownPalette.ErrorInk, 30)) > 100, "the failed box has no red rim");
        // Installed: the picked street is highlighted in the picker's blues beside the sheet, under its pin; before the pack nothing is.
        var road = Near(MilanoGoogleMapSelector.GoogleBlueCore, 24);
        // A small area around the pin for the installed map, while the picture without the pack is
        // searched over 700 by 400, so a road drawn elsewhere is found too.
        var aroundPin = new UiRect(500, 340, 130, 110);
        var roadBefore = Picture.Read(Path.Combine(folder, "missing.png")).Count(new UiRect(520, 120, 700, 400), road);
        var roadInstalled = Picture.Read(Path.Combine(folder, "installed.png")).Count(aroundPin, road);
        Assert.True(roadInstalled > 40, "the installed map shows no highlighted road (" + roadInstalled + " px)");
        Assert.True(roadBefore < 10, "a road is highlighted before the pack (" + roadBefore + " px)");
        // Confirming: the remove button is red and 66 wide.
        var confirm = Picture.Read(Path.Combine(folder, "confirm.png"));
        // The confirming form of the button is 66 wide. The strip is inset by 4 at each side,
        // which leaves 58 by 2, or 116 pixels, of which more than 69 must match.
        var remove = MilanoDistrictModal.RemoveRect(installed, true);
        Assert.True(confirm.Count(new UiRect(remove.X + 4, remove.Y + 4, remove.Width - 8, 2), Near(TownPalette.ErrorPaper, 12)) > 0.6 * (remove.Width - 8) * 2,
            "the confirming remove button is not on its pale red face");
        // The selector: the Milan card's pill is blue while the pack downloads and green once it is ready; the island,
        // the active city, carries the green accent bar.
        var pill = new UiRect(424, 176 + 240 + 18 + 3, 98, 3);
        var selectorDownloading = Picture.Read(Path.Combine(folder, "selector-downloading.png"));
        Assert.True(selectorDownloading.Count(pill, Near(TownPalette.SkyFill)) > 0.8 * pill.Width * pill.Height, "the downloading Milan pill is not blue");
        var selector = Picture.Read(Path.Combine(folder, "selector.png"));
        Assert.True(selector.Count(pill, Near(TownPalette.PrimaryFill)) > 0.8 * pill.Width * pill.Height, "the ready Milan pill is not green");
        // The bar is 4 by 160, or 640 pixels, and more than 512 must be green.
        var accent = new UiRect(108, 176 + 28, 4, 160);
        Assert.True(selector.Count(accent, Near(TownPalette.PrimaryFill)) > 0.8 * accent.Width * accent.Height, "the active island has no accent bar");
    }
}
