using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game on lesson town.06, opened by its id onto the brief and started there: full throttle, then left
/// into the kerb of the Corso. The car stops dead; the notice and the coach say so and name the reverse gear,
/// and reversing takes the car out.
/// </summary>
[Trait("Run", "Game")]
public sealed class KerbRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-kerb-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The brief's drive button, then into the kerb, the wheel turned the other way against it, R and a short way
    // back (the kerb behind is a car's length away).
    const string Script = """
        wait 5
        tap 600 609
        wait 5
        dump start.json
        hold W 3
        hold W+A 1.5
        dump kerb.json
        hold W+D 1
        dump steered.json
        shot kerb.png
        key R
        wait 3
        hold W 1
        dump freed.json

        """;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static (double X, double Z) Position(JsonElement dump) =>
        (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_car_stopped_at_the_kerb_is_told_to_reverse_and_reversing_frees_it(int language)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language
            + "}, \"strings\": {\"tervalo.drive.controls.steering.v1\": \"wheel\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"), "--open", "town.06");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.Equal(("Driving", "town.06"), (Dump("start.json").GetProperty("page").GetString(), Dump("start.json").GetProperty("course").GetString()));

        // Stopped dead with the foot off: the notice and the coach's line stay, naming the reverse gear.
        var kerb = Dump("kerb.json");
        Assert.Equal(0, kerb.GetProperty("drive_speed").GetDouble());
        Assert.Equal(TownDriveSession.BlockNotice("outside_drivable_surface", false), kerb.GetProperty("drive_notice").GetString());
        Assert.Equal(("correction.kerb", "Il veicolo ha toccato il cordolo e si è fermato: in avanti non può proseguire. Inserisca la retromarcia (R) e arretri per staccarsi dal cordolo."),
            (kerb.GetProperty("drive_coach").GetString(), kerb.GetProperty("drive_coach_it").GetString()));
        Assert.Equal("in_progress", kerb.GetProperty("evaluation").GetString());

        // Forward with the wheel turned the other way, the car stays where it stopped: a car at rest does not turn.
        var steered = Dump("steered.json");
        var (now, before) = (Position(steered), Position(kerb));
        Assert.True(Math.Abs(now.X - before.X) < 1e-3 && Math.Abs(now.Z - before.Z) < 1e-3, $"crept from {before} to {now}");
        Assert.Equal("correction.kerb", steered.GetProperty("drive_coach").GetString());

        // In R the car rolls back out; the block, its notice and the kerb line are gone.
        var freed = Dump("freed.json");
        var (x, z) = Position(freed);
        var (kx, kz) = Position(kerb);
        Assert.True(Math.Sqrt((x - kx) * (x - kx) + (z - kz) * (z - kz)) > 0.5, $"moved from ({kx}, {kz}) to ({x}, {z})");
        Assert.True(freed.GetProperty("drive_speed").GetDouble() < 0, "reversing");
        Assert.Equal("", freed.GetProperty("drive_block").GetString());
        // The gear's own notice may stand there; none about the kerb, ahead or behind.
        var notice = freed.GetProperty("drive_notice").GetString();
        Assert.DoesNotContain(notice, new[] { TownDriveSession.BlockNotice("outside_drivable_surface", false), TownDriveSession.BlockNotice("outside_drivable_surface", true) });
        Assert.DoesNotContain("correction.kerb", freed.GetProperty("drive_coach").GetString());

        // The notice's amber-edged box under the coach card, in every language.
        var shotPath = Path.Combine(folder, "kerb.png");
        File.Copy(shotPath, Path.Combine(AppContext.BaseDirectory, "drive-kerb-" + language + ".png"), overwrite: true);
        var shot = Picture.Read(shotPath);
        var paper = new Color(62, 45, 22, 255);
        Assert.True(shot.Count(new UiRect(300, 100, 680, 90), p => Math.Abs(p.R - paper.R) <= 12 && Math.Abs(p.G - paper.G) <= 12
            && Math.Abs(p.B - paper.B) <= 12) > 8000, "the notice box");
    }
}
