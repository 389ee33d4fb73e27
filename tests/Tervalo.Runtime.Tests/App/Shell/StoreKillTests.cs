using System.Diagnostics;
using System.Globalization;
using Tervalo.Core.App;
using Tervalo.Engine.Storage;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// A writer of the settings or the progress file killed outright (SIGKILL) at random moments of its saves never
/// leaves a file that does not read: what is left is the last whole save or the one being made, never a mix, and
/// the next start reads it without setting anything aside.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-store-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static Process Start(string folder, int seed, string mode)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ReplayWriteHarness.dll"));
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(mode);
        return Process.Start(info)!;
    }

    /// <summary>Reads the writer's lines up to one starting with <paramref name="prefix"/>; its generation, or -1 when it ended first.</summary>
    static int WaitFor(Process writer, string prefix)
    {
        while (writer.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return int.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
        }
        return -1;
    }

    /// <summary>The generations the file holds: every value of a settings save, or every progress record.</summary>
    int[] Generations(string mode)
    {
        if (mode == "settings")
        {
            var store = new SettingsStore(folder);
            Assert.Equal(SettingsStore.Trouble.None, store.LastTrouble);
            var generation = store.GetInt("generation", 0);
            var values = store.Snapshot().Where(p => p.Key.StartsWith('k')).Select(p => (string)p.Value).ToArray();
            Assert.Equal(2000, values.Length);
            Assert.All(values, v => Assert.StartsWith("generation " + generation + " ", v));
            return [generation];
        }
        var progress = new TownDraftProgressService(folder);
        return [.. progress.Records.Select(r => r.practice_score).Distinct()];
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("progress")]
    public void Killing_the_writer_at_random_moments_leaves_the_last_whole_save_or_the_new_one(string mode)
    {
        var random = new Random(20261219);
        for (var round = 0; round < 12; round++)
        {
            var wrote = 0;
            using (var writer = Start(folder, round, mode))
            {
                try
                {
                    var whole = random.Next(1, 4);
                    for (var i = 0; i < whole; i++) Assert.True((wrote = WaitFor(writer, "wrote ")) > 0, "the writer ended early");
                    Assert.True(WaitFor(writer, "begin ") > 0, "the writer ended early");
                    Thread.Sleep(random.Next(0, 40));
                }
                finally
                {
                    writer.Kill(entireProcessTree: true);
                    writer.WaitForExit(30_000);
                }
            }
            // The lines read may lag the writer by a save or two; what is on disk is never older than the last save seen.
            var held = Generations(mode);
            Assert.All(held, g => Assert.True(g >= wrote, $"round {round}: generation {g} after save {wrote} was seen"));
            Assert.True(held.Max() - held.Min() <= 1, $"round {round}: generations {string.Join(",", held)} in one file");
        }
    }
}
