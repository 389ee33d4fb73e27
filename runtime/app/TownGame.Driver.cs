using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// The host's callbacks, each handed to the feature object that owns that part of the frame.
public sealed partial class TownGame : IEngineDriver, Tervalo.Engine.Script.IScriptedInputs, Tervalo.Engine.Script.IScriptClock, IScriptActions
{
    /// <summary>
    /// Before the window: the home page's pictures decode and the content documents load on workers while it
    /// opens, and so is the car's sound synthesised, which the first frame's sound update builds its sources from.
    /// </summary>
    public void Prepare(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AttachStores(engine);
        engine.Resources.DecodeAhead([Shell.TownStartup.AppIconResource, .. Shell.TownStartup.FirstFramePictures]);
        Startup.ReadContentAhead();
        clipsWarmed ??= Task.Run(Vehicle.TownVehicleView.WarmClips);
    }

    Task? clipsWarmed;

    /// <summary>The host's start: installs the device services, then runs the start routine (which never throws).</summary>
    public void Start(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Attach(engine, TownEngineServices.Install(engine));
        // The home page's pictures decode on workers while the content loads (begun already when the host prepared).
        engine.Resources.DecodeAhead(Shell.TownStartup.FirstFramePictures);
        preparation.CheckCabinPropsAhead();
        StartupProfile.Mark("services");
        Lifecycle.HoldSavesFromEnvironment();
        Startup.Run();
    }

    int framesBeforeWarmups = 1;

    /// <summary>
    /// Once the first frame is drawn, the collector is let in again (<see cref="Shell.TownStartupHeap"/>) and the first drive's set-up is readied on a worker: its code and the world's
    /// caches, while the home page shows. Begun any earlier, its garbage and its share of the cores delay that
    /// first frame. The car's sound is synthesised on a worker too (before the window, where the host prepared).
    /// </summary>
    void BeginWarmups()
    {
        if (framesBeforeWarmups < 0) return;
        if (framesBeforeWarmups-- > 0) return;
        Shell.TownStartupHeap.Release();
        clipsWarmed ??= Task.Run(Vehicle.TownVehicleView.WarmClips);
        Drive.TownDriveWarmup.Start(this);
    }

    /// <summary>The per-frame update; F11 toggles full screen (a borderless window over the monitor).</summary>
    public void Frame()
    {
        if (Engine is { } engine && engine.Input.GetKeyDown(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        // A closing game only shows its saving card: the drive and the world stand.
        if (Lifecycle.Closing)
        {
            ShowHostScene();
            return;
        }
        BeginWarmups();
        FrameLoop.Update(Engine?.Time.UnscaledDeltaTime ?? 0f);
        PresentWorld();
        if (StartupMs < 0) StartupProfile.Mark("first_update");
    }

    /// <summary>The UI pass, once per UI event.</summary>
    public void OnGui() => UiPass.Draw();

    public void FocusChanged(bool focused) => Lifecycle.FocusChanged(focused);

    public void PauseChanged(bool paused) => Lifecycle.PauseChanged(paused);

    public void LowMemory() => Lifecycle.OnLowMemory();

    public bool ReadyToClose() => Lifecycle.ReadyToClose();

    public void Shutdown() => Lifecycle.Shutdown();

    /// <summary>A part of the frame that fails in every frame ends on the error page, once, with what failed.</summary>
    public void RepeatedFailure(string callback, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (page == Page.Error) return;
        fatal = Shell.TownStartupMessages.RepeatedFailure;
        fatalFile = "";
        fatalDetail = exception.GetType().Name + ": " + exception.Message;
        page = Page.Error;
    }

    // The script runner asks the driver for these; the drive and the map packs answer.
    public string? StartScriptedInputs(string path, out long frames) => session.StartScriptedInputs(path, out frames);

    public bool ScriptedInputsRunning => session.ScriptedInputsRunning;

    public void StopScriptedInputs() => session.StopScriptedInputs();

    public string? RunScriptAction(string action)
    {
        var name = TownRenderQualityOverride.ActionName;
        if (action == name || action.StartsWith(name + " ", StringComparison.Ordinal)) return OverrideRenderQuality(action[name.Length..]);
        var words = action.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (showroom.RunScriptAction(words) is { } shown) return shown.Length == 0 ? null : shown;
        if (knowledge.RunScriptAction(words) is { } check) return check.Length == 0 ? null : check;
        return milano.RunScriptAction(action);
    }

    /// <summary>Frames under a drive's loading card do not count for a script's waits.</summary>
    public bool HoldsScriptWaits => session.loading.Active;
}
