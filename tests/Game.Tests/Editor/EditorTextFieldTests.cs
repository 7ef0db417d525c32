using TrapForge.Engine;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Every text field of the editor edits the same way under the keyboard, whatever keeps its text up to date.</summary>
public class EditorTextFieldTests
{
    public static TheoryData<string, string, string> Fields => new()
    {
        // the field, the button that shows it ("" when it is always shown), a text it takes
        { "InputField", "", "第二关" },
        { "Author", "Info", "作者 B" },
        { "Des", "Info", "新的说明" },
        { "AngleField", "cell", "45" },
        { "ScaleField", "cell", "3" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Ctrl_A_selects_the_whole_text_so_Backspace_clears_it_and_typing_replaces_it(string name, string opener, string typed)
    {
        using var editor = new ItemEditor(("cherry", 2, 1));
        if (opener == "cell") editor.Open(2, 1);
        else if (opener.Length > 0) editor.Click(opener);
        var field = editor.Find<InputField>(name);
        Assert.NotEqual("", field.Text);

        editor.Click(name);
        SelectAll(editor);
        editor.Game.PressKey(Key.Backspace);
        Assert.Equal("", field.Text);

        editor.Game.Step(1, s => s.TypedText = typed);
        SelectAll(editor);
        editor.Game.Step(1, s => s.TypedText = typed);
        Assert.Equal(typed, field.Text);
    }

    private static void SelectAll(ItemEditor editor)
    {
        editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.A); });
        editor.Game.Step(1, s => { s.ReleaseKey(Key.A); s.ReleaseKey(Key.LeftControl); });
    }
}
