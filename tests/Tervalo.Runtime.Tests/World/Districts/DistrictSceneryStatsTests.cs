/*
 * Runs the scenery stats command in process and checks its exit code, the JSON it prints and its
 * error text. The tests that need a world describe it as a small TownDefinition, write it as JSON
 * to a temporary folder and pass its path to TownSceneryCommand.Run, with string writers standing
 * in for the console. West and east worlds must print a district even when a placement names an
 * unknown model, while a daily world must fail on one. xUnit builds a new instance for each test,
 * so the constructor and Dispose give every test a folder of its own.
 */
using System.Text.Json;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary><c>tervalo scenery stats WORLD west|east</c>: the district built headless from a world file, as JSON.</summary>
[Collection(nameof(Tervalo.Runtime.Tests.Actors.ActorFrameTime))]
public sealed class DistrictSceneryStatsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests and parallel runs from writing over each other's world files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tervalo-district-stats-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.WriteAllBytes does not create directories, so the folder must exist before a test body
    /// runs.
    /// </summary>
    public DistrictSceneryStatsTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The delete is recursive because the folder may still hold a world file, and deleting a
    /// non-empty directory otherwise throws.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_world_with_one_west_road_prints_the_west_root_its_materials_meshes_and_props()
    {
        // The ids are built from the view's own Prefix, which ties the road and both placements to
        // the west district, and the overlay version must reappear at the end of the root's name.
        var world = new TownDefinition
        {
            town_id = "tervalo.fixture",
            world_overlay_version = "fixture-7",
            roads = [new TownRoad { id = TownWestExpansionView.Prefix + "lungolago", width = 7, points = [new(-300, 0, 0), new(-300, 0, 80)] }],
            placements =
            [
                new TownPlacement { id = TownWestExpansionView.Prefix + "bench", asset_id = "Daily_Bench", position = new(-290, 0, 20), scale = new(1, 1, 1) },
                new TownPlacement { id = TownWestExpansionView.Prefix + "lost", asset_id = "Daily_NoSuchModel", position = new(-290, 0, 30) },
            ],
        };
        var path = Path.Combine(folder, "world.json");
        File.WriteAllBytes(path, TownJson.WriteUtf8(world));
        var output = new StringWriter();
        var error = new StringWriter();

        var code = TownSceneryCommand.Run(["stats", path, "west"], output, error);

        // The captured error text is the assertion message, so a failed run shows what the command
        // complained about.
        Assert.True(code == 0, error.ToString());
        var json = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal(TownWestExpansionView.RootLabel + "fixture-7", json.GetProperty("root").GetString());
        Assert.Equal(26, json.GetProperty("materials").GetArrayLength());
        var meshes = json.GetProperty("meshes").EnumerateArray().ToArray();
        // A ceiling, not an exact count: fewer meshes pass, a 30th fails.
        Assert.True(meshes.Length <= 29, $"{meshes.Length} meshes");
        // The switch to 32-bit indices comes above 65,535 vertices: a mesh of 65,535 must report
        // UInt16, one of 65,536 UInt32.
        Assert.All(meshes, m => Assert.Equal(m.GetProperty("vertices").GetInt32() > 65_535 ? "UInt32" : "UInt16", m.GetProperty("index_format").GetString()));
        // The bench's model ships with the game; the unknown one is skipped as the west district does.
        var prop = Assert.Single(json.GetProperty("props").EnumerateArray());
        Assert.Equal(TownWestExpansionView.Prefix + "bench", prop.GetProperty("name").GetString());
        // The two distances lie 35 m apart within 0.02, so a show distance of 325 needs a hide
        // distance of about 360.
        Assert.Equal(prop.GetProperty("show_m").GetDouble() + 35, prop.GetProperty("hide_m").GetDouble(), 0.02);
        Assert.InRange(prop.GetProperty("show_m").GetDouble(), 320, 330);
    }

    [Fact]
    public void A_world_with_one_east_road_prints_the_east_root_its_own_materials_and_the_props_whose_models_exist()
    {
        // The unknown model comes first on purpose: were it last, a build that stopped at the
        // first missing model would still list the bench and pass.
        var world = new TownDefinition
        {
            town_id = "tervalo.fixture",
            world_overlay_version = "fixture-8",
            roads = [new TownRoad { id = TownEastExpansionView.Prefix + "valle", width = 7, points = [new(600, 0, 0), new(600, 0, 80)] }],
            placements =
            [
                new TownPlacement { id = TownEastExpansionView.Prefix + "lost", asset_id = "Daily_NoSuchModel", position = new(610, 0, 30) },
                new TownPlacement { id = TownEastExpansionView.Prefix + "bench", asset_id = "Daily_Bench", position = new(620, 0, 20), scale = new(1, 1, 1) },
            ],
        };
        var path = Path.Combine(folder, "east.json");
        File.WriteAllBytes(path, TownJson.WriteUtf8(world));
        var output = new StringWriter();
        var error = new StringWriter();

        var code = TownSceneryCommand.Run(["stats", path, "east"], output, error);

        Assert.True(code == 0, error.ToString());
        var json = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal("east", json.GetProperty("module").GetString());
        Assert.Equal(TownEastExpansionView.RootLabel + "fixture-8", json.GetProperty("root").GetString());
        var materials = json.GetProperty("materials").EnumerateArray().Select(m => m.GetString()).ToArray();
        // Counts different names, so a material listed twice does not help reach 23.
        Assert.Equal(23, materials.Distinct().Count());
        Assert.All(materials, m => Assert.StartsWith("East ", m));
        var meshes = json.GetProperty("meshes").EnumerateArray().ToArray();
        Assert.True(meshes.Length <= 27, $"{meshes.Length} meshes");
        Assert.All(meshes, m => Assert.Equal(m.GetProperty("vertices").GetInt32() > 65_535 ? "UInt32" : "UInt16", m.GetProperty("index_format").GetString()));
        Assert.All(meshes, m => Assert.True(m.GetProperty("receives_shadows").GetBoolean()));
        // An unknown model is left out and the district still prints, the bench after it included.
        var prop = Assert.Single(json.GetProperty("props").EnumerateArray());
        Assert.Equal(TownEastExpansionView.Prefix + "bench", prop.GetProperty("name").GetString());
        Assert.Equal(prop.GetProperty("show_m").GetDouble() + 35, prop.GetProperty("hide_m").GetDouble(), 0.02);
    }

    [Fact]
    public void A_daily_district_with_an_unknown_model_fails_with_the_missing_model_message()
    {
        // The only placement names a model that does not exist, so nothing else in the world can
        // account for the failure.
        var world = new TownDefinition
        {
            roads = [new TownRoad { id = TownDailyDistrictView.Prefix + "viale", width = 7, points = [new(0, 0, -420), new(0, 0, -480)] }],
            placements = [new TownPlacement { id = TownDailyDistrictView.Prefix + "kiosk", asset_id = "Daily_NoSuchModel", position = new(20, 0, -450) }],
        };
        var path = Path.Combine(folder, "daily.json");
        File.WriteAllBytes(path, TownJson.WriteUtf8(world));
        var error = new StringWriter();

        // A failed build returns 1, which keeps it apart from the 2 returned for bad arguments.
        Assert.Equal(1, TownSceneryCommand.Run(["stats", path, "daily"], new StringWriter(), error));
        Assert.Contains("Missing daily district model: Daily_NoSuchModel", error.ToString());
    }

    [Fact]
    public void The_usage_names_the_district_modules()
    {
        // No x.json is written here, so the unknown module name has to be answered with the usage
        // text without a world to read.
        var error = new StringWriter();
        Assert.Equal(2, TownSceneryCommand.Run(["stats", "x.json", "southeast"], new StringWriter(), error));
        Assert.Contains("daily, west, east", error.ToString());
    }
}
