using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Runtime.Tests.App;
using Tervalo.Runtime.Tests.App.Shell;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The built game with a filled course: the participants' views are counted in the dump, their idle pool hangs
/// below the world's root, a course started again takes its views from the pool, and a model missing from the
/// kit is drawn as its placeholder.
/// </summary>
[Trait("Run", "Game")]
public sealed class ActorViewsRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static JsonElement Actors(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("world").GetProperty("actors");

    [Fact]
    public void A_course_started_again_builds_no_view_and_a_missing_walker_is_its_placeholder()
    {
        content.EditJson("TownAssets/bindings.json", o =>
        {
            var assets = o["assets"]!.AsArray();
            assets.Remove(assets.First(a => a!["asset_id"]!.GetValue<string>() == "Town_BackpackWalker_LOD1"));
        });
        GameRun.WriteSettings(content.Root, "{\"strings\": {\"" + Tervalo.Runtime.App.Settings.TownSettingKeys.SteeringKey + "\": \"wheel\"}}");
        // The drive, then back to the course page (pause, back to the lessons) and the same lesson again.
        File.WriteAllText(Path.Combine(content.Root, "run.txt"),
            "wait 30\ntap 600 609\nwait 60\ndump first.json\nkey Escape\nwait 10\ntap 797 482\nwait 10\ntap 190 275\nwait 3\n"
            + "tap 710 583\nwait 10\ntap 600 609\nwait 60\ndump again.json\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--data-dir", content.Data, "--content", content.Content, "--open", "town.04", "--participants", "40");

        Assert.True(exit == 0, stdout + stderr);
        var first = JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, "first.json"))).RootElement;
        Assert.Equal("Driving", first.GetProperty("page").GetString());
        var roots = first.GetProperty("world").GetProperty("roots").EnumerateArray().Select(r => r.GetString()).ToArray();
        Assert.Contains(roots, r => r!.EndsWith("/Shared actor pool", StringComparison.Ordinal));
        var a = Actors(Path.Combine(content.Root, "first.json"));
        var b = Actors(Path.Combine(content.Root, "again.json"));
        int N(JsonElement e, string k) => e.GetProperty(k).GetInt32();
        Assert.Equal(40, N(a, "views"));
        Assert.Equal(N(a, "views"), N(a, "shown") + N(a, "culled"));
        Assert.True(N(a, "culled") > 0 && N(a, "shown") > 0 && N(a, "medium") <= N(a, "shown"), a.ToString());
        // The walkers whose model is gone are stand-ins; every other participant has its model.
        Assert.InRange(N(a, "placeholders"), 1, 39);
        Assert.Equal(N(a, "placeholders"), N(b, "placeholders"));
        Assert.Equal(40, N(b, "views"));
        Assert.Equal(N(a, "built"), N(b, "built"));
    }
}
