using Raylib_cs;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Navigation;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>
/// The game on the generated small Milan pack round the Duomo: a drive from a road pose on Via Senato, then the
/// driving map opened about the car at about 0.8 px/m, in the satellite style. Its street names, metro badges and landmarks are placed by
/// the map's label pass, apart, and show as ink in the picture.
/// </summary>
[Trait("Run", "Game")]
[Collection(RaylibWindowCollection.Name)]
public sealed class MilanoMapLabelsGameTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    sealed class MilanRun(TownGame game, DriveLanguage language) : IEngineDriver
    {
        int frames;
        public UiRect[] Labels = [];
        public int StreetLabels;
        public int MinimapReservations;

        public void Start(EngineContext engine)
        {
            game.Start(engine);
            TownLocale.SetLanguage(language, false, true);
            game.mapPacks = new InstalledMilanPacks();
            game.activeCity = TownCityId.Milano;
            // The Milan maps draw the picker's tiles: road-map tiles carry their own names, so the map's label pass
            // runs over the satellite style.
            game.milano.EnsureMilanoGoogleMapSelector().SetMapStyle("satellite");
            // A fresh pack per run: the map's texture cache knows a world by its identity, and each run has its own window.
            game.drivingMap.loadedMilanoPackage = MilanoCityPack.Build(small: true);
            MilanoRoadSnapper.SnapToNearestRoad(game.drivingMap.loadedMilanoPackage.world, 600, 600, null, out var snap);
            game.milano.StartMilanoCustomPose(snap, TownGame.Page.Welcome, false);
            game.session.ConfirmSteeringChoice();
            if (game.page == TownGame.Page.Brief) game.session.Begin(false);
        }

        public void Frame()
        {
            game.Frame();
            if (++frames == 20)
            {
                game.navigator.OpenDrivingMap();
                if (game.navigator.navigationMap is { } map) game.mapCamera.SetDrivingMapZoom(map.Span / 516f * 0.8f, new TownPoint(600, 0, 600));
            }
            if (frames == 70) game.navigator.CloseDrivingMap();
        }

        public void OnGui()
        {
            game.OnGui();
            if (game.navigator.drivingMapOpen && game.navigator.navigationMap is { } map && map.PlacedLabelRects.Count > map.ReservedLabelRectCount)
            {
                Labels = [.. map.PlacedLabelRects.Skip(map.ReservedLabelRectCount)];
                StreetLabels = map.PlacedStreetLabelAngles.Count;
            }
            else if (!game.navigator.drivingMapOpen && frames > 70 && game.navigator.navigationMap is { } minimap)
            {
                MinimapReservations = minimap.ReservedLabelRectCount;
            }
        }

        public void FocusChanged(bool focused) => game.FocusChanged(focused);
        public void PauseChanged(bool paused) => game.PauseChanged(paused);
        public void LowMemory() => game.LowMemory();
        public void Shutdown() => game.Shutdown();
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "zh", "1280x720")]
    [InlineData(DriveLanguage.Italian, "it", "1600x900")]
    [InlineData(DriveLanguage.English, "en", "1920x1080")]
    public void TheDrivingMapNamesItsStreetAndPlacesItsBadgeAndLandmarksApart(DriveLanguage language, string code, string window)
    {
        var folder = Path.Combine(content.Root, code + window);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "run.txt");
        var shot = Path.Combine(folder, "map.png");
        var hud = Path.Combine(folder, "hud.png");
        File.WriteAllText(file, $"wait 40\nshot {shot}\nwait 50\nshot {hud}\nquit\n");
        var options = TownCommandLine.Parse(["--script", file, "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content], out _, out var error, out _);
        Assert.True(options is not null, error);
        options!.ConfigDir = content.Config;
        var game = new TownGame();
        var run = new MilanRun(game, language);
        Assert.Equal(0, EngineHost.Run(options, run));
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-map-shots");
        Directory.CreateDirectory(shots);
        File.Copy(shot, Path.Combine(shots, $"milano-game-map-{code}-{window}.png"), overwrite: true);
        File.Copy(hud, Path.Combine(shots, $"milano-game-minimap-{code}-{window}.png"), overwrite: true);

        Assert.True(run.Labels.Length >= 6, $"{run.Labels.Length} labels placed");
        Assert.True(run.StreetLabels >= 3, $"{run.StreetLabels} streets named");
        // The drive's minimap runs the label pass in its compact style: the car and its corner controls are kept clear.
        Assert.True(run.MinimapReservations >= 4, $"{run.MinimapReservations} reservations on the minimap");
        var picture = Picture.Read(shot);
        // The satellite ground is dark (here, with no tile held, its tinted grid), so light pixels in a label's
        // rectangle are its letters.
        var mapBox = new UiRect(60, 200, 760, 380);
        Assert.True(picture.Count(mapBox, p => p.R < 110 && p.G < 110 && p.B < 110) > 0.8 * mapBox.Width * mapBox.Height, "the satellite ground is drawn");
        foreach (var r in run.Labels)
        {
            Assert.True(picture.Count(r, p => (p.R > 190 && p.G > 190 && p.B > 190) || p.R - p.B > 120) > 6, r + " shows no ink");
            foreach (var other in run.Labels)
                Assert.False(!ReferenceEquals(r, other) && r != other && r.X < other.XMax && other.X < r.XMax && r.Y < other.YMax && other.Y < r.YMax);
        }
    }
}
