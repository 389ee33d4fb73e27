using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Ui;

/// <summary>
/// The shared widget kit of every page, on the immediate-mode UI: everything visible is built from rounded
/// boxes, lines are rotated boxes. An interactive widget registers an invisible button over its rectangle in
/// every UI event and returns that button's click; it draws only in the repaint event. Coordinates are those of
/// the current UI transform (the 1280×720 canvas), except <see cref="FillScreen"/> which works in pixels.
/// The kit plays no sound or haptic on press; callers do where they must.
/// </summary>
public sealed partial class TownWidgets
{
    static readonly UiColor SoftShadow = new(0.05f, 0.1f, 0.08f, 0.055f);
    static readonly UiColor NearShadow = new(0.05f, 0.1f, 0.08f, 0.04f);

    public TownWidgets(Gui gui, TownCardText text)
    {
        Gui = gui;
        Text = text;
    }

    public Gui Gui { get; }
    public TownCardText Text { get; }

    /// <summary>The home icon atlas (8 columns by 2 rows); <see cref="HomeSymbol"/> draws nothing without it.</summary>
    public UiTexture? HomeIconAtlas { get; set; }

    /// <summary>True while the built-in QA automation drives the app: no haptics.</summary>
    public bool Automation { get; set; }

    bool Repaint => Gui.IsRepaint;

    /// <summary>A filled box; square corners for a radius ≤ 0, else at most half the shorter side. Repaint only,
    /// nothing for an empty box.</summary>
    public void RoundBox(UiRect rect, UiColor color, float radius) => Gui.DrawRect(rect, color, radius);

    public void RoundBox(float x, float y, float w, float h, UiColor color, float radius) =>
        Gui.DrawRect(new UiRect(x, y, w, h), color, radius);

    /// <summary>Fills the whole screen in pixels. The paper colour adds the soft top glow and the tricolour strip.</summary>
    public void FillScreen(UiColor color) => TownPaper.FillScreen(Gui, color);

    /// <summary>A segment from (x, y) by (dx, dy) with round ends: a box turned about its start.</summary>
    public void Stroke(float x, float y, float dx, float dy, float width, UiColor color)
    {
        if (!Repaint) return;
        var saved = Gui.Matrix;
        Gui.RotateAroundPivot(MathF.Atan2(dy, dx) * (180f / MathF.PI), new Vector2(x, y));
        var length = MathF.Sqrt(dx * dx + dy * dy);
        RoundBox(x - width / 2, y - width / 2, length + width, width, color, width / 2);
        Gui.Matrix = saved;
    }

    /// <summary>A filled disc of the given side whose top-left corner is at (x, y).</summary>
    public void Disc(float x, float y, float side, UiColor color) => RoundBox(x, y, side, side, color, side / 2);

    /// <summary>A disc of the given side centred on (cx, cy).</summary>
    public void DiscAt(float cx, float cy, float side, UiColor color) => Disc(cx - side / 2, cy - side / 2, side, color);

    /// <summary>True when the UI is enabled, some control holds a press and the pointer is in the box.</summary>
    public bool IsPressed(UiRect rect) => Gui.IsPressed(rect);

    /// <summary>The paper, moved 12 % towards the accent ink while the box is pressed.</summary>
    public UiColor HomeTouch(UiRect rect, UiColor paper) => IsPressed(rect) ? UiColor.Lerp(paper, HomeAccentInk, 0.12f) : paper;

    /// <summary>A raised card: two soft shadows, a border, the fill and, on tall opaque cards, a top highlight.</summary>
    public void HomeSurface(UiRect r, UiColor fill, float radius, UiColor border)
    {
        if (!Repaint) return;
        RoundBox(r.X, r.Y + 4.5f, r.Width, r.Height, SoftShadow, radius + 1);
        RoundBox(r.X, r.Y + 1.5f, r.Width, r.Height, NearShadow, radius);
        RoundBox(r, border, radius);
        RoundBox(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2, fill, MathF.Max(2, radius - 1));
        if (fill.A > 0.85f && r.Height >= 36)
        {
            var inset = MathF.Max(4, 0.6f * radius);
            if (r.Width > 2 * inset) RoundBox(r.X + inset, r.Y + 1.5f, r.Width - 2 * inset, 2, UiColor.White.WithAlpha(0.52f), 1);
        }
    }

    public void CardSurface(UiRect rect, UiColor fill) => HomeSurface(rect, fill, 24, HomeKeyline);

    /// <summary>The track behind a row of pills or segments.</summary>
    public void SegmentedTray(UiRect outer, float radius)
    {
        RoundBox(outer, SegmentedRim, radius);
        RoundBox(outer.Inset(1), SegmentedTrack, MathF.Max(2, radius - 1));
    }

    /// <summary>The small Italian tricolour mark.</summary>
    public void DrawTricoloreMark(UiRect r)
    {
        if (!Repaint) return;
        RoundBox(r, UiColor.FromBytes(210, 220, 214), 5);
        var third = r.Width / 3f;
        RoundBox(r.X + 1, r.Y + 1, third - 0.5f, r.Height - 2, UiColor.FromBytes(0, 146, 70), 4);
        RoundBox(r.X + third, r.Y + 1, third, r.Height - 2, UiColor.FromBytes(250, 252, 250), 0);
        RoundBox(r.X + 2 * third - 0.5f, r.Y + 1, third - 0.5f, r.Height - 2, UiColor.FromBytes(206, 43, 55), 4);
    }

    /// <summary>A text through the card-text fitting (translated, sized, shortened).</summary>
    public void Label(UiRect rect, string? text, int size, UiColor color, bool bold, TextAnchor anchor, bool wrap = false) =>
        Text.CardText(rect, text, size, color, bold, anchor, wrap);
}
