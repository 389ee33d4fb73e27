using System.Globalization;
using System.Text.Json;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game in a shown window: the picture's quality chosen on the driving-controls page is in force at
/// once, stays on into the drive, is stored, and holds from the start of the next run; automatic hands the
/// tier back to the governor.
/// </summary>
[Trait("Run", "Game")]
public sealed class QualityChoiceRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-quality-choice-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Tap(int choice)
    {
        var c = TownPauseMenu.QualitySegment(choice).Center;
        return string.Create(CultureInfo.InvariantCulture, $"tap {c.X} {c.Y}");
    }

    [Fact]
    public void A_tier_tapped_on_the_controls_page_holds_at_once_into_the_drive_and_in_the_next_run()
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": 2}, \"strings\": {}}");
        File.WriteAllText(Path.Combine(folder, "first.txt"), $"""
            wait 30
            tap 600 609
            wait 20
            dump open.json
            {Tap(TownPerformanceGovernor.TierBalanced)}
            wait 3
            dump balanced.json
            {Tap(-1)}
            wait 3
            dump automatic.json
            {Tap(TownPerformanceGovernor.TierHigh)}
            wait 3
            dump high.json
            tap 1052 645
            wait 60
            dump driving.json

            """);
        var env = new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" };
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), env,
            "--script", "first.txt", "--data-dir", Path.Combine(folder, "data"), "--open", "town.04");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        // Automatic at first: on this software renderer the governor starts at the lowest tier.
        Assert.Equal((TownPerformanceGovernor.TierPerformance, (int?)null), Quality("open.json"));
        Assert.Equal((TownPerformanceGovernor.TierBalanced, (int?)TownPerformanceGovernor.TierBalanced), Quality("balanced.json"));
        Assert.Null(Quality("automatic.json").Pinned);
        Assert.Equal((TownPerformanceGovernor.TierHigh, (int?)TownPerformanceGovernor.TierHigh), Quality("high.json"));
        var driving = Read("driving.json");
        Assert.Equal("Driving", driving.GetProperty("page").GetString());
        Assert.Equal((TownPerformanceGovernor.TierHigh, (int?)TownPerformanceGovernor.TierHigh), Quality("driving.json"));
        Assert.Equal(1f, driving.GetProperty("quality").GetProperty("mirror_scale").GetSingle());
        Assert.Equal(TownPerformanceGovernor.TierHigh, StoredChoice());

        // The next run starts with the stored tier, before any page asks for it.
        File.WriteAllText(Path.Combine(folder, "second.txt"), """
            wait 30
            dump reopened.json

            """);
        (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), env,
            "--script", "second.txt", "--data-dir", Path.Combine(folder, "data"), "--open", "town.04");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.Equal((TownPerformanceGovernor.TierHigh, (int?)TownPerformanceGovernor.TierHigh), Quality("reopened.json"));
    }

    (int Tier, int? Pinned) Quality(string dump)
    {
        var q = Read(dump).GetProperty("quality");
        var pinned = q.GetProperty("pinned");
        return (q.GetProperty("tier").GetInt32(), pinned.ValueKind == JsonValueKind.Null ? null : pinned.GetInt32());
    }

    int StoredChoice() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "config", "tervalo", "settings.json"))).RootElement
            .GetProperty("ints").GetProperty(TownRenderQuality.PrefKey).GetInt32();

    JsonElement Read(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
}
