using System.Buffers.Binary;
using System.Diagnostics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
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
