/*
 * Drives the main game's ways in from the menu: a test clicks controls by name, steps frames, and
 * then checks the scene reached, the player's position or the save.dat file in the fixture's data
 * folder. StartMenu brings a fixture to the start sub-menu, so a test that needs a save writes
 * save.dat first and passes its own fixture in. A scene change takes several frames, which is why
 * tests wait with StepUntilScene before they look at the new scene.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>The main game from the main menu: 开始游戏, then 新的游戏 or 继续游戏.</summary>
public class MainGameMenuTests
{
    private static GameFixture StartMenu(GameFixture? existing = null)
    {
        var game = existing ?? new GameFixture();
        // NextLevel is static and names the scene the loading scene opens; here it is made to
        // match the scene loaded directly.
        Global.NextLevel = "start";
        game.Load("start");
        game.Click("Play");
        return game;
    }

    private static Kid MainKid(GameFixture game) => game.Scene.Find("Kid")!.GetComponent<Kid>()!;

    [Fact]
    public void A_new_game_without_a_save_starts_the_first_level_at_its_start()
    {
        using var game = StartMenu();
        // The button is present without a save but cannot be pressed.
        Assert.False(game.Scene.Find("ContinueGame")!.GetComponent<Button>()!.Interactable);
        game.Click("NewGame");
        game.StepUntilScene("Level1");
        game.Step(2);
        // Entering a level writes no save by itself: two frames into Level1 the file still does
        // not exist.
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
        // the level's start: the player cell (2, 2), at the bottom centre
        Assert.Equal(new Vec3(2.5f, 2, 0), MainKid(game).Transform.Position);
    }

    [Fact]
    public void A_new_game_over_a_save_asks_first_and_deletes_it_only_when_confirmed()
    {
        using var game = new GameFixture();
        game.WriteFile("save.dat", """{"CurrentLevel":"Level2","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":12}""");
        StartMenu(game);
        game.Click("NewGame");
        Assert.True(game.Scene.Find("NewGameConfirm")!.ActiveSelf);
        game.Click("NewGameConfirmNo");
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
        Assert.Equal("start", game.Scene.Name);

        game.Click("NewGame");
        game.Click("NewGameConfirmYes");
        game.StepUntilScene("Level1");
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
        // The 12 deaths recorded in the deleted save must not carry over into the new game.
        Assert.Equal(0, Global.DeathNum);
    }

    [Fact]
    public void Continue_opens_the_saved_level_at_the_save_point_and_shows_it_lit()
    {
        using var game = new GameFixture();
        // the first save point of the second level: cell (10, 2), centred
        game.WriteFile("save.dat", """{"CurrentLevel":"Level2","Teached":false,"PlayerPos":{"x":10.5,"y":2.5,"z":0},"Death":12}""");
        StartMenu(game);
        Assert.True(game.Scene.Find("ContinueGame")!.GetComponent<Button>()!.Interactable);
        game.Click("ContinueGame");
        game.StepUntilScene("Level2");
        game.Step(2);
        Assert.Equal(10.5f, MainKid(game).Transform.Position.X);
        // 10.5 has an exact float value, so comparing with == is sound here; Single fails if no
        // save point, or more than one, stands in that column.
        var save = game.Scene.FindObjectsOfType<Save>().Single(s => s.Home.X == 10.5f);
        // The second picture is the lit one, and Same demands that very sprite object, not an
        // equal copy.
        Assert.Same(save.pic[1], save.sr!.Sprite);
        Assert.Equal(12, Global.DeathNum);
    }

    /// <summary>
    /// The save is well-formed JSON and just its level name leads nowhere, so the refusal must come
    /// as a notification while the menu scene stays open.
    /// </summary>
    [Fact]
    public void Continue_from_a_save_of_a_level_that_does_not_exist_says_so_and_stays()
    {
        using var game = new GameFixture();
        game.WriteFile("save.dat", """{"CurrentLevel":"Level99","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":0}""");
        StartMenu(game);
        game.Click("ContinueGame");
        game.Step(3);
        Assert.Equal("start", game.Scene.Name);
        Assert.True(game.Scene.Find("Notification")!.ActiveSelf);
    }

    [Fact]
    public void A_door_into_the_next_level_saves_it_so_continue_opens_it()
    {
        using var game = new GameFixture();
        game.Load("Level1");
        game.Step(2);
        var door = game.Scene.FindObjectOfType<door>()!;
        // A bullet placed 0.6 units left of the door's centre sets the door off, so the kid need
        // not walk there; the two frames after it let the hit register before ClearNext is
        // clicked.
        game.Scene.Instantiate(PlayerTemplates.Bullet, door.Transform.Position - new Vec3(0.6f, 0, 0));
        game.Step(2);
        game.Click("ClearNext");
        game.StepUntilScene("Level2");
        // The whole text is compared, so field order and spacing count too. The position is zero,
        // not that of a save point.
        Assert.Equal("""{"CurrentLevel":"Level2","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":0}""", game.ReadFile("save.dat"));
    }

    [Fact]
    public void R_in_the_menu_restarts_nothing()
    {
        using var game = StartMenu();
        game.PressKey(Key.R);
        game.Step(3);
        Assert.Equal("start", game.Scene.Name);
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
    }
}
