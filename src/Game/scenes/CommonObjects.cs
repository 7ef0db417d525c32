using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Frontend;
using TrapForge.Game.Play;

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
    /// The look of the screens before the menu: camera, a shaded menu background and the title. With
    /// <paramref name="passesBackgroundOn"/> (the loading scene) the scene it leads to shows the same background.
    /// Returns the title's column (<see cref="TitleColumn"/>) for the screen's own parts.
    /// </summary>
    public static Transform TitleScreen(Scene scene, float bottom, bool passesBackgroundOn = false)
    {
        MainCamera(scene, new Color(12, 14, 30));
        MenuBackground(scene).PassesOn = passesBackgroundOn;
        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", Ui.Shade);
        return TitleColumn(canvas, bottom);
    }

    /// <summary>
    /// A column over the whole window, its parts centred on the window's width: the game's title at the
    /// top, where every screen before the game shows it; the screen's own parts go below it, down to
    /// <paramref name="bottom"/> pixels above the window's lower edge.
    /// </summary>
    public static Transform TitleColumn(Transform canvas, float bottom)
    {
        var column = Ui.Column(canvas, "Front", new UiOptions
        {
            Stretch = true, Padding = new EdgeInsets(0, 0, 100, bottom), ExpandChildren = false, ChildAlignment = Ui.Top,
        }).Transform;
        Ui.Label(column, "Title", "TrapForge", UiOptions.Sized(900, 100) with { FontSize = 84, Color = Ui.Title });
        return column;
    }

    /// <summary>A full-view background picked at random from the menu backgrounds.</summary>
    public static BackgroundsManager MenuBackground(Scene scene) => Background(scene, "bg_menu_1", "bg_menu_2", "bg_menu_3");

    /// <summary>A front-end background that covers the view, picked at random from these sprites.</summary>
    public static BackgroundsManager Background(Scene scene, params string[] sprites)
    {
        var manager = BackgroundObject(scene).AddComponent<BackgroundsManager>();
        manager.background = Sprites(scene, sprites);
        return manager;
    }

    /// <summary>A play level's background, fixed per level (the level's index chooses among these sprites).</summary>
    public static void LevelBackground(Scene scene, params string[] sprites) =>
        BackgroundObject(scene).AddComponent<LevelBackdrop>().Choices = Sprites(scene, sprites);

    private static GameObject BackgroundObject(Scene scene)
    {
        var go = scene.CreateObject("Background");
        go.AddComponent<SpriteRenderer>().SortingOrder = -100;
        go.AddComponent<BackgroundFitter>();
        return go;
    }

    private static Sprite[] Sprites(Scene scene, string[] names) => names.Select(name => GameArt.Get(scene, name)).OfType<Sprite>().ToArray();
}
