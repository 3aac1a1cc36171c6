/*
 * Checks the text field through the harness as a user would work it: tap to focus, type, press
 * keys, tap elsewhere. Field builds a centred field and taps it, so most tests begin with the
 * keyboard already on it. Its change and end-of-edit callbacks write to _events, whose order the
 * tests compare. The focused field is held by the canvas events, so focusing one field ends the
 * edit of another.
 */
using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private readonly UiHarness _ui = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The tap comes after the field is added to the canvas, since it has to be hit to get focus. A
    /// limit of 0 means no limit.
    /// </summary>
    private InputField Field(ContentType type = ContentType.Standard, int limit = 0)
    {
        var field = new InputField
        {
            Anchor = Anchor.Centre, Size = new(300, 60), ContentType = type, CharacterLimit = limit, Placeholder = "Enter e-mail",
            OnValueChanged = t => _events.Add("change:" + t), OnEndEdit = t => _events.Add("end:" + t),
        };
        _ui.Add(field);
        _ui.Tap(field);
        return field;
    }

    /// <summary>
    /// Each case drops characters by what is already in the field: a minus or plus counts only in
    /// first place, a decimal point only once, and an e-mail address takes no second @, no doubled
    /// dot and no space.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi there!", "Hi there!")]
    [InlineData(ContentType.Standard, 6, "12345678", "123456")]
    [InlineData(ContentType.IntegerNumber, 0, "-12-3a4", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "-1.5.2x", "-1.52")]
    [InlineData(ContentType.Phone, 0, "+86 138-0013+8000", "+8613800138000")]
    [InlineData(ContentType.Phone, 12, "1234567890123", "123456789012")]
    [InlineData(ContentType.EmailAddress, 0, "a b..c@@d.com", "ab.c@d.com")]
    public void Typing_keeps_only_what_the_content_type_and_limit_allow(ContentType type, int limit, string typed, string expected)
    {
        var field = Field(type, limit);

        _ui.Type(typed);

        Assert.Equal(expected, field.Text);
        // The caret counts the characters kept, not the ones typed.
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete_around_it()
    {
        var field = Field();
        _ui.Type("abcd");

        _ui.Key(Key.Left);
        _ui.Key(Key.Backspace);   // abd, caret before d
        _ui.Key(Key.Home);
        _ui.Key(Key.Delete);      // bd
        _ui.Type("X");            // Xbd
        _ui.Key(Key.End);
        _ui.Key(Key.Backspace);   // Xb

        Assert.Equal("Xb", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Enter_ends_the_edit_and_a_press_elsewhere_does_too()
    {
        var field = Field();
        _ui.Type("ab");
        _ui.Key(Key.Enter);
        Assert.False(field.IsFocused);

        // Focusing again leaves the caret behind the existing text, so "c" makes "abc".
        _ui.Tap(field);
        _ui.Type("c");
        // A point outside the centred field, so the press takes the focus away.
        _ui.Tap(10, 10);

        Assert.False(field.IsFocused);
        Assert.Null(_ui.Canvas.Events.Focused);
        Assert.Equal(["change:a", "change:ab", "end:ab", "change:abc", "end:abc"], _events);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit()
    {
        var field = Field();
        _ui.Type("kept");
        // Ends the first edit, so that "kept" is the text from before the second one. Escape must
        // go back to it and not to the empty field.
        _ui.Key(Key.Enter);
        _ui.Tap(field);
        _ui.Type("!!");

        _ui.Key(Key.Escape);

        Assert.Equal("kept", field.Text);
        Assert.False(field.IsFocused);
        // A cancelled edit still reports its end, with the restored text.
        Assert.Equal("end:kept", _events[^1]);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty_and_set_text_obeys_the_limit()
    {
        var field = Field(limit: 3);
        // The field has focus here, so the placeholder depends on the text being empty and not on
        // focus.
        Assert.True(field.PlaceholderComponent.ActiveInHierarchy);

        // Text set from code is cut to the limit just as typed text is.
        field.Text = "abcdef";

        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent.Value);
        Assert.False(field.PlaceholderComponent.ActiveInHierarchy);
    }

    [Fact]
    public void A_non_interactable_field_takes_no_focus_and_a_disabled_one_loses_it()
    {
        var field = Field();
        Assert.True(field.IsFocused);

        field.Interactable = false;
        _ui.Type("x");
        // The loss of focus is checked after a further frame. The "x" typed before it must not
        // reach the text either.
        _ui.Frame();

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
        _ui.Tap(field);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Focusing_from_code_takes_the_keyboard_from_another_field()
    {
        var first = Field();
        var second = new InputField { Anchor = Anchor.TopLeft, Size = new(100, 40) };
        _ui.Add(second);

        second.Focus();
        _ui.Type("to second");

        Assert.False(first.IsFocused);
        // The first field ends its edit, with empty text, when the second takes focus. The second
        // has no callbacks here, so this stays the last event.
        Assert.Equal("end:", _events[^1]);
        Assert.Same(second, _ui.Canvas.Events.Focused);
        Assert.Equal("to second", second.Text);
    }

    [Fact]
    public void Dragging_a_list_that_holds_a_field_scrolls_without_focusing_it()
    {
        // Without inertia the content stops where the pointer lets go, which makes the final
        // offset exact. The content is 400 higher than the view, so there is room to scroll.
        var scroll = new ScrollView { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, Size = new(300, 200), Horizontal = false, Inertia = false };
        scroll.Content.Size = new(300, 600);
        var field = new InputField { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, Size = new(300, 60) };
        scroll.Content.Children.Add(field);
        _ui.Add(scroll);

        // The press begins on the field, which covers y from 0 to 60. Moving 20 up turns it into a
        // drag for the list, so the offset is 10 - 30 = -20 and the field is not clicked.
        _ui.Inject.Drag(new Vector2(150, 30), new Vector2(150, 10));
        _ui.Play();

        Assert.False(field.IsFocused);
        Assert.Equal(-20, scroll.Content.AnchoredPosition.Y, 3);
    }

    private sealed class FixedWidth : ITextMeasurer
    {
        /// <summary>
        /// A fixed 10 per character turns the caret offset into a count: one step left of the end
        /// of "abcd" leaves three characters, or 30.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * 10;
    }

    [Fact]
    public void The_caret_sits_after_the_typed_characters_before_it()
    {
        var field = Field();
        _ui.Type("abcd");
        _ui.Key(Key.Left);

        Assert.Equal(30, field.CaretOffset(new FixedWidth()));
        Assert.True(field.CaretVisible);
    }

    [Fact]
    public void Ctrl_a_selects_everything_so_that_typing_replaces_it_and_ctrl_c_and_ctrl_v_copy_and_paste()
    {
        var field = Field(ContentType.Digits, limit: 6);
        _ui.Type("12345");

        Control(Key.A);
        Assert.Equal((0, 5), field.Selection);
        Control(Key.C);
        Assert.Equal("12345", _ui.Canvas.Clipboard.GetText());
        // Typing replaces the whole selection, which leaves one character, the caret behind it and
        // nothing selected.
        _ui.Type("9");
        Assert.Equal(("9", 1, 0), (field.Text, field.CaretPosition, field.Selection.Length));
        _ui.Canvas.Clipboard.SetText("7x8 901 2");
        // Filtering comes before the limit: the pasted text holds the digits 789012, and beside
        // the "9" already there only five fit.
        Control(Key.V);

        Assert.Equal("978901", field.Text); // letters and spaces dropped, cut at the limit
    }

    [Fact]
    public void Enter_submits_tab_moves_on_and_escape_cancels_with_the_text_restored()
    {
        var first = Field();
        var second = new InputField { Anchor = Anchor.TopCentre, Size = new(300, 60) };
        _ui.Add(second);
        first.NextField = second;
        var seen = new List<string>();
        first.OnSubmit = t => seen.Add("submit:" + t);
        second.OnCancel = t => seen.Add("cancel:" + t);

        _ui.Type("ab");
        // Tab ends the first edit without submitting, as no "submit" entry comes before the
        // "cancel" one.
        _ui.Key(Key.Tab);
        Assert.True(second.IsFocused);
        _ui.Type("zz");
        // Cancel reports the text after it is restored, so it passes the empty string and not
        // "zz".
        _ui.Key(Key.Escape);
        first.Focus();
        _ui.Key(Key.Enter);

        Assert.Equal(["cancel:", "submit:ab"], seen);
        Assert.Equal("", second.Text);
    }

    /// <summary>
    /// Presses a key together with Ctrl. Both go down in one scripted step, Ctrl first, so that it
    /// is already held when the key is handled.
    /// </summary>
    private void Control(Key key)
    {
        _ui.Inject.Idle().AndThen(i =>
        {
            i.PressKey(Key.LeftControl);
            i.PressKey(key);
        });
        _ui.Play();
        // Let go only after the script has played; if Ctrl stayed down, the next keys would be
        // taken with it held.
        _ui.Input.ReleaseKey(Key.LeftControl);
    }
}
