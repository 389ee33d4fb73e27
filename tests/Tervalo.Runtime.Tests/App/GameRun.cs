using System.Diagnostics;
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App;

/// <summary>
/// Runs the built game (<c>dotnet tervalo.dll</c> from beside this assembly) with a script, as a user would. A test
/// class that starts the game carries <c>[Trait("Run", "Game")]</c>: the test script runs those in a pass of their
/// own, a few games at once, the cases of one class too (see <see cref="GameCasesSideBySide"/>).
/// </summary>
public static class GameRun
{
    /// <summary>
    /// Games running at once: one per two cores (TERVALO_TEST_GAMES sets another count). A scripted game keeps
    /// about one core busy on its pages and a little more in a drive, where the software renderer shares its
    /// frames over the cores; a scripted run's clock counts at most a drive step a frame, so the scripts' waits
    /// and the game's timers keep in step however slow the frames become.
    /// </summary>
    public static readonly int Slots = int.TryParse(Environment.GetEnvironmentVariable("TERVALO_TEST_GAMES"), out var count) && count > 0
        ? count
        : Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    static readonly SemaphoreSlim running = new(Slots, Slots);

    static GameRun()
    {
        // A case blocks a pool thread while it waits for a slot and for its game, and each game's pipes are read on
        // the pool: with too few threads at hand a game's output pipe fills and it stalls until the pool grows.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Slots + 8), ports);
    }

    /// <summary>Runs with <paramref name="folder"/> as the working folder and <c>folder/config</c> as the settings' home.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(string folder, params string[] args) =>
        Run(folder, null, args);

    /// <summary>The same with extra environment variables for the game.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(string folder, IReadOnlyDictionary<string, string>? environment,
        params string[] args) =>
        Run(folder, TimeSpan.FromMinutes(2), environment, args);

    /// <summary>The same for a long script (a whole drive at one step a frame), allowed <paramref name="limit"/>.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(string folder, TimeSpan limit, IReadOnlyDictionary<string, string>? environment,
        params string[] args)
    {
        var problem = EngineHost.DisplayProblem(Environment.GetEnvironmentVariable);
        Assert.True(problem is null, "window tests need a display: " + problem);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tervalo.dll"));
        foreach (var argument in args)
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        // Games run side by side: none may share another's default data folder.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        var queued = Stopwatch.StartNew();
        running.Wait();
        var slot = queued.Elapsed;
        var ran = Stopwatch.StartNew();
        try
        {
            using var game = Process.Start(info)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(limit))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail("the game did not end its script");
            }
            return (game.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            running.Release();
            Log(folder, slot, ran.Elapsed, args);
        }
    }

    /// <summary>
    /// With TERVALO_TEST_GAME_LOG naming a file, a line for each game run: its folder, how long it waited for a slot
    /// and how long the game ran, and its arguments, to see where the pass spends its time.
    /// </summary>
    static void Log(string folder, TimeSpan slot, TimeSpan ran, string[] args)
    {
        if (Environment.GetEnvironmentVariable("TERVALO_TEST_GAME_LOG") is not { Length: > 0 } log) return;
        var line = FormattableString.Invariant($"{Path.GetFileName(folder)}\t{slot.TotalSeconds:F1}\t{ran.TotalSeconds:F1}\t{string.Join(' ', args)}\n");
        lock (running)
        {
            File.AppendAllText(log, line);
        }
    }

    /// <summary>Writes the settings file the game will read from <c>folder/config/tervalo</c>.</summary>
    public static void WriteSettings(string folder, string json)
    {
        var dir = Path.Combine(folder, "config", "tervalo");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), json);
    }
}

/// <summary>A screenshot addressed in canvas units.</summary>
public sealed class Picture(PixelImage image, CanvasFit fit)
{
    public static Picture Read(string png)
    {
        var image = ImageCodec.TryDecode(File.ReadAllBytes(png));
        Assert.NotNull(image);
        return new Picture(image, CanvasFit.For(image.Width, image.Height));
    }

    public PixelImage Image => image;

    /// <summary>Pixels inside the canvas rectangle (and the picture) that match.</summary>
    public int Count(UiRect canvas, Func<Color, bool> match)
    {
        var r = UiTransform.Bounds(canvas, fit.Matrix).Intersect(new UiRect(0, 0, image.Width, image.Height));
        var n = 0;
        for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
        for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
        {
            if (match(image.GetPixel(x, image.Height - 1 - y))) n++;
        }
        return n;
    }

    /// <summary>The colours inside the canvas rectangle (and the picture), row by row from its top.</summary>
    public List<Color> Pixels(UiRect canvas)
    {
        var r = UiTransform.Bounds(canvas, fit.Matrix).Intersect(new UiRect(0, 0, image.Width, image.Height));
        var list = new List<Color>();
        for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
        for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
        {
            list.Add(image.GetPixel(x, image.Height - 1 - y));
        }
        return list;
    }

    /// <summary>Pixels inside the canvas rectangle (and the picture) farther than a little from the colour on any channel.</summary>
    public int CountDifferent(UiRect canvas, Color color)
    {
        var r = UiTransform.Bounds(canvas, fit.Matrix).Intersect(new UiRect(0, 0, image.Width, image.Height));
        var n = 0;
        for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
        for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
        {
            var p = image.GetPixel(x, image.Height - 1 - y);
            if (Math.Abs(p.R - color.R) > 6 || Math.Abs(p.G - color.G) > 6 || Math.Abs(p.B - color.B) > 6)
            {
                n++;
            }
        }
        return n;
    }
}
