using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The editor's clear check as a player goes through it: a two-level map in the editor, 上传地图, the walk to the last door.</summary>
internal static class ClearCheckSteps
{
    public const string OldRecord = """{"CurrentId":1,"PlayerPos":{"x":0,"y":0,"z":0},"Time":5,"RestHealth":9,"History":40,"Reset":false}""";

    /// <summary>Level "一" and level "二": a floor, the start at x 0 and a door five cells to the right.</summary>
    public static string Level(string name) =>
        PlayMaps.Level(name, PlayMaps.Floor(-3, 9).Append(PlayMaps.Start(0)).Append(("door", 5, PlayMaps.FloorRow + 1)));

    /// <summary>
    /// The editor on the second level of map "m", with the map's own run record of earlier play, a brick
    /// placed above the level (unsaved) and the eraser chosen.
    /// </summary>
    public static EditorFixture EditorOnSecondLevel()
    {
        var editor = new EditorFixture(Level("一"), Level("二"));
        editor.Game.WriteFile("Maps/m/csave.dat", OldRecord);
        editor.Scene.FindObjectOfType<MapManager>()!.Levels.Changed(1);
        editor.Game.Step();
        editor.Game.Click("brick");
        editor.Tap(new CellPos(12, 6));
        editor.Game.Click("Eraser");
        return editor;
    }

    /// <summary>A child that reports, at --state-out (its fifth argument), the finish its replay (its second) recorded.</summary>
    public static string[] StandInChild() =>
    [
        "/bin/sh", "-c",
        "set -- $(sed -n 's/^finish //p' \"$2\") \"$5\" && " +
        "printf '{\"replay\":{\"finished\":true,\"frame\":%d,\"time\":%d,\"lives\":%d}}' $1 $2 $3 > \"$4\"",
        "sh",
    ];

    public static void StartClearCheck(EditorFixture editor)
    {
        editor.Game.Click("UploadMap");
        editor.Game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(editor.Game);
    }

    /// <summary>Walks right through every level, restarting once on the first, until the result screen shows and the clear's re-run has ended.</summary>
    public static void WalkToTheLastDoor(GameFixture game)
    {
        game.PressKey(Key.R);
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        for (var i = 0; i < 1200 && game.Scene.Name != RunResult.SceneName; i++) game.Step(1, s => s.PressKey(Key.Right));
        game.Step(1, s => s.ReleaseKey(Key.Right));
        Assert.Equal(RunResult.SceneName, game.Scene.Name);
        if (BestRun.PendingCheck is { } check) Assert.True(check.Wait(TimeSpan.FromSeconds(60)), "the re-run ends");
        game.Step(2);
    }

    public static string Shown(GameFixture game, string name) =>
        game.Scene.Objects.Last(o => o.Name == name && !o.IsDestroyed).GetComponent<Text>()!.Content;

    public static bool IsShown(GameFixture game, string name) =>
        game.Scene.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
