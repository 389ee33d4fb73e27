using System.IO.Compression;
using System.Text.Json;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary><c>tervalo scenery stats WORLD|PACK city-roads</c>: what the city's road chunker made, as JSON, from a pack or a world, plain or gzip.</summary>
[Collection(nameof(Tervalo.Runtime.Tests.Actors.ActorFrameTime))]
public sealed class SceneryCommandTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tervalo-scenery-" + Guid.NewGuid().ToString("N"));

    public SceneryCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    // A street north from the Duomo across a second 500 m cell, and a bus that stops on it.
    static TownMilanoPackage Pack() => new()
    {
        world = new TownDefinition
        {
            town_id = TownMilanoDefinition.CityTownId,
            world_overlay_id = TownMilanoDefinition.CityOverlayId,
            roads = [new TownRoad { id = "n", kind = "arterial", width = 12, points = [new(20, 0, 10), new(20, 0, 490), new(20, 0, 900)] }],
        },
        free_drive = new TownScenarioDefinition
        {
            participants = [new TownParticipantDefinition { id = "bus_atm_1", asset_id = "Urban_Bus", kind = "vehicle", path = [new(17, 0, 10), new(17, 0, 900)],
                transit_stops = [new TownTransitStop { path_distance = 250 }] }],
        },
    };

    (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = TownSceneryCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    public static TheoryData<string, bool> Inputs => new()
    {
        // file, with its free drive
        { "pack.json", true },
        { "pack.json.gz", true },
        { "world.json", false },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_chunks_their_meshes_and_the_counters_are_printed(string file, bool freeDrive)
    {
        var pack = Pack();
        var bytes = file.StartsWith("world", StringComparison.Ordinal) ? TownJson.WriteUtf8(pack.world!) : TownJson.WriteUtf8(pack);
        var path = Path.Combine(folder, file);
        if (file.EndsWith(".gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(File.Create(path), CompressionLevel.Fastest);
            gzip.Write(bytes);
        }
        else File.WriteAllBytes(path, bytes);

        var (code, output, error) = Run("stats", path, "city-roads");
        Assert.True(code == 0, error);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.Equal("MilanoCity_RoadChunks_500m", json.GetProperty("root").GetString());
        Assert.Equal(freeDrive, json.GetProperty("free_drive").GetBoolean());
        Assert.Equal(freeDrive ? 1 : 0, json.GetProperty("BuiltTransitStopCount").GetInt32());
        var children = json.GetProperty("children").EnumerateArray().ToArray();
        var chunks = children.Where(c => c.GetProperty("name").GetString()!.StartsWith("Chunk_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Chunk_0_0", "Chunk_0_1"], chunks.Select(c => c.GetProperty("name").GetString()));
        Assert.Equal(2, json.GetProperty("TotalChunkCount").GetInt32());
        Assert.Contains(children, c => c.GetProperty("name").GetString() == "MilanoCity_AerialOverview" && !c.GetProperty("active").GetBoolean());
        var asphalt = chunks[0].GetProperty("children").EnumerateArray().First(m => m.GetProperty("name").GetString() == "Asphalt");
        Assert.Equal("MilanoCity_Asphalt_road", asphalt.GetProperty("material").GetString());
        Assert.Equal("UInt16", asphalt.GetProperty("index_format").GetString());
        Assert.True(asphalt.GetProperty("vertices").GetInt32() >= 4);
        Assert.Equal(freeDrive, chunks[0].GetProperty("children").EnumerateArray().Any(m => m.GetProperty("name").GetString() == "AtmOrange"));
    }

    [Fact]
    public void The_buildings_module_prints_its_chunks_and_what_it_left_out()
    {
        static TownObstacle Osm(int n, float x, float z) => new()
        {
            id = $"milano.city.osm.building_{n}", kind = "building", center = new(x, 6, z), size = new(10, 12, 10),
        };
        var pack = Pack();
        // Two beside the street in two 250 m cells, one across it.
        pack.world!.obstacles = [Osm(1, 60, 100), Osm(2, 60, 400), Osm(3, 20, 200)];
        var path = Path.Combine(folder, "buildings.json");
        File.WriteAllBytes(path, TownJson.WriteUtf8(pack));

        var (code, output, error) = Run("stats", path, "buildings");
        Assert.True(code == 0, error);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.Equal("Milano_TrueScale_OSM_Chunks", json.GetProperty("root").GetString());
        Assert.Equal(2, json.GetProperty("TotalChunkCount").GetInt32());
        Assert.Equal(2, json.GetProperty("BuiltOsmBuildingCount").GetInt32());
        Assert.Equal(1, json.GetProperty("SkippedRoadOverlapCount").GetInt32());
        // The pack's roads span under 2.4 km: no filter, nothing excluded.
        Assert.Equal(0, json.GetProperty("ExcludedFootprintCount").GetInt32());
        var children = json.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToArray();
        Assert.Equal("Milano_TrueScale_GroundSafetyPlane", children[0]);
        Assert.Equal(2, children.Count(n => n!.StartsWith("MilanoOsmChunk_", StringComparison.Ordinal)));
        // The ground plane and each chunk's layers.
        Assert.True(json.GetProperty("meshes").GetInt32() >= 1 + 2 * 3);
    }

    [Fact]
    public void Bad_input_gets_a_message_and_the_usage_code()
    {
        var broken = Path.Combine(folder, "broken.json");
        File.WriteAllText(broken, "{\"world\": [");
        var cut = Path.Combine(folder, "cut.gz");
        File.WriteAllBytes(cut, [0x1f, 0x8b, 8, 0, 0, 0]);
        (string[] Args, string Message)[] cases =
        [
            (["stats", broken, "city-roads"], "cannot read " + broken),
            (["stats", cut, "city-roads"], "Decompress failed"),
            (["stats", Path.Combine(folder, "missing.json"), "city-roads"], "cannot read"),
            (["stats", broken, "bridges"], "usage: tervalo scenery"),
            (["stats", broken], "usage: tervalo scenery"),
        ];
        foreach (var (args, message) in cases)
        {
            var (code, output, error) = Run(args);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Contains(message, error);
        }
    }
}
