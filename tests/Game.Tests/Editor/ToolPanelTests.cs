/*
 * Checks that the tool panel's page and the editor's mode follow each other, and tests the panel's
 * smaller parts one at a time. Tests of whole behaviour press buttons and keys in an ItemEditor
 * fixture, while the others build bare scene objects or call a static function directly. The pages
 * share static state: GEditor.IsFinishedEditTrapSetting is false while the item page is shown, and
 * the EventManager lists are emptied when that page is left.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The tool panel's pages and the small panel parts: show/hide toggles, shortened labels, drag threshold, dragged windows.</summary>
public class ToolPanelTests
{
    [Fact]
    public void The_item_mode_and_the_item_setting_page_follow_each_other()
    {
        using var editor = new ItemEditor(("cherry", 5, 0));
        Assert.True(editor.IsShown("ItemPage"));
        Assert.False(editor.IsShown("Palette"));
        Assert.False(GEditor.IsFinishedEditTrapSetting);

        editor.Click("Edit");
        editor.Game.Step();
        Assert.True(editor.IsShown("Palette"));
        Assert.False(editor.IsShown("ItemPage"));
        Assert.True(GEditor.IsFinishedEditTrapSetting);

        // Up to here a change of mode turned the page; the tab clicks below test the other
        // direction, where turning the page changes the mode.
        editor.Game.PressKey(Key.I);
        editor.Game.Step();
        Assert.True(editor.IsShown("ItemPage"));

        editor.Click("PageTiles");
        Assert.Equal("place", GEditor.ModeName);
        editor.Click("PageItems");
        Assert.Equal("item", GEditor.ModeName);
    }

    [Fact]
    public void Leaving_the_item_page_closes_the_panel_and_empties_the_condition_editor_s_cache()
    {
        // The scripted cherry lies at (2, 1) and has two conditions, so opening it fills the
        // cache. The plain cherry at (5, 0) is used for the last press.
        using var editor = new ItemEditor(ScriptLevels.DelayedCherry(1, 2));
        editor.Open(2, 1);
        Assert.NotEmpty(EventManager.SCEL);
        editor.Click("Eraser");
        editor.Game.Step();
        Assert.Null(editor.Panel);
        Assert.Empty(EventManager.SCEL);
        Assert.Empty(EventManager.DatumList);
        // Outside the item mode, a press on an item must not open its panel again.
        editor.PressCell(5, 0);
        editor.Game.Step();
        Assert.Null(editor.Panel);
    }

    [Fact]
    public void Page_1_lets_presses_open_panels_and_page_0_blocks_them()
    {
        var pages = new ChangeLayout();
        var scene = new Scene("pages");
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        pages.Layouts = [a, b];
        // A leftover entry makes the clearing visible: turning to page 1 keeps it, turning to page
        // 0 removes it. The single-entry check also needs this static list to be empty when the
        // test starts.
        EventManager.DatumList.Add(4);
        pages.SetLayout(1);
        Assert.Equal((false, true, false), (a.ActiveSelf, b.ActiveSelf, GEditor.IsFinishedEditTrapSetting));
        Assert.Single(EventManager.DatumList);
        pages.SetLayout(0);
        Assert.Equal((true, false, true), (a.ActiveSelf, b.ActiveSelf, GEditor.IsFinishedEditTrapSetting));
        Assert.Empty(EventManager.DatumList);
    }

    [Fact]
    public void A_show_hide_toggle_shows_with_icon_0_first_and_hides_with_icon_1_next()
    {
        var scene = new Scene("toggles");
        var shown = new Sprite("shown", new Rect(0, 0, 1, 1), new Vec2(0.5f, 0.5f), 1);
        var hidden = new Sprite("hidden", new Rect(1, 0, 1, 1), new Vec2(0.5f, 0.5f), 1);
        var panel = scene.CreateObject("panel");
        // The panel starts hidden, so the first click is the one that shows it and sets icon 0.
        panel.SetActive(false);
        var button = scene.CreateObject("toggle").AddComponent<Button>();
        var image = button.GameObject.AddComponent<Image>();
        button.TargetGraphic = image;
        var one = scene.CreateObject("manager").AddComponent<LayoutManager>();
        one.Layout = panel;
        one.SpButton = button;
        one.sp = [shown, hidden];
        one.Clicked();
        Assert.Equal((true, shown), (panel.ActiveSelf, image.Sprite));
        one.Clicked();
        Assert.Equal((false, hidden), (panel.ActiveSelf, image.Sprite));

        // The group version toggles a list of buttons in the same way. It reuses the image, which
        // was left with the hide icon, so the change to the show icon can be seen.
        var group = scene.CreateObject("group").AddComponent<Contentmanager>();
        var member = scene.CreateObject("member").AddComponent<Button>();
        member.GameObject.SetActive(false);
        group.buttons = [member];
        group.SpButton = button;
        group.sp = [shown, hidden];
        group.Clicked();
        Assert.Equal((true, shown), (member.GameObject.ActiveSelf, image.Sprite));
    }

    [Theory]
    [InlineData("0123456789", "0123456789")]
    [InlineData("0123456789A", "0123456789…")]
    [InlineData("0123456789…", "0123456789…")]
    [InlineData("", "")]
    public void A_label_longer_than_its_limit_is_cut_and_stays_cut(string text, string shown)
    {
        Assert.Equal(shown, TextLengthLimit.Shorten(text, 10));
        // A cut label has 11 characters, ten plus the ellipsis, and so is over the limit again; a
        // second pass must still give the same text.
        Assert.Equal(shown, TextLengthLimit.Shorten(TextLengthLimit.Shorten(text, 10), 10));
    }

    /// <summary>
    /// The threshold is density * 6 / 210 with the fraction dropped: 420 gives 12 and 100 gives
    /// 2.86, so 2. For 0 and NaN the density counts as 96, which gives 2.74 and so also 2.
    /// </summary>
    [Theory]
    [InlineData(210f, 6)]
    [InlineData(420f, 12)]
    [InlineData(0f, 2)]
    [InlineData(float.NaN, 2)]
    [InlineData(100f, 2)]
    public void The_drag_threshold_follows_the_screen_density_and_96_when_unknown(float dpi, int threshold) =>
        Assert.Equal(threshold, DragCorrector.Threshold(dpi, 6, 210));

    [Fact]
    public void The_editor_s_drag_threshold_is_set_from_the_density_the_platform_reports()
    {
        using var editor = new ItemEditor(("cherry", 5, 0));
        Assert.Equal(2, editor.Scene.Ui.EventSystem.DragThreshold);
    }

    /// <summary>
    /// A reference of 0 returns 0 and does not divide. Infinity counts as int.MinValue; the product
    /// with 6 is formed as a long, and dividing by 210 gives -61356675, which fits an int again.
    /// </summary>
    [Fact]
    public void The_drag_threshold_is_0_without_a_reference_density_and_an_infinite_density_wraps() =>
        Assert.Equal((0, (int)(int.MinValue * 6L / 210)), (DragCorrector.Threshold(300, 6, 0), DragCorrector.Threshold(float.PositiveInfinity, 6, 210)));

    [Fact]
    public void The_property_panel_is_dragged_by_its_title_bar_and_stays_on_the_window()
    {
        using var editor = new ItemEditor(("cherry", 5, 0));
        editor.Open(5, 0);
        var panel = editor.Panel!.GetComponent<RectTransform>()!;
        var before = panel.ScreenRect;
        var bar = editor.Find<RectTransform>("TitleBar").ScreenRect;
        var from = new Vec2(bar.X + 60, bar.Center.Y);
        editor.Game.Step(1, s => s.PressMouse(MouseButton.Left, from));
        // Four moves of (25, 15) add up to (100, 60). The panel must shift by that full amount, so
        // the distance spent on passing the drag threshold is not lost.
        for (var i = 1; i <= 4; i++) editor.Game.Step(1, s => s.MousePosition = from + new Vec2(25 * i, 15 * i));
        editor.Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, from + new Vec2(100, 60)));
        Assert.Equal(before.X + 100, panel.ScreenRect.X, 0.01f);
        Assert.Equal(before.Y + 60, panel.ScreenRect.Y, 0.01f);

        editor.Game.Step(1, s => s.PressMouse(MouseButton.Left, from + new Vec2(100, 60)));
        // The pointer goes far outside the 1280 by 720 window; the panel has to stop at the edges,
        // within a hundredth of a pixel.
        editor.Game.Step(1, s => s.MousePosition = new Vec2(5000, 5000));
        editor.Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, new Vec2(5000, 5000)));
        Assert.True(panel.ScreenRect.XMax <= 1280.01f && panel.ScreenRect.YMax <= 720.01f);
    }

    [Fact]
    public void The_demonstration_moves_while_a_held_button_is_held_and_shows_its_speed()
    {
        var scene = new Scene("demo");
        var player = scene.CreateObject("player").AddComponent<DemoScene_Player>();
        player.moveSpeedText = scene.CreateObject("speed").AddComponent<Text>();
        player.IncreaseMoveSpeed(2);
        player.MoveRight();
        player.Update();
        // One call of MoveRight moves one frame's way at speed 5, and Update adds no movement.
        // MoveLeft is checked without an Update after it, so the move happens in the call itself.
        Assert.Equal(5 * Time.DeltaTime, player.Transform.Position.X, 1e-5f);
        Assert.Equal("Move Speed: 5", player.moveSpeedText.Content);
        player.MoveLeft();
        Assert.Equal(0, player.Transform.Position.X, 1e-5f);
    }
}
