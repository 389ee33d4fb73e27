using System.Numerics;
using Tervalo.Engine.Host;
using Tervalo.Engine.Input;
using Tervalo.Engine.Script;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests;

/// <summary>
/// The scripted <c>wheel</c> and <c>pinch</c> steps reach the game the way real devices do: the wheel through the
/// input state and the UI pass's wheel event at the script's canvas point, the fingers as touches with phases.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class ScriptGestureWindowTests
{
    sealed class Recorder : IEngineDriver
    {
        EngineContext? engine;
        public readonly List<(float Delta, Vector2 Canvas)> Wheels = [];
        public readonly List<(float Delta, Vector2 Canvas)> WheelEvents = [];
        public readonly List<Touch[]> Frames = [];
        public CanvasFit Fit;

        public void Start(EngineContext engine) => this.engine = engine;

        public void Frame()
        {
            var input = engine!.Input;
            Fit = engine.Canvas;
            if (input.WheelDelta != 0)
            {
                Wheels.Add((input.WheelDelta, Fit.WindowToCanvas(input.MouseWindowPosition)));
            }
            if (input.Touches.Count > 0)
            {
                Frames.Add(input.Touches.ToArray());
            }
        }

        public void OnGui()
        {
            var gui = engine!.Gui;
            gui.Matrix = engine.Canvas.Matrix;
            if (gui.Event.Type == UiEventType.ScrollWheel)
            {
                WheelEvents.Add((gui.Event.Delta.Y, gui.MousePosition));
            }
        }
    }

    [Fact]
    public void Wheel_and_pinch_steps_arrive_as_a_wheel_delta_at_the_point_and_as_two_fingers_spreading_about_it()
    {
        WindowTests.RequireDisplay();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // A 1000 × 800 window: the canvas is scaled by 0.78125 and moved down 118.75 pixels.
        File.WriteAllText(folder.File("run.txt"), string.Join("\n",
            "wait 2",
            "wheel 456 384 -0.005",
            "wait 1",
            "wheel 300 200 6",
            "wait 1",
            "pinch 456 384 80 160 0.2",
            "wait 2",
            "quit"));
        var options = WindowTests.Options(folder, 1000, 800);
        options.ScriptPath = folder.File("run.txt");
        var driver = new Recorder();

        Assert.Equal(0, EngineHost.Run(options, driver));
        Assert.DoesNotContain("error", log.Text);

        // The game's delta, −3 a notch away from the user, as the script gave it, at its canvas point.
        Assert.Equal(2, driver.Wheels.Count);
        Assert.Equal(-0.005f, driver.Wheels[0].Delta, 6);
        Assert.Equal(6f, driver.Wheels[1].Delta, 4);
        AssertNear(new Vector2(456, 384), driver.Wheels[0].Canvas);
        AssertNear(new Vector2(300, 200), driver.Wheels[1].Canvas);
        Assert.Equal([-0.005f, 6f], driver.WheelEvents.Select(w => MathF.Round(w.Delta, 4)));
        AssertNear(new Vector2(456, 384), driver.WheelEvents[0].Canvas);

        // Two fingers land together 80 apart, spread to 160 about the point, and lift together.
        var frames = driver.Frames;
        Assert.True(frames.Count >= 4, frames.Count + " frames with fingers");
        Assert.All(frames, f => Assert.Equal([ScriptRunner.PinchFingerA, ScriptRunner.PinchFingerB], f.Select(t => t.FingerId)));
        Assert.All(frames[0], t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.All(frames[^1], t => Assert.Equal(TouchPhase.Ended, t.Phase));
        float Spread(Touch[] f) => Vector2.Distance(driver.Fit.ScreenToCanvas(f[0].Position), driver.Fit.ScreenToCanvas(f[1].Position));
        Vector2 Mid(Touch[] f) => (driver.Fit.ScreenToCanvas(f[0].Position) + driver.Fit.ScreenToCanvas(f[1].Position)) / 2;
        Assert.Equal(80f, Spread(frames[0]), 1);
        Assert.Equal(160f, Spread(frames[^1]), 1);
        var spreads = frames.Select(Spread).ToArray();
        Assert.True(spreads.Zip(spreads.Skip(1)).All(p => p.Second >= p.First - 0.01f), "the fingers only spread: " + string.Join(", ", spreads));
        Assert.All(frames, f => AssertNear(new Vector2(456, 384), Mid(f)));
        Assert.Contains(frames, f => f.All(t => t.Phase == TouchPhase.Moved));
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1.5f, $"expected {expected}, got {actual}");
}
