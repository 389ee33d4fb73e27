using System.Numerics;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Script;

/// <summary>
/// Plays a script, one step after the other, at the start of each frame (before the driver runs).
/// Timing: <c>wait N</c> takes N frames; <c>waits S</c> and <c>hold KEYS S</c> drive the frames whose steps add up
/// to S seconds on the host's clock (a frame's update steps the game by its own time, so the frame a timed step
/// begins in counts), the last of them cut short to end on time, so a held key moves the car as far on a loaded
/// machine as on a quiet one; the clock in a scripted run counts at most
/// <see cref="HostOptions.ScriptFrameLimitSeconds"/> a frame; <c>tap</c>
/// presses in one frame and releases in the next; <c>drag</c> presses, moves each frame along the line by
/// the time elapsed and releases in the frame after it arrives; <c>wheel</c> puts the pointer on its point and
/// turns the wheel in one frame; <c>pinch</c> lands two fingers on a level line about its point, spreads them each
/// frame by the time elapsed and lifts both in the frame after they arrive; <c>key</c> holds a key for one frame;
/// <c>type</c> delivers its text in one frame; <c>shot</c> and <c>dump</c> act at the end of their frame,
/// after the UI pass, and a <c>shot</c> right after a <c>dump</c> shares its frame; <c>until</c> reads the state as
/// the previous frame left it, so a game that loads in the background is waited for however fast its frames run, and
/// a value that never comes fails the run after its frames. After <c>quit</c> or the last step the run ends: exit code 0, or 1 when a step
/// failed (a shot, dump or stats not written for whatever reason, an <c>until</c> that ran out, an <c>act</c> refused). Input goes through the host's <see cref="Input.InputInjector"/>, the same path as real input.
/// </summary>
public sealed partial class ScriptRunner
{
    readonly GameScript script;
    readonly EngineContext engine;
    readonly IEngineDriver driver;
    int index;
    int tick;
    double stepElapsed;
    // Seconds of the frames a timed step has driven, the current one included.
    double stepDriven;
    bool dragArrived;
    bool dragReleased;
    long inputsFrames;
    readonly FrameStats stats = new();

    public ScriptRunner(GameScript script, EngineContext engine, IEngineDriver driver)
    {
        this.script = script;
        this.engine = engine;
        this.driver = driver;
    }

    /// <summary>A step failed; the run ends with exit code 1.</summary>
    public bool Failed { get; private set; }

    public bool Finished => index >= script.Steps.Count;

