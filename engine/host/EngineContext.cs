using Tervalo.Engine.Audio;
using Tervalo.Engine.Input;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Host;

/// <summary>What the host offers its driver: time, input, the screen and its canvas fit, the 3D scene, the UI, the
/// sound mixer, settings, the data folder, resources, end-of-frame work and quitting. Main thread only.</summary>
public sealed class EngineContext
{
    readonly List<Action> endOfFrame = [];
    SceneGraph scene = new("Main");

    internal EngineContext(HostOptions options, SettingsStore settings, DataFolder data, ResourceStore resources, Gui gui)
    {
        Options = options;
        Settings = settings;
        Data = data;
        Resources = resources;
        Gui = gui;
    }

    public HostOptions Options { get; }

    public FrameClock Time { get; } = new();

    /// <summary>The loop's frame rate, held by deadlines (see <see cref="FramePacer"/>).</summary>
    public FramePacer Pacer { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Synthetic input, merged into the next frame's device report.</summary>
    public InputInjector Injector { get; } = new();

    /// <summary>
    /// The one immediate-mode UI, drawn with the UI font through raylib. The host runs
    /// <see cref="IEngineDriver.OnGui"/> as its pass once per UI event of the frame; its input is this frame's
    /// <see cref="Input"/>, injected input included. Its transform starts as the identity (window pixels):
    /// set it to <see cref="CanvasFit.Matrix"/> of <see cref="Canvas"/> to draw in canvas units.
    /// </summary>
    public Gui Gui { get; }

    /// <summary>
    /// The 3D scene the host runs each frame: ticked after <see cref="IEngineDriver.Frame"/>, drawn through its
    /// cameras (in depth order, before the UI pass) and ended after the buffers swap. The driver may put a scene
    /// of its own in its place; the host starts with an empty one.
    /// </summary>
    public SceneGraph Scene
    {
        get => scene;
        set => scene = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The one sound mixer: fed to the sound device each frame, or run silently when there is none.</summary>
    public AudioMixer Audio { get; } = new();

    public SettingsStore Settings { get; }

    public DataFolder Data { get; }

    public ResourceStore Resources { get; }

    /// <summary>The window is hidden (batch run): there is no one to look at it.</summary>
    public bool Headless => Options.Headless;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>The 1280 × 720 canvas fitted into the whole window this frame (the desktop's safe area).</summary>
    public CanvasFit Canvas { get; internal set; }

    public bool HasFocus { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Ends the run after the current frame; the driver's shutdown still runs.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Runs <paramref name="action"/> once at the end of this frame, after the UI pass, before the buffers swap.</summary>
    public void AtEndOfFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        endOfFrame.Add(action);
    }

    /// <summary>
    /// Captures the whole screen at the end of this frame (after the UI pass) as a picture, rows from the
    /// bottom, and hands it to <paramref name="onCaptured"/>; null when the capture failed.
    /// </summary>
    public void CaptureScreenAtEndOfFrame(Action<PixelImage?> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        AtEndOfFrame(() => onCaptured(ScreenCapture.TryCapture()));
    }

    /// <summary>Moves this frame's end-of-frame actions into <paramref name="into"/> (cleared first), so that
    /// actions added while they run wait for the next frame; no allocation once the lists have grown.</summary>
    internal void TakeEndOfFrameActions(List<Action> into)
    {
        into.Clear();
        into.AddRange(endOfFrame);
        endOfFrame.Clear();
    }
}
