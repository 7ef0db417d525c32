using TrapForge.Engine;
using TrapForge.Game.Frontend;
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
        browsers.Folders = new SavedImportFolders();
        browsers.NameDialog = NameDialog(canvas.Transform);
        browsers.ReplaceMusic = Dialogs.Confirm(canvas.Transform, "ReplaceMusic", "替换");

        var (notification, panel) = Dialogs.Modal(canvas.Transform, "Notification", new Vec2(760, 280));
        browsers.Notification = notification;
        browsers.content = Ui.Label(panel, "Content", "", UiOptions.At(Ui.Center, 0, 36, 700, 160) with { FontSize = 24 });
        Ui.Button(panel, "NotificationClose", "确定", () => notification.SetActive(false), UiOptions.At(Ui.Bottom, 0, 26, 200, 56));
        return browsers;
    }

    /// <summary>The name-clash question of a map joining the library ("ImportName"), hidden at first.</summary>
    public static ImportNameDialog NameDialog(Transform canvas)
    {
        var (dialog, panel) = Dialogs.Modal(canvas, "ImportName", new Vec2(760, 340));
        var ask = dialog.AddComponent<ImportNameDialog>();
        ask.Question = Ui.Label(panel, "Question", "", UiOptions.At(Ui.Top, 0, -24, 700, 100) with { FontSize = 24 });
        ask.NameField = RectTransform.Create("ImportNameField", panel).Place(Ui.Top, new Vec2(0, -138), new Vec2(560, 50))
            .GameObject.AddComponent<InputField>();
        ask.NameField.CharacterLimit = MapNames.FieldLimit;
        ask.Problem = Ui.Label(panel, "ImportNameProblem", "",
            UiOptions.At(Ui.Top, 0, -194, 700, 30) with { FontSize = 20, Color = new Color(255, 122, 108) });
        var buttons = Dialogs.ButtonRow(panel, 26, 56, spacing: 30);
        var size = UiOptions.Sized(200, 56);
        ask.OverwriteButton = Ui.Button(buttons, "ImportOverwrite", "覆盖", ask.Overwrite, size).GameObject;
        Ui.Button(buttons, "ImportSaveAs", "另存为…", ask.SaveAs, size);
        Ui.Button(buttons, "ImportCancel", "取消", ask.Cancel, size);
        return ask;
    }
}
