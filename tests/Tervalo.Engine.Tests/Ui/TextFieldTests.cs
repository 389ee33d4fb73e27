using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Tests.Ui;

public class TextFieldTests
{
    private static readonly UiRect Field = new(558, 32, 300, 34);
    private static readonly Vector2 Inside = new(700, 48);

    private sealed class Page
    {
        public string Text = "";
        public int MaxLength = 48;
        public bool Enabled = true;
        public string Focused = "";
        public int Clicks;

        public void Draw(Gui g)
        {
            g.Enabled = Enabled;
            g.SetNextControlName("SignBookSearchField");
            Text = g.TextField(Field, Text, MaxLength, new GuiStyle { FontSize = 15, Alignment = TextAnchor.MiddleLeft, Clip = true });
            g.Enabled = true;
            if (g.Button(new UiRect(900, 30, 40, 40))) Clicks++;
            Focused = g.GetNameOfFocusedControl();
        }
    }

    [Fact]
    public void A_press_focuses_the_field_and_typing_backspace_and_the_limit_edit_at_the_caret()
    {
        var h = new GuiHarness();
        var p = new Page { MaxLength = 8 };
        void Pass() => p.Draw(h.Gui);
        h.Frame(Pass, Inside, typed: "x");
        Assert.Equal("", p.Text); // not focused yet
        h.Tap(Pass, Inside);
        Assert.Equal("SignBookSearchField", p.Focused);
        h.Frame(Pass, Inside, typed: "Città");
        Assert.Equal("Città", p.Text);
        h.Frame(Pass, Inside, keys: [KeyboardKey.Backspace, KeyboardKey.Backspace]);
        Assert.Equal("Cit", p.Text);
        h.Frame(Pass, Inside, typed: "路口礼让停车");
        Assert.Equal("Cit路口礼让停", p.Text); // 8 units at most
        h.Frame(Pass, Inside, keys: [KeyboardKey.Home, KeyboardKey.Delete, KeyboardKey.Right, KeyboardKey.Right], typed: "a");
        Assert.Equal("ita路口礼让停", p.Text); // keys first, then the typed "a" in the room the delete made
        Assert.True(h.Gui.Changed);
    }

    [Fact]
    public void Characters_outside_the_limit_or_control_characters_are_refused_and_pairs_are_never_split()
    {
        var h = new GuiHarness();
        var p = new Page { MaxLength = 3 };
        void Pass() => p.Draw(h.Gui);
        h.Tap(Pass, Inside);
        h.Frame(Pass, Inside, typed: "a\u0001b😀");
        Assert.Equal("ab", p.Text); // the emoji needs two units, one is left
        h.Frame(Pass, Inside, typed: "c");
        Assert.Equal("abc", p.Text);
        Assert.Equal("ab", TextEditing.Truncate("ab😀", 3));
        Assert.Equal(("a", 1), TextEditing.Backspace("a😀", 3));
        Assert.Equal("a", TextEditing.Delete("😀a", 0));
    }

    [Fact]
    public void Pasted_text_is_made_one_line_and_cut_at_the_limit()
    {
        var h = new GuiHarness();
        var p = new Page { MaxLength = 12 };
        void Pass() => p.Draw(h.Gui);
        h.Tap(Pass, Inside);
        h.Frame(Pass, Inside, paste: "Piazza\r\nDuomo 米兰");
        Assert.Equal("Piazza Duomo", p.Text);
    }

    [Fact]
    public void A_press_on_nothing_removes_focus_but_a_press_on_a_button_leaves_it()
    {
        var h = new GuiHarness();
        var p = new Page();
        void Pass() => p.Draw(h.Gui);
        h.Tap(Pass, Inside);
        h.Tap(Pass, new Vector2(920, 50));
        Assert.Equal(1, p.Clicks);
        Assert.Equal("SignBookSearchField", p.Focused);
        h.Tap(Pass, new Vector2(100, 600));
        Assert.Equal("", p.Focused);
        h.Frame(Pass, Inside, typed: "x");
        Assert.Equal("", p.Text);
    }

    [Fact]
    public void Focus_can_be_given_by_name_and_cleared_and_a_disabled_field_takes_none()
    {
        var h = new GuiHarness();
        var p = new Page { Text = "ab" };
        void Pass() => p.Draw(h.Gui);
        h.Gui.FocusControl("SignBookSearchField");
        h.Frame(Pass, Inside, typed: "c");
        Assert.Equal("abc", p.Text); // the caret starts at the end
        h.Gui.ClearKeyboardFocus();
        h.Frame(Pass, Inside, typed: "d");
        Assert.Equal("abc", p.Text);

        p.Enabled = false;
        h.Tap(Pass, Inside);
        Assert.Equal("", p.Focused);
    }

    [Fact]
    public void A_text_longer_than_the_limit_comes_back_cut_and_the_caret_follows_a_replaced_text()
    {
        var h = new GuiHarness();
        var p = new Page { Text = "0123456789", MaxLength = 4 };
        void Pass() => p.Draw(h.Gui);
        h.Idle(Pass, Inside);
        Assert.Equal("0123", p.Text);
        h.Tap(Pass, new Vector2(Field.XMax - 2, 48)); // caret at the end
        p.Text = ""; // the page clears the query
        h.Frame(Pass, Inside, typed: "z");
        Assert.Equal("z", p.Text);
    }

    [Fact]
    public void The_caret_is_drawn_only_while_focused_and_the_text_is_clipped_to_the_field()
    {
        var h = new GuiHarness();
        var p = new Page { Text = "Piazza del Duomo, Milano — una via lunghissima" };
        void Pass() => p.Draw(h.Gui);
        h.Idle(Pass, Inside);
        Assert.Empty(h.Renderer.Quads);
        h.Tap(Pass, Inside);
        var caret = Assert.Single(h.Renderer.Quads);
        var text = Assert.Single(h.Renderer.Texts);
        Assert.Equal(Field, text.Clip);
        Assert.InRange(caret.Rect.X, Field.X, Field.XMax);
    }
}
