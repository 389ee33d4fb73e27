/*
 * Scrolls content larger than its rectangle by the wheel, by dragging the content and by scroll
 * bars. The caller keeps the offset: BeginScrollView corrects it, pushes a frame holding the
 * geometry, opens a clip and returns the offset; EndScrollView pops that frame, closes the clip
 * and handles wheel and bars. As EndScrollView returns nothing, it leaves a new offset in the
 * per-control state, and the view's next BeginScrollView takes that in place of the caller's
 * value. Calls must pair and nest within one event, last begun first ended.
 */
using System.Numerics;

namespace Tervalo.Engine.Ui;

public enum ScrollBarMode
{
    /// <summary>Shown only when the content is larger than the view in that direction.</summary>
    Auto,
    /// <summary>
    /// Takes its strip from the view even when the content fits; the track is then drawn without a
    /// thumb.
    /// </summary>
    Always,
    /// <summary>
    /// Hides the bar but does not lock the direction: wheel and drag still scroll it.
    /// </summary>
    Never,
}

/// <summary>Look and feel of a scroll view.</summary>
public sealed class ScrollViewStyle
{
    public float BarWidth { get; set; } = 10f;
    public UiColor TrackColor { get; set; } = new(0.05f, 0.1f, 0.08f, 0.06f);
    public UiColor ThumbColor { get; set; } = new(0.05f, 0.1f, 0.08f, 0.32f);
    /// <summary>
    /// Lower bound of the thumb's length, itself capped at the track's length.
    /// </summary>
    public float MinThumb { get; set; } = 24f;
    /// <summary>A press anywhere in the view that moves further than <see cref="DragThreshold"/> scrolls the
    /// content with the pointer (finger scrolling); the control under the press then gets no click.</summary>
    public bool DragToScroll { get; set; } = true;
    /// <summary>
    /// Straight-line distance from the press: at 9, a move of (6, 6) is about 8.5 and stays a
    /// click, (6, 7) is about 9.2 and scrolls.
    /// </summary>
    public float DragThreshold { get; set; } = 9f;
    /// <summary>Canvas units scrolled per unit of wheel delta (a notch is 3).</summary>
    public float WheelStep { get; set; } = 20f;

    /// <summary>
    /// One shared, mutable instance: changing it affects every view begun without a style of its
    /// own.
    /// </summary>
    public static ScrollViewStyle Default { get; } = new();
}

public sealed partial class Gui
{
    private static readonly int ScrollHint = StableHash("Gui.ScrollView");
    private static readonly int ScrollBarHint = StableHash("Gui.ScrollBar");
    private readonly List<ScrollFrame> scrollStack = new();

    private sealed class ScrollViewState
    {
        /// <summary>
        /// Offset set by the wheel or a bar, waiting for the next BeginScrollView with this id;
        /// null when there is none.
        /// </summary>
        public Vector2? Pending;
        public bool Armed;
        public bool Dragging;
        public Vector2 PressAt;
        public Vector2 ScrollAtPress;
        /// <summary>
        /// Distance from the thumb's leading edge to the pointer at the press. Both bars can share
        /// it because one control at a time is hot.
        /// </summary>
        public float ThumbGrab;
    }

    /// <summary>
    /// What BeginScrollView worked out, kept so that EndScrollView uses the same geometry. Position
    /// and View are in the surrounding coordinates, Content and Scroll in content coordinates.
    /// </summary>
    private readonly record struct ScrollFrame(int Id, int VBar, int HBar, UiRect Position, UiRect Content, UiRect View,
        Vector2 Scroll, bool ShowH, bool ShowV, ScrollViewStyle Style, ScrollViewState State);

