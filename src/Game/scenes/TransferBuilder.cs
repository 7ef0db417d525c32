using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The map and music transfer of a scene: <see cref="FileBrowsers"/> with its own canvas above the
/// scene's UI (the file picker, the name-clash question, the music replace question, the result
/// panel "Notification"), and the buttons "ImportMap", "ExportMap" and "ImportMusic" that use it.
/// </summary>
public static class TransferBuilder
{
    private const int CanvasOrder = 100;

    /// <summary>The library's "导入地图": an imported map is listed at once.</summary>
    public static Button ImportMapButton(Transform parent, LevelSelector library, UiOptions o)
    {
        var browsers = For(parent.GameObject.Scene);
        browsers.MapImported = library.LoadMaps;
        return Ui.Button(parent, "ImportMap", "导入地图", browsers.OpenFile, o);
    }

    /// <summary>The editor's "导出地图".</summary>
    public static Button ExportMapButton(Transform parent, UiOptions o) =>
        Ui.Button(parent, "ExportMap", "导出地图", For(parent.GameObject.Scene).Export, o);

    /// <summary>The music panel's "导入音乐".</summary>
    public static Button ImportMusicButton(Transform parent, UiOptions o) =>
        Ui.Button(parent, "ImportMusic", "导入音乐", For(parent.GameObject.Scene).Importmp3File, o);

    /// <summary>The scene's transfer component, made with its dialogs the first time a button asks for it.</summary>
    private static FileBrowsers For(Scene scene) => scene.FindObjectOfType<FileBrowsers>() ?? Build(scene);

    private static FileBrowsers Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "TransferCanvas", CanvasOrder);
        var browsers = canvas.AddComponent<FileBrowsers>();
        browsers.Picker = FilePickerBuilder.Build(canvas.Transform);
        browsers.NameDialog = NameDialog(canvas.Transform);
        browsers.ReplaceMusic = Dialogs.Confirm(canvas.Transform, "ReplaceMusic", "替换");

        var (notification, panel) = Dialogs.Modal(canvas.Transform, "Notification", new Vec2(760, 280));
        browsers.Notification = notification;
        browsers.content = Ui.Label(panel, "Content", "", 24, Ui.Center, new Vec2(0, 36), new Vec2(700, 160));
        Ui.Button(panel, "NotificationClose", "确定", Ui.Bottom, new Vec2(0, 26), new Vec2(200, 56), () => notification.SetActive(false));
        return browsers;
    }

    private static ImportNameDialog NameDialog(Transform canvas)
    {
        var (dialog, panel) = Dialogs.Modal(canvas, "ImportName", new Vec2(760, 340));
        var ask = dialog.AddComponent<ImportNameDialog>();
        ask.Question = Ui.Label(panel, "Question", "", 24, Ui.Top, new Vec2(0, -24), new Vec2(700, 100));
        ask.NameField = RectTransform.Create("ImportNameField", panel).Place(Ui.Top, new Vec2(0, -138), new Vec2(560, 50))
            .GameObject.AddComponent<InputField>();
        ask.NameField.CharacterLimit = MapNames.FieldLimit;
        ask.Problem = Ui.Label(panel, "ImportNameProblem", "", 20, Ui.Top, new Vec2(0, -194), new Vec2(700, 30), color: new Color(255, 122, 108));
        ask.OverwriteButton = Ui.Button(panel, "ImportOverwrite", "覆盖", Ui.Bottom, new Vec2(-230, 26), new Vec2(200, 56), ask.Overwrite).GameObject;
        Ui.Button(panel, "ImportSaveAs", "另存为…", Ui.Bottom, new Vec2(0, 26), new Vec2(200, 56), ask.SaveAs);
        Ui.Button(panel, "ImportCancel", "取消", Ui.Bottom, new Vec2(230, 26), new Vec2(200, 56), ask.Cancel);
        return ask;
    }
}
