using System.IO.Compression;
using System.Text;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Simulation;

public sealed class LabReplayCheckTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-replay-check-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string File(string name) => Path.Combine(folder, name);

    string Gzipped(byte[] text)
    {
        var path = File($"{Guid.NewGuid():N}.gz");
        using (var gzip = new GZipStream(System.IO.File.Create(path), CompressionLevel.Fastest))
        {
            gzip.Write(text);
        }
        return path;
    }

    string Gzipped(string text) => Gzipped(Encoding.UTF8.GetBytes(text));

    static (int Code, string Output, string Error) Run(ILabCommand command, params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = command.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    static (int Code, string Output, string Error) Lab(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = LabProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_written_replay_checks_out_with_its_frame_count(int count)
    {
        var path = File("r.gz");
        TownReplayArchive.Write(path, "{\"attempt_id\":\"a\",\"frames\":[]}",
            Enumerable.Range(0, count).Select(i => new TownFrame { time = i * 0.1f }).ToArray(), f => TownJson.Write(f));
        Assert.Equal((0, $"OK frames={count}\n", ""), Lab("replay-check", path));
    }

    public static TheoryData<string, string> BadTexts => new()
    {
        { "{\"frames\":[{}", "malformed JSON (" },
        { "[]", "envelope has no frames array: " },
        { "{\"frames\":{}}", "envelope has no frames array: " },
        { "{\"attempt_id\":\"a\"}", "envelope has no frames array: " },
        { "{\"frames\":[],\"frames\":[]}", "envelope has more than one frames key: " },
        { "{\"frames\":[{},3]}", "frame 1 is not an object: " },
        { "\uFEFF{\"frames\":[]}", "replay text starts with a byte-order mark: " },
        // What the game refuses to play.
        { "{\"frames\":[{\"time\":1},{\"time\":0.5}]}", "frame 1 is earlier than the frame before it: " },
        { "{\"frames\":[{},{\"participants\":[{},null]}]}", "participant 1 of frame 1 is missing: " },
        { "{\"frames\":[{\"participants\":null}]}", "frame 0 has no participant list: " },
        { "{\"frames\":[{\"signals\":[null]}]}", "signal 0 of frame 0 is missing: " },
        { "{\"frames\":[{\"input\":null}]}", "frame 0 has no input: " },
        { "{\"frames\":[" + string.Join(",", Enumerable.Repeat("{}", TownReplayArchive.MaxFrames + 1)) + "]}", "6001 frames, more than the 6000 a replay holds: " },
        { "{\"frames\":[],\"events\":[" + string.Join(",", Enumerable.Repeat("{}", TownReplayArchive.MaxEvents + 1)) + "]}", "an event log of 100001 entries, more than the 100000 a replay holds: " },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_envelope_fails_with_one_error_line(string text, string problem)
    {
        var path = Gzipped(text);
        var (code, output, error) = Lab("replay-check", path);
        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith("replay-check: " + problem, error);
        Assert.EndsWith(path + "\n", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Files_that_are_not_sound_gzip_fail()
    {
        var plain = File("plain.gz");
        System.IO.File.WriteAllText(plain, "{\"frames\":[]}");
        Assert.Equal((1, "", $"replay-check: not a gzip file: {plain}\n"), Lab("replay-check", plain));

        var empty = File("empty.gz");
        System.IO.File.WriteAllBytes(empty, []);
        Assert.Equal((1, "", $"replay-check: not a gzip file: {empty}\n"), Lab("replay-check", empty));

        // A damaged body behind a valid header.
        var damaged = File("damaged.gz");
        var bytes = System.IO.File.ReadAllBytes(Gzipped(new string('x', 5000) + "{\"frames\":[]}"));
        for (int i = 10; i < bytes.Length - 8; i++)
        {
            bytes[i] = 0xFF;
        }
        System.IO.File.WriteAllBytes(damaged, bytes);
        var (code, output, error) = Lab("replay-check", damaged);
        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith("replay-check: corrupt gzip data (", error);

        var missing = File("absent.gz");
        Assert.Equal((1, "", $"replay-check: file not found: {missing}\n"), Lab("replay-check", missing));
        Assert.Equal(2, Lab("replay-check").Code);
    }

    [Fact]
    public void A_pipe_or_a_folder_in_the_place_of_a_replay_is_refused_without_being_opened()
    {
        var fifo = File("pipe.gz");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)!) mkfifo.WaitForExit();
        foreach (var path in new[] { fifo, folder })
        {
            var (code, output, error) = Lab("replay-check", path);
            Assert.Equal((1, ""), (code, output));
            Assert.Contains("not a regular file", error);
        }
    }

    [Fact]
    public void The_decompressed_size_is_capped_before_it_is_held()
    {
        var text = "{\"frames\":[" + string.Join(",", Enumerable.Repeat("{}", 29)) + "]} "; // 100 bytes
        Assert.Equal(100, text.Length);
        var path = Gzipped(text);
        Assert.Equal((0, "OK frames=29\n", ""), Run(new ReplayCheckCommand { MaxDecompressedBytes = 100 }, path));
        Assert.Equal((1, "", $"replay-check: decompressed replay is larger than 99 bytes: {path}\n"),
            Run(new ReplayCheckCommand { MaxDecompressedBytes = 99 }, path));
        Assert.Equal(TownReplayArchive.MaxTextBytes, new ReplayCheckCommand().MaxDecompressedBytes);
    }
}
