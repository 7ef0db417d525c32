/*
 * Opens the item panel, the action window and the music and map-info panels through the same
 * clicks and keys a user would use, and checks which of them remain. Show brings a panel up by its
 * short name and IsOpen asks for it by the same name, so the theories can pair panels freely. The
 * action window belongs to a condition of an item, so reaching it opens the item panel first, and
 * Esc takes the two down in the opposite order.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The editor's side panels, opened and closed as a user does: one at a time, Esc closes the topmost, none lets the one below show through.</summary>
public class SidePanelTests
{
    // below the music and map-info panels, right of the middle of the view
    private const int X = 8, Y = -5;

    /// <summary>
    /// Each test gets its own editor with a cherry at the cell, because the item panel needs an
    /// item there to open on.
    /// </summary>
    private static ItemEditor Editor() => new(("cherry", X, Y));

    /// <summary>
    /// Leaves the named panel open. For "actions" the path is longer: open the item, give it a
    /// start-up condition, then press that first condition's add button, which carries its number,
    /// 1.
    /// </summary>
    private static void Show(ItemEditor editor, string panel)
    {
        switch (panel)
        {
            case "item":
                editor.Open(X, Y);
                break;
            case "actions":
                editor.Open(X, Y);
                editor.AddCondition(EventVocabulary.OnStartUp);
                editor.Click("AddAction#1");
                break;
            default:
                editor.Click(panel);
                break;
        }
    }

    /// <summary>
    /// The names must match those Show takes. "Info" has no arm of its own and falls to the last
    /// one, so a misspelt name would be read as the map-info panel.
    /// </summary>
    private static bool IsOpen(ItemEditor editor, string panel) => panel switch
    {
        "item" => editor.Panel != null,
        "actions" => editor.IsShown("EventEditorWindow"),
        "Music" => editor.IsShown("MusicPanel"),
        _ => editor.IsShown("InfoMenu"),
    };

    /// <summary>
    /// The pair that begins with "actions" has two things to close, the window and the item panel
    /// under it.
    /// </summary>
    [Theory]
    [InlineData("Music", "item")]
    [InlineData("Info", "item")]
    [InlineData("item", "Music")]
    [InlineData("item", "Info")]
    [InlineData("actions", "Music")]
    [InlineData("Music", "Info")]
    [InlineData("Info", "Music")]
    public void Opening_a_side_panel_closes_the_one_open_before(string first, string then)
    {
        using var editor = Editor();
        Show(editor, first);
        Assert.True(IsOpen(editor, first));
        Show(editor, then);
        Assert.True(IsOpen(editor, then));
        Assert.False(IsOpen(editor, first), $"{first} stays open under {then}");
        Assert.False(IsOpen(editor, "actions"));
        // Ties the item panel to the second choice in both directions: present when that was
        // "item", gone for the others.
        Assert.Equal(then == "item", editor.Panel != null);
        // BLock is static and so outlives the windows; it must be false again whichever way they
        // were closed.
        Assert.False(LoadActionEvent.BLock);
    }

    [Fact]
    public void Esc_closes_the_action_window_then_the_item_panel_then_nothing_more()
    {
        using var editor = Editor();
        Show(editor, "actions");
        editor.Game.PressKey(Key.Escape);
        Assert.False(IsOpen(editor, "actions"));
        Assert.NotNull(editor.Panel);
        Assert.False(LoadActionEvent.BLock);
        editor.Game.PressKey(Key.Escape);
        Assert.Null(editor.Panel);
        Assert.True(editor.IsShown("InfoText"));
        // With nothing left to close, this press must change nothing; the item opening again
        // afterwards shows that the editor still answers.
        editor.Game.PressKey(Key.Escape);
        Assert.Null(editor.Panel);
        editor.Open(X, Y);
    }

    /// <summary>
    /// The chooser lies within the item panel, so the first Esc may take only the chooser and must
    /// bring its button back.
    /// </summary>
    [Fact]
    public void Esc_closes_an_open_condition_chooser_before_the_panel()
    {
        using var editor = Editor();
        editor.Open(X, Y);
        editor.Click("BaseEventButton");
        editor.Game.PressKey(Key.Escape);
        Assert.NotNull(editor.Panel);
        Assert.False(editor.IsShown("ConditionEvent"));
        Assert.True(editor.IsShown("BaseEventButton"));
        editor.Game.PressKey(Key.Escape);
        Assert.Null(editor.Panel);
        // the chooser gave the panel its presses back: another cell opens
        editor.Open(X, Y);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Info")]
    public void Esc_closes_the_music_and_the_map_info_panel(string panel)
    {
        using var editor = Editor();
        Show(editor, panel);
        editor.Game.PressKey(Key.Escape);
        Assert.False(IsOpen(editor, panel));
    }

    /// <summary>
    /// The typed 45 is not confirmed. The first Esc restores the field to 0, and the stored angle
    /// is checked as well, because a field that looks restored could still have passed its text on.
    /// </summary>
    [Fact]
    public void Esc_in_a_field_first_gives_back_the_text_it_had_and_only_the_next_esc_closes_the_panel()
    {
        using var editor = Editor();
        editor.Open(X, Y);
        editor.Type("AngleField", "45");
        editor.Game.PressKey(Key.Escape);
        Assert.NotNull(editor.Panel);
        Assert.Equal("0", editor.Find<InputField>("AngleField").Text);
        Assert.Equal(0, ItemAttribute.Angles[new CellPos(X, Y, 0)]);
        editor.Game.PressKey(Key.Escape);
        Assert.Null(editor.Panel);
    }

    /// <summary>
    /// Reads the alpha of the background image; below 255 the panel underneath would show through.
    /// </summary>
    [Theory]
    [InlineData("Music", "MusicPanel")]
    [InlineData("Info", "InfoMenu")]
    [InlineData("item", "ItemPanel(Clone)")]
    [InlineData("actions", "EventEditorWindow")]
    public void A_side_panel_is_opaque(string panel, string background)
    {
        using var editor = Editor();
        Show(editor, panel);
        Assert.Equal(255, editor.Find<Image>(background).Color.A);
    }

    [Fact]
    public void The_condition_chooser_hides_the_list_it_covers()
    {
        using var editor = Editor();
        editor.Open(X, Y);
        // Puts an entry in the list first, so the chooser has something to cover.
        editor.AddCondition(EventVocabulary.InRange);
        editor.Click("BaseEventButton");
        Assert.Equal(255, editor.Find<Image>("ConditionEvent").Color.A);
    }
}
