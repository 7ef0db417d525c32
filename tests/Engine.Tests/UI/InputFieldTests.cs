/*
 * Drives an InputField through simulated frames of keyboard, pointer and paste input and checks
 * its text, caret, selection, events and drawing. Build makes a UI with one field "f" and records
 * its two events in _changes and _endEdits. Most tests then call Focus, which clicks the field,
 * because typed input reaches it only while it has focus. UiHarness supplies the input and the
 * frames, and each test disposes its own.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class InputFieldTests
{
    // the field spans x 100..500, y 100..140; its text starts at x 110 (padding 10)
    private const float TextLeft = 110, Y = 120;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so both lists start empty.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _endEdits = new();

    private UiHarness Build(Action<InputField>? setUp = null) => new(c =>
    {
        var field = UiHarness.Element(c, "f", 100, 100, 400, 40).GameObject.AddComponent<InputField>();
        // Runs before the listeners are added, so a starting text does not appear among the
        // recorded changes.
        setUp?.Invoke(field);
        field.OnValueChanged.Add(_changes.Add);
        field.OnEndEdit.Add(_endEdits.Add);
    });

    /// <summary>Focuses the field with the caret at the end of its text.</summary>
    private static InputField Focus(UiHarness ui)
    {
        // The click lands near the right edge, beyond the end of the short texts used here, which
        // puts the caret after the last character.
        ui.Click(490, Y);
        return ui.Find<InputField>("f");
    }

    [Fact]
    public void Typing_Latin_and_Chinese_goes_in_at_the_caret()
    {
        using var ui = Build();
        var field = Focus(ui);
        ui.Type("ab");
        ui.Type("关卡");
        Assert.Equal("ab关卡", field.Text);
        Assert.Equal(4, field.CaretPosition);
        // Characters typed in one call raise one change, not one each.
        Assert.Equal(new[] { "ab", "ab关卡" }, _changes);
    }

    public static TheoryData<string, Key[], string, string> Edits => new()
    {
        // starting text, keys tapped in order, then typed, expected text
        { "hello", new[] { Key.Left, Key.Left, Key.Backspace }, "", "helo" },
        { "hello", new[] { Key.Home, Key.Delete }, "J", "Jello" },
        { "hello", new[] { Key.Home, Key.Right, Key.End }, "!", "hello!" },
        { "关卡一", new[] { Key.Left, Key.Backspace }, "", "关一" },
        { "a😀b", new[] { Key.Left, Key.Backspace }, "", "ab" }, // a surrogate pair goes as one character
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Caret_keys_move_and_delete(string start, Key[] keys, string typed, string expected)
    {
        using var ui = Build(f => f.Text = start);
        var field = Focus(ui);
        // First case: two steps left put the caret at "hel|lo", and Backspace takes the l before
        // it, leaving "helo".
        foreach (var key in keys) ui.Tap(key);
        if (typed.Length > 0) ui.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    public static TheoryData<Key[], Key[], string> Selections => new()
    {
        // keys tapped, modifiers held while tapping, expected text after typing "p"
        { new[] { Key.Left, Key.Left }, new[] { Key.LeftShift }, "help" },
        { new[] { Key.Home }, new[] { Key.RightShift }, "p" },
        { new[] { Key.A }, new[] { Key.LeftControl }, "p" },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Typing_replaces_the_selection(Key[] keys, Key[] modifiers, string expected)
    {
        using var ui = Build(f => f.Text = "hello");
        var field = Focus(ui);
        // Shift with Left twice selects "lo", so typing "p" gives "help"; the other two cases
        // select the whole text.
        foreach (var key in keys) ui.Tap(key, modifiers);
        ui.Type("p");
        Assert.Equal(expected, field.Text);
    }

    [Theory]
    [InlineData("hello", "p")]     // the text it shows, set again (as a per-frame refresh does): the selection stays
    [InlineData("bye", "byep")]    // another text: the caret goes to its end
    public void Setting_the_text_from_code_keeps_the_selection_only_when_the_text_stays(string set, string expected)
    {
        using var ui = Build(f => f.Text = "hello");
        var field = Focus(ui);
        ui.Tap(Key.A, Key.LeftControl);
        // Everything is selected at this point, so the "p" typed next tells the outcomes apart: it
        // replaces a kept selection, but follows the text if the caret moved to the end.
        field.SetTextWithoutNotify(set);
        ui.Type("p");
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Dragging_the_pointer_selects()
    {
        using var ui = Build(f => f.Text = "abcdef");
        var field = ui.Find<InputField>("f");
        var charWidth = 24 * 0.55f; // the headless text estimate
        // A character is 24 * 0.55 = 13.2 pixels wide, so the drag runs from the gap after "a" to
        // the gap after "d". The press also gives the field focus, which the paste below relies
        // on.
        ui.Drag(TextLeft + charWidth, Y, TextLeft + 4 * charWidth, Y);
        Assert.Equal("bcd", field.SelectedText);
        ui.Paste("XY");
        Assert.Equal("aXYef", field.Text);
    }

    public static TheoryData<InputContentType, int, string, string> Filters => new()
    {
        // content type, character limit, typed (one frame), expected
        { InputContentType.Standard, 5, "abcdefg", "abcde" },
        { InputContentType.Standard, 3, "关卡一二", "关卡一" },
        { InputContentType.IntegerNumber, 0, "1a2-3", "123" },
        { InputContentType.IntegerNumber, 0, "-12", "-12" },
        { InputContentType.DecimalNumber, 0, "-1.2.3x", "-1.23" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Content_type_and_limit_filter_what_goes_in(InputContentType type, int limit, string typed, string expected)
    {
        // A limit of 0 means no limit. Characters are judged one at a time, so the ones that do
        // not fit are dropped and the rest still go in.
        using var ui = Build(f => { f.ContentType = type; f.CharacterLimit = limit; });
        var field = Focus(ui);
        ui.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Rejected_character_leaves_text_and_selection_alone()
    {
        using var ui = Build(f => { f.ContentType = InputContentType.IntegerNumber; f.Text = "42"; });
        var field = Focus(ui);
        ui.Tap(Key.A, Key.LeftControl);
        // The character must be refused before the selection is replaced; otherwise the selected
        // "42" would be lost.
        ui.Type("x");
        Assert.Equal(("42", "42"), (field.Text, field.SelectedText));
        ui.Tap(Key.Home);
        ui.Type("-"); // a minus sign only at the very start
        ui.Type("-");
        ui.Tap(Key.Home);
        ui.Type("7"); // nothing goes in front of the minus
        Assert.Equal("-42", field.Text);
    }

    [Fact]
    public void Paste_goes_in_at_the_caret_within_the_limit()
    {
        using var ui = Build(f => { f.Text = "ab"; f.CharacterLimit = 6; });
        var field = Focus(ui);
        ui.Tap(Key.Left);
        // The limit applies after the line break is dropped: 2 characters present and 4 pasted
        // make 6. Counting the break would cut off the last one.
        ui.Paste("世界\n和平");
        Assert.Equal("a世界和平b", field.Text); // the line break is dropped, the rest fits exactly
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_frees_the_keyboard()
    {
        using var ui = Build();
        var field = Focus(ui);
        Assert.True(ui.Ui.HasKeyboardFocus);
        ui.Type("12");
        // The field loses focus in this step while HasKeyboardFocus stays true until a later one,
        // so the same Enter does not also act as a game key.
        ui.Step(i => i.PressKey(Key.Enter));
        Assert.True(ui.Ui.HasKeyboardFocus); // this frame's Enter went to the field
        Assert.False(field.IsFocused);
        ui.Step(i => i.ReleaseKey(Key.Enter));
        ui.Type("r"); // a game key again, not text
        Assert.False(ui.Ui.HasKeyboardFocus);
        Assert.Equal("12", field.Text);
        // One entry: neither releasing Enter nor the later typing ends the edit again.
        Assert.Equal(new[] { "12" }, _endEdits);
    }

    [Fact]
    public void Press_outside_ends_the_edit_and_escape_restores_the_text()
    {
        using var ui = Build(f => f.Text = "old");
        var field = Focus(ui);
        ui.Type("er");
        ui.Click(800, 500);
        Assert.Equal(new[] { "older" }, _endEdits);
        Focus(ui);
        ui.Type("!!");
        ui.Tap(Key.Escape);
        // Escape goes back to the text as it was when this edit began, "older", not to the
        // starting "old". It still raises the end of the edit, with the restored text.
        Assert.Equal(("older", false), (field.Text, field.IsFocused));
        Assert.Equal(new[] { "older", "older" }, _endEdits);
    }

    [Fact]
    public void Held_backspace_repeats_after_half_a_second()
    {
        using var ui = Build(f => f.Text = "abcdefghij");
        var field = Focus(ui);
        ui.Step(i => i.PressKey(Key.Backspace));
        ui.Frames(39); // repeats at held frames 30, 33, 36 and 39
        // The press itself deletes one character and the four repeats delete four more, so five of
        // the ten remain.
        Assert.Equal("abcde", field.Text);
    }

    [Fact]
    public void Caret_blinks_and_the_long_text_scrolls_to_keep_it_in_view()
    {
        using var ui = Build();
        Focus(ui);
        ui.Type(new string('w', 60)); // far wider than the field
        var caret = ui.Drawn.Single(d => d.Kind == DrawKind.Line);
        // The text is about 60 * 13.2 = 792 pixels wide in a view of 380, so it must scroll for
        // the caret to sit at the right edge, x 490.
        Assert.InRange(caret.Position.X, 480, 490);
        ui.Frames(30);
        // The caret is the one line drawn, so after half a second, 30 frames, no line may be left.
        Assert.DoesNotContain(ui.Drawn, d => d.Kind == DrawKind.Line);
        var text = ui.Drawn.Single(d => d.Kind == DrawKind.Text);
        // The clip is the field less its padding, 10 pixels at each side and 4 above and below,
        // which keeps scrolled text inside the frame.
        Assert.Equal(new Rect(110, 104, 380, 32), text.Clip);
    }
}
