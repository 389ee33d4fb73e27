/*
 * Exercises TownSerialWorker on its own and then as the worker behind TownDesktopPlatform. The
 * first test queues work behind a blocked item, then checks order, thread and survival of a
 * throwing item. The second speaks lines through the platform and measures what the calling thread
 * allocates. Both depend on WaitIdle, which returns true once the queue has drained and false when
 * its timeout in milliseconds runs out first.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownSerialWorkerTests : IDisposable
{
    /// <summary>
    /// Captures warnings through the static log sink, which is why Dispose has to clear it again
    /// after each test.
    /// </summary>
    readonly RecordingLog log = RecordingLog.Install();

    public void Dispose() => TownLog.Sink = null!;

    [Fact]
    public void Posted_work_runs_in_order_off_the_caller_and_a_failure_does_not_stop_the_rest()
    {
        var worker = new TownSerialWorker();
        var caller = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var threads = new List<int>();
        using var hold = new ManualResetEventSlim();
        // Blocks the worker until hold is set, so the fifty posts below pile up in the queue.
        worker.Post(() => hold.Wait());
        for (var i = 0; i < 50; i++)
        {
            // A for loop has one variable shared by its closures. Without this copy, the held
            // items would read i after the loop and add 50.
            var n = i;
            worker.Post(n == 20 ? () => throw new InvalidOperationException("boom") : () =>
            {
                lock (ran) { ran.Add(n); threads.Add(Environment.CurrentManagedThreadId); }
            });
        }
        // Held by the first item: nothing after it has run, and waiting gives up.
        Assert.False(worker.WaitIdle(50));
        Assert.Empty(ran);
        hold.Set();
        Assert.True(worker.WaitIdle(10_000));
        Assert.Equal(Enumerable.Range(0, 50).Where(n => n != 20), ran);
        Assert.DoesNotContain(caller, threads);
        Assert.Contains(log.Warnings, w => w.Contains("boom", StringComparison.Ordinal));
        // Idle again: a later post starts the worker again.
        worker.Post(() => { lock (ran) ran.Add(99); });
        Assert.True(worker.WaitIdle(10_000));
        Assert.Equal(99, ran[^1]);
    }

    [Fact]
    public void Speaking_and_stopping_a_line_in_a_drive_allocate_nothing_on_the_frame()
    {
        var worker = new TownSerialWorker();
        var speech = new FakeSpeechFactory();
        var clock = new ManualClock();
        var platform = new TownDesktopPlatform(new TownDesktopPlatformOptions
        {
            Display = new FakeDisplay(),
            Clock = clock,
            Speech = speech,
            Worker = worker,
            SystemLanguage = "it",
            SystemMemoryMb = 16000,
            PicturesFolder = Path.GetTempPath(),
        });
        platform.ConfigureStartup();
        Assert.True(worker.WaitIdle(10_000));
        speech.Last.OnInit!(0);
        const string line = "Alla rotatoria prendi la seconda uscita.";
        void OneLine()
        {
            clock.Now += 1f;
            platform.StopItalianSpeech();
            platform.SpeakItalian(line, 0.95f);
            Assert.True(worker.WaitIdle(10_000));
        }
        // The first lines grow the queues to their working size.
        for (var i = 0; i < 5; i++) OneLine();
        // This counter covers the calling thread only, so what the worker allocates on its own
        // thread does not enter the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++) OneLine();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five warm-up lines plus forty measured ones, each with one stop and one utterance.
        Assert.Equal(45, speech.Last.Utterances.Count);
        Assert.Equal(45, speech.Last.Stops);
        platform.Shutdown();
        Assert.True(worker.WaitIdle(10_000));
    }
}