    /// <summary>
    /// Starts a scroll view over <paramref name="position"/> showing <paramref name="content"/> (in content
    /// coordinates) from the scroll offset; returns the offset to keep, clamped to the content. Everything until
    /// <see cref="EndScrollView"/> is drawn in content coordinates and clipped to the view.
    /// </summary>
    public Vector2 BeginScrollView(UiRect position, Vector2 scroll, UiRect content,
        ScrollBarMode horizontal = ScrollBarMode.Auto, ScrollBarMode vertical = ScrollBarMode.Auto, ScrollViewStyle? style = null)
    {
        style ??= ScrollViewStyle.Default;
        // All three ids are taken in every event, even for hidden bars, so a bar appearing does
        // not shift the ids of later views. The view's id comes first, so a pending control name
        // goes to it.
        var id = GetControlId(ScrollHint);
        var vbar = GetControlId(ScrollBarHint);
        var hbar = GetControlId(ScrollBarHint);
        var state = GetStateObject<ScrollViewState>(id);
        if (state.Pending is { } p)
        {
            scroll = p;
            state.Pending = null;
        }

        var (showH, showV) = Bars(position, content, horizontal, vertical, style.BarWidth);
        // The floor of 0 covers a rectangle narrower or lower than the bar.
        var view = new UiRect(position.X, position.Y,
            MathF.Max(0, position.Width - (showV ? style.BarWidth : 0)),
            MathF.Max(0, position.Height - (showH ? style.BarWidth : 0)));
        scroll = ClampScroll(scroll, content, view);

        // Runs before the clip opens, so the pointer is measured in coordinates that do not move
        // with the content, and before the content sees the event.
        if (style.DragToScroll) scroll = DragScroll(id, state, view, content, scroll, style);

        scrollStack.Add(new ScrollFrame(id, vbar, hbar, position, content, view, scroll, showH, showV, style, state));
        BeginClip(view, -scroll);
        return scroll;
    }

