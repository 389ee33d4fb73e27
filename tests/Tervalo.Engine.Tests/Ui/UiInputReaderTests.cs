/*
 * Scripts raw input frame by frame, passes it through an InputState and then a UiInputReader, and
 * checks the pointer, button, key, text and paste fields of the UiInputFrame that results. Presses
 * and releases show only as differences between successive frames, so the order of the Next calls
 * within a test matters. xUnit creates a new instance for each test, so nothing held in one test
 * carries over into another.
 */
using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Input;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class UiInputReaderTests
{
    readonly InputState input = new();
    readonly UiInputReader reader = new();

    /// <summary>
    /// Each call starts from an empty RawInput, so whatever is still held must be filled in again;
    /// leaving out a button, key or contact is how a test lifts it. The fixed 1.5 is the time
    /// expected back in the frame.
    /// </summary>
    UiInputFrame Next(Action<RawInput> fill, Func<string?>? clipboard = null)
    {
        var raw = new RawInput();
        fill(raw);
        input.Update(raw, 1280, 720);
        return reader.Read(input, 1.5, clipboard);
    }

    [Fact]
    public void The_left_mouse_button_is_the_primary_pointer_in_window_pixels()
    {
        var at = new Vector2(100, 50);
        var hover = Next(r => r.MousePosition = at);
        var press = Next(r => { r.MousePosition = at; r.MouseButtons[0] = true; });
        var hold = Next(r => { r.MousePosition = at + Vector2.One; r.MouseButtons[0] = true; });
        var release = Next(r => r.MousePosition = at + Vector2.One);
        Assert.Equal(at, hover.Pointer);
        Assert.Equal((false, false, false), (hover.PrimaryPressed, hover.PrimaryHeld, hover.PrimaryReleased));
        Assert.Equal((true, true, false), (press.PrimaryPressed, press.PrimaryHeld, press.PrimaryReleased));
        Assert.Equal((false, true, false), (hold.PrimaryPressed, hold.PrimaryHeld, hold.PrimaryReleased));
        Assert.Equal((false, false, true), (release.PrimaryPressed, release.PrimaryHeld, release.PrimaryReleased));
        Assert.Equal(at + Vector2.One, release.Pointer);
        Assert.Equal(1.5, release.Time);
    }

    [Fact]
    public void The_first_finger_stays_primary_until_it_lifts_and_a_later_finger_never_takes_over()
    {
        var first = new Vector2(10, 20);
        var second = new Vector2(500, 400);
        var down = Next(r => r.Contacts.Add((3, first)));
        // The later finger is listed first, so a reader that took the first contact in the list
        // would jump to (500, 400) instead of following id 3 to (11, 20).
        var both = Next(r => { r.Contacts.Add((5, second)); r.Contacts.Add((3, first + Vector2.UnitX)); });
        // Contact 3 is gone, so the release must be reported at its last position, (11, 20),
        // although finger 5 is still down elsewhere.
        var lifted = Next(r => r.Contacts.Add((5, second)));
        var after = Next(r => r.Contacts.Add((5, second + Vector2.UnitY)));
        Assert.Equal((true, first), (down.PrimaryPressed, down.Pointer));
        Assert.Equal((false, true, first + Vector2.UnitX), (both.PrimaryPressed, both.PrimaryHeld, both.Pointer));
        Assert.Equal((true, false, first + Vector2.UnitX), (lifted.PrimaryReleased, lifted.PrimaryHeld, lifted.Pointer));
        Assert.Equal((false, false, false), (after.PrimaryPressed, after.PrimaryHeld, after.PrimaryReleased));
    }

    [Fact]
    public void Keys_repeats_typed_text_and_the_paste_chord_reach_the_frame()
    {
        var reads = 0;
        // Counts its calls, so the test can show that four frames with a clipboard on offer read
        // it just once.
        string? Clipboard()
        {
            reads++;
            return "incollato";
        }
        var typed = Next(r => { r.KeysHeld.Add(KeyboardKey.Backspace); r.Typed.Append("è你😀"); }, Clipboard);
        // Backspace was already down in the frame before, so only its entry in KeysRepeated can
        // put it in KeysPressed again.
        var repeat = Next(r => { r.KeysHeld.Add(KeyboardKey.Backspace); r.KeysRepeated.Add(KeyboardKey.Backspace); }, Clipboard);
        var paste = Next(r => { r.KeysHeld.Add(KeyboardKey.LeftControl); r.KeysHeld.Add(KeyboardKey.V); }, Clipboard);
        var held = Next(r => { r.KeysHeld.Add(KeyboardKey.LeftControl); r.KeysHeld.Add(KeyboardKey.V); }, Clipboard);
        Assert.Equal([KeyboardKey.Backspace], typed.KeysPressed);
        // Characters holds whole code points: the emoji, two UTF-16 units in the typed string,
        // must arrive as one entry.
        Assert.Equal(["è", "你", "😀"], typed.Characters.Select(char.ConvertFromUtf32));
        Assert.Null(typed.Paste);
        Assert.Equal([KeyboardKey.Backspace], repeat.KeysPressed);
        Assert.Equal("incollato", paste.Paste);
        Assert.Null(held.Paste); // one paste per press of the chord
        Assert.Equal(1, reads);
    }
}