    public void BeforeFrame()
    {
        stats.Sample(engine.Time.RealDeltaTime);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            PlaySteps();
        }
        finally
        {
            // The steps' own work (an input file read, a state compared) is the script's, not the frame's.
            stats.Rebase();
            stats.DiscountTime(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    void PlaySteps()
    {
        while (true)
        {
            if (Finished)
            {
                engine.Quit(Failed ? EngineHost.ExitFailure : EngineHost.ExitOk);
                return;
            }
            var step = script.Steps[index];
            if (tick == 0)
            {
                stepElapsed = 0;
                stepDriven = engine.Time.UnscaledDeltaTime;
            }
            else
            {
                stepElapsed += engine.Time.UnscaledDeltaTime;
            }
            if (Perform(step))
            {
                if (step.Kind is ScriptStepKind.WaitSeconds or ScriptStepKind.Hold && step.Seconds - stepDriven > TimedStepSlack)
                {
                    engine.Time.LimitNextFrame(step.Seconds - stepDriven);
                }
                tick++;
                return;
            }
            index++;
            tick = 0;
        }
    }

    // What a timed step may have left and still be over: no frame is cut shorter than this (and float frame times
    // against a double total never leave a sliver of a frame).
    const double TimedStepSlack = 0.001;

    /// <summary>Whether the timed step goes on through this frame (its time then counted), or has had its seconds.</summary>
    bool DrivesThisFrame(ScriptStep step)
    {
        if (stepDriven >= step.Seconds - TimedStepSlack)
        {
            return false;
        }
        stepDriven += engine.Time.UnscaledDeltaTime;
        return true;
    }

    /// <summary>The game spends this frame loading: waits do not count it.</summary>
    bool Held => driver is IScriptClock { HoldsScriptWaits: true };

    /// <summary>Does this frame's part of the step; false when the step is over and the next may run in this frame.</summary>
    bool Perform(ScriptStep step)
    {
        var injector = engine.Injector;
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
                // A frame the game does not run for itself passes uncounted (the step's tick stays where it is).
                if (Held && tick < step.Frames)
                {
                    tick--;
                    return true;
                }
                return tick < step.Frames;
            case ScriptStepKind.WaitSeconds:
                if (tick > 0 && Held && stepDriven < step.Seconds - TimedStepSlack) return true;
                return tick == 0 ? step.Seconds > 0 : DrivesThisFrame(step);
            case ScriptStepKind.Tap:
                if (tick == 0)
                {
                    injector.PointerDown(ToWindow(step.From));
                    return true;
                }
                if (tick == 1)
                {
                    injector.PointerUp();
                    return true;
                }
                return false;
            case ScriptStepKind.Drag:
                return Drag(step);
            case ScriptStepKind.Wheel:
                if (tick == 0)
                {
                    injector.PointerMove(ToWindow(step.From));
                    injector.Wheel(-step.WheelDelta / Input.InputState.WheelUnitsPerNotch);
                    return true;
                }
                return false;
            case ScriptStepKind.Pinch:
                return Pinch(step);
            case ScriptStepKind.Key:
                if (tick == 0)
                {
                    injector.KeyDown(step.Key);
                    return true;
                }
                if (tick == 1)
                {
                    injector.KeyUp(step.Key);
                    return true;
                }
                return false;
            case ScriptStepKind.Hold:
                if (tick == 0)
                {
                    foreach (var key in step.Keys)
                    {
                        injector.KeyDown(key);
                    }
                    return true;
                }
                if (DrivesThisFrame(step))
                {
                    return true;
                }
                foreach (var key in step.Keys)
                {
                    injector.KeyUp(key);
                }
                return false;
            case ScriptStepKind.Inputs:
                return DriveInputs(step);
            case ScriptStepKind.Type:
                if (tick == 0)
                {
                    injector.Type(step.Text);
                    return true;
                }
                return false;
            case ScriptStepKind.Shot:
                if (tick == 0)
                {
                    QueueShot(step);
                    return true;
                }
                return false;
            case ScriptStepKind.Dump:
                if (tick == 0)
                {
                    QueueDump(step);
                    // A shot right after a dump pictures the frame the dump describes.
                    return !(index + 1 < script.Steps.Count && script.Steps[index + 1].Kind == ScriptStepKind.Shot);
                }
                return false;
            case ScriptStepKind.Stats:
                TakeStats(step);
                return false;
            case ScriptStepKind.Until:
                if (StateReads(step.Path, step.Text))
                {
                    return false;
                }
                if (tick >= step.Frames)
                {
                    Fail(step, step.Path + " did not read " + step.Text + " within " + step.Frames + " frames");
                    return false;
                }
                return true;
            case ScriptStepKind.Act:
                if ((driver as IScriptActions)?.RunScriptAction(step.Text) is { } refused)
                {
                    Fail(step, refused);
                }
                else if (driver is not IScriptActions)
                {
                    Fail(step, "the game takes no actions");
                }
                return false;
            case ScriptStepKind.Quit:
                index = script.Steps.Count;
                engine.Quit(Failed ? EngineHost.ExitFailure : EngineHost.ExitOk);
                return true;
            default:
                throw new InvalidOperationException("Unhandled step " + step.Kind);
        }
    }

    // The lambdas live in their own methods: one capturing a parameter of Perform would be allocated on every
    // call of Perform, each frame of a wait included.
    // Their bytes and time are the script's, left out of the frame's count.
    void QueueShot(ScriptStep step) => engine.CaptureScreenAtEndOfFrame(image =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Written(step, () => WriteShot(step, image));
        stats.Discount(GC.GetAllocatedBytesForCurrentThread() - before);
        stats.DiscountTime(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
    });

    void TakeStats(ScriptStep step) => Written(step, () => WriteStats(step));

    void QueueDump(ScriptStep step) => engine.AtEndOfFrame(() =>
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Written(step, () => WriteDump(step));
        stats.Discount(GC.GetAllocatedBytesForCurrentThread() - before);
        stats.DiscountTime(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
    });

    /// <summary>
    /// Hands the file to the driver, then lasts as long as the driver drives from it, and never longer than the
    /// file's own frames: a drive that stops reading it (a page that left the drive) cannot hold the script.
    /// </summary>
    bool DriveInputs(ScriptStep step)
    {
        if (tick > 0)
        {
            if (driver is not IScriptedInputs running)
            {
                return false;
            }
            if (tick < inputsFrames && running.ScriptedInputsRunning)
            {
                // The lead-in's frames (the drive begun again, the course rebuilt) stay out of the next window.
                if (tick == step.Frames)
                {
                    stats.TakeWindow();
                    stats.Rebase();
                }
                return true;
            }
            running.StopScriptedInputs();
            return false;
        }
        long frames = 0;
        var problem = driver is IScriptedInputs scripted ? scripted.StartScriptedInputs(step.Text, out frames) : "this game cannot drive from an input file";
        if (problem == null)
        {
            inputsFrames = frames;
            return true;
        }
        Console.Error.WriteLine("script line " + step.Line + ": " + problem);
        Failed = true;
        return false;
    }

    bool Drag(ScriptStep step)
    {
        var injector = engine.Injector;
        if (tick == 0)
        {
            injector.PointerDown(ToWindow(step.From));
            dragArrived = false;
            dragReleased = false;
            return true;
        }
        if (!dragArrived)
        {
            var elapsed = stepElapsed;
            var t = step.Seconds <= 0 ? 1.0 : Math.Clamp(elapsed / step.Seconds, 0.0, 1.0);
            dragArrived = t >= 1.0;
            injector.PointerMove(ToWindow(dragArrived ? step.To : Vector2.Lerp(step.From, step.To, (float)t)));
            return true;
        }
        if (!dragReleased)
        {
            injector.PointerUp();
            dragReleased = true;
            return true;
        }
        return false;
    }

    /// <summary>The fingers of a <c>pinch</c>; ids of their own, so a pinch never continues a finger of the page.</summary>
    public const int PinchFingerA = 0, PinchFingerB = 1;

    bool Pinch(ScriptStep step)
    {
        var injector = engine.Injector;
        if (tick == 0)
        {
            PlacePinch(step.From, step.SpreadFrom);
            dragArrived = false;
            dragReleased = false;
            return true;
        }
        if (!dragArrived)
        {
            var t = step.Seconds <= 0 ? 1.0 : Math.Clamp(stepElapsed / step.Seconds, 0.0, 1.0);
            dragArrived = t >= 1.0;
            PlacePinch(step.From, dragArrived ? step.SpreadTo : step.SpreadFrom + (step.SpreadTo - step.SpreadFrom) * (float)t);
            return true;
        }
        if (!dragReleased)
        {
            injector.TouchUp(PinchFingerA);
            injector.TouchUp(PinchFingerB);
            dragReleased = true;
            return true;
        }
        return false;
    }

    void PlacePinch(Vector2 centre, float spread)
    {
        var half = new Vector2(spread / 2, 0);
        engine.Injector.TouchMove(PinchFingerA, ToWindow(centre - half));
        engine.Injector.TouchMove(PinchFingerB, ToWindow(centre + half));
    }

    Vector2 ToWindow(Vector2 canvas) => engine.Canvas.CanvasToWindow(canvas);

    void Fail(ScriptStep step, string problem)
    {
        Failed = true;
        EngineLog.Error(script.Source + ":" + step.Line + ": " + problem);
    }
}
