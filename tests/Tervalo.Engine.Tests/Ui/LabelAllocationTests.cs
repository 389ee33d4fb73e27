using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class LabelAllocationTests
{
    static readonly GuiStyle Centred = new() { FontSize = 22, WordWrap = true, Alignment = TextAnchor.MiddleCenter };

    [Fact]
    public void A_label_drawn_again_allocates_nothing_and_keeps_its_own_line_starts_per_width()
    {
        var ui = new GuiHarness();
        long allocated = -1;
        void Pass()
        {
            if (!ui.Gui.IsRepaint)
            {
                return;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            ui.Gui.Label(new UiRect(0, 0, 400, 60), "Questa pagina non è ancora pronta.", Centred);
            ui.Gui.Label(new UiRect(0, 100, 600, 60), "Questa pagina non è ancora pronta.", Centred);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first frames fill the caches (and let the runtime settle its lazily made helpers).
        for (var i = 0; i < 3; i++)
        {
            ui.Idle(Pass, Vector2.Zero);
        }

        Assert.Equal(0, allocated);
        var (narrow, wide) = (ui.Renderer.Texts[0], ui.Renderer.Texts[1]);
        Assert.Equal(100f, wide.LineX[0] - narrow.LineX[0], 3);
        Assert.Equal(Gui.Place(narrow.Layout, new UiRect(0, 0, 400, 60), TextAnchor.MiddleCenter).LineX, narrow.LineX);
    }
}
