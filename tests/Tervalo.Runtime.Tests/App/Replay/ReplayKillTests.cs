using System.Diagnostics;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// A writer killed outright (SIGKILL) at random moments of its writes never leaves a damaged archive under a
/// replay's name: every archive in the folder reads back whole, whatever temporary files were left.
/// </summary>
public sealed class ReplayKillTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-replay-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static Process Start(string folder, int seed)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ReplayWriteHarness.dll"));
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    /// <summary>Reads the writer's lines until one starts with <paramref name="prefix"/>; false when it ended first.</summary>
    static bool WaitFor(Process writer, string prefix)
    {
        while (writer.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    [Fact]
    public void Killing_the_writer_at_random_moments_never_leaves_a_broken_archive()
    {
        var random = new Random(20261219);
        for (var round = 0; round < 14; round++)
        {
            using var writer = Start(folder, round);
            try
            {
                // A few whole writes, then a kill somewhere inside the next one (or just after it).
                var whole = random.Next(0, 3);
                for (var i = 0; i < whole; i++) Assert.True(WaitFor(writer, "wrote"), "the writer ended early");
                Assert.True(WaitFor(writer, "begin"), "the writer ended early");
                Thread.Sleep(random.Next(0, 250));
            }
            finally
            {
                writer.Kill(entireProcessTree: true);
                writer.WaitForExit(30_000);
            }
        }
        var archives = Directory.GetFiles(folder, "*.json.gz");
        Assert.NotEmpty(archives);
        foreach (var archive in archives)
        {
            var replay = TownReplayFiles.ReadReplay(archive);
            Assert.NotNull(replay);
            Assert.True(replay.frames.Length >= 200, archive + " holds " + replay.frames.Length + " frames");
            Assert.Equal(Path.GetFileName(archive)[..^".json.gz".Length], replay.attempt_id);
        }
    }
}
