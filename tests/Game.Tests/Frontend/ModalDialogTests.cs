/*
 * Opens a confirmation dialog, presses a control that lies outside its panel, and checks that the
 * dialog stays open and what lies under it does not react. One test presses by screen position,
 * the other by control name.
 */
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>An open dialog takes every press: nothing under it can be pressed.</summary>
public class ModalDialogTests
{
    [Fact]
    public void With_a_dialog_open_the_menu_button_beside_it_does_nothing()
    {
        using var game = new GameFixture();
        game.WriteFile("save.dat", """{"CurrentLevel":"Level1","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":0}""");
        Global.NextLevel = "start";
        game.Load("start");
        game.Click("Play");
        // the start sub-menu's back button lies below the confirmation's panel, under its shade
        var beside = game.Scene.Find("StartBack")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Pressing at a point instead of by name lets whatever is topmost there take the press;
        // press and release fall in separate frames.
        void PressBeside()
        {
            game.Step(1, s => s.PressMouse(MouseButton.Left, beside));
            game.Step(1, s => s.ReleaseMouse(MouseButton.Left, beside));
        }
        game.Click("NewGame");
        var panel = game.Scene.Find("NewGameConfirm")!.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // Guards the test itself: a point inside the panel would hit the panel and prove nothing
        // about the shade around it.
        Assert.False(panel.Contains(beside));

        PressBeside();
        Assert.True(game.Scene.Find("MStart")!.ActiveSelf);
        Assert.True(game.Scene.Find("NewGameConfirm")!.ActiveSelf);

        game.Click("NewGameConfirmNo");
        // The same press now works, which shows that the dialog alone was blocking it. Find
        // returns null because the sub-menu is no longer active.
        PressBeside();
        Assert.Null(game.Scene.Find("MStart"));
    }

    [Fact]
    public void With_the_library_asking_to_delete_a_map_its_back_button_in_the_corner_does_nothing()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/demo/Mapinfo.info", """{"Author":"me","Description":"d","IsFollow":false}""");
        game.WriteFile("Maps/demo/Maps/1.json", """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
        game.Load("LevelSelect");
        game.Click("Delete#demo");
        Assert.True(game.Scene.Find("DeleteConfirm")!.ActiveSelf);

        game.Click("Back");
        // Gives a scene switch, had the click started one, time to show.
        game.Step(5);
        Assert.Equal("LevelSelect", game.Scene.Name);
        Assert.True(game.Scene.Find("DeleteConfirm")!.ActiveSelf);
    }
}
