using System.Numerics;
using Raylib_cs;

namespace Tervalo.Engine.Ui;

public sealed partial class Gui
{
    private static readonly int TextFieldHint = StableHash("Gui.TextField");
    private readonly Dictionary<string, int> namedControls = new();
    private readonly Dictionary<int, string> controlNames = new();
    private string? pendingName;
    private string? pendingFocus;

    private sealed class TextFieldState
    {
        public int Caret = -1;
        public float ScrollX;
        public double LastEdit;
    }

    /// <summary>Names the next control registered in this event, for <see cref="GetNameOfFocusedControl"/> and
    /// <see cref="FocusControl"/>.</summary>
    public void SetNextControlName(string name) => pendingName = name;

    /// <summary>The name of the control with keyboard focus, or "" when it has none or no control has focus.</summary>
    public string GetNameOfFocusedControl() =>
        KeyboardControl != 0 && controlNames.TryGetValue(KeyboardControl, out var n) ? n : "";

    /// <summary>Gives keyboard focus to the named control (from the next time it registers, if not yet known).</summary>
    public void FocusControl(string name)
    {
        if (namedControls.TryGetValue(name, out var id)) KeyboardControl = id;
        else pendingFocus = name;
    }

    /// <summary>Removes keyboard focus from whichever control has it.</summary>
    public void ClearKeyboardFocus() => KeyboardControl = 0;

    private void RegisterName(int id)
    {
        if (pendingName == null) return;
        if (namedControls.TryGetValue(pendingName, out var old) && old != id) controlNames.Remove(old);
        namedControls[pendingName] = id;
        controlNames[id] = pendingName;
        if (pendingFocus == pendingName)
        {
            KeyboardControl = id;
            pendingFocus = null;
        }
        pendingName = null;
    }

    // The field's one line starts at the origin; shared, never written.
    static readonly float[] OneLineStart = [0f];

    /// <summary>
    /// A one-line text field. A press inside gives it keyboard focus and places the caret; while focused, typed
    /// characters and pasted text are inserted at the caret up to <paramref name="maxLength"/> UTF-16 units
    /// (0 or less: no limit), Backspace and Delete remove a character, Left, Right, Home and End move the caret.
    /// Returns the text, changed or not; sets <see cref="Changed"/> when it changed.
    /// </summary>
    public string TextField(UiRect rect, string? text, int maxLength, GuiStyle style)
    {
        NoteControl(rect);
        var id = GetControlId(TextFieldHint, FocusType.Keyboard);
        text ??= "";
        if (maxLength > 0 && text.Length > maxLength) text = TextEditing.Truncate(text, maxLength);
        var s = GetStateObject<TextFieldState>(id);
        var focused = KeyboardControl == id;
        s.Caret = Math.Clamp(s.Caret < 0 ? text.Length : s.Caret, 0, text.Length); // the caller may have replaced the text
        var before = text;
        var e = current;
        var inner = rect.Inset(style.Padding);
        var layout = LayoutFor(text, float.PositiveInfinity, style); // one line: an infinite width never wraps
        switch (e.Type)
        {
            case UiEventType.MouseDown when e.Button == 0 && Enabled && HotControl == 0 && PointerOver(rect):
                KeyboardControl = id;
                HotControl = id;
                s.Caret = CaretAt(layout, inner, style, s, MousePosition.X);
                s.LastEdit = Time;
                e.Use();
                break;
            case UiEventType.MouseDrag when HotControl == id:
                s.Caret = CaretAt(layout, inner, style, s, MousePosition.X);
                e.Use();
                break;
            case UiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
            case UiEventType.KeyDown when focused && Enabled:
                if (Edit(ref text, s, e, maxLength))
                {
                    s.LastEdit = Time;
                    e.Use();
                }
                break;
            case UiEventType.Paste when focused && Enabled:
                (text, s.Caret) = TextEditing.Insert(text, s.Caret, TextEditing.SingleLine(e.Text), maxLength);
                s.LastEdit = Time;
                e.Use();
                break;
            case UiEventType.Repaint:
                DrawTextField(rect, inner, text, style, s, KeyboardControl == id);
                break;
        }
        if (!string.Equals(text, before, StringComparison.Ordinal)) Changed = true;
        return text;
    }

