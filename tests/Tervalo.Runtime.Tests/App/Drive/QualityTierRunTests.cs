using System.Runtime.CompilerServices;
using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game in a shown window: the same recorded drive of town.08 at every quality tier, pinned through
/// the environment, ends with the same verdict, score, deductions and final pose; the 3D world is drawn at each
/// tier, the tier's drawing settings are the ones the dump reports, and the street through the windscreen holds
/// as much town against the sky at the lowest tier as at the highest (no building left out), and the near facade
/// its windows.
/// </summary>
[Trait("Run", "Game")]
public sealed class QualityTierRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-quality-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    public static readonly TheoryData<string, int> Tiers = new()
    {
        { "performance", TownPerformanceGovernor.TierPerformance },
        { "balanced", TownPerformanceGovernor.TierBalanced },
        { "high", TownPerformanceGovernor.TierHigh },
    };

    [Fact]
    public void The_same_recorded_drive_gives_the_same_result_at_every_tier()
    {
        File.Copy(Path.Combine(Here(), "town08-autodrive.jsonl"), Path.Combine(folder, "town08.jsonl"));
        // Clear weather: no rain streaks across the windscreen picture.
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": 2, \"" + TownSettingKeys.WeatherMode + "\": 1}, \"strings\": {\""
            + TownSettingKeys.SteeringKey + "\": \"wheel\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 30
            tap 600 609
            wait 90
            dump driving.json
            shot driving.png
            inputs town08.jsonl
            wait 5
            dump after.json

            """);
        string? first = null;
        float? firstTown = null;
        foreach (var row in Tiers)
        {
            var (name, tier) = ((string)row[0], (int)row[1]);
            var data = Path.Combine(folder, "data-" + name);
            var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(6),
                new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1", [TownRenderQuality.EnvironmentVariable] = name },
                "--script", "run.txt", "--data-dir", data, "--open", "town.08");
            Assert.True(exit == 0, name + ": exit code " + exit + "\n" + stdout + stderr);
            Assert.DoesNotContain("Unhandled exception", stderr);
            var driving = Read("driving.json");
            Assert.True(driving.GetProperty("world").GetProperty("drawn").GetBoolean(), name + ": the 3D world is drawn");
            var quality = driving.GetProperty("quality");
            Assert.Equal(tier, quality.GetProperty("tier").GetInt32());
            Assert.Equal(tier, quality.GetProperty("pinned").GetInt32());
            var expected = TownRenderQuality.For(tier, quality.GetProperty("software_renderer").GetBoolean());
            Assert.Equal(expected.MaxAnisotropy, quality.GetProperty("max_anisotropy").GetInt32());
            Assert.Equal(expected.MirrorScale, quality.GetProperty("mirror_scale").GetSingle());
            Assert.Equal(expected.Grade, quality.GetProperty("grade").GetBoolean());
            Assert.Equal(expected.SimpleLighting, quality.GetProperty("simple_lighting").GetBoolean());
            Assert.Equal(expected.MinScreenPixels, quality.GetProperty("min_screen_pixels").GetSingle());
            // The window's own samples as GL reports them: a software renderer shades each one on the CPU.
            if (quality.GetProperty("software_renderer").GetBoolean()) Assert.Equal(1, quality.GetProperty("window_samples").GetInt32());
            // Above the bonnet and left of the rear-view mirror: the street's buildings, signs and poles against the sky.
            var shot = Picture.Read(Path.Combine(folder, "driving.png"));
            File.Copy(Path.Combine(folder, "driving.png"), Path.Combine(AppContext.BaseDirectory, "quality-" + name + ".png"), overwrite: true);
            var windscreen = new UiRect(470, 150, 350, 190);
            var town = 1f - shot.Count(windscreen, p => p.B > 170 && p.B > p.R + 25) / (float)shot.Count(windscreen, _ => true);
            Assert.InRange(town, 0.2f, 0.95f);
            // The near building on the left keeps its windows at every tier: only far windows go on the lower tiers,
            // and a bare plaster wall there holds no dark pixels.
            var facade = new UiRect(140, 140, 180, 115);
            var glazing = shot.Count(facade, p => p.R < 150 && p.G < 130 && p.B < 120) / (float)shot.Count(facade, _ => true);
            Assert.True(glazing > 0.06f, $"{name}: {glazing:P0} of the near facade is window");
            firstTown ??= town;
            Assert.True(MathF.Abs(town - firstTown.Value) < 0.08f, $"{name}: {town:P0} of the windscreen shows the town, the first tier {firstTown:P0}");
            var after = Read("after.json");
            Assert.Equal(tier, after.GetProperty("quality").GetProperty("tier").GetInt32());
            Assert.Equal("completed", after.GetProperty("evaluation").GetString());
            var result = string.Join("\n", "evaluation " + after.GetProperty("evaluation"), "reason " + after.GetProperty("reason"),
                "score " + after.GetProperty("practice_score"), "after " + after.GetProperty("after_drive").GetRawText(),
                "time " + after.GetProperty("drive_time"), "position " + after.GetProperty("drive_position").GetRawText());
            first ??= result;
            Assert.True(first == result, name + " gives\n" + result + "\nwhere the first tier gave\n" + first);
        }
    }

    JsonElement Read(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
}
