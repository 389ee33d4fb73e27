/*
 * Runs the built game once, headless, from a written script, and checks the driving input through
 * the JSON dumps the script takes between gestures. The whole script finishes before the first
 * assertion, so the dumps are snapshots of one continuous drive. Each gesture therefore starts
 * from the state the earlier ones left, and moving a script line can change what later dumps show.
 */
using System.Text.Json;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game on town.08 driven by the mouse as one finger: a drag on the windscreen turns the head, a
/// plain tap brings it back, the hazard button fires on release, a swipe down the lever engages R, and the
/// accelerator pad pressed against the parking brake gives the hint; the stored steering feel is in use.
/// </summary>
[Trait("Run", "Game")]
public sealed class DrivingPointerRunTests : IDisposable
{
    /// <summary>
    /// Holds the settings, the script, the dumps and the game's data directory, so deleting it
    /// removes what the run wrote there.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-pointer-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_mouse_drives_the_head_the_switches_and_the_lever()
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.SteeringFeelKey + "\": 2}}");
        // The second drag lands on the hazard button and lifts over the headlights, so neither may
        // fire; the tap after it shows that the button does work. Key H comes before the press on
        // the accelerator because the hint needs the parking brake on. The last drag moves only 2
        // units, which keeps the finger on the pad, and the dump follows at once while the notice
        // is fresh.
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 3
            tap 761 132
            wait 3
            tap 490 275
            wait 3
            tap 1052 423
            wait 3
            tap 600 609
            wait 3
            tap 1052 645
            wait 5
            dump start.json
            drag 640 300 500 300 0.3
            dump dragged.json
            tap 640 300
            wait 2
            dump back.json
            drag 428 666 116 182 0.2
            dump slipped.json
            tap 428 666
            wait 2
            dump hazard.json
            drag 907 530 907 570 0.2
            wait 2
            dump reverse.json
            key H
            wait 2
            drag 1190 650 1190 652 0.4
            dump hint.json
            quit
            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        // A failed run may leave dumps missing, so the exit code is checked first and the game's
        // output goes into the message.
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        // Reads one dump and returns its driving input, after making sure the game was still on
        // the Driving page when it was taken.
        JsonElement Input(string name)
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
            Assert.Equal("Driving", dump.GetProperty("page").GetString());
            return dump.GetProperty("drive_input");
        }
        var start = Input("start.json");
        // The stored steering feel of 2 must arrive as a sensitivity of 1.25, and the head must
        // start straight for the yaw checks below.
        Assert.Equal((0f, 1.25f), (start.GetProperty("look_yaw").GetSingle(), start.GetProperty("steering_sensitivity").GetSingle()));
        var dragged = Input("dragged.json");
        // The finger went from x 640 to 500, so 140 units to the left give a negative yaw,
        // compared to one decimal.
        Assert.Equal(-140 * TownDriveInput.HeadDegreesPerUnit, dragged.GetProperty("look_yaw").GetSingle(), 1);
        Assert.True(dragged.GetProperty("free_head").GetBoolean());
        Assert.Equal((0f, false), (Input("back.json").GetProperty("look_yaw").GetSingle(), Input("back.json").GetProperty("free_head").GetBoolean()));
        var slipped = Input("slipped.json");
        // The headlights were on already, so true here means that lifting over their button did
        // not switch them off.
        Assert.Equal((false, true), (slipped.GetProperty("hazard").GetBoolean(), slipped.GetProperty("headlights").GetBoolean()));
        Assert.True(Input("hazard.json").GetProperty("hazard").GetBoolean());
        Assert.True(Input("reverse.json").GetProperty("reverse").GetBoolean());
        var hint = Input("hint.json");
        Assert.True(hint.GetProperty("parking_brake").GetBoolean());
        Assert.Equal(TownDriveInput.ParkingBrakeHint, hint.GetProperty("notice").GetString());
    }
}
