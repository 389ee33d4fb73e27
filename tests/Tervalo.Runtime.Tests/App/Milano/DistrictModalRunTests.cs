/*
 * Plays the built game as a separate process from a script of taps, keys and waits, and judges it
 * by the JSON dumps the script leaves in the run folder. Run writes the script, starts the game
 * and checks that it ended well; Dump and the tests then read the files by name. Tap positions
 * come from the modals' own layout methods where there is one, so they follow the layout. The
 * second test also starts a local map service, lets the game download from it and works out the
 * expected spawn with the same road snapper.
 */
using System.Numerics;
using System.Text.Json;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Maps;
using static Tervalo.Runtime.Tests.App.Milano.MapPackService;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The built game's city modals in a scripted run: opened from the home page over an inert page, closed by
/// Back in order, and a street picked before the pack that the drive starts on once Download &amp; Drive has installed it.</summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class DistrictModalRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// Without this variable the intro would stand between the start and the first tap.
    /// </summary>
    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    /// <summary>
    /// Returns the folder the script's dumps and shots land in. A nonzero exit or an unhandled
    /// exception on stderr fails the test here, before a dump is read.
    /// </summary>
    string Run(string script, params string[] extra)
    {
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        File.WriteAllText(Path.Combine(run, "run.txt"), script);
        // The names in the scripts are relative to the run folder. The language is fixed to
        // English because titles are compared, and extra options go last.
        var (exit, stdout, stderr) = GameRun.Run(run, NoIntro, ["--script", "run.txt", "--headless", "--data-dir", service.Data, "--lang", "en", .. extra]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return run;
    }

    static JsonElement Dump(string run, string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(run, name))).RootElement;

    /// <summary>
    /// Formatted with the invariant culture, so 12.5 keeps its point on a machine that writes a
    /// decimal comma. The wait gives the game time to act on the tap before the next command.
    /// </summary>
    static string Tap(Vector2 p) => FormattableString.Invariant($"tap {p.X} {p.Y}\nwait 2\n");

    [Fact]
    public void The_map_pill_opens_the_district_modal_over_an_inert_home_and_Back_closes_district_then_selector_then_reaches_home()
    {
        // Card 1 is Milan; card 0 is the island.
        var milanCard = CitySelectorModal.LargeCard(1).Center;
        // The first Escape closes a district modal opened straight from the home, so no selector
        // lies under it. The later part goes through the selector, where it takes one step back to
        // the cities and one more to the home.
        var run = Run("wait 3\n" + Tap(new Vector2(624, 52)) + "dump open.json\n"
            // The home's info button lies under the picker's map/satellite switch: the switch takes the tap and the page stays.
            + Tap(new Vector2(996, 52)) + "dump inert.json\n"
            // A wheel notch towards the map zooms in; the search box finds a hub and a tap on the result picks it.
            + "wheel 900 400 -3\nwait 2\ndump wheel.json\n"
            + Tap(MilanoDistrictModal.MapLayout.SearchBox.Center) + "type centrale\nwait 3\nshot search.png\n"
            + Tap(MilanoGoogleMapSelector.DropdownRowRect(MilanoGoogleMapSelector.DropdownRect(MilanoDistrictModal.MapPanel, 1), 0).Center) + "dump found.json\n"
            + "key Escape\nwait 2\ndump back1.json\n"
            + "act city.selector\nwait 2\n" + Tap(milanCard) + "dump district.json\n"
            + Tap(MilanoDistrictModal.BackToCitiesRect.Center) + "dump cities.json\n"
            + "key Escape\nwait 2\ndump back2.json\nkey Escape\nwait 2\ndump back3.json\nquit\n");

        (bool Selector, bool District, string Page, bool Exit) State(string name)
        {
            // The four values are selector open, district modal open, page and exit prompt, in the
            // order the expected tuples below are written.
            var d = Dump(run, name);
            return (d.GetProperty("city_selector").GetBoolean(), d.GetProperty("district_picker").GetBoolean(), d.GetProperty("page").GetString()!,
                d.GetProperty("exit_prompt").GetBoolean());
        }

        Assert.Equal((false, true, "Welcome", false), State("open.json"));
        Assert.Equal((false, true, "Welcome", false), State("inert.json"));
        var picked = Dump(run, "inert.json").GetProperty("district");
        Assert.Equal("satellite", picked.GetProperty("style").GetString());
        // The modal opens on the road map, so the satellite style in the later dump proves that
        // the tap reached the switch.
        Assert.Equal("roadmap", Dump(run, "open.json").GetProperty("district").GetProperty("style").GetString());
        var overview = Dump(run, "open.json").GetProperty("district").GetProperty("zoom").GetSingle();
        Assert.True(Dump(run, "wheel.json").GetProperty("district").GetProperty("zoom").GetSingle() > overview);
        var found = Dump(run, "found.json").GetProperty("district");
        Assert.Contains("Central", found.GetProperty("title").GetString());
        Assert.Equal("milano.city.stazione_centrale", found.GetProperty("place_id").GetString());
        // Picking from the search list also sets the zoom, replacing what the wheel left.
        Assert.Equal(MilanoGoogleMapSelector.OtherResultZoom, found.GetProperty("zoom").GetSingle());
        Assert.Equal((false, false, "Welcome", false), State("back1.json"));
        Assert.Equal((false, true, "Welcome", false), State("district.json"));
        Assert.Equal((true, false, "Welcome", false), State("cities.json"));
        Assert.Equal((false, false, "Welcome", false), State("back2.json"));
        // With both modals closed Back reaches the home page, which arms its exit prompt.
        Assert.Equal((false, false, "Welcome", true), State("back3.json"));
    }

    [Fact]
    public async Task A_street_picked_before_the_pack_is_where_Download_and_Drive_starts_once_the_pack_is_installed()
    {
        // The service has to be up before the game starts, and its authority certificate goes to a
        // file that the game is told to accept.
        var server = await service.StartServer();
        var ca = Path.Combine(service.Folder, "root.pem");
        File.WriteAllText(ca, server.AuthorityPem);
        // A point a little north-west of the Duomo, tapped on the city overview the modal opens on.
        const double lat = 45.4655, lon = 9.1860;
        // Projects the point with the centre and zoom the modal opens with. If that first view
        // changed, the tap would land elsewhere.
        var at = Tervalo.Runtime.Milano.MilanoGoogleTileProvider.LatLonToViewportPixel(MilanoDistrictModal.MapPanel, MilanoGoogleMapSelector.CityCenterLat,
            MilanoGoogleMapSelector.CityCenterLon, MilanoGoogleMapSelector.DefaultCityZoom, lat, lon);
        // A point under the sheet would be taken by the sheet and not by the map.
        Assert.False(MilanoDistrictModal.SheetRect(MilanoDistrictModal.MissingSheetHeight).Contains(at));

        // The listing is refreshed and given time to arrive before the modal opens. The long wait
        // near the end covers download, check, install and the start of the drive.
        var run = Run("wait 3\nact mappack.refresh force\nwait 20\n" + Tap(new Vector2(624, 52)) + Tap(at) + "dump picked.json\n"
            + "tap " + FormattableString.Invariant($"{MilanoDistrictModal.DownloadDriveRect(MilanoDistrictModal.SheetRect(264)).Center.X} 647") + "\n"
            + "wait 150\ndump drive.json\nquit\n",
            "--map-service", server.BaseUrl, "--map-service-ca", ca);

        var picked = Dump(run, "picked.json").GetProperty("district");
        // Without the pack there is no road network to snap to; the snap is made when the drive
        // starts.
        Assert.False(picked.GetProperty("has_road_snap").GetBoolean());
        // The dumped position, not the one aimed at, is carried on, since the spawn follows what
        // the tap really picked.
        var (pickLat, pickLon) = (picked.GetProperty("lat").GetDouble(), picked.GetProperty("lon").GetDouble());
        // A tap lands within a canvas pixel (about 24 m at the overview) of the point aimed at.
        Assert.Equal(lat, pickLat, 0.0005);
        // At this latitude 0.0005 degrees of longitude is about 39 m, and of latitude about 56 m,
        // so both allow the 24 m of a pixel.
        Assert.Equal(lon, pickLon, 0.0005);

        var drive = Dump(run, "drive.json");
        Assert.Equal("Installed", drive.GetProperty("milano_pack").GetProperty("state").GetString());
        Assert.False(drive.GetProperty("district_picker").GetBoolean());
        Assert.Equal("StartMilanoCustomPose", drive.GetProperty("transition").GetString());
        // The expected place is worked out from the service's own package text, with the
        // coordinates the game dumped.
        var package = TownJson.Read<TownMilanoPackage>(Raw);
        MilanoGeoMath.LatLonToEnu(pickLat, pickLon, out var pe, out var pn, false);
        Assert.True(MilanoRoadSnapper.SnapToNearestRoad(package.world, pe, pn, out var snap) && snap.Valid);
        var spawn = drive.GetProperty("atlas").GetProperty("spawn");
        // Compared on the ground plane, x and z, with the height left out. The squared distance
        // must be under 1: offsets of 0.6 and 0.7 give 0.85 and pass.
        var dx = spawn[0].GetSingle() - snap.Position.x;
        var dz = spawn[2].GetSingle() - snap.Position.z;
        Assert.True(dx * dx + dz * dz < 1, $"spawn ({spawn[0]}, {spawn[2]}) is not on the snap ({snap.Position.x}, {snap.Position.z})");
    }
}
