using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

public sealed class SoundRenderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = TownSoundCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Pulls away at 1.5 m/s² to 72 km/h with the left indicator on from 2 s.</summary>
    string WriteDrive(float seconds = 20f)
    {
        string path = Path.Combine(folder, "drive.jsonl");
        using var stream = File.Create(path);
        for (int i = 1; 0.02f * i < seconds - 1e-3f; i++)
        {
            float t = 0.02f * i;
            var frame = new TownFrame
            {
                time = t,
                speed = Math.Min(1.5f * t, 20f),
                input = new TownInput { throttle = 0.6f, left_signal = t >= 2f - 1e-4f },
                indicator_edge = new TownIndicatorEdge { recorded = t >= 2f - 1e-4f, started_at = 2f },
            };
            TownJson.Write(stream, frame);
            stream.WriteByte((byte)'\n');
        }
        return path;
    }

    static (int Channels, int Rate, long Frames) Header(string wav)
    {
        byte[] bytes = File.ReadAllBytes(wav);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        long data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(44 + data, bytes.Length);
        return (channels, rate, data / (2 * channels));
    }

    [Fact]
    public void Every_clip_is_written_as_a_wav_of_its_own_length_with_an_index()
    {
        var (code, output, _) = Run("clips", folder);
        Assert.Equal(0, code);
        Assert.Contains("55 clips", output);
        string[] index = File.ReadAllLines(Path.Combine(folder, "clips.tsv"));
        Assert.Equal(56, index.Length);
        foreach (string row in index.Skip(1))
        {
            string[] cells = row.Split('\t');
            string wav = Path.Combine(folder, cells[0]);
            Assert.Equal((1, 22050, long.Parse(cells[2])), Header(wav));
            Assert.InRange(float.Parse(cells[5], System.Globalization.CultureInfo.InvariantCulture), 0.1f, 0.92f);
            if (Sox() is { } sox)
                Assert.Equal(cells[2], Capture(sox, "--i", "-s", wav).Trim());
        }
    }

    [Fact]
    public void A_drive_renders_with_the_engine_following_the_gears_and_the_indicator_ticking_on_time()
    {
        string wav = Path.Combine(folder, "drive.wav");
        var (code, output, error) = Run("drive", WriteDrive(), wav);
        Assert.True(code == 0, error);
        Assert.StartsWith("sound: 19.98 s from 999 frames", output);
        var (channels, rate, frames) = Header(wav);
        Assert.Equal((2, 48000), (channels, rate));
        Assert.Equal(19.98, frames / 48000.0, 2);

        var summary = TownSoundRender.RenderDrive(TownSoundRender.ReadFrames(Path.Combine(folder, "drive.jsonl")), Stream.Null);
        // A tick at 2.0 s and every second after, a tock at every half second between.
        Assert.Equal(36, summary.BlinkerEdges);
        Assert.Equal(3, summary.TopGear);
        // The shifts come at the speeds the gearbox asks with the throttle at 0.6 (21 + 17.5·0.6 and 38.5 + 30·0.6 km/h).
        var second = summary.Track.First(s => s.Gear == 2);
        var third = summary.Track.First(s => s.Gear == 3);
        Assert.InRange(second.Time * 1.5f * 3.6f, 31.5f, 31.5f + 0.2f);
        Assert.InRange(third.Time * 1.5f * 3.6f, 56.5f, 56.5f + 0.2f);
        // Each upshift drops the revs; between shifts they climb with the road speed.
        var beforeShift = summary.Track.Last(s => s.Gear == 1);
        var settled = summary.Track.First(s => s.Time >= second.Time + 0.5f);
        Assert.True(settled.Rpm < beforeShift.Rpm, $"{settled.Rpm} after the shift against {beforeShift.Rpm} before");
        var late = summary.Track.First(s => s.Time >= third.Time - 0.3f);
        Assert.True(late.Rpm > settled.Rpm && late.Pitch > settled.Pitch);

        if (Sox() is { } sox)
            Assert.Contains("Maximum amplitude", Capture(sox, wav, "-n", "stat"));
    }

    static TownDefinition Town() => TownJson.ReadFile<TownDefinition>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.json"));

    static TownScenarioDefinition Town08() =>
        TownJson.ReadFile<TownScenarioCatalog>(Path.Combine(RepoFiles.Content, "town", "tervalo.teaching_town.lessons.json"))
            .scenarios.Single(s => s.scenario_id == "town.08");

    /// <summary>
    /// The recorded town.08 drive with a second against the parking brake before it: the conduct scorer charges the
    /// drag (a deduction), and the drive then completes (a verdict).
    /// </summary>
    static TownInputScript DragThenTown08()
    {
        var lines = new List<string>();
        var first = JsonNode.Parse(File.ReadLines(Path.Combine(RepoFiles.Root, "tests", "Tervalo.Runtime.Tests", "App", "Drive", "town08-autodrive.jsonl")).First())!;
        var held = first["input"]!.DeepClone();
        held["parking_brake"] = true;
        held["throttle"] = 0.8;
        lines.Add(new JsonObject { ["t"] = 0, ["input"] = held }.ToJsonString());
        foreach (string line in File.ReadLines(Path.Combine(RepoFiles.Root, "tests", "Tervalo.Runtime.Tests", "App", "Drive", "town08-autodrive.jsonl")))
        {
            var node = JsonNode.Parse(line)!;
            node["t"] = Math.Round(node["t"]!.GetValue<double>() + 1, 2);
            lines.Add(node.ToJsonString());
        }
        return TownInputScript.Parse(lines, out _, out string problem) ?? throw new InvalidDataException(problem);
    }

    /// <summary>The drive through the lesson controller as <c>lab drive ... --replay</c> runs it, saved as a replay.</summary>
    string SaveLessonReplay(TownDefinition town, TownScenarioDefinition course, TownInputScript script, TownPracticeScoringPolicy scoring)
    {
        var coach = TownJson.ReadFile<TownCoachCatalog>(Path.Combine(RepoFiles.Content, "DriveCoach.json"));
        var lesson = new TownLessonController(town, course, coach, "coach", null, true, null, scoring, null);
        lesson.Start();
        TownLawfulChecklist.Complete(lesson, null);
        for (long step = 0; step < script.EndStep && lesson.State == TownLessonController.Driving; step++)
            lesson.Tick(script.At(step), TownInputScript.StepSeconds);
        Assert.Equal(1, lesson.Scoring!.State.deduction_count);
        Assert.True(lesson.Evaluator.Result.completed, lesson.Evaluator.Result.reason_code);
        var envelope = new SavedReplay { scenario_id = course.scenario_id!, evaluation = lesson.Evaluator.Result, practice_score = lesson.Scoring.State };
        string path = Path.Combine(folder, "town08.json.gz");
        TownReplayArchive.Write(path, TownJson.Write(envelope), lesson.Replay.ExportFrames(), static f => TownJson.Write(f));
        return path;
    }

    /// <summary>Every step of the simulation alone under a fresh script (a script is read forwards once), as <c>lab drive --sim-only --frames</c> writes them.</summary>
    static List<TownFrame> SimulatedFrames(TownDefinition town, TownScenarioDefinition course, TownInputScript script)
    {
        var sim = new TownSimulation(town, course, null);
        var frames = new List<TownFrame>();
        for (long step = 0; step < script.EndStep; step++)
            frames.Add(sim.Step(script.At(step), TownInputScript.StepSeconds).Copy());
        return frames;
    }

    string WriteFrames(string name, IEnumerable<TownFrame> frames)
    {
        string path = Path.Combine(folder, name);
        using var stream = File.Create(path);
        foreach (var frame in frames)
        {
            TownJson.Write(stream, frame);
            stream.WriteByte((byte)'\n');
        }
        return path;
    }

    static float TopRpm(string output) =>
        float.Parse(System.Text.RegularExpressions.Regex.Match(output, @"top (\d+) rpm").Groups[1].Value, CultureInfo.InvariantCulture);

    [Fact]
    public void A_town08_replay_plays_its_deduction_and_verdict_and_its_engine_follows_the_recorded_speed()
    {
        var town = Town();
        var course = Town08();
        var scoring = TownJson.ReadFile<TownPracticeScoringPolicy>(Path.Combine(RepoFiles.Content, "DriveScoring.json"));
        scoring.assess_conduct = true;
        string replay = SaveLessonReplay(town, course, DragThenTown08(), scoring);

        var (code, output, error) = Run("drive", replay, Path.Combine(folder, "replay.wav"));
        Assert.True(code == 0, error);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("sound: ", lines[0]);
        Assert.Contains("one-shot: 1 " + TownVehicleView.deductionClip.Name, lines);
        Assert.Contains("one-shot: 1 " + TownVehicleView.passatoClip.Name, lines);
        Assert.DoesNotContain(lines, l => l.EndsWith(TownVehicleView.bocciatoClip.Name, StringComparison.Ordinal));

        // The same drive heard live, every 0.02 s step: the replay's 0.1 s samples give the same peak engine speed.
        var live = Run("drive", WriteFrames("town08.jsonl", SimulatedFrames(town, course, DragThenTown08())), Path.Combine(folder, "live.wav"));
        Assert.True(live.Code == 0, live.Error);
        float heard = TopRpm(output), driven = TopRpm(live.Output);
        Assert.True(driven > 2500f, live.Output);
        Assert.InRange(heard, driven * 0.95f, driven * 1.05f);
    }

    public static TheoryData<float?> EngineSwitches => new() { 7f, null };

    /// <summary>
    /// Pulls away, brakes to a standstill by 5 s and idles; with the key turned at <paramref name="offAt"/> the frames'
    /// checklist state has the engine off, and the mix falls to the floor within a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(EngineSwitches))]
    public void The_engine_sound_stops_when_the_frames_switch_the_engine_off(float? offAt)
    {
        var script = TownInputScript.Parse(
        [
            "{\"t\": 0, \"input\": {\"throttle\": 0.5, \"headlights\": false}}",
            "{\"t\": 2, \"input\": {\"brake\": 1, \"headlights\": false}}",
            "{\"t\": 10, \"end\": true}",
        ], out _, out string problem) ?? throw new InvalidDataException(problem);
        var frames = SimulatedFrames(Town(), Town08(), script);
        Assert.True(frames.Max(f => f.speed) > 2f && Math.Abs(frames.Single(f => Math.Abs(f.time - 5f) < 0.005f).speed) < 0.01f);
        if (offAt is { } off)
        {
            foreach (var frame in frames.Where(f => f.time >= off - 1e-4f))
                frame.preparation = new TownPreparationState { engine_running = false, parking_brake = true };
        }
        string wav = Path.Combine(folder, "off.wav");
        var (code, _, error) = Run("drive", WriteFrames("off.jsonl", frames), wav);
        Assert.True(code == 0, error);

        float idle = Level(wav, 5.5, 6.5), after = Level(wav, 8, 9);
        Assert.True(idle > 0.01f, $"idling at {idle}");
        if (offAt is null)
            Assert.InRange(after, idle * 0.8f, idle * 1.25f);
        else
            Assert.True(after < 0.0005f, $"{after} after the engine stopped, {idle} idling");
    }

    /// <summary>The root mean square of the stereo samples between two times, full scale 1.</summary>
    static float Level(string wav, double from, double to)
    {
        byte[] bytes = File.ReadAllBytes(wav);
        int first = 44 + 4 * (int)(from * 48000), last = 44 + 4 * (int)(to * 48000);
        double sum = 0;
        for (int at = first; at < last; at += 2)
        {
            double sample = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at)) / 32767.0;
            sum += sample * sample;
        }
        return (float)Math.Sqrt(sum / ((last - first) / 2));
    }

    [Theory]
    [InlineData("{\"time\": 1}\nnot json\n", "line 2")]
    [InlineData("{\"time\": 2}\n{\"time\": 1}\n", "line 2: frame times")]
    [InlineData("\n\n", "no frame")]
    public void A_bad_frames_file_fails_with_the_line_it_stopped_at_and_writes_nothing(string text, string message)
    {
        string frames = Path.Combine(folder, "bad.jsonl"), wav = Path.Combine(folder, "bad.wav");
        File.WriteAllText(frames, text);
        var (code, _, error) = Run("drive", frames, wav);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
        Assert.False(File.Exists(wav));
        Assert.Equal(2, Run("drive", frames).Code);
    }

    static string? Sox() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "sox")).FirstOrDefault(File.Exists);

    static string Capture(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        string text = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return text;
    }
}
