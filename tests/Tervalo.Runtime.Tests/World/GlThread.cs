using System.Collections.Concurrent;
using Raylib_cs;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// A hidden raylib window owned by one thread for a test class: the GL context belongs to the thread that made
/// it, and xunit moves tests between threads. Tests hand their GL work to <see cref="Run{T}"/>.
/// </summary>
public class GlThread : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    readonly string? startError;

    public GlThread() : this(640, 360) { }

    /// <summary>A window of its own size, for pictures drawn at the canvas size.</summary>
    protected GlThread(int width, int height)
    {
        var ready = new ManualResetEventSlim();
        string? error = null;
        thread = new Thread(() =>
        {
            try
            {
                if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                    throw new InvalidOperationException("Render tests need a display: run them under xvfb-run.");
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                // A loaded X server can refuse a context now and then; a second try a moment later gets one.
                Raylib.InitWindow(width, height, "world tests");
                for (var attempt = 1; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
                {
                    Thread.Sleep(2000);
                    Raylib.InitWindow(width, height, "world tests");
                }
                if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The test window did not open.");
            }
            catch (Exception e) { error = e.Message; }
            ready.Set();
            if (error != null) return;
            foreach (var a in work.GetConsumingEnumerable()) a();
            Engine.Render.SceneRenderer.ForgetGpuObjects();
            Raylib.CloseWindow();
        }) { IsBackground = true, Name = "GL world" };
        thread.Start();
        ready.Wait();
        startError = error;
    }

    public T Run<T>(Func<T> f)
    {
        if (startError != null) throw new InvalidOperationException(startError);
        var tcs = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { tcs.SetResult(f()); }
            catch (Exception e) { tcs.SetException(e); }
        });
        return tcs.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        // The next class opens its own window only once this one is closed.
        thread.Join(60000);
    }
}
