using Raylib_cs;
using Tervalo.Engine.Input;
using Tervalo.Engine.Render;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Scene;
using Tervalo.Engine.Script;
using Tervalo.Engine.Storage;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Host;

/// <summary>
/// Owns the process's one window and runs the frame loop around one <see cref="IEngineDriver"/>.
/// Escape is the game's Back key, never a quit; closing the window is the shutdown, once the driver is ready for it
/// (<see cref="IEngineDriver.ReadyToClose"/>).
/// Exit codes: 0 after a normal close or quit, 1 when the window cannot open or a script step failed,
/// 2 for a bad command line or a script that does not parse.
/// </summary>
public sealed partial class EngineHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadInput = 2;

    readonly HostOptions options;
    readonly IEngineDriver driver;
    readonly EngineContext context;
    readonly RawInput raw = new();
    readonly UiInputReader uiInput = new();
    readonly RaylibUiRenderer uiRenderer = new();
    ScriptRunner? runner;
    (int Width, int Height) renderSize;
    Func<(int Width, int Height)>? previousScreenSize;

    EngineHost(HostOptions options, IEngineDriver driver, UiFont font)
    {
        this.options = options;
        this.driver = driver;
        var settings = new SettingsStore(options.ConfigDir ?? AppFolders.ConfigRoot());
        var data = new DataFolder(AppFolders.DataRoot(options.DataDir));
        var resources = options.ContentDir is null ? ResourceStore.BesideExecutable() : new ResourceStore(options.ContentDir);
        context = new EngineContext(options, settings, data, resources, new Gui(font, uiRenderer));
    }

    /// <summary>Opens the window, runs the driver until the window closes or a quit, and returns the exit code.</summary>
    public static int Run(HostOptions options, IEngineDriver driver)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(driver);
        GameScript? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = ScriptParser.ParseFile(options.ScriptPath);
            }
            catch (ScriptException exception)
            {
                EngineLog.Error(exception.Message);
                return ExitBadInput;
            }
        }
        var problem = DisplayProblem(Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            EngineLog.Error(problem);
            return ExitFailure;
        }
        StartupProfile.Mark("script");
        UiFont font;
        try
        {
            font = UiFont.Default;
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Error("the UI font could not be loaded: " + exception.Message);
            return ExitFailure;
        }
        StartupProfile.Mark("font");
        var host = new EngineHost(options, driver, font);
        if (script is not null)
        {
            host.runner = new ScriptRunner(script, host.context, driver);
            host.context.Time.FrameLimit = options.ScriptFrameLimitSeconds;
        }
        return host.Execute();
    }

    /// <summary>Why no window can open here, or null. Without an X or Wayland display GLFW would fail deep inside.</summary>
    public static string? DisplayProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "no display: DISPLAY is not set, so no window can open (run under xvfb-run for a virtual display)"
            : null;
    }

    int Execute()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Headless)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Guard("Prepare", () => driver.Prepare(context), drawing: false);
        // The window opens without samples first: a software renderer shades every sample of a multisampled
        // window on the CPU. Raylib only ever adds configuration flags, so a window with samples can be opened
        // again over one without them, never the other way round.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // A virtual display whose last client left resets itself for a moment: try again until it answers.
        for (var attempt = 0; attempt < 40 && !Raylib.IsWindowReady(); attempt++)
        {
            Thread.Sleep(50);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        GraphicsInfo.WindowSamples = 1;
        if (Raylib.IsWindowReady() && !GraphicsInfo.IsSoftwareRenderer(GraphicsInfo.RendererName()))
        {
            Raylib.CloseWindow();
            // A virtual display whose last client left resets itself for a moment: try again until it answers.
            for (var attempt = 0; attempt < 40 && !Raylib.IsWindowReady(); attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(50);
                }
                Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(options.Width, options.Height, options.Title);
            }
            GraphicsInfo.WindowSamples = 4;
        }
        if (Raylib.IsWindowReady())
        {
            // What the window really has, as GL reports it (0 is a single sample).
            GraphicsInfo.WindowSamples = Math.Max(1, GraphicsInfo.DefaultFramebufferSamples());
        }
        StartupProfile.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("the window could not be opened (no usable display or OpenGL 3.3)");
            return ExitFailure;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Raylib's own limiter waits out each frame's remainder and drifts slow; the pacer keeps deadlines.
            Raylib.SetTargetFPS(0);
            context.Pacer.TargetFps = options.TargetFps;
            // Without a sound device (a build server, a muted container) the mixer keeps time silently.
            // The device opens on the main thread: the sound server's client library keeps per-thread state whose
            // clean-up runs on that thread's exit, after the library may be gone (a pool thread crashed the process).
            if (!context.Audio.OpenDevice())
            {
                EngineLog.Info("no sound device: sound is mixed silently");
            }
            StartupProfile.Mark("audio");
            context.Time.Start();
            MeasureScreen();
            previousScreenSize = Camera.ScreenSize;
            Camera.ScreenSize = () => renderSize;
            Guard("Start", () => driver.Start(context), drawing: false);
            Loop();
            Guard("Shutdown", driver.Shutdown, drawing: false);
            if (runner is { Finished: false } && !context.QuitRequested)
            {
                EngineLog.Error("the window closed before the script ended");
                context.Quit(ExitFailure);
            }
        }
        finally
        {
            context.Audio.Dispose();
            uiRenderer.Dispose();
            if (previousScreenSize is not null)
            {
                Camera.ScreenSize = previousScreenSize;
            }
            SceneRenderer.ForgetGpuObjects();
            Raylib.CloseWindow();
        }
        return context.ExitCode;
    }
}