    /// <summary>Ends the scroll view: the wheel over the view (when the content did not use it) and the scroll
    /// bars move the offset, which the next <see cref="BeginScrollView"/> returns.</summary>
    public void EndScrollView(bool handleScrollWheel = true)
    {
        if (scrollStack.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView");
        var f = scrollStack[^1];
        scrollStack.RemoveAt(scrollStack.Count - 1);
        EndClip();

        var scroll = f.Scroll;
        var e = current;
        // Tested after EndClip because Position is in the surrounding coordinates. An inner view
        // ends first and so gets the wheel before the outer one.
        if (handleScrollWheel && e.Type == UiEventType.ScrollWheel && Enabled && PointerOver(f.Position))
        {
            var next = ClampScroll(scroll + e.Delta * f.Style.WheelStep, f.Content, f.View);
            // Without room in the wheel's direction the event stays unused, so an enclosing view
            // can take it. A view already at its limit still uses it.
            if (CanScroll(f.Content, f.View, e.Delta))
            {
                f.State.Pending = next;
                e.Use();
            }
        }
        if (f.ShowV) ScrollBar(f, vertical: true, scroll);
        if (f.ShowH) ScrollBar(f, vertical: false, scroll);
    }

    /// <summary>Largest offset in each direction: content size beyond the view, never negative.</summary>
    public static Vector2 MaxScroll(UiRect content, UiRect view) =>
        new(MathF.Max(0, content.Width - view.Width), MathF.Max(0, content.Height - view.Height));

    /// <summary>
    /// Offsets start at the content's own origin: content X -50 and width 300 in a view 100 wide
    /// allow -50 to 150. NaN or infinity falls back to the origin.
    /// </summary>
    public static Vector2 ClampScroll(Vector2 scroll, UiRect content, UiRect view)
    {
        var max = MaxScroll(content, view);
        var x = float.IsFinite(scroll.X) ? Math.Clamp(scroll.X, content.X, content.X + max.X) : content.X;
        var y = float.IsFinite(scroll.Y) ? Math.Clamp(scroll.Y, content.Y, content.Y + max.Y) : content.Y;
        return new Vector2(x, y);
    }

    private static bool CanScroll(UiRect content, UiRect view, Vector2 delta)
    {
        var max = MaxScroll(content, view);
        return (delta.Y != 0 && max.Y > 0) || (delta.X != 0 && max.X > 0);
    }

    private static (bool H, bool V) Bars(UiRect position, UiRect content, ScrollBarMode h, ScrollBarMode v, float bar)
    {
        bool needH = content.Width > position.Width, needV = content.Height > position.Height;
        // One bar narrows the space for the other: content 95 x 150 in 100 x 100 with a bar of 10
        // needs the vertical bar, and 95 > 90 then needs the horizontal one too.
        if (needV && !needH) needH = content.Width > position.Width - bar;
        if (needH && !needV) needV = content.Height > position.Height - bar;
        return (h == ScrollBarMode.Always || (h == ScrollBarMode.Auto && needH),
                v == ScrollBarMode.Always || (v == ScrollBarMode.Auto && needV));
    }

    private Vector2 DragScroll(int id, ScrollViewState s, UiRect view, UiRect content, Vector2 scroll, ScrollViewStyle style)
    {
        var e = current;
        switch (e.Type)
        {
            case UiEventType.MouseDown:
                // Armed, not used: the control under the press still gets it unless the pointer then travels.
                s.Armed = Enabled && PointerOver(view);
                s.Dragging = false;
                s.PressAt = MousePosition;
                s.ScrollAtPress = scroll;
                break;
            case UiEventType.MouseDrag when s.Armed:
                var d = MousePosition - s.PressAt;
                if (!s.Dragging && d.Length() > style.DragThreshold)
                {
                    s.Dragging = true;
                    HotControl = id; // the press moves from the control under it to the scroll view
                }
                if (s.Dragging && HotControl == id)
                {
                    // Measured from the press rather than the last event, so clamping loses
                    // nothing: pressed at offset 50 and moved up by 30, the offset is 80. Returned
                    // directly, it applies in this same event.
                    scroll = ClampScroll(s.ScrollAtPress - d, content, view);
                    e.Use();
                }
                break;
            case UiEventType.MouseUp:
                if (s.Dragging && HotControl == id)
                {
                    HotControl = 0;
                    e.Use();
                }
                s.Armed = s.Dragging = false;
                break;
        }
        return scroll;
    }

    private void ScrollBar(ScrollFrame f, bool vertical, Vector2 scroll)
    {
        var bar = f.Style.BarWidth;
        // As long as the view, not the whole rectangle, which leaves the corner free when both
        // bars show.
        var track = vertical
            ? new UiRect(f.Position.XMax - bar, f.Position.Y, bar, f.View.Height)
            : new UiRect(f.Position.X, f.Position.YMax - bar, f.View.Width, bar);
        var trackLen = vertical ? track.Height : track.Width;
        var viewLen = vertical ? f.View.Height : f.View.Width;
        var contentLen = vertical ? f.Content.Height : f.Content.Width;
        var range = vertical ? MaxScroll(f.Content, f.View).Y : MaxScroll(f.Content, f.View).X;
        // Track and view 200 with content 800 give a thumb of 50; content 4000 would give 10,
        // raised to MinThumb. The inner Min is needed because Math.Clamp throws when its minimum
        // exceeds its maximum.
        var thumbLen = contentLen > 0 ? Math.Clamp(trackLen * viewLen / contentLen, MathF.Min(f.Style.MinThumb, trackLen), trackLen) : trackLen;
        var offset = vertical ? scroll.Y - f.Content.Y : scroll.X - f.Content.X;
        // Maps the offset onto the thumb's free travel: with travel 150 and range 600, offset 300
        // puts the thumb at 75.
        var thumbAt = (trackLen - thumbLen) * (range > 0 ? offset / range : 0);
        var thumb = vertical
            ? new UiRect(track.X, track.Y + thumbAt, bar, thumbLen)
            : new UiRect(track.X + thumbAt, track.Y, thumbLen, bar);
        var id = vertical ? f.VBar : f.HBar;
        var e = current;
        var along = vertical ? MousePosition.Y : MousePosition.X;
        var trackStart = vertical ? track.Y : track.X;

        // Takes an offset counted from the content's start, keeps the other direction as it is and
        // stores the clamped result for the next BeginScrollView.
        void SetOffset(float o)
        {
            var next = vertical ? scroll with { Y = f.Content.Y + o } : scroll with { X = f.Content.X + o };
            f.State.Pending = ClampScroll(next, f.Content, f.View);
        }

        switch (e.Type)
        {
            case UiEventType.MouseDown when Enabled && HotControl == 0 && PointerOver(track):
                if (thumb.Contains(MousePosition))
                {
                    HotControl = id;
                    f.State.ThumbGrab = along - (trackStart + thumbAt);
                }
                else SetOffset(offset + (along < trackStart + thumbAt ? -viewLen : viewLen)); // page
                e.Use();
                break;
            case UiEventType.MouseDrag when HotControl == id:
                var free = trackLen - thumbLen;
                // Inverse of the thumbAt mapping: with travel 150 and range 600, moving 15 scrolls
                // 60. A thumb filling its track has no travel, and the check avoids dividing by
                // zero.
                if (free > 0) SetOffset((along - f.State.ThumbGrab - trackStart) / free * range);
                e.Use();
                break;
            case UiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
            case UiEventType.Repaint:
                DrawRect(track, f.Style.TrackColor, bar / 2);
                if (range > 0) DrawRect(thumb.Inset(1.5f), f.Style.ThumbColor, bar / 2);
                break;
        }
    }
}
