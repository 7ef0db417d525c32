using TrapForge.Engine;
using TrapForge.Game.Frontend;

namespace TrapForge.Game.Scenes;

/// <summary>Objects most scenes share: the main camera and a random menu background.</summary>
public static class CommonObjects
{
    public static Camera MainCamera(Scene scene, Color background)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.OrthographicSize = 5;
        scene.MainCamera = camera;
        return camera;
    }

    /// <summary>A full-view background picked at random from the menu backgrounds.</summary>
    public static void MenuBackground(Scene scene) => Background(scene, "bg_menu_1", "bg_menu_2", "bg_menu_3");

    /// <summary>A background that covers the view, picked at random from these sprites.</summary>
    public static void Background(Scene scene, params string[] sprites)
    {
        var go = scene.CreateObject("Background");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -100;
        var manager = go.AddComponent<BackgroundsManager>();
        manager.background = sprites.Select(GameArt.Get).OfType<Sprite>().ToArray();
        go.AddComponent<BackgroundFitter>();
    }
}