    private static bool Edit(ref string text, TextFieldState s, UiEvent e, int maxLength)
    {
        if (e.Character != 0)
        {
            if (!TextEditing.IsTypeable(e.Character)) return false;
            (text, s.Caret) = TextEditing.Insert(text, s.Caret, char.ConvertFromUtf32(e.Character), maxLength);
            return true;
        }
        switch (e.Key)
        {
            case KeyboardKey.Backspace: (text, s.Caret) = TextEditing.Backspace(text, s.Caret); return true;
            case KeyboardKey.Delete: text = TextEditing.Delete(text, s.Caret); return true;
            case KeyboardKey.Left: s.Caret = TextEditing.Previous(text, s.Caret); return true;
            case KeyboardKey.Right: s.Caret = TextEditing.Next(text, s.Caret); return true;
            case KeyboardKey.Home: s.Caret = 0; return true;
            case KeyboardKey.End: s.Caret = text.Length; return true;
            default: return false;
        }
    }

    /// <summary>Text x (from the text start) of a caret index.</summary>
    private static float CaretX(Text.TextLayout layout, int caret)
    {
        if (layout.Lines.Count == 0) return 0;
        var line = layout.Lines[0];
        foreach (var g in line.Glyphs)
            if (g.Index >= caret) return g.X;
        return line.Width;
    }

    private int CaretAt(Text.TextLayout layout, UiRect inner, GuiStyle style, TextFieldState s, float localX)
    {
        var x = localX - TextStartX(layout, inner, style, s);
        if (layout.Lines.Count == 0) return 0;
        foreach (var g in layout.Lines[0].Glyphs)
            if (x < g.X + g.Advance / 2) return g.Index;
        return layout.Text.Length;
    }

    /// <summary>Local x where the text starts: aligned when it fits, scrolled to keep the caret in view otherwise.</summary>
    private static float TextStartX(Text.TextLayout layout, UiRect inner, GuiStyle style, TextFieldState s)
    {
        if (layout.Width <= inner.Width) return inner.X + FirstLineX(layout, inner.Width, style.Alignment);
        return inner.X - s.ScrollX;
    }

    private void DrawTextField(UiRect rect, UiRect inner, string text, GuiStyle style, TextFieldState s, bool focused)
    {
        if (Renderer == null) return;
        var layout = LayoutFor(text, float.PositiveInfinity, style);
        var caretX = CaretX(layout, s.Caret);
        // Keep the caret inside the field: scroll just enough, never past the text's end.
        var room = MathF.Max(1, inner.Width - 2);
        if (layout.Width <= inner.Width) s.ScrollX = 0;
        else
        {
            if (caretX - s.ScrollX > room) s.ScrollX = caretX - room;
            if (caretX - s.ScrollX < 0) s.ScrollX = caretX;
            s.ScrollX = Math.Clamp(s.ScrollX, 0, MathF.Max(0, layout.Width - room));
        }
        var startX = TextStartX(layout, inner, style, s);
        var origin = PlaceOrigin(layout, inner, style.Alignment);
        var clip = ClipMath.Push(rect, Matrix, CurrentClip);
        var color = style.TextColor * ContentColor * Color;
        if (text.Length > 0)
            Renderer.DrawText(new UiTextRun(Matrix, layout, new Vector2(startX, origin.Y), OneLineStart, color, clip));
        var blinkOn = (Time - s.LastEdit) % 1.0 < 0.55;
        if (focused && blinkOn)
        {
            var px = UiTransform.PixelScale(Matrix);
            var w = MathF.Max(1.5f, px > 0 ? 1f / px : 1.5f);
            var caret = new UiRect(startX + caretX - w / 2, origin.Y, w, layout.LineHeight);
            Renderer.DrawQuad(new UiQuad(Matrix, caret, 0, color, null, new UiRect(0, 0, 1, 1), clip));
        }
    }
}
