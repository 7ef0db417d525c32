/*
 * Starts levels and checks what the player is shown in the first frames: tiles, camera, notices
 * and HUD texts. The custom levels are written and opened through PlayMaps, either in one call to
 * its Play or step by step where the test needs the frames before the Kid stands. The last test
 * loads Level1 directly and sets the static death count itself. Scene objects are looked up by
 * name, so the tests depend on those names.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>What a player sees as a level starts: decorations, the view on the Kid, the HUD, a level that cannot start.</summary>
public class PlayPolishTests
{
    private static IEnumerable<(string, int, int)> FloorWithStart(int startColumn = -6) =>
        PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(startColumn));

    [Fact]
    public void Decorations_stay_on_the_tile_map_in_play_as_pictures_beside_the_solid_blocks()
    {
        using var game = PlayMaps.Play(FloorWithStart().Append(("decor_grass", 0, PlayMaps.FloorRow + 1)).Append(("decor_cloud", 3, 3)));
        var tiles = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;
        // Columns -8 to 8 inclusive make 8 - (-8) + 1 = 17 blocks, and the grass and cloud add 2.
        // The start tile is written to the level too, but is not among the 19.
        Assert.Equal(17 + 2, tiles.Count);
        var grass = new CellPos(0, PlayMaps.FloorRow + 1, 0);
        Assert.IsType<DecorationTile>(tiles.GetTile(grass));
        Assert.Equal(TileColliderType.None, tiles.GetColliderType(grass));
        Assert.Equal(TileColliderType.Grid, tiles.GetColliderType(new CellPos(0, PlayMaps.FloorRow, 0)));
    }

    [Fact]
    public void A_following_camera_starts_on_the_Kid()
    {
        using var game = PlayMaps.NewGame();
        // Column 35 is far from the origin, where the play camera otherwise sits, so a camera that
        // stayed put would miss the 0.5 tolerance by a wide margin.
        PlayMaps.Write(game, "far", true, PlayMaps.Level("one", PlayMaps.Floor(30, 40).Append(PlayMaps.Start(35))));
        TrapForge.Game.Maps.SetMap.Open(game.Scene, "far", forPlay: true);
        game.StepUntilScene("CustomMap");
        // Stops at the first frame that has a Kid. Waiting until he stands would give a camera
        // that only drifts towards him time to arrive.
        for (var i = 0; i < 30 && PlayMaps.KidOf(game) == null; i++) game.Step();
        game.Step();
        var camera = game.Scene.MainCamera!.Transform.Position;
        var kid = PlayMaps.KidObject(game).Transform.Position;
        Assert.True(MathF.Abs(camera.X - kid.X) < 0.5f, $"camera at {camera}, Kid at {kid}");
    }

    [Fact]
    public void A_level_without_a_player_start_says_so()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8));
        Assert.True(game.Scene.Find("NoStartNotice")!.ActiveSelf);
        Assert.Null(game.Scene.Find("Notice"));
    }

    [Fact]
    public void The_HUD_counts_deaths_and_shows_the_level_name_for_two_seconds()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, PlayMaps.Level("深渊", FloorWithStart()));
        // 195 lives left of 200 must read as 5 deaths.
        game.WriteFile("Maps/m/csave.dat", """{"CurrentId":0,"Time":0,"History":0,"RestHealth":195,"Reset":false}""");
        TrapForge.Game.Maps.SetMap.Open(game.Scene, "m", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.Step(2);
        Assert.Equal("深渊", game.Scene.Find("LevelBannerText")!.GetComponent<Text>()!.Content);
        Assert.Equal(("生命 195", "死亡 5"), (Label(game, "RestHealthLabel"), Label(game, "DeathsLabel")));
        // Two frames have already run, so this goes past the banner's end.
        game.Step(HudLabels.BannerFrames);
        Assert.Null(game.Scene.Find("LevelBanner"));
    }

    [Fact]
    public void The_main_game_HUD_shows_the_deaths_and_no_lives_or_timer()
    {
        using var game = new GameFixture();
        // Set before the load, so that the HUD finds the count when it starts.
        Global.DeathNum = 4;
        game.Load("Level1");
        game.Step(2);
        Assert.Equal("死亡 4", Label(game, "DeathsLabel"));
        Assert.Null(game.Scene.Find("RestHealthLabel"));
        Assert.Null(game.Scene.Find("TimerLabel"));
        Assert.Equal("初次起跳", Label(game, "LevelBannerText"));
    }

    private static string Label(GameFixture game, string name) => game.Scene.Find(name)!.GetComponent<Text>()!.Content;
}
