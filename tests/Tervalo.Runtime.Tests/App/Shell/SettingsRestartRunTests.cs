using System.Text.Json;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// The built game twice on one settings folder: the steering feel chosen on the steering setup of the first own
/// drive is what the touch wheel uses after a restart, and start-up applies the renderer settings.
/// </summary>
[Trait("Run", "Game")]
public sealed class SettingsRestartRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-settings-restart-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    void Play(string script)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
    }

    [Fact]
    public void A_sensitive_steering_feel_chosen_before_the_first_drive_is_the_wheels_after_a_restart()
    {
        // Home, driving school, the first stage, lesson 5, drive: the steering setup asks first.
        Play("""
            wait 3
            tap 761 132
            wait 3
            tap 490 275
            wait 3
            tap 1052 423
            wait 3
            tap 600 609
            wait 5
            dump setup.json
            tap 1089 532
            wait 2
            tap 1052 645
            wait 5
            quit
            """);
        var setup = Dump("setup.json");
        Assert.Equal(("Lesson", 1, 1f), (setup.GetProperty("steering_choice").GetString(), setup.GetProperty("steering_feel").GetInt32(),
            setup.GetProperty("steering_sensitivity").GetSingle()));

        Play("wait 3\ndump restart.json\nquit\n");

        var restart = Dump("restart.json");
        Assert.Equal(("Welcome", 2, 1.25f), (restart.GetProperty("page").GetString(), restart.GetProperty("steering_feel").GetInt32(),
            restart.GetProperty("steering_sensitivity").GetSingle()));
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "config", "tervalo", "settings.json"))).RootElement;
        Assert.Equal(2, stored.GetProperty("ints").GetProperty(TownSettingKeys.SteeringFeelKey).GetInt32());
        var device = restart.GetProperty("device");
        // A software renderer starts at the lowest quality tier, which draws without samples.
        var samples = restart.GetProperty("quality").GetProperty("software_renderer").GetBoolean() ? 0 : 4;
        Assert.Equal((60, 0, samples, true, "LandscapeLeft, LandscapeRight", true, 0.02f),
            (device.GetProperty("target_fps").GetInt32(), device.GetProperty("vsync").GetInt32(), device.GetProperty("anti_aliasing").GetInt32(),
            device.GetProperty("anisotropic_forced").GetBoolean(), device.GetProperty("rotations").GetString(),
            device.GetProperty("auto_rotation").GetBoolean(), device.GetProperty("fixed_step").GetSingle()));
    }
}
