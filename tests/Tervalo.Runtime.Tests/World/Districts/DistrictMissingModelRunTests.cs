/*
 * Runs the whole game on a private copy of its content in which one placement has been given an
 * unknown model id. BreakFirstPlacement edits the atlas and must come before the run;
 * TeleportLogged then writes a script that jumps to the district, dumps the state as JSON and
 * quits, and Module looks the district up in that dump by the start of its root name. The two
 * theories cover the two outcomes, the error page or a drawn district with the prop left out.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// A district whose placement names a model the game does not have: the daily and south-east districts stop the
/// drive on the error page with the id and leave nothing of themselves behind; the west district leaves the prop out
/// silently and the east one logs its id, and both are drawn.
/// </summary>
[Trait("Run", "Game")]
public sealed class DistrictMissingModelRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so an edited atlas never
    /// reaches another case.
    /// </summary>
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    const string Unknown = "Daily_NoSuchModel";

    /// <summary>Points the first placement of the district at a model no resource has.</summary>
    void BreakFirstPlacement(string prefix) => content.EditJson("DriveAtlas.json", atlas =>
    {
        // First throws when no id starts with the prefix, so a renamed district fails here instead
        // of running with nothing broken.
        var placement = atlas["world"]!["placements"]!.AsArray()
            .First(p => p!["id"]!.GetValue<string>().StartsWith(prefix, StringComparison.Ordinal))!;
        placement["asset_id"] = Unknown;
    });

    JsonElement Teleport(string place) => TeleportLogged(place).Dump;

    (JsonElement Dump, string Log) TeleportLogged(string place)
    {
        // The dump is taken only after the 240 wait that follows the teleport, so it shows the
        // outcome of the jump and not the state before it.
        File.WriteAllText(Path.Combine(content.Root, "run.txt"),
            $"wait 3\nact atlas.teleport {place} quiet\nwait 240\ndump out.json\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", "640x360", "--data-dir", content.Data, "--content", content.Content);
        // Zero is expected on the error page too: a missing model has to be handled inside the
        // game, which still dumps and quits as scripted.
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        // Both streams are joined, so the log checks hold whichever one a message was written to.
        return (JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "out.json"))).RootElement, stdout + stderr);
    }

    /// <summary>
    /// Null means either that the dump holds no array of districts or that no root begins with the
    /// given text; what follows that text in the name is not compared.
    /// </summary>
    static JsonElement? Module(JsonElement dump, string root)
    {
        var districts = dump.GetProperty("districts");
        if (districts.ValueKind != JsonValueKind.Array) return null;
        foreach (var m in districts.EnumerateArray())
            if (m.GetProperty("root").GetString()!.StartsWith(root, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>
    /// The place has to lie in the district whose prefix stands beside it, or the broken placement
    /// would not be met.
    /// </summary>
    public static TheoryData<string, string, string, string> FailingDistricts => new()
    {
        { "atlas.daily.", "daily_fuel", "Daily destinations / ", "Missing daily district model: " },
        { "atlas.se_exp.", "se_harbor", "Southeast Harbor, Canal & Valley / ", "Missing Southeast district model: " },
    };

    [Theory]
    [MemberData(nameof(FailingDistricts))]
    public void A_missing_model_stops_on_the_error_page_and_leaves_no_district(string prefix, string place, string root, string error)
    {
        BreakFirstPlacement(prefix);

        var dump = Teleport(place);

        Assert.Equal("Error", dump.GetProperty("page").GetString());
        Assert.Equal(error + Unknown, dump.GetProperty("error").GetString());
        Assert.Null(Module(dump, root));
    }

    public static TheoryData<string, string, string, string?> SkippingDistricts => new()
    {
        { "atlas.west_exp.", "west_ponte_vecchio", "West Autoscuola, River & Lake / ", null },
        { "atlas.east_exp.", "east_viaduct", "East Valley & Tunnels / ", "Missing East district model: " },
    };

    [Theory]
    [MemberData(nameof(SkippingDistricts))]
    public void A_missing_model_is_logged_and_left_out_and_the_district_is_drawn(string prefix, string place, string root, string? logged)
    {
        BreakFirstPlacement(prefix);

        var (dump, log) = TeleportLogged(place);

        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        // The silent case looks for the bare id, so any message that names the model fails it,
        // whatever its wording.
        if (logged is null)
            Assert.DoesNotContain(Unknown, log);
        else
            Assert.Contains(logged + Unknown, log);
        var district = Module(dump, root);
        Assert.NotNull(district);
        // A count above 20 shows that the rest of the district was built after the gap, not just
        // its root.
        Assert.True(district.Value.GetProperty("meshes").GetInt32() > 20);
        Assert.True(district.Value.GetProperty("active_props").GetArrayLength() > 0, "props near the car are shown");
    }
}
