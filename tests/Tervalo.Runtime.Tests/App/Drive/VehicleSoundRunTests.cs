using System.Text.Json;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game heard through its dumps, with no sound device: the car's engine on the drive, the hazard lamps, the
/// verdict chime, the replay and the demonstration following their cars, and the checklist's cabin sounds.
/// </summary>
[Trait("Run", "Game")]
public sealed class VehicleSoundRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-sound-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    void Run(string script, params string[] args)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(6), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            ["--script", "run.txt", "--data-dir", Path.Combine(folder, "data"), "--lang", "en", .. args]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    (string Page, JsonElement Sound) Dump(string name)
    {
        var root = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;
        return (root.GetProperty("page").GetString()!, root.GetProperty("vehicle_sound"));
    }

    static string[] Recent(JsonElement sound) => sound.GetProperty("recent").EnumerateArray().Select(e => e.GetString()!).ToArray();

    static void AssertHeard(string name, JsonElement sound, string view, float minimumRpm)
    {
        Assert.True(sound.GetProperty("cabin").GetBoolean(), name + ": the cabin is heard");
        Assert.True(sound.GetProperty("engine_running").GetBoolean() && sound.GetProperty("active_road").GetBoolean(), name + ": " + sound);
        Assert.Equal(view, sound.GetProperty("view").GetString());
        Assert.True(sound.GetProperty("engine_volume").GetSingle() > 0.05f, name + ": the engine loop sounds, " + sound);
        Assert.True(sound.GetProperty("engine_rpm").GetSingle() >= minimumRpm, name + ": " + sound);
    }

    [Fact]
    public void The_drive_its_hazard_lamps_and_verdict_are_heard_and_its_replay_follows_the_recorded_car()
    {
        var inputs = Path.Combine(Here(), "town08-autodrive.jsonl");
        // The drive waits at the start with the keys idle; the hazard lamps for a second (they may be pressed in the dark
        // half of a flash, so a frame or two can pass without an edge); the recorded drive to its end; then its replay.
        Run("wait 30\ntap 600 609\nwait 10\ntap 1052 645\nwait 30\ndump driving.json\nkey F\nwaits 1\ndump hazard.json\nkey F\nwait 1\n"
            + "inputs " + inputs + "\nwait 5\ndump feedback.json\ntap 177 626\nwaits 0.5\ndump replay.json\nkey Escape\nwait 3\ndump left.json\n",
            "--open", "town.08");

        var (page, driving) = Dump("driving.json");
        Assert.Equal("Driving", page);
        // Standing with the engine at idle.
        AssertHeard("the drive", driving, "Cockpit", TownVehicleView.WarmIdleRpm - 1f);
        // The hazard lamps tick on the cluster (a slow machine's frames see only some of the flashes).
        var (_, hazard) = Dump("hazard.json");
        Assert.True(hazard.GetProperty("hazard").GetBoolean());
        Assert.True(hazard.GetProperty("blinker_edges").GetInt32() > driving.GetProperty("blinker_edges").GetInt32(), hazard.ToString());
        Assert.Contains(TownVehicleView.blinkerTickClip.Name, Recent(hazard));

        var (after, feedback) = Dump("feedback.json");
        Assert.Equal("Feedback", after);
        Assert.False(feedback.GetProperty("cabin").GetBoolean());
        Assert.Equal(TownVehicleView.passatoClip.Name, Recent(feedback)[^1]);

        // Half a second into the replay the recorded car pulls away: the engine well above its idle. (Counted in seconds:
        // a few frames were a tenth of a second on a quiet machine, before the engine had risen.)
        var (replayPage, replay) = Dump("replay.json");
        Assert.Equal("Replay", replayPage);
        AssertHeard("the replay", replay, "Chase", 1500f);
        var (leftPage, left) = Dump("left.json");
        Assert.Equal("Feedback", leftPage);
        Assert.False(left.GetProperty("active_road").GetBoolean(), "the replay left, the road is quiet");
    }

    [Fact]
    public void A_demonstration_in_the_rain_is_heard_with_its_wipers_while_it_plays_and_falls_quiet_when_paused()
    {
        // Rain from the start: the wipers run and the road is wet.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.weather.mode.v1\": 2}}");
        // Two seconds of the demonstration, so the wipers have turned round whatever the machine's frame rate.
        Run("wait 30\ntap 220 609\nwaits 2\ndump watching.json\nkey Space\nwait 3\ndump paused.json\n", "--open", "town.08");
        var (page, watching) = Dump("watching.json");
        Assert.Equal("Watching", page);
        AssertHeard("the demonstration", watching, "Chase", TownVehicleView.WarmIdleRpm - 1f);
        // The wet road reaches the mixer, and the wipers' turnarounds sound in the cabin.
        Assert.True(watching.GetProperty("wetness").GetSingle() > 0.1f, watching.ToString());
        Assert.True(watching.GetProperty("wiper_turns").GetInt32() > 0, watching.ToString());
        var (_, paused) = Dump("paused.json");
        Assert.False(paused.GetProperty("cabin").GetBoolean(), "paused, the cabin is not heard");
        Assert.Equal(0f, paused.GetProperty("engine_volume").GetSingle());
    }

    [Fact]
    public void The_boarding_checklist_is_heard_before_the_engine_starts()
    {
        // The exam card on home, the walk-in skipped, the door pulled shut by its button. The waits are frames:
        // on a loaded machine the cabin takes longer to be ready for the tap, and the swing to end in its thud.
        Run("wait 10\ntap 1042 250\nwait 43\ntap 640 400\nwait 10\ntap 640 400\nwait 10\ndump seated.json\nwait 60\ntap 1050 451\nwait 40\ndump door.json\n");
        var (page, seated) = Dump("seated.json");
        Assert.Equal("Preparation", page);
        Assert.True(seated.GetProperty("cabin").GetBoolean(), "the checklist's cabin is heard");
        Assert.False(seated.GetProperty("engine_running").GetBoolean(), "the engine is not started yet");
        Assert.Equal(0f, seated.GetProperty("engine_volume").GetSingle());
        var (_, door) = Dump("door.json");
        Assert.Contains(TownVehicleView.doorCloseClip.Name, Recent(door));
    }
}
