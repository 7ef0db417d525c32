using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The file and folder picker's dialog: title, the jump buttons ("Up", "Home", the quick links) and
/// the filter, the path bar "PathField", the scrolling list, a status line, "Confirm" and "Cancel".
/// </summary>
public static class FilePickerBuilder
{
    private const float EntryHeight = 40;
    private const float EntryGap = 4;

    public static FilePicker Build(Transform canvas)
    {
        var (dialog, panel) = Dialogs.Modal(canvas, "FilePicker", new Vec2(960, 640));
        var picker = dialog.AddComponent<FilePicker>();
        picker.Title = Ui.Label(panel, "PickerTitle", "", 30, Ui.Top, new Vec2(0, -16), new Vec2(900, 44), color: Ui.Title);

        Ui.Button(panel, "Up", "上一级", Ui.TopLeft, new Vec2(24, -72), new Vec2(120, 46), picker.Up, 22);
        Ui.Button(panel, "Home", "主文件夹", Ui.TopLeft, new Vec2(154, -72), new Vec2(140, 46), picker.Home, 22);
        var links = RectTransform.Create("Links", panel).Place(Ui.TopLeft, new Vec2(304, -72), new Vec2(340, 46));
        links.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
        picker.Links = links.Transform;
        picker.LinkTemplate = ButtonTemplate("Link", new Vec2(120, 46), TextAlign.Center);
        picker.Filter = RectTransform.Create("Filter", panel).Place(Ui.TopRight, new Vec2(-24, -72), new Vec2(290, 46))
            .GameObject.AddComponent<Dropdown>();
        picker.Filter.FontSize = 20;

        picker.PathField = RectTransform.Create("PathField", panel).Place(Ui.TopLeft, new Vec2(24, -130), new Vec2(912, 46))
            .GameObject.AddComponent<InputField>();
        picker.PathField.FontSize = 20;

        var view = RectTransform.Create("PickerList", panel).Place(Ui.TopLeft, new Vec2(24, -188), new Vec2(912, 340));
        view.GameObject.AddComponent<Image>().Color = UiTheme.FieldBackground;
        var scroll = RectTransform.Create("PickerViewport", view.Transform).Stretch(EdgeInsets.All(6)).GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Entries", scroll.Transform);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = EntryGap;
        layout.FitHeightToContent = true;
        scroll.Content = content;
        picker.List = scroll;
        picker.Entries = content;
        picker.EntryPitch = EntryHeight + EntryGap;
        picker.EntryTemplate = ButtonTemplate("Entry", new Vec2(900, EntryHeight), TextAlign.Left);
        picker.SelectedColor = UiTheme.Accent;

        picker.Message = Ui.Label(panel, "PickerMessage", "", 20, Ui.BottomLeft, new Vec2(24, 84), new Vec2(912, 30), TextAlign.Left, UiTheme.TextMuted);
        picker.Message.RectTransform.Pivot = new Vec2(0, 0);
        var confirm = Ui.Button(panel, "Confirm", "", Ui.Bottom, new Vec2(-120, 20), new Vec2(200, 56), picker.Confirm, 26);
        picker.ConfirmCaption = confirm.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        Ui.Button(panel, "Cancel", "取消", Ui.Bottom, new Vec2(120, 20), new Vec2(200, 56), picker.Cancel, 26);
        return picker;
    }

    /// <summary>A button with a caption in its child "Text", for the picker to copy, name and fill; it looks like <see cref="Ui.Button"/>.</summary>
    private static Prefab ButtonTemplate(string name, Vec2 size, TextAlign align) => new(name, scene =>
    {
        var root = new GameObject(scene, name);
        root.AddComponent<RectTransform>().SizeDelta = size;
        var image = root.AddComponent<Image>();
        if (GameArt.Get("ui_button") is { } art)
        {
            image.Sprite = art;
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        }
        else image.Color = UiTheme.Surface;
        root.AddComponent<Button>().TargetGraphic = image;
        var label = Ui.Label(root.Transform, "Text", "", 22, Ui.Center, Vec2.Zero, size, align);
        label.RectTransform.Stretch(align == TextAlign.Left ? new EdgeInsets(14, 14, 0, 0) : default);
        return root;
    });
}
