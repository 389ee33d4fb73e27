using System.Text.Json;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The built game given <c>--milano-district FILE</c>: a bad package or a run without a script ends with exit 2
/// before a window opens, naming the fault; a good one is driven from a street of the district, reported in the
/// dump's <c>milano_district</c> section, and nothing of it is kept in the data folder.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class MilanoDistrictRunGameTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-m8game-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    string WritePackage(string name, TownMilanoPackage package, bool gzip)
    {
        var path = Path.Combine(folder, name);
        var raw = DistrictTestPackage.Json(package);
        File.WriteAllBytes(path, gzip ? DistrictTestPackage.Gzip(raw) : raw);
        return path;
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "wrong identity", TownMilanoPackage.WorldIdentityMessage },
        { "7 routes", TownMilanoPackage.DistrictExamCountMessage },
        { "no script", Tervalo.Engine.Host.HostCommandLine.MilanoDistrictNeedsScript },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_package_or_a_run_without_a_script_ends_with_exit_2_before_the_window_and_keeps_nothing(string name, string fault)
    {
        var package = DistrictTestPackage.Build();
        if (name == "wrong identity") package.world!.world_overlay_id = TownMilanoDefinition.CityOverlayId;
        if (name == "7 routes") package.exam_scenarios = package.exam_scenarios![1..];
        var file = WritePackage("m8game-" + name.Replace(' ', '-') + ".json.gz", package, gzip: true);
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 3\nquit\n");
        string[] args = name == "no script"
            ? ["--milano-district", file, "--data-dir", Data]
            : ["--milano-district", file, "--script", "run.txt", "--data-dir", Data, "--automation"];

        var (exit, stdout, stderr) = GameRun.Run(folder, args);

        Assert.True(exit == 2, "exit code " + exit + "\n" + stdout + stderr);
        Assert.Contains(fault, stderr);
        // The game never started: no data folder, so certainly no pack folder.
        Assert.False(Directory.Exists(Path.Combine(Data, TownMapPacks.FolderName)));
    }

    /// <summary>The small test package (its avenue named Via Cilea) and the generated true-scale one, with a point on their Via Cilea.</summary>
    [Theory]
    [InlineData("fixture", 3f, 120f, "1.2.52-test")]
    [InlineData("generated", -3198.28f, 1426.6f, "1.2.52")]
    public void A_good_package_is_driven_from_Via_Cilea_and_the_dump_reports_the_district(string source, float east, float north, string version)
    {
        string file;
        if (source == "fixture")
        {
            file = WritePackage("m8game-district.json", DistrictTestPackage.Build(), gzip: false);
        }
        else
        {
            file = Path.Combine(folder, "m8game-" + Tervalo.ContentGen.Milano.MilanoDistrictPack.FileName(false));
            var generated = Tervalo.ContentGen.Milano.MilanoDistrictPack.Build(false);
            File.WriteAllBytes(file, Tervalo.ContentGen.Milano.MilanoDistrictPack.Payload(generated).Gzip);
        }
        File.WriteAllText(Path.Combine(folder, "run.txt"), string.Join('\n',
            "wait 3", "dump start.json", FormattableString.Invariant($"act city.street {east} {north} quiet"), "until world.ready true 3000", "wait 20",
            "dump drive.json", "quit", ""));

        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--milano-district", file, "--script", "run.txt", "--window", "1280x720", "--lang", "en", "--automation", "--data-dir", Data);

        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        var start = Dump("start.json");
        Assert.Equal(("Milano", "municipio_8"), (start.GetProperty("atlas").GetProperty("city").GetString(), start.GetProperty("atlas").GetProperty("municipio").GetString()));
        var drive = Dump("drive.json");
        Assert.Equal("Driving", drive.GetProperty("page").GetString());
        Assert.Equal("", drive.GetProperty("error").GetString());
        Assert.True(drive.GetProperty("world").GetProperty("milano_world").GetBoolean());
        // The car stands on the street nearest the point, on the district's own world.
        var spawn = drive.GetProperty("atlas").GetProperty("spawn").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(MathF.Sqrt((spawn[0] - east) * (spawn[0] - east) + (spawn[2] - north) * (spawn[2] - north)) < 40, $"spawn at {spawn[0]}, {spawn[2]}");
        var district = drive.GetProperty("milano_district");
        var package = district.GetProperty("package");
        Assert.Equal((version, "municipio_8"), (package.GetProperty("content_version").GetString(), package.GetProperty("municipio").GetString()));
        // The shown world carries its Municipio 8 scene, clear of the roads.
        Assert.Equal("Milano Municipio 8 / " + version, district.GetProperty("root").GetString());
        Assert.NotEmpty(district.GetProperty("active_regions").EnumerateArray());
        var counters = district.GetProperty("counters");
        Assert.Equal(0, counters.GetProperty("road_intrusions").GetInt32());
        // The world's totals: the OSM batcher's buildings with the scene's, and still nothing on a road.
        Assert.True(counters.GetProperty("world_built_buildings").GetInt32() > counters.GetProperty("built_buildings").GetInt32(),
            counters.ToString());
        Assert.Equal(0, counters.GetProperty("world_road_intrusions").GetInt32());
        // The pack folder holds nothing of the district.
        var packs = Path.Combine(Data, TownMapPacks.FolderName);
        Assert.Empty(Directory.Exists(packs) ? Directory.GetFiles(packs, "*", SearchOption.AllDirectories) : []);
    }
}
