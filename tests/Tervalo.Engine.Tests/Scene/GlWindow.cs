using System.Collections.Concurrent;
using Raylib_cs;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>
/// One hidden raylib window for the whole test run, owned by a dedicated thread: a GL context is bound to the
/// thread that made it, and xunit moves tests between threads. Tests hand their GL work to <see cref="Run"/>.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public const int Width = 640, Height = 360;
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    readonly string? startError;

    public GlWindow()
    {
        var ready = new ManualResetEventSlim();
        string? error = null;
        thread = new Thread(() =>
        {
            try
            {
                if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                    throw new InvalidOperationException("Window tests need a display: run them under xvfb-run.");
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(Width, Height, "scene tests");
                if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The test window did not open.");
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            ready.Set();
            if (error != null) return;
            foreach (var a in work.GetConsumingEnumerable()) a();
            // The window tests that follow open their own window and context.
            Render.SceneRenderer.ForgetGpuObjects();
            Raylib.CloseWindow();
        }) { IsBackground = true, Name = "GL" };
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

    public void Run(Action a) => Run(() => { a(); return 0; });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(5000);
    }
}

// Runs apart from the parallel tests and from the other window tests: raylib holds one window per process.
[CollectionDefinition("GL window", DisableParallelization = true)]
public sealed class GlWindowCollection : ICollectionFixture<GlWindow> { }
