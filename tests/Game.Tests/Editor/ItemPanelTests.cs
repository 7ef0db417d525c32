/*
 * Drives the editor's item panel with simulated presses, typing and touches, and checks what it
 * shows and where its values go. A test builds its own ItemEditor from tiles or level texts, opens
 * a cell, works the controls by name and then reads the result. Edits land in static tables keyed
 * by cell, such as ItemAttribute, and reach Maps/m/Maps/1.json only with a save.
 * LoadActionEvent.BLock is static too and stops presses on tiles while the action editor is open,
 * so some tests follow it across closing and reopening. Frames are stepped by hand, often once
 * more before a result is read.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Editor;

public class ItemPanelTests
{
    /// <summary>
    /// The key under which the static tables hold the first cherry of TwoCherries; it has to name
    /// the same cell, (2, 1), or the tests would read another tile's entries.
    /// </summary>
    private static readonly CellPos Cherry = new(2, 1, 0);

    private static ItemEditor TwoCherries() => new(("cherry", 2, 1), ("cherry", 5, 0));

    /// <summary>
    /// Children already destroyed are left out, so a replaced panel that is still listed under the
    /// host does not count as a second one.
    /// </summary>
    private static int PanelCount(ItemEditor editor) => editor.Host.Transform.Children.Count(c => !c.GameObject.IsDestroyed);

    [Fact]
    public void A_press_on_an_empty_cell_does_nothing_not_even_hiding_the_info_text()
    {
        using var editor = TwoCherries();
        // The cell right next to the cherry at (2, 1), so the press lands close to a tile but not
        // on one.
        editor.PressCell(3, 1);
        Assert.Null(editor.Panel);
        Assert.True(editor.IsShown("InfoText"));
    }

    [Fact]
    public void A_press_on_a_tile_in_place_mode_hides_the_info_text_and_opens_no_panel_until_close()
    {
        using var editor = TwoCherries();
        // The object is kept from before the press, so that its ActiveSelf can be read once it is
        // hidden, without searching for it again.
        var info = editor.Find<Text>("InfoText").GameObject;
        editor.Click("Edit");
        editor.PressCell(2, 1);
        Assert.Null(editor.Panel);
        Assert.False(info.ActiveSelf);
        // Back in item mode the same tile opens its panel, and closing that panel is what brings
        // the text back.
        editor.Click("EditTrap");
        editor.Open(2, 1);
        editor.Click("CloseItemPanel");
        Assert.True(info.ActiveSelf);
    }

    [Fact]
    public void The_panel_shows_the_tile_and_its_cell_and_a_first_opening_s_attributes_reach_the_saved_file()
    {
        using var editor = TwoCherries();
        // a cell placed in this session has no attribute entries yet
        ItemAttribute.Exist.Remove(Cherry);
        ItemAttribute.Angles.Remove(Cherry);
        ItemAttribute.Scales.Remove(Cherry);
        editor.Open(2, 1);
        Assert.Equal("杀人果", editor.Find<Text>("Name").Content);
        Assert.Equal("2", ValueOf(editor, "X"));
        Assert.Equal("1", ValueOf(editor, "Y"));
        // The entries were removed above, so these values can only come from the opening: not
        // fake, angle 0, scale 1. Exist holds the fake flag, which is why false here matches
        // "isfake" false in the file below.
        Assert.Equal((false, 0, 1), (ItemAttribute.Exist[Cherry], ItemAttribute.Angles[Cherry], ItemAttribute.Scales[Cherry]));
        // Angle and Scale hold an InputField as their first child, where X and Y hold a plain
        // Text, so ValueOf cannot read them.
        Assert.Equal(new[] { "0", "1" }, new[] { "Angle", "Scale" }.Select(n => editor.Panel!.Transform.Find(n)!.GetChild(0).GameObject.GetComponent<InputField>()!.Text));

        editor.Click("SaveItemPanel");
        editor.Game.Step();
        Assert.Null(editor.Panel);
        using var saved = JsonDocument.Parse(editor.Game.ReadFile("Maps/m/Maps/1.json"));
        // Single also fails when the tile is missing or written twice for the cell.
        var tile = saved.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
            .Single(t => t.GetProperty("x").GetInt32() == 2 && t.GetProperty("y").GetInt32() == 1);
        Assert.Equal("cherry", tile.GetProperty("TileName").GetString());
        Assert.Equal(1, tile.GetProperty("Scale").GetInt32());
        Assert.Equal(0, tile.GetProperty("Angle").GetInt32());
        Assert.False(tile.GetProperty("isfake").GetBoolean());
    }

    [Theory]
    [InlineData("brick", "砖块")]
    [InlineData("block", "石块")]
    [InlineData("cherry", "杀人果")]
    [InlineData("spike_up", "尖刺（上）")]
    public void The_panel_names_the_tile_as_the_palette_does_and_shows_its_own_picture(string tile, string caption)
    {
        using var editor = new ItemEditor((tile, 3, 1));
        editor.Open(3, 1);
        Assert.Equal(caption, editor.Find<Text>("Name").Content);
        // The expected picture comes from a palette created anew for the same scene. Assert.Same
        // compares references, so both the palette and the panel have to hand out one shared
        // sprite; an equal copy would fail.
        var picture = TrapForge.Game.Maps.TilePalette.Create(editor.Scene).Single(e => e.Name == tile).Picture;
        Assert.NotNull(picture);
        Assert.Same(picture, editor.Find<Image>("Icon").Sprite);
        Assert.Equal(tile, ItemBaseDataManager.Name);
    }

    /// <summary>
    /// Reads the Text in the first child of the panel's node for the axis. The panel must be open,
    /// since a null Panel throws here.
    /// </summary>
    private static string ValueOf(ItemEditor editor, string axis) =>
        editor.Panel!.Transform.Find(axis)!.GetChild(0).GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void A_press_on_the_corner_point_of_cells_opens_the_panel_of_the_cell_a_tap_there_fills()
    {
        using var editor = new ItemEditor(EditorFixture.EmptyLevel);
        // A cell covers one unit from its own coordinates, so (3, 2) is the corner shared by the
        // cells (2, 1), (3, 1), (2, 2) and (3, 2). The least rounding decides between them, and
        // placing and opening must decide alike.
        var corner = editor.Scene.MainCamera!.WorldToScreenPoint(new Vec3(3, 2, 0));
        var point = new Vec2(corner.X, corner.Y);
        // TapCell is asked for the cell instead of naming one of the four; the placed tile then
        // confirms the answer before the panel is tried at the same point.
        var filled = LevelEditor.instance!.TapCell(point);
        editor.Click("Edit");
        editor.Click("cherry");
        editor.Game.Step(1, s => s.PressMouse(MouseButton.Left, point));
        editor.Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, point));
        Assert.Equal("cherry", editor.Scene.FindObjectOfType<TrapForge.Game.Maps.MapManager>()!.Fake.GetTile(filled)?.Name);

        editor.Game.Click("EditTrap");
        editor.Game.Step(1, s => s.PressMouse(MouseButton.Left, point));
        editor.Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, point));
        editor.Game.Step();
        Assert.NotNull(editor.Panel);
        Assert.Equal(filled, ItemBaseDataManager.Position);
    }

    [Fact]
    public void Opening_a_second_cell_leaves_one_panel_showing_the_second_cell()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        // The first panel is deliberately not closed: opening the second cell has to replace it.
        editor.Open(5, 0);
        Assert.Equal(1, PanelCount(editor));
        Assert.Equal("5", ValueOf(editor, "X"));
        Assert.Equal(new CellPos(5, 0, 0), ItemBaseDataManager.Position);
    }

    [Fact]
    public void While_the_action_editor_is_open_presses_on_tiles_open_nothing()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        editor.AddCondition("在创建时");
        editor.Click("AddAction#1");
        Assert.True(LoadActionEvent.BLock);
        editor.PressCell(5, 0);
        // The press on (5, 0) was ignored, so the panel still shows column 2. The same cell opens
        // below once the action editor is closed, which shows that only the block held it back.
        Assert.Equal("2", ValueOf(editor, "X"));
        editor.Click("CloseEventEditor");
        Assert.False(LoadActionEvent.BLock);
        editor.Open(5, 0);
        Assert.Equal("5", ValueOf(editor, "X"));
    }

    [Fact]
    public void A_press_on_a_control_that_lies_over_a_tile_opens_no_panel()
    {
        // the top bar's buttons lie over the top rows of the level
        using var editor = new ItemEditor(("cherry", 7, 4));
        // The first editor serves only to find the cell under the centre of the Info button. The
        // second gets a cherry in just that cell, so one click lies over both the button and a
        // tile.
        var info = editor.Find<RectTransform>("Info").ScreenRect.Center;
        var cell = editor.Scene.FindObjectOfType<TrapForge.Game.Maps.MapManager>()!.Fake.WorldToCell(
            editor.Scene.MainCamera!.ScreenToWorldPoint(new Vec3(info.X, info.Y, 0)));
        using var over = new ItemEditor(("cherry", cell.X, cell.Y));
        over.Click("Info");
        over.Game.Step();
        Assert.Null(over.Panel);
        // Opening a tile's panel hides the info text, so its being shown is a second sign that the
        // press did not reach the tile.
        Assert.True(over.IsShown("InfoText"));
    }

    [Fact]
    public void The_scale_is_stored_after_every_keystroke_and_a_text_that_is_no_whole_number_is_marked_not_stored()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        // A value other than the default 1, so that a scale left alone can be told from one reset.
        ItemAttribute.Scales[Cherry] = 3;
        var field = editor.Panel!.Transform.Find("Scale")!.GetChild(0).GameObject;
        var name = field.Name;
        editor.Type(name, "");
        Assert.Equal(3, ItemAttribute.Scales[Cherry]);
        Assert.False(field.GetComponent<NumberInput>()!.IsValid);
        // Typed text is added to what the field holds: "1" stores 1, then "2" makes "12" and
        // stores 12, then ".5" makes "12.5", which is no whole number, so 12 stays and the hint
        // appears.
        editor.Game.Step(1, s => s.TypedText = "1");
        Assert.Equal(1, ItemAttribute.Scales[Cherry]);
        Assert.True(field.GetComponent<NumberInput>()!.IsValid);
        editor.Game.Step(1, s => s.TypedText = "2");
        Assert.Equal(12, ItemAttribute.Scales[Cherry]);
        editor.Game.Step(1, s => s.TypedText = ".5");
        Assert.Equal(12, ItemAttribute.Scales[Cherry]);
        Assert.True(field.Transform.Find("Hint")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_angle_is_stored_when_its_edit_ends_and_the_fake_switch_at_once()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        editor.Type("AngleField", "90");
        // The text is in the field but its edit is still open, so the stored angle is the old 0
        // until Enter ends it.
        Assert.Equal(0, ItemAttribute.Angles[Cherry]);
        editor.Game.PressKey(Key.Enter);
        Assert.Equal(90, ItemAttribute.Angles[Cherry]);
        editor.Click("FakeToggle");
        Assert.True(ItemAttribute.Exist[Cherry]);
    }

    [Fact]
    public void Closing_keeps_the_edits_as_unsaved_changes_and_saving_and_closing_writes_them()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        editor.Click("CloseItemPanel");
        // Opening and closing without an edit must not count as a change, or the editor would ask
        // about saving for nothing.
        Assert.False(TrapForge.Game.Maps.MapManager.HasUnsavedChanges);

        editor.Open(2, 1);
        editor.AddCondition("在创建时");
        editor.Click("CloseItemPanel");
        editor.Game.Step();
        Assert.True(TrapForge.Game.Maps.MapManager.HasUnsavedChanges);
        Assert.Equal("*", editor.Find<Text>("DirtyMark").Content);
        Assert.DoesNotContain("在创建时", editor.Game.ReadFile("Maps/m/Maps/1.json"));
        // The condition already stands in the level's table in memory under the key "1", though
        // the file does not have it yet.
        Assert.Contains("1", editor.Keys(2, 1));

        editor.Open(2, 1);
        // Nothing is edited after this reopening, so what gets written is the condition kept from
        // the earlier close.
        editor.Click("SaveItemPanel");
        editor.Game.Step();
        Assert.False(TrapForge.Game.Maps.MapManager.HasUnsavedChanges);
        Assert.Contains("\"WithStartUp\":true", editor.Game.ReadFile("Maps/m/Maps/1.json"));
    }

    [Fact]
    public void A_panel_closed_with_its_chooser_open_or_left_with_the_action_editor_open_blocks_no_later_press()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        editor.Click("BaseEventButton");
        editor.Click("CloseItemPanel");
        editor.Game.Step();
        // Closing the panel has to end the chooser's hold as well; the mode is "item" again and
        // the next cell opens.
        Assert.Equal("item", GEditor.ModeName);
        editor.Open(5, 0);

        // the action editor is open when the scene is left (a play-test); the next editor scene starts unblocked
        editor.AddCondition("在创建时");
        editor.Click("AddAction#1");
        Assert.True(LoadActionEvent.BLock);
        editor.Reopen();
        // BLock was true when the scene was left and, being static, would outlive it; unless
        // reopening clears it, this press would be ignored.
        editor.Open(2, 1);
    }

    [Fact]
    public void The_help_on_the_title_bar_shows_over_the_list_and_hides_again()
    {
        using var editor = TwoCherries();
        editor.Open(2, 1);
        editor.Click("HelpToggle");
        Assert.True(editor.IsShown("KindHelp"));
        editor.Click("HelpToggle");
        Assert.False(editor.IsShown("KindHelp"));
    }

    [Fact]
    public void Showing_another_level_closes_the_panel_so_it_writes_nothing_into_that_level()
    {
        // Both levels have a scripted cherry in the same cell, but the second has two conditions.
        // A panel left over from the first level would write under the very key that the second
        // one uses.
        using var editor = new ItemEditor(ScriptLevels.DelayedCherry(1), ScriptLevels.DelayedCherry(1, 2));
        editor.Open(2, 1);
        editor.Click("AddAction#1");
        editor.Scene.FindObjectOfType<TrapForge.Game.Maps.MapManager>()!.Levels.Changed(1);
        editor.Game.Step();
        Assert.Null(editor.Panel);
        Assert.False(editor.IsShown("EventEditorWindow"));
        Assert.False(LoadActionEvent.BLock);
        // Some more frames, in which a panel still alive could write its table; the second level
        // must keep both its keys and the delay of 2.
        editor.Game.Step(3);
        Assert.Equal(new[] { "1", "2" }, editor.Keys(2, 1));
        Assert.Equal(2.0, editor.Table(2, 1)["2"].Key.DelayTime);
    }

    [Fact]
    public void A_finger_opens_a_panel_as_the_mouse_does()
    {
        using var editor = TwoCherries();
        // The centre of the cell (5, 0), half a unit in from its lower left corner.
        var at = editor.Scene.MainCamera!.WorldToScreenPoint(new Vec3(5.5f, 0.5f, 0));
        var point = new Vec2(at.X, at.Y);
        editor.Game.Step(1, s => s.TouchDown(0, point));
        editor.Game.Step(1, s => s.TouchUp(0, point));
        editor.Game.Step();
        Assert.NotNull(editor.Panel);
        Assert.Equal("5", ValueOf(editor, "X"));
    }
}
