/*
 * Drives the real game through a fixture and checks that each way out of the editor, a custom
 * map's play and the challenge ends in the right scene with no state left behind. Each test opens
 * a scene, dirties the static state where leaving has to reset it, clicks a back button with the
 * mouse and hands the target scene to AssertLeftCleanly. The state lives in static fields, so what
 * one screen leaves set would be seen by the next.
 */
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Maps;

/// <summary>返回 from the editor and from a custom map's play leads to the map library; from the challenge to the main menu.</summary>
public class WorkshopBackTests
{
    private static void MakeMap(GameFixture game)
    {
        game.WriteFile("Maps/m/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":true}""");
        game.WriteFile("Maps/m/Maps/1.json", """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","x":0,"y":0}]}]}""");
    }

    /// <summary>State that leaving must clear, on top of the mode flags the entry set.</summary>
    private static void DirtyTheState()
    {
        // An entry in the static event table stands for the map's events; AssertLeftCleanly later
        // expects the table to be empty.
        EventDatum.Datum[new CellPos(3, 4)] = new EventTable();
        Global.TrapNum = 4;
        Global.TimerOn = true;
        LevelSelector.IsFollow = true;
    }

    private static void ClickBack(GameFixture game, string? caption = null, string name = "Back")
    {
        var back = game.Scene.Find(name)!.GetComponent<Button>()!;
        if (caption != null) Assert.Equal(caption, back.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        // The click goes to the button's centre on the screen, so the button must really be
        // reachable by the mouse. Press and release fall in two separate frames.
        var at = back.RectTransform.ScreenRect.Center;
        game.Step(1, s => s.PressMouse(MouseButton.Left, at));
        game.Step(1, s => s.ReleaseMouse(MouseButton.Left, at));
    }

    private static void AssertLeftCleanly(GameFixture game, string scene)
    {
        game.StepUntilScene(scene);
        Assert.Empty(EventDatum.Datum);
        // The flags are joined with "or", so a single one still set fails the assertion.
        Assert.False(Global.IsEdit || Global.IsCustomPlay || Global.IsChallenge || Global.TimerOn || LevelSelector.IsFollow);
        Assert.Equal(0, Global.TrapNum);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Back_in_the_editor_returns_to_the_map_library()
    {
        using var game = new GameFixture();
        MakeMap(game);
        SetMap.Open(game.Scene, "m", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step();
        DirtyTheState();
        ClickBack(game, "返回");
        AssertLeftCleanly(game, "LevelSelect");
    }

    [Fact]
    public void The_in_play_menu_of_a_custom_map_returns_to_the_map_library()
    {
        using var game = new GameFixture();
        MakeMap(game);
        SetMap.Open(game.Scene, "m", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.Step();
        DirtyTheState();
        game.PressKey(Key.Escape);
        ClickBack(game, "返回地图工坊");
        AssertLeftCleanly(game, "LevelSelect");
    }

    [Fact]
    public void The_notice_of_a_missing_saved_level_returns_to_the_map_library()
    {
        using var game = new GameFixture();
        MakeMap(game);
        // The map has one level, so a saved CurrentId of 5 points at none and the notice appears
        // instead of play.
        game.WriteFile("Maps/m/csave.dat", """{"CurrentId":5}""");
        SetMap.Open(game.Scene, "m", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.Step();
        Assert.True(game.Scene.Find("Notice")!.ActiveSelf);
        ClickBack(game, "返回地图工坊", "NoticeBack");
        AssertLeftCleanly(game, "LevelSelect");
    }

    [Fact]
    public void The_in_play_menu_of_the_challenge_returns_to_the_main_menu()
    {
        using var game = new GameFixture();
        GameStart.Enter(game.Scene);
        game.StepUntilScene("CustomMap");
        game.Step();
        // Shows that the entry set the flag, so the later check that it is cleared means
        // something.
        Assert.True(Global.IsChallenge);
        DirtyTheState();
        game.PressKey(Key.Escape);
        ClickBack(game, "返回主菜单");
        AssertLeftCleanly(game, "start");
    }
}
