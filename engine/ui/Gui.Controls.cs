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

    /// <summary>True when the UI is enabled, some control holds a press and the pointer lies in the rectangle;
    /// which control holds the press does not matter.</summary>
    public bool IsPressed(UiRect rect) => Enabled && HotControl != 0 && rect.Contains(MousePosition);
}
