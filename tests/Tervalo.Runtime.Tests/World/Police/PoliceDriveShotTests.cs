using Raylib_cs;
using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The built game in a free drive of the atlas, the police as a driver meets them. By day the piazza's vigile,
/// 9 m ahead and 4 m to the right of the stopped car, moves on to another arm signal within four seconds, and the
/// striped podium's collar glows in the colour of the signal the dump reports, none of the other three. At night
/// the Polizia Stradale car at the speed-check lay-by, seen from above beside it, flashes one roof lens while the
/// other stays dark, and the two lenses take turns.
/// </summary>
[Trait("Run", "Game")]
public sealed class PoliceDriveShotTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-police-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The collar as the podium shows it, lit past its own colour: on the white stripes it reads saturated.
    static readonly Dictionary<string, Func<Color, bool>> CollarColours = new()
    {
        ["ViaLibera"] = c => c.G > 200 && c.R < 120 && c.B < 200,
        ["AttenzioneGiallo"] = c => c.R > 200 && c.G > 200 && c.B < 100,
        ["Alt"] = c => c.R > 200 && c.G < 120 && c.B < 120,
        ["SvoltaSinistra"] = c => c.B > 200 && c.G > 200 && c.R < 120,
    };

    // The collar's band around the podium, between its gold rims and below the officer's boots.
    static readonly UiRect CollarBand = new(858, 392, 64, 5);

    [Fact]
    public void Within_four_seconds_the_piazza_vigile_gives_another_signal_and_the_podium_collar_takes_its_colour()
    {
        // Day, clear sky: the stripes stay white under the collar, and nothing streaks the glass.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"),
            "wait 60\nact atlas.open\nwait 120\nact atlas.teleport showcase.vigile_piazza quiet\nwait 360\nhold W 4\nhold S 4\nwait 10\n" +
            "dump first.json\nshot first.png\nwaits 4\ndump second.json\nshot second.png\nquit\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(10),
            new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--lang", "en", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var signals = new List<string>();
        foreach (var name in new[] { "first", "second" })
        {
            var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".json"))).RootElement;
            Assert.Equal("Cockpit", dump.GetProperty("world").GetProperty("camera").GetString());
            // The band below is where the podium stands for the car stopped in the northbound lane 9 m short of it.
            var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
            Assert.True(Math.Abs(x - 2.25) < 0.5 && z is > 133.5 and < 135.5, $"{name}: the car stands at ({x:0.0}, {z:0.0})");
            var police = dump.GetProperty("police");
            Assert.Equal(14, police.GetProperty("StationCount").GetInt32());
            Assert.Equal(20, police.GetProperty("OfficerCount").GetInt32());
            Assert.Equal(5, police.GetProperty("CruiserCount").GetInt32());
            Assert.Equal(0, police.GetProperty("RoadLaneIntrusionCount").GetInt32());
            // The piazza is the catalogue's first station, so its officer is the first one.
            var station = police.GetProperty("stations")[0];
            Assert.Equal("piazza_vigile_center", station.GetProperty("id").GetString());
            Assert.Equal(185, station.GetProperty("facingDeg").GetSingle());
            var signal = police.GetProperty("officers")[0].GetProperty("currentGesture").GetString()!;
            Assert.Contains(signal, CollarColours.Keys);
            signals.Add(signal);

            // The shot pictures the frame the dump describes: the collar shows that signal's colour and no other. A
            // few pixels where the collar meets the podium's blue stripes may read as the blue signal; a collar lit
            // in another signal's colour gives dozens.
            var view = Picture.Read(Path.Combine(folder, name + ".png"));
            foreach (var (gesture, colour) in CollarColours)
            {
                var count = view.Count(CollarBand, colour);
                if (gesture == signal) Assert.True(count > 25, $"{name}: the collar lit {signal} ({count} pixels)");
                else Assert.True(count <= 4, $"{name}: the collar shows {gesture} beside {signal} ({count} pixels)");
            }
        }
        // A signal is held 3.5 s and blended into the next in 0.45 s: four seconds on, another one is shown.
        Assert.NotEqual(signals[0], signals[1]);
    }

    [Fact]
    public void At_night_the_checkpoint_car_flashes_one_roof_lens_at_a_time_and_the_two_take_turns()
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 2, \"tervalo.drive.weather.mode.v1\": 1}}");
        // Stopped beside the lay-by in the overhead view, then ten shots 1 to 3 frames apart: uneven gaps, so no
        // frame rate can land every shot in the same half of the 0.37 s flash cycle.
        var script = new System.Text.StringBuilder(
            "wait 60\nact atlas.open\nwait 120\nact atlas.teleport showcase.autovelox_stradale quiet\nwait 360\n" +
            "hold W 10.95\nhold S 4\ntap 230 128\nwait 20\ndump beside.json\n");
        for (var i = 0; i < 10; i++) script.Append("wait ").Append(1 + i % 3).Append("\nshot flash").Append(i).Append(".png\n");
        File.WriteAllText(Path.Combine(folder, "run.txt"), script.Append("quit\n").ToString());
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(10),
            new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--lang", "en", "--window", "1280x720", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);

        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "beside.json"))).RootElement;
        Assert.Equal("Overhead", dump.GetProperty("world").GetProperty("camera").GetString());
        // The lenses' regions hold for the car stopped in the eastbound lane level with the patrol car at x −122.8.
        var (x, z) = (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        Assert.True(x is > -123.5 and < -121.8 && Math.Abs(z + 292.25) < 0.5, $"the car stands at ({x:0.0}, {z:0.0})");

        // Lit: the flash or the glow between flashes, both far paler than the dark lens.
        static bool Lit(Color c) => c.B > 220 && c.G > 170 && c.R < 200;
        static bool Dark(Color c) => c.B > 130 && c.G < 100 && c.R < 60;
        // The view turns with the driven car, east up, so the patrol car (heading 76°) shows its left, north, lens on the left.
        UiRect left = new(1188, 372, 32, 24), right = new(1234, 360, 32, 24);
        var leftShots = 0;
        var rightShots = 0;
        for (var i = 0; i < 10; i++)
        {
            var view = Picture.Read(Path.Combine(folder, $"flash{i}.png"));
            int leftLit = view.Count(left, Lit), rightLit = view.Count(right, Lit);
            bool leftOn = leftLit > 150, rightOn = rightLit > 150;
            Assert.True(leftOn != rightOn, $"flash{i}: one lens lit, not {leftLit} and {rightLit} pixels");
            var dark = view.Count(leftOn ? right : left, Dark);
            Assert.True(dark > 150 && (leftOn ? rightLit : leftLit) == 0, $"flash{i}: the other lens dark ({dark} pixels)");
            if (leftOn) leftShots++;
            else rightShots++;
        }
        Assert.True(leftShots > 0 && rightShots > 0, $"the lenses take turns: left {leftShots}, right {rightShots} of 10");
    }
}
