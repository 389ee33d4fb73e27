using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// A district whose placement names a model the game does not have: the daily district stops its drive on the
/// error page with the id and leaves nothing of itself behind; the west district leaves the prop out and is drawn.
/// </summary>
[Trait("Run", "Game")]
public sealed class DistrictMissingModelRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    const string Unknown = "Daily_NoSuchModel";

    /// <summary>Points the first placement of the district at a model no resource has.</summary>
    void BreakFirstPlacement(string prefix) => content.EditJson("DriveAtlas.json", atlas =>
    {
        var placement = atlas["world"]!["placements"]!.AsArray()
            .First(p => p!["id"]!.GetValue<string>().StartsWith(prefix, StringComparison.Ordinal))!;
        placement["asset_id"] = Unknown;
    });

    JsonElement Teleport(string place)
    {
        File.WriteAllText(Path.Combine(content.Root, "run.txt"),
            $"wait 3\nact atlas.teleport {place} quiet\nwait 240\ndump out.json\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "640x360", "--data-dir", content.Data, "--content", content.Content);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "out.json"))).RootElement;
    }

    static JsonElement? Module(JsonElement dump, string root)
    {
        var districts = dump.GetProperty("districts");
        if (districts.ValueKind != JsonValueKind.Array) return null;
        foreach (var m in districts.EnumerateArray())
            if (m.GetProperty("root").GetString()!.StartsWith(root, StringComparison.Ordinal)) return m;
        return null;
    }

    [Fact]
    public void A_missing_daily_model_stops_on_the_error_page_and_leaves_no_daily_district()
    {
        BreakFirstPlacement("atlas.daily.");

        var dump = Teleport("daily_fuel");

        Assert.Equal("Error", dump.GetProperty("page").GetString());
        Assert.Equal("Missing daily district model: " + Unknown, dump.GetProperty("error").GetString());
        Assert.Null(Module(dump, "Daily destinations / "));
    }

    [Fact]
    public void A_missing_west_model_is_left_out_and_the_west_district_is_drawn()
    {
        BreakFirstPlacement("atlas.west_exp.");

        var dump = Teleport("west_ponte_vecchio");

        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        var west = Module(dump, "West Autoscuola, River & Lake / ");
        Assert.NotNull(west);
        Assert.True(west.Value.GetProperty("meshes").GetInt32() > 20);
        Assert.True(west.Value.GetProperty("active_props").GetArrayLength() > 0, "props near the car are shown");
    }
}
