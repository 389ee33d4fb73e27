/*
 * Plays the whole placement in a real window: a first drive, the map with a picked search result,
 * and a tap that starts a second drive. MilanRun drives the game for the engine, starting the
 * first drive in Start and opening the map on the 20th frame, while the script takes the pictures
 * and makes the tap. The two are tied only by timing, so the script's first wait must outlast that
 * frame. After the run the test reads the game object for the new drive and counts pixels in the
 * map picture for the row and buttons.
 */
using Raylib_cs;
using Tervalo.Core.Milano;
using Tervalo.Core.Tests.Milano;
using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The game in a shown window on a small Milan package set into it: a drive from a road pose, the map opened
/// with a search for the avenue and its result picked, then "Place the car here" tapped. Each language at two window
/// sizes; the pictures are held by the search row, the blue start button and the emerald spawn button.
/// </summary>
[Trait("Run", "Game")]
[Collection(RaylibWindowCollection.Name)]
public sealed class MilanoDrivingMapWindowTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    /// <summary>
    /// The three share x 904 and width 342, one column of the map's panel. The script's tap at
    /// 1075, 671 is the centre of SpawnButton.
    /// </summary>
    static readonly UiRect FirstRow = new(904, 124, 342, 50);
    static readonly UiRect StartButton = new(904, 588, 342, 56);
    static readonly UiRect SpawnButton = new(904, 650, 342, 42);

    sealed class MilanRun(TownGame game, DriveLanguage language) : IEngineDriver
    {
        /// <summary>
        /// Counts the frames since the start, so that the map is opened once, on one known frame.
        /// </summary>
        int frames;
        /// <summary>
        /// Kept for the test, which can only look at it when the run is over.
        /// </summary>
        public bool Started;

        public void Start(EngineContext engine)
        {
            game.Start(engine);
            TownLocale.SetLanguage(language, false, true);
            // The packs, city and package are set before the snap and the start below, which work
            // on the package's world.
            game.mapPacks = new InstalledMilanPacks();
            game.activeCity = TownCityId.Milano;
            game.drivingMap.loadedMilanoPackage = MilanoTestPackage.Build();
            // Finds the road nearest to x 2, z 20, beside the avenue, and the first drive starts
            // from that pose.
            MilanoRoadSnapper.SnapToNearestRoad(game.drivingMap.loadedMilanoPackage.world, 2, 20, out var snap);
            Started = game.milano.StartMilanoCustomPose(snap, TownGame.Page.Welcome, false);
            game.session.ConfirmSteeringChoice();
            // Begins only if the game is waiting on its briefing, so the run reaches the driving
            // page either way.
            if (game.page == TownGame.Page.Brief) game.session.Begin(false);
        }

        public void Frame()
        {
            game.Frame();
            // Equality, not "at least": a later frame would open the map again and undo the tap
            // that closes it.
            if (++frames == 20)
            {
                game.navigator.OpenDrivingMap();
                game.minimap.minimapState.drivingMapSearchQuery = "corso";
                game.drivingMap.RefreshDrivingMapSearchResults(true);
                // Takes the first result, as a tap on the top row would.
                game.drivingMap.SelectDrivingMapSearchEntry(game.drivingMap.drivingMapSearchResults.FirstOrDefault());
            }
        }

        public void OnGui() => game.OnGui();
        public void FocusChanged(bool focused) => game.FocusChanged(focused);
        public void PauseChanged(bool paused) => game.PauseChanged(paused);
        public void LowMemory() => game.LowMemory();
        public void Shutdown() => game.Shutdown();
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "zh", "1280x720")]
    [InlineData(DriveLanguage.Italian, "it", "1600x900")]
    [InlineData(DriveLanguage.English, "en", "1280x720")]
    [InlineData(DriveLanguage.Chinese, "zh", "1600x900")]
    public void The_search_row_and_spawn_button_show_and_spawning_starts_a_drive_on_the_road(DriveLanguage language, string code, string window)
    {
        var folder = Path.Combine(content.Root, code + window);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "run.txt");
        var map = Path.Combine(folder, "map.png");
        var spawned = Path.Combine(folder, "spawned.png");
        // Pictures the map with the result picked, taps the spawn button, then waits for the new
        // drive to settle before the second picture.
        File.WriteAllText(file, $"wait 40\nshot {map}\ntap 1075 671\nwait 20\nshot {spawned}\nquit\n");
        var options = TownCommandLine.Parse(["--script", file, "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content], out _, out var error, out _);
        Assert.True(options is not null, error);
        options!.ConfigDir = content.Config;
        // Held by the test as well as the driver, so its state can be read after the window has
        // closed.
        var game = new TownGame();
        var run = new MilanRun(game, language);
        Assert.Equal(0, EngineHost.Run(options, run));
        // Saved before the checks, so both pictures remain when one of them fails.
        File.Copy(map, Path.Combine(AppContext.BaseDirectory, $"milano-map-{code}-{window}.png"), overwrite: true);
        File.Copy(spawned, Path.Combine(AppContext.BaseDirectory, $"milano-spawned-{code}-{window}.png"), overwrite: true);

        Assert.True(run.Started, "the first drive started from its road pose");
        Assert.Equal(TownGame.Page.Driving, game.page);
        // The run had opened the map, so finding it closed shows that the tap took effect.
        Assert.False(game.navigator.drivingMapOpen);
        Assert.StartsWith("milano.custom.m", game.selected?.safe_retry_anchor_id);
        // NavText picks the wording by the current language, so this must run before Dispose
        // clears the override.
        Assert.StartsWith(TownNavigator.NavText("已将车辆放置到 ", "Auto posizionata in ", "Car placed on "), game.session.drivingNotice);

        var picture = Picture.Read(map);
        // Green tells the two blues apart: this one accepts 100 to 130 and BlueDark 59 to 97, so
        // no pixel counts as both.
        static bool Blue(Color p) => Math.Abs(p.R - 26) < 14 && Math.Abs(p.G - 115) < 16 && p.B > 210;
        static bool Emerald(Color p) => Math.Abs(p.R - 15) < 14 && Math.Abs(p.G - 123) < 16 && Math.Abs(p.B - 63) < 16;
        static bool BlueDark(Color p) => Math.Abs(p.R - 23) < 20 && Math.Abs(p.G - 78) < 20 && Math.Abs(p.B - 166) < 24;
        // The picked row has a blue rim and a blue street badge; start is enabled; spawn is emerald with white text.
        Assert.True(picture.Count(FirstRow, Blue) > 300, "the selected search row is drawn");
        Assert.True(picture.Count(FirstRow, BlueDark) > 30, "its title is drawn in dark blue");
        // The button covers 342 × 56 = 19152 units, so 8000 asks for a filled face; a rim or label
        // alone would not reach it.
        Assert.True(picture.Count(StartButton, Blue) > 8000, "the start button is enabled");
        Assert.True(picture.Count(SpawnButton, Emerald) > 8000, "the spawn button is drawn");
        // The inset keeps to the middle of the button, away from the light panel around its edge.
        Assert.True(picture.Count(SpawnButton.Inset(12), p => p.R > 235 && p.G > 235 && p.B > 235) > 40, "its label is drawn");
    }
}
