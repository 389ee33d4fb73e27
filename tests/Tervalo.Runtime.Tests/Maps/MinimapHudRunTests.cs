/*
 * Runs the built game once for each language and window size against a scripted drive, then checks
 * what the run left behind. Settings and script go into a temporary folder, and the game writes a
 * JSON dump and a screenshot beside them. The dump is read first, because the card rectangle and
 * pivot it reports say where in the picture the pixels are counted. xUnit constructs the class
 * anew for each row, so runs do not share a folder, and Dispose deletes it afterwards.
 */
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.Maps;

/// <summary>
/// The built game on town.04, driven off by the script: the HUD's minimap card shows the baked map heading-up
/// through the rotate program, the car's puck at the card's pivot and the compass in its corner, in each language
/// at two window sizes. The pictures are kept in $TERVALO_MAP_SHOTS when it is set.
/// </summary>
[Trait("Run", "Game")]
public sealed class MinimapHudRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-minimap-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    const string Script = """
        wait 30
        tap 600 609
        wait 60
        hold up 2
        wait 20
        dump drive.json
        shot drive.png
        quit
        """;

    /// <summary>
    /// Bounds on each channel rather than one exact colour, so blended edge pixels near the arrow's
    /// blue still count.
    /// </summary>
    static bool PuckArrow(Color c) => c.B > 170 && c.R < 110 && c.G > 70 && c.G < 170;

    static bool CompassRim(Color c) => Math.Abs(c.R - 174) < 12 && Math.Abs(c.G - 203) < 12 && Math.Abs(c.B - 250) < 10;

    /// <summary>The baked map's coloured ground (sand, meadow, roofs), against the card's plain white.</summary>
    static bool MapGround(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 25;

    public static TheoryData<string, string> Runs => new()
    {
        { "zh", "1280x720" }, { "it", "1280x720" }, { "en", "1280x720" },
        { "zh", "1920x1080" }, { "it", "1920x1080" }, { "en", "1920x1080" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_drive_shows_the_minimap_with_the_car_at_the_pivot_and_the_compass(string lang, string window)
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", "town.04", "--window", window, "--lang", lang, "--data-dir", Path.Combine(folder, "data"));
        // Checked before the output files are opened, so a run that failed shows its own output
        // instead of a missing-file error.
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var shots = Environment.GetEnvironmentVariable("TERVALO_MAP_SHOTS");
        if (!string.IsNullOrEmpty(shots))
        {
            // The picture is copied before the dump and pixel checks, so a run that fails those
            // still leaves its screenshot to look at.
            Directory.CreateDirectory(shots);
            File.Copy(Path.Combine(folder, "drive.png"), Path.Combine(shots, "hud-minimap-town04-" + lang + "-" + window + ".png"), true);
        }

        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "drive.json"))).RootElement;
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        var nav = dump.GetProperty("navigation");
        Assert.True(nav.GetProperty("map_program").GetBoolean(), "the minimap is not drawn through its program");
        Assert.True(nav.GetProperty("map_texture").GetInt32() >= 1024);
        Assert.True(nav.GetProperty("minimap_heading_up").GetBoolean());
        var r = nav.GetProperty("card_map_rect");
        var card = new UiRect(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
        var pivot = nav.GetProperty("minimap_pivot").GetSingle();
        Assert.True(card.Width > 200 && card.Height > 140, "no minimap card");

        var shot = Picture.Read(Path.Combine(folder, "drive.png"));
        // Picture pixels per layout unit, for a layout 1280 units wide: 1 at 1280x720 and 1.5 at
        // 1920x1080. Areas therefore scale by its square, 2.25 in the larger window.
        var px = shot.Image.Width / 1280f;
        var at = new UiRect(card.X + card.Width / 2 - 5, card.Y + card.Height * pivot - 5, 10, 10);
        // The box of 10 by 10 units holds 100 px² pixels and a fifth must be arrow: 20 in the
        // small window, 45 in the large one.
        Assert.True(shot.Count(at, PuckArrow) > 0.2f * 100 * px * px, "the puck's arrow is not at the pivot");
        Assert.True(shot.Count(new UiRect(card.X + 6, card.Y + 6, 30, 30), CompassRim) > 20 * px, "no heading-up compass");
        Assert.True(shot.Count(card, MapGround) > 0.4f * card.Width * card.Height * px * px, "the card shows no map");
    }
}
