using Raylib_cs;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

/// <summary>
/// A repaint busier than any before it (a panel shown for the first time mid-drive) records into lists kept
/// from the start: that frame allocates no more than the repaints before it.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class UiRecordingCapacityWindowTests
{
    const int W = 640, H = 360;

    [Fact]
    public void A_first_busier_repaint_records_without_growing_its_lists()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X display (xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "recording capacity");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib could not open a window");
            using var renderer = new RaylibUiRenderer();
            var gui = new Gui(UiFont.Default, renderer);
            var boxes = 40;
            void Page()
            {
                // Over what is on the screen, so every repaint is drawn and none is a kept copy.
                for (var i = 0; i < boxes; i++)
                    gui.DrawRect(new UiRect(i % 40 * 16, i / 40 % 22 * 16, 12, 12), UiColor.FromBytes(20, (byte)(i % 200), 60, 200));
            }
            long Repaint()
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                gui.RunFrame(new UiInputFrame(), W, H, Page);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndDrawing();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            for (var i = 0; i < 4; i++) Repaint();
            var quiet = Repaint();
            // Both recordings (they alternate) see the busier page for the first time.
            boxes = 700;
            var busier = Math.Max(Repaint(), Repaint());
            // 700 quads in lists that doubled would take tens of kilobytes in that frame.
            Assert.True(busier <= quiet + 4096, $"a quiet repaint allocated {quiet} B, the first busier one {busier} B");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
