/*
 * Follows control from one scene to the next: through the loading scene, out of play, from the
 * result screen and from the menu to the library, and also between the menu's own panels. The
 * loading scene opens whatever the static Global.NextLevel names and takes many frames, so tests
 * wait with StepUntilScene or step frame by frame. The mode flags in Global are static as well and
 * outlive a scene, which is why they are set and checked directly.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Frontend;

public class SceneFlowTests
{
    private static T Find<T>(GameFixture game) where T : class => game.Scene.FindObjectOfType<T>()!;

    [Fact]
    public void The_first_entry_of_the_loading_scene_waits_on_its_window_then_loads_the_menu()
    {
        using var game = new GameFixture("LoadScene");
        var manager = Find<LoadManager>(game);
        Assert.True(manager.window.ActiveSelf);
        Assert.Equal("start", Global.NextLevel);
        // Sixty frames without input show that the window really holds the loading back; progress
        // stays at 0 until LoadStart is called.
        game.Step(60);
        Assert.Equal("LoadScene", game.Scene.Name);
        Assert.Equal(0f, manager.Slider.Value);

        manager.LoadStart();
        game.StepUntilScene("start");
    }

    [Fact]
    public void A_later_entry_loads_at_once_and_the_percentage_rises_by_one_each_frame()
    {
        using var game = new GameFixture();
        Global.NextLevel = "Setting";
        game.Load("LoadScene");
        var manager = Find<LoadManager>(game);
        Assert.False(manager.window.ActiveSelf);
        // The first text is read before any step and already counts as 1.0%.
        var shown = new List<string> { manager.Text.Content };
        // The limit of 200 ends the loop if loading hangs, and the scene name check below then
        // fails.
        while (game.Scene.Name == "LoadScene" && shown.Count < 200)
        {
            game.Step();
            // The step may have changed the scene, and the manager's text belongs to the old one,
            // so the scene is checked again before reading.
            if (game.Scene.Name == "LoadScene") shown.Add(manager.Text.Content);
        }
        Assert.Equal("Setting", game.Scene.Name);
        // The length comes from what was seen, so the duration of loading is left open while gaps
        // and repeats fail: three texts must read 1.0%, 2.0%, 3.0%.
        var expected = Enumerable.Range(1, shown.Count).Select(i => $"{i}.0%");
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Back_from_play_stops_the_timer_and_clears_the_modes_before_the_menu_loads()
    {
        using var game = new GameFixture();
        game.AddPlayScene("CustomMap");
        game.Load("CustomMap");
        (Global.IsChallenge, Global.IsCustomPlay, Global.IsEdit, Global.TimerOn, Global.TrapNum) = (true, true, true, true, 5);
        // The flags are checked before another frame runs, so Back itself must clear them and not
        // the menu that loads later.
        game.Scene.CreateObject("Order").AddComponent<Order>().Back();
        Assert.False(Global.IsChallenge || Global.IsCustomPlay || Global.IsEdit || Global.TimerOn);
        Assert.Equal(0, Global.TrapNum);
        game.StepUntilScene("start");
    }

    [Fact]
    public void The_menu_writes_default_settings_and_switches_between_its_panels()
    {
        using var game = new GameFixture();
        Global.NextLevel = "start";
        game.Load("start");
        game.Step();
        Assert.Equal("""{"VolumeOfBgm":100,"VolumeOfSfx":100,"Fullscreen":false,"TouchControls":"auto","KeyLeft":"Left,A","KeyRight":"Right,D","KeyJump":"J,Space,Z","KeyShoot":"K,X","KeyRestart":"R","AutoSubmitClears":false}""", game.ReadFile("setting.json"));
        var menu = Find<Menu>(game);

        menu.Play();
        Assert.True(menu.MStart.ActiveSelf);
        Assert.False(menu.MenuPanel.ActiveSelf);
        menu.Back();
        Assert.True(menu.MenuPanel.ActiveSelf);
        Assert.True(menu.anim.GetBool(Menu.End));
    }

    [Fact]
    public void The_result_screen_with_no_run_to_show_hands_over_to_the_main_menu()
    {
        using var game = new GameFixture();
        Global.SwitchTo(game.Scene, "Start");
        game.StepUntilScene("start");
        Assert.NotNull(Find<Menu>(game));
    }

    [Fact]
    public void A_switch_from_the_menu_to_the_library_shows_one_background_through_the_loading_screen_and_logs_that_pick_once()
    {
        using var game = new GameFixture("start");
        // Looks the object up afresh at each call, because a renderer kept from one scene would
        // not be the one shown in the next.
        Sprite? Shown() => game.Scene.Find("Background")!.GetComponent<SpriteRenderer>()!.Sprite;
        // Capture starts after the menu is open, so the menu's own earlier pick is not counted.
        using var log = new Music.LogCapture();
        game.Click("Maps");
        game.Step();
        Assert.Equal("LoadScene", game.Scene.Name);
        var loading = Shown();
        game.StepUntilScene("LevelSelect");
        game.Step();
        Assert.Same(loading, Shown());
        var picks = log.Lines.Where(l => l.Text.StartsWith("background: ")).Select(l => l.Text);
        Assert.Equal(["background: " + loading!.Name], picks);
    }
}
