using System.Runtime.CompilerServices;
using System.Text.Json;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The script's <c>inputs</c> step on recorded files of <c>lab autodrive --record</c>: on a course with a
/// checklist (town.01, which the step does as the lab does before the file's first step) and on one without
/// (town.06, its file cut short). The step lasts at most the file's frames and plays all of it.
/// </summary>
[Trait("Run", "Game")]
public sealed class InputsStepRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-inputs-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    public static TheoryData<string, string, string, int, string> Files => new()
    {
        // The lab: town.01 completed at 6.12 s after its checklist; the step opens on the checklist page.
        { "town.01", "town01-autodrive.jsonl", "Preparation", 306, "completed" },
        // town.06's drive cut at 8 s by an end line: the lesson goes on when the file ends.
        { "town.06", "town06-autodrive-8s.jsonl", "Driving", 400, "in_progress" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_step_ends_within_the_files_frames_having_played_all_of_it(string course, string file, string openedOn,
        int steps, string evaluation)
    {
        GameRun.WriteSettings(folder, "{\"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        // The brief's start button opens the course's checklist or its drive.
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 10\ntap 600 609\nwait 10\ndump before.json\ninputs "
            + Path.Combine(Here(), file) + "\ndump after.json\n");
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--open", course, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var before = Dump("before.json");
        var after = Dump("after.json");
        Assert.Equal(openedOn, before.GetProperty("page").GetString());
        // The dump step's second frame starts the file; at most one frame after the file's last the next step runs.
        var frames = (steps + TownDriveSession.ScriptedStepsPerFrame - 1) / TownDriveSession.ScriptedStepsPerFrame;
        var took = after.GetProperty("frame").GetInt64() - before.GetProperty("frame").GetInt64();
        Assert.True(took <= frames + 1, $"{course}: the step took {took} frames for a file of {frames}");
        // Every step of the file driven; a drive that goes on has had the dump's own frame of keys besides.
        var time = after.GetProperty("drive_time").GetDouble();
        Assert.InRange(time, steps * 0.02 - 0.005, steps * 0.02 + TownDriveSession.MaxDriveStep + 0.005);
        Assert.Equal(evaluation, after.GetProperty("evaluation").GetString());
        static (double X, double Z) At(JsonElement dump) =>
            (dump.GetProperty("drive_position")[0].GetDouble(), dump.GetProperty("drive_position")[1].GetDouble());
        var (x0, z0) = At(before);
        var (x1, z1) = At(after);
        Assert.True(Math.Sqrt((x1 - x0) * (x1 - x0) + (z1 - z0) * (z1 - z0)) > 10, $"{course}: the car moved from ({x0}, {z0}) to ({x1}, {z1})");
    }
}
