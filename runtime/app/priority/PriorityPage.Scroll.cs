using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Priority;

// Scrollable texts of the page: the feedback and the details sheet, wrapped, with a bar only when they overflow.
public sealed partial class PriorityPage
{
    GuiStyle? metrics;
    public Vector2 feedbackScroll, detailsScroll;

    /// <summary>
    /// The text (translated when Chinese) wrapped into the viewport, at <paramref name="size"/> or, when it would
    /// overflow, the largest size down to <paramref name="smallest"/> that fits; returns the scroll offset to keep.
    /// </summary>
    Vector2 ScrollableText(UiRect viewport, string text, int size, UiColor color, Vector2 scroll, int smallest = int.MaxValue)
    {
        var gui = kit.Gui;
        metrics ??= new GuiStyle { WordWrap = true, Alignment = TextAnchor.UpperLeft, Font = gui.Font };
        metrics.TextColor = color;
        var shown = TownGame.PublicDisplayText(text) ?? "";
        metrics.FontSize = FittingSize(gui, metrics, shown, viewport, size, smallest);
        var height = MathF.Max(gui.CalcHeight(shown, viewport.Width - 21, metrics), viewport.Height);
        scroll = gui.BeginScrollView(viewport, scroll, new UiRect(0, 0, viewport.Width - 20, height), ScrollBarMode.Never, ScrollBarMode.Auto);
        if (gui.IsRepaint) gui.Label(new UiRect(0, 0, viewport.Width - 21, height), shown, metrics);
        gui.EndScrollView();
        return scroll;
    }

    /// <summary>The largest size from <paramref name="size"/> down to <paramref name="smallest"/> at which the wrapped
    /// text is no taller than the viewport; the smallest when none is.</summary>
    public static int FittingSize(Gui gui, GuiStyle style, string shown, UiRect viewport, int size, int smallest)
    {
        var keep = style.FontSize;
        try
        {
            for (var s = size; s > smallest; s--)
            {
                style.FontSize = s;
                if (gui.CalcHeight(shown, viewport.Width - 21, style) <= viewport.Height) return s;
            }
            return Math.Min(size, smallest);
        }
        finally
        {
            style.FontSize = keep;
        }
    }
}
