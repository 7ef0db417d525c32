using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// A level of the main game: its built-in level file drawn on the tile map, the Kid (named "Kid")
/// at the level's start, and doors that lead to <c>next</c> when shot.
/// </summary>
public static class MainLevelBuilder
{
    /// <summary>The main game's levels in order: scene name, level file, and the scene its door opens.</summary>
    public static readonly (string Scene, string File, string Next)[] Levels =
    {
        ("Level1", "main1", "Level2"),
        ("Level2", "main2", "start"),
    };

    public static void Register(SceneCatalog catalog)
    {
        foreach (var (scene, file, next) in Levels) catalog.Add(scene, s => Build(s, file, next));
    }

    private static void Build(Scene scene, string levelFile, string next)
    {
        var camera = CommonObjects.MainCamera(scene, new Color(14, 16, 34));
        camera.GameObject.AddComponent<camerafollow>();
        CommonObjects.LevelBackground(scene, "bg_play_3");
        scene.CreateObject("Global").AddComponent<Global>();
        scene.CreateObject("TriggerManager").AddComponent<TriggerManager>();
        scene.CreateObject("BlankObjectDelete").AddComponent<BlankObjectDelete>();

        var level = scene.CreateObject("Level").AddComponent<BuiltInLevel>();
        level.Fake = PlaySceneBuilder.LevelTilemap(scene);
        level.Tiles = TilePalette.Create(doorLeadsTo: next).Select(e => e.Asset).ToList();
        level.Level = levelFile;

        var kid = scene.Instantiate(PlayerTemplates.Kid, Vec3.Zero);
        kid.Name = "Kid";
        scene.Instantiate(PlayerTemplates.Joystick);
        level.Player = kid.Transform;
        camera.Transform.Position = new Vec3(0, 0, -10);

        var canvas = Ui.Canvas(scene).Transform;
        PlaySceneBuilder.AddHud(scene, canvas);
        var order = scene.CreateObject("Order").AddComponent<Order>();
        PlaySceneBuilder.AddPlayMenu(scene, canvas, order);
        Dialogs.DamagedRecord(scene, canvas, order.Back);
    }
}
