using System.Runtime.CompilerServices;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game's driving frame on recorded drives with the low beams off: the rain reminder on town.04 in
/// the rain, the tunnel warning on daily.05 in the west tunnel, and the instructor heard along town.08, or the
/// drive going on in silence where the machine has no speech program.
/// </summary>
[Trait("Run", "Game")]
public sealed class DrivingFrameRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-frame-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    // Home, the course page's first stage, lesson 2 (town.04), then its brief's drive button.
    const string OpenTown04 = "wait 3\ntap 761 132\nwait 3\ntap 190 275\nwait 3\ntap 710 583\nwait 5\ntap 600 609\nwait 90\n";
    // Home, the course page's second stage, lesson 5 (town.08), then its brief's drive button.
    const string OpenTown08 = "wait 3\ntap 761 132\nwait 3\ntap 490 275\nwait 3\ntap 1052 423\nwait 5\ntap 600 609\nwait 90\n";
    // daily.05 opened on its brief; its start button.
    const string StartBrief = "wait 30\ntap 600 609\nwait 90\n";

    (int Exit, string Log) Run(string script, int weather, int language, string window, IReadOnlyDictionary<string, string>? environment = null,
        params string[] extra)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.WeatherMode + "\": " + weather + ", \"" + TownSettingKeys.TimeOfDay
            + "\": 0, \"" + TownSettingKeys.Language + "\": " + language + "}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"wheel\"}}");
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var env = new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) env[k] = v;
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), env,
            ["--script", "run.txt", "--window", window, "--data-dir", Path.Combine(folder, "data"), .. extra]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return (exit, stdout + stderr);
    }

    // The notice band under the coach's line, which is one line or two (a subtitle) tall: its warm brown fill.
    static readonly UiRect NoticeBand = new(300, 95, 680, 130);

    // At least a fifth of a one-line band's area is brown.
    const float NoticeBandPixels = 680 * 30 * 0.2f;

    static bool NoticeBrown(Color p) => p.R > 50 && p.R < 110 && p.G > 35 && p.G < 80 && p.B < 45 && p.R > p.B + 25;

    public static TheoryData<string, int, string, string> Warnings => new()
    {
        // what, language (0 zh, 1 it, 2 en), window, the notice in the dump
        { "rain", 0, "1280x720", TownDriveSession.RainHeadlightNotice },
        { "rain", 1, "1920x1080", TownDriveSession.RainHeadlightNotice },
        { "tunnel", 2, "1280x720", TownDriveSession.TunnelLowBeamNotice },
        { "tunnel", 0, "1920x1080", TownDriveSession.TunnelLowBeamNotice },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void Driving_without_low_beams_in_rain_or_in_the_tunnel_is_told_on_the_notice_line(string what, int language, string window, string notice)
    {
        var rain = what == "rain";
        var file = Path.Combine(Here(), rain ? "town04-autodrive-dark-1.5s.jsonl" : "daily05-autodrive-dark-3s.jsonl");
        var script = (rain ? OpenTown04 : StartBrief) + "inputs " + file + "\ndump warned.json\nshot warned.png\nquit\n";
        Run(script, rain ? 2 : 1, language, window, null, rain ? [] : ["--open", "daily.05"]);
        var dump = Dump("warned.json");
        Assert.Equal("Driving", dump.GetProperty("page").GetString());
        // The notice stands for its seconds of real time, which a slow software-rendered run may outlast: it was
        // given, and where it still shows it is checked in the picture.
        Assert.Contains(notice, dump.GetProperty("notices_given").EnumerateArray().Select(n => n.GetString()));
        var showing = dump.GetProperty("driving_notice").GetString() == notice;
        var lights = dump.GetProperty("low_beam");
        Assert.False(lights.GetProperty("headlights").GetBoolean());
        // In the tunnel the warning was given once; a lesson is not an exam, so no points were taken.
        Assert.Equal(!rain, lights.GetProperty("warned").GetBoolean());
        Assert.Equal(!rain, lights.GetProperty("tunnel").GetBoolean());
        Assert.True(dump.GetProperty("exam_score").ValueKind == JsonValueKind.Null);
        // Looked at: the notice in its brown band under the coach's line, in each language and size.
        var shot = Path.Combine(folder, "warned.png");
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"frame-{what}-{language}-{window}.png"), overwrite: true);
        if (showing)
            Assert.True(Picture.Read(shot).Count(NoticeBand, NoticeBrown) > NoticeBandPixels, "the notice band");
    }

    [Fact]
    public void The_instructor_is_heard_along_town_08()
    {
        var file = Path.Combine(Here(), "town08-autodrive.jsonl");
        Run(OpenTown08 + "dump start.json\ninputs " + file + "\ndump end.json\nquit\n", 1, 0, "1280x720");
        var start = Dump("start.json").GetProperty("coach_voice");
        var end = Dump("end.json").GetProperty("coach_voice");
        Assert.True(start.GetProperty("native_speech").GetBoolean(), "espeak-ng is installed by tools/setup-deps.sh");
        Assert.True(start.GetProperty("play_count").GetInt32() >= 1, "the first line is spoken as the drive starts");
        Assert.True(end.GetProperty("play_count").GetInt32() > start.GetProperty("play_count").GetInt32(), "later lines are spoken too");
    }

    [Fact]
    public void Without_a_speech_program_the_drive_goes_on_silently_and_the_missing_program_is_logged_once()
    {
        // The platform finds espeak-ng on the PATH; a PATH without it is a machine without speech.
        var (_, log) = Run(OpenTown08 + "dump start.json\nhold W 3\ndump later.json\nquit\n", 1, 0, "1280x720",
            new Dictionary<string, string> { ["PATH"] = folder });
        var start = Dump("start.json");
        var later = Dump("later.json");
        Assert.False(start.GetProperty("coach_voice").GetProperty("native_speech").GetBoolean());
        Assert.Equal(0, later.GetProperty("coach_voice").GetProperty("play_count").GetInt32());
        Assert.Equal("Driving", later.GetProperty("page").GetString());
        Assert.True(later.GetProperty("drive_time").GetDouble() > start.GetProperty("drive_time").GetDouble() + 2, "the drive went on");
        Assert.Single(log.Split('\n'), line => line.Contains("espeak-ng is not installed", StringComparison.Ordinal));
    }
}
