/*
 * Checks panel geometry by comparing the screen rectangles of controls in running scenes. A test
 * writes a one-level map with MakeMap, opens it through SetMap.Open for play or for editing, and
 * measures once the target scene is up, since the panels belong to that scene.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>Controls of the play and editor panels lie inside their panel's frame and off each other.</summary>
public class MenuLayoutTests
{
    // the panel art's frame: 4 art pixels drawn 3 times as large
    private const float Frame = 12;

    private static Rect RectOf(Transform t) => t.GameObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Leaves a margin of 12 on all four sides, with touching the margin allowed: in an outer
    /// rectangle from 0 to 100, the inner one may run from 12 to 88.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X + Frame && inner.XMax <= outer.XMax - Frame && inner.Y >= outer.Y + Frame && inner.YMax <= outer.YMax - Frame;

    private static void MakeMap(GameFixture game)
    {
        game.WriteFile("Maps/m/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        game.WriteFile("Maps/m/Maps/1.json", """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
    }

    [Fact]
    public void The_in_play_menu_holds_its_title_and_three_buttons_inside_its_frame()
    {
        using var game = new GameFixture();
        MakeMap(game);
        SetMap.Open(game.Scene, "m", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.PressKey(Key.Escape);
        var panel = game.Scene.Find("PlayMenu")!.Transform.Find("Panel")!;
        foreach (var part in new[] { "Title", "Continue", "Restart", "Back" })
            Assert.True(Inside(RectOf(panel.Find(part)!), RectOf(panel)), part);
    }

    [Fact]
    public void The_map_info_panel_keeps_its_close_button_off_the_follow_switch()
    {
        using var game = new GameFixture();
        MakeMap(game);
        SetMap.Open(game.Scene, "m", forPlay: false);
        game.StepUntilScene("Editor");
        // Nothing here opens this panel, and Find returns active objects only, so it is looked up
        // in Scene.Objects, which lists hidden ones too.
        var panel = game.Scene.Objects.Single(o => o.Name == "InfoMenu").Transform;
        var close = RectOf(panel.Find("InfoClose")!);
        Assert.True(Inside(close, RectOf(panel)));
        foreach (var part in new[] { "FollowRow/IsFollow", "FollowRow/FollowCaption", "DesRow/Des" })
            Assert.False(close.Overlaps(RectOf(panel.Find(part)!)), part);
    }
}
