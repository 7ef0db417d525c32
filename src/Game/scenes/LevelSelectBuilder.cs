using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Preview;
using TrapForge.Game.Plaza;

namespace TrapForge.Game.Scenes;

/// <summary>The map library "LevelSelect": the list of custom maps, creating, opening and deleting them.</summary>
public static class LevelSelectBuilder
{
    private static readonly Vec2 EntrySize = new(980, 136);
    // the map's picture, a quarter of its size, at the entry's left; the texts start right of it
    private static readonly Vec2 PictureSize = new(MapPicture.Width / 4f, MapPicture.Height / 4f);
    private const float TextLeft = 196;
    // the entry's texts end here, short of its first button (the buttons take the right 420 pixels)
    private const float EntryTextWidth = 350;
    private static readonly Color ProblemRed = new(255, 122, 108);

    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        var fake = scene.CreateObject("Fake").AddComponent<Tilemap>();
        var order = scene.CreateObject("Order").AddComponent<Order>();

        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", new Color(8, 10, 24, 120));
        Ui.Label(canvas, "Title", "地图工坊", UiOptions.At(Ui.Top, 0, -18, 600, 60) with { FontSize = 44, Color = Ui.Title });

        // the name field and its button, with the message about the typed name right under the field
        var bar = Ui.Panel(canvas, "CreateBar", UiOptions.At(Ui.Top, 0, -92, 1000, 116)).Transform;
        var createRow = Ui.Row(bar, "CreateRow", UiOptions.At(Ui.TopLeft, 24, -14, 952, 54) with { Spacing = 20, ChildAlignment = Ui.Left }).Transform;
        var nameField = Ui.Field(createRow, "NameField", "新地图的名称", UiOptions.Sized(520, 50));
        nameField.CharacterLimit = MapNames.FieldLimit;
        var message = Ui.Label(bar, "Message", "", UiOptions.At(Ui.TopLeft, 26, -70, 948, 32) with { FontSize = 22, Align = TextAlign.Left, Color = ProblemRed });

        var view = Ui.Panel(canvas, "List", UiOptions.At(Ui.Top, 0, -220, 1020, 400)).Transform;
        var scroll = Ui.ScrollView(view, "Viewport", "Maps", new UiOptions { Stretch = true, Margin = EdgeInsets.All(12), Spacing = 10 });
        var content = scroll.Content!;

        var selector = content.GameObject.AddComponent<LevelSelector>();
        selector.obj = EntryTemplate();
        selector.Fake = fake;
        selector.NameField = nameField;
        selector.Message = message;
        selector.ProblemColor = ProblemRed;
        selector.DoneColor = Ui.Title;
        selector.Confirm = Dialogs.Confirm(canvas, "DeleteConfirm", "删除");
        var plaza = scene.CreateObject("PlazaNotes").AddComponent<PlazaLibraryNotes>();
        plaza.Jobs = plaza.GameObject.AddComponent<PlazaJobs>();
        plaza.Confirm = Dialogs.Confirm(canvas, "UpdateConfirm", "更新");
        plaza.Library = selector;
        selector.EntryListed = plaza.Show;

