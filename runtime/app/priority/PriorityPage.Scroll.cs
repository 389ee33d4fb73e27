using System.Numerics;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Priority;

// Scrollable texts of the page: the feedback and the details sheet, wrapped, with a bar only when they overflow.
public sealed partial class PriorityPage
{
    GuiStyle? metrics;
    public Vector2 feedbackScroll, detailsScroll;

    /// <summary>The text (translated when Chinese) wrapped into the viewport; returns the scroll offset to keep.</summary>
    Vector2 ScrollableText(UiRect viewport, string text, int size, UiColor color, Vector2 scroll)
    {
        var gui = kit.Gui;
        metrics ??= new GuiStyle { WordWrap = true, Alignment = TextAnchor.UpperLeft, Font = gui.Font };
        metrics.FontSize = size;
        metrics.TextColor = color;
        var shown = TownGame.PublicDisplayText(text) ?? "";
        var height = MathF.Max(gui.CalcHeight(shown, viewport.Width - 21, metrics), viewport.Height);
        scroll = gui.BeginScrollView(viewport, scroll, new UiRect(0, 0, viewport.Width - 20, height), ScrollBarMode.Never, ScrollBarMode.Auto);
        if (gui.IsRepaint) gui.Label(new UiRect(0, 0, viewport.Width - 21, height), shown, metrics);
        gui.EndScrollView();
        return scroll;
    }
}
