using System.Diagnostics;
using System.Globalization;

namespace Tervalo.Fuzz;

/// <summary>
/// <c>fuzz [--cases N] [--seconds S] [--seed K] [--content DIR] [--keep DIR]</c>: mutates the shipped documents,
/// replays and scripts and runs every reader on them, one case at a time on a worker thread watched for hangs
/// (a case longer than <see cref="CaseTimeout"/>) and for memory (a heap past <see cref="HeapCap"/>, or a case
/// allocating past <see cref="AllocationCap"/>). The same seed and count give the same cases. Exit code 0 when
/// every case passed, 1 with the failing case's input kept for a rerun, 2 for a bad command line.
/// </summary>
public static class FuzzProgram
{
    static readonly TimeSpan CaseTimeout = TimeSpan.FromSeconds(60);
    const long HeapCap = 1L << 30;
    const long AllocationCap = 4L << 30;

    public static int Main(string[] args)
    {
        int cases = 300;
        double seconds = double.PositiveInfinity;
        int seed = 29;
        string content = "content";
        string? keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--cases" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out cases),
                "--seconds" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                "--seed" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--content" => (content = value ?? content) == value,
                "--keep" => (keep = value) is not null,
                _ => false,
            };
            if (!ok || value is null)
            {
                Console.Error.WriteLine("usage: fuzz [--cases N] [--seconds S] [--seed K] [--content DIR] [--keep DIR]");
                return 2;
            }
            i++;
        }
        if (args.Contains("--seconds") && !args.Contains("--cases"))
            cases = int.MaxValue;

        string work = Directory.CreateTempSubdirectory("tervalo-fuzz-").FullName;
        try
        {
            return Run(cases, seconds, seed, content, work, keep ?? Path.Combine(Path.GetTempPath(), "tervalo-fuzz-failures"));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    static int Run(int cases, double seconds, int seed, string content, string work, string keep)
    {
        var watch = Stopwatch.StartNew();
        // The engine's readers warn of every refused picture; the refusals are checked, not printed.
        Tervalo.Engine.Host.EngineLog.RedirectTo(TextWriter.Null);
        var targets = new FuzzTargets(content, work);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        int done = 0;
        for (int index = 0; index < cases && watch.Elapsed.TotalSeconds < seconds; index++)
        {
            string name = FuzzTargets.Names[index % FuzzTargets.Names.Length];
            // Not HashCode.Combine: its seed differs in every process.
            var random = new Random(unchecked(seed * 1_000_003 + index));
            string? failure = RunWatched(() => targets.Run(name, new FuzzMutator(random), random, index), out string outcome);
            if (failure is not null)
            {
                Directory.CreateDirectory(keep);
                string kept = Path.Combine(keep, $"case-{seed}-{index}");
                Directory.CreateDirectory(kept);
                foreach (string file in Directory.GetFiles(work).Where(f => Path.GetFileName(f).Contains($".{index}", StringComparison.Ordinal)))
                    File.Copy(file, Path.Combine(kept, Path.GetFileName(file)), overwrite: true);
                Console.Error.WriteLine($"fuzz: FAIL case {index} ({name}, seed {seed}): {failure} [inputs kept in {kept}]");
                return 1;
            }
            string key = name + " " + outcome;
            outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
            done++;
            foreach (string file in Directory.GetFiles(work).Where(f => Path.GetFileName(f).Contains($".{index}", StringComparison.Ordinal)))
                File.Delete(file);
            if (done % 100 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {done} cases, {watch.Elapsed.TotalSeconds:F0} s"));
        }
        Console.WriteLine(string.Join(", ", outcomes.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: OK {done} cases in {watch.Elapsed.TotalSeconds:F1} s, seed {seed}, peak heap {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB working set"));
        return 0;
    }

    /// <summary>Runs one case on its own thread; the problem when it crashed, hung or grew memory past the caps.</summary>
    static string? RunWatched(Func<string> body, out string outcome)
    {
        string? result = null, problem = null;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                result = body();
            }
            catch (FuzzFailure failure)
            {
                problem = failure.Message;
            }
            catch (Exception ex)
            {
                problem = "crashed: " + TownText.OneLine(ex.ToString(), 1500);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, 16 << 20) { IsBackground = true };
        var watch = Stopwatch.StartNew();
        thread.Start();
        while (!thread.Join(20))
        {
            if (watch.Elapsed > CaseTimeout)
            {
                outcome = "";
                return $"still running after {CaseTimeout.TotalSeconds} s (a hang)";
            }
            // Garbage counts until a collection; only what survives a full one is held.
            long heap = GC.GetTotalMemory(false);
            if (heap > HeapCap)
                heap = GC.GetTotalMemory(forceFullCollection: true);
            if (heap > HeapCap)
            {
                outcome = "";
                return $"heap grew to {heap >> 20} MB";
            }
        }
        outcome = result ?? "";
        if (problem is null && allocated > AllocationCap)
            problem = $"allocated {allocated >> 20} MB in one case";
        return problem;
    }
}
