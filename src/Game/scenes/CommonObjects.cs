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

    /// <summary>
    /// The look of the screens before the menu: camera, a shaded menu background and the title.
    /// Returns the canvas for the screen's own parts.
    /// </summary>
    public static Transform TitleScreen(Scene scene)
    {
        MainCamera(scene, new Color(12, 14, 30));
        MenuBackground(scene);
        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", Ui.Shade);
        Ui.Label(canvas, "Title", "TrapForge", 84, Ui.Top, new Vec2(0, -110), new Vec2(900, 110), color: Ui.Title);
        return canvas;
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