        Ui.Button(createRow, "Create", "新建地图", selector.AddFile, UiOptions.Sized(170, 54) with { FontSize = 26 });
        TransferBuilder.ImportMapButton(createRow, selector, UiOptions.Sized(170, 54) with { FontSize = 26 });
        nameField.OnEndEdit.Add(_ => { if (Input.GetKeyDown(Key.Enter)) selector.AddFile(); });
        selector.EmptyHint = Ui.Label(view, "Empty", "还没有地图：输入名称，点“新建地图”开始创作。", UiOptions.Sized(900, 40) with { Color = UiTheme.TextMuted }).GameObject;
        Ui.Button(canvas, "Back", "返回", order.Back, UiOptions.At(Ui.BottomLeft, 40, 24, 180, 56));
        Ui.Button(canvas, "PlazaMenu", "地图广场", () => PlazaState.Open(scene, "LevelSelect"), UiOptions.At(Ui.BottomRight, -40, 24, 200, 56));
    }

    /// <summary>One list entry: name, description and author (the value is each part's second child), and its buttons.</summary>
    private static Prefab EntryTemplate() => new("MapEntry", scene =>
    {
        var root = new GameObject(scene, "MapEntry");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = EntrySize;
        root.AddComponent<Image>().Color = UiTheme.Surface.WithAlpha(0.85f);
        var entry = root.AddComponent<SetMap>();
        EntryPicture(root.Transform, entry);

        // the library finds the parts as the entry's own children by name
        entry.Name = Part(root.Transform, "Title", "", "", 28, -10, Ui.Title);
        Part(root.Transform, "Des", "简介", "", 20, -46, UiTheme.Text);
        Part(root.Transform, "Author", "作者", "", 20, -74, UiTheme.TextMuted);
        StatsRow(root.Transform);

        var buttons = Ui.Row(root.Transform, "Buttons", UiOptions.At(Ui.Right, -40, 6, 376, 52) with { Spacing = 14 }).Transform;
        EntryButton(buttons, entry, MapEntryButton.Action.Play, "游玩");
        EntryButton(buttons, entry, MapEntryButton.Action.Edit, "编辑");
        EntryButton(buttons, entry, MapEntryButton.Action.Delete, "删除");

        var error = Ui.Label(root.Transform, "error", "这个地图已经不存在了", UiOptions.At(Ui.BottomRight, -40, 6, 400, 28) with
        {
            FontSize = 22, Align = TextAlign.Right, Color = ProblemRed,
        });
        entry.error = error.GameObject;
        error.GameObject.SetActive(false);

        // a plaza map's code, and "更新" when the plaza has a newer version (see PlazaLibraryNotes)
        Ui.Label(root.Transform, "PlazaCode", "", UiOptions.At(Ui.BottomRight, -150, 6, 380, 28) with
        {
            FontSize = 18, Align = TextAlign.Right, Color = UiTheme.TextMuted,
        });
        Ui.Button(root.Transform, "Update", "更新", () => { }, UiOptions.At(Ui.BottomRight, -40, 4, 96, 32) with { FontSize = 20 })
            .GameObject.SetActive(false);
        return root;
    });

    /// <summary>The map's picture, a dark frame with a note until it is loaded.</summary>
    private static void EntryPicture(Transform entry, SetMap map)
    {
        var frame = Ui.Group(entry, "Picture", UiOptions.At(Ui.Left, 16, 0, PictureSize.X, PictureSize.Y));
        var image = frame.GameObject.AddComponent<Image>();
        image.Color = new Color(6, 8, 18);
        image.PreserveAspect = true;
        var picture = frame.GameObject.AddComponent<MapEntryPicture>();
        picture.Entry = map;
        picture.Image = image;
        picture.Note = Ui.Label(frame.Transform, "PictureNote", "", UiOptions.Sized(PictureSize.X, 30) with { FontSize = 16, Color = UiTheme.TextMuted });
    }

    /// <summary>The map's levels, best time and run, side by side under its author (filled by the library).</summary>
    private static void StatsRow(Transform entry)
    {
        var row = Ui.Row(entry, "Stats", UiOptions.At(Ui.TopLeft, TextLeft, -102, EntryTextWidth, 28) with { Spacing = 18, ChildAlignment = Ui.Left }).Transform;
        var box = new UiOptions { FontSize = 18, Size = new Vec2(0, 28), Align = TextAlign.Left, Color = UiTheme.TextMuted, FitContent = true };
        Ui.Label(row, "Levels", "", box);
        Ui.Label(row, "Best", "", box);
        Ui.Label(row, "Progress", "", box with { Color = UiTheme.Text });
    }

    /// <summary>
    /// A labelled value in a row: child 0 is the caption, child 1 the value label that the library fills,
    /// child 2 shows that value, cut short where it would run under the entry's buttons. Returns the value label.
    /// </summary>
    private static Text Part(Transform entry, string name, string caption, string value, float size, float top, Color color)
    {
        var row = Ui.Row(entry, name, UiOptions.At(Ui.TopLeft, TextLeft, top, EntryTextWidth, size + 10) with { ChildAlignment = Ui.TopLeft }).Transform;
        var captionWidth = caption.Length == 0 ? 0 : 70;
        var box = new UiOptions { FontSize = size, Size = new Vec2(0, size + 10), Align = TextAlign.Left, Color = color };
        Ui.Label(row, "Caption", caption.Length == 0 ? "" : caption + "：", box with { Size = new Vec2(captionWidth, size + 10), Color = UiTheme.TextMuted });
        // the value takes the rest of the row; its size is right from the start, for the label that cuts it short
        var valueBox = box with { Size = new Vec2(EntryTextWidth - captionWidth, size + 10), FlexibleWidth = 1 };
        var whole = Ui.Label(row, "Value", value, valueBox);
        whole.GameObject.SetActive(false);
        var shown = Ui.Label(row, "Shown", value, valueBox);
        shown.GameObject.AddComponent<FittedLabel>().Source = whole;
        return whole;
    }

    private static void EntryButton(Transform buttons, SetMap map, MapEntryButton.Action kind, string caption)
    {
        var button = Ui.Button(buttons, kind.ToString(), caption, () => { }, UiOptions.Sized(116, 52) with { FontSize = 24 });
        var hook = button.GameObject.AddComponent<MapEntryButton>();
        hook.Kind = kind;
        hook.Entry = map;
    }
}
