using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The file and folder picker's dialog: title, the jump buttons ("Up", "Home", the quick links) and
/// the filter, the path bar "PathField", the scrolling list, a status line, "Confirm" and "Cancel".
/// </summary>
public static class FilePickerBuilder
{
    /// <summary>
    /// The template's height and the layout's spacing both come from these two constants, and
    /// EntryPitch is their sum, 40 + 4 = 44 from one entry's top to the next. Change them here so
    /// that the three stay in step.
    /// </summary>
    private const float EntryHeight = 40;
    private const float EntryGap = 4;

    public static FilePicker Build(Transform canvas)
    {
        // the title, the top row, the path and the list stack 12 apart; the message and the buttons close it
        var (dialog, panel) = Dialogs.Column(canvas, "FilePicker", new Vec2(960, 640), new EdgeInsets(0, 0, 16, 20), 12);
        var picker = dialog.AddComponent<FilePicker>();
        picker.Title = Ui.Label(panel, "PickerTitle", "", UiOptions.Sized(900, 44) with { FontSize = 30, Color = Ui.Title });

        // up, home and the quick links at the left, the filter at the right; the links take the room between
        var top = Ui.Row(panel, "TopRow", UiOptions.Sized(912, 46) with { Spacing = 10 });
        Ui.Button(top.Transform, "Up", "上一级", picker.Up, UiOptions.Sized(120, 46) with { FontSize = 22 });
        Ui.Button(top.Transform, "Home", "主文件夹", picker.Home, UiOptions.Sized(140, 46) with { FontSize = 22 });
        picker.Links = Ui.Row(top.Transform, "Links", UiOptions.Sized(0, 46) with { Spacing = 8, FlexibleWidth = 1 }).Transform;
        picker.LinkTemplate = ButtonTemplate("Link", new Vec2(120, 46), TextAlign.Center);
        picker.Filter = Ui.Dropdown(top.Transform, "Filter", UiOptions.Sized(290, 46));
        picker.Filter.FontSize = 20;

        picker.PathField = Ui.Field(panel, "PathField", "", UiOptions.Sized(912, 46));
        picker.PathField.FontSize = 20;

        var view = Ui.Group(panel, "PickerList", UiOptions.Sized(912, 326));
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

        var foot = Ui.Column(panel, "Foot", UiOptions.Sized(912, 94) with { Spacing = 8 }).Transform;
        picker.Message = Ui.Label(foot, "PickerMessage", "", UiOptions.Sized(912, 30) with { FontSize = 20, Align = TextAlign.Left, Color = UiTheme.TextMuted });
        var buttons = Ui.Row(foot, "Buttons", UiOptions.Sized(912, 56) with { Spacing = 40 }).Transform;
        var confirm = Ui.Button(buttons, "Confirm", "", picker.Confirm, UiOptions.Sized(200, 56) with { FontSize = 26 });
        picker.ConfirmCaption = confirm.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        Ui.Button(buttons, "Cancel", "取消", picker.Cancel, UiOptions.Sized(200, 56) with { FontSize = 26 });
        return picker;
    }

    /// <summary>A button with a caption in its child "Text", for the picker to copy, name and fill; it looks like <see cref="Ui.Button"/>.</summary>
    private static Prefab ButtonTemplate(string name, Vec2 size, TextAlign align) => new(name, scene =>
    {
        var root = new GameObject(scene, name);
        root.AddComponent<RectTransform>().SizeDelta = size;
        var image = root.AddComponent<Image>();
        if (GameArt.Get(scene, "ui_button") is { } art)
        {
            image.Sprite = art;
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        }
        else image.Color = UiTheme.Surface;
        root.AddComponent<Button>().TargetGraphic = image;
        var label = Ui.Label(root.Transform, "Text", "", new UiOptions { Size = size, FontSize = 22, Align = align });
        label.RectTransform.Stretch(align == TextAlign.Left ? new EdgeInsets(14, 14, 0, 0) : default);
        return root;
    });
}
