namespace Tervalo.Engine.Ui;

public sealed partial class Gui
{
    private static readonly int ButtonHint = StableHash("Gui.Button");

    /// <summary>
    /// An invisible button. A primary press inside it (and inside the clip) takes the hot control when the UI is
    /// enabled and no other control took that press; the button reports true in the event in which that press is
    /// released inside it. A release outside clicks nothing, and sliding onto another button never moves the press.
    /// </summary>
    public bool Button(UiRect rect)
    {
        NoteControl(rect);
        var id = GetControlId(ButtonHint);
        var e = current;
        switch (e.Type)
        {
            case UiEventType.MouseDown:
                if (e.Button == 0 && Enabled && HotControl == 0 && PointerOver(rect))
                {
                    HotControl = id;
                    e.Use();
                }
                break;
            case UiEventType.MouseDrag:
                if (HotControl == id) e.Use();
                break;
            case UiEventType.MouseUp:
                if (HotControl == id)
                {
                    HotControl = 0;
                    e.Use();
                    return Enabled && PointerOver(rect);
                }
                break;
        }
        return false;
    }

    readonly List<UiRect> controlRects = [];
    readonly List<UiRect> surfaceRects = [];

    /// <summary>Window-pixel rectangles (clipped) of the buttons and text fields registered so far in the current
    /// event, in registration order; layers drawn after the page use them to keep clear of its controls.</summary>
    public IReadOnlyList<UiRect> ControlRects => controlRects;

    /// <summary>Window-pixel rectangles (clipped) of the surfaces marked so far in the current event.</summary>
    public IReadOnlyList<UiRect> SurfaceRects => surfaceRects;

    /// <summary>Marks a drawn surface that is not a control (a panel of readouts) as one that layers drawn over the
    /// page keep clear of.</summary>
    public void MarkSurface(UiRect rect) => Note(surfaceRects, rect);

    void NoteControl(UiRect rect) => Note(controlRects, rect);

    void Note(List<UiRect> into, UiRect rect)
    {
        var r = UiTransform.Bounds(rect, Matrix);
        if (CurrentClip is { } clip) r = r.Intersect(clip);
        if (!r.IsEmpty) into.Add(r);
    }

    /// <summary>True when the UI is enabled, some control holds a press and the pointer lies in the rectangle;
    /// which control holds the press does not matter.</summary>
    public bool IsPressed(UiRect rect) => Enabled && HotControl != 0 && rect.Contains(MousePosition);
}
