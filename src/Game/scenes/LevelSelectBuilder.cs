using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>The map library "LevelSelect": the list of custom maps, creating, opening and deleting them.</summary>
public static class LevelSelectBuilder
{
    private static readonly Vec2 EntrySize = new(980, 118);
    // the entry's texts end here, short of its first button (the buttons take the right 420 pixels)
    private const float EntryTextWidth = 530;
    private static readonly Color ProblemRed = new(255, 122, 108);

    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        var fake = scene.CreateObject("Fake").AddComponent<Tilemap>();
        var order = scene.CreateObject("Order").AddComponent<Order>();

        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", new Color(8, 10, 24, 120));
        Ui.Label(canvas, "Title", "地图工坊", 44, Ui.Top, new Vec2(0, -18), new Vec2(600, 60), color: Ui.Title);

        // the name field and its button, with the message about the typed name right under the field
        var bar = Ui.Panel(canvas, "CreateBar", Ui.Top, new Vec2(0, -92), new Vec2(1000, 116)).Transform;
        var nameField = RectTransform.Create("NameField", bar).Place(Ui.TopLeft, new Vec2(24, -16), new Vec2(520, 50))
            .GameObject.AddComponent<InputField>();
        nameField.Placeholder = "新地图的名称";
        nameField.CharacterLimit = MapNames.FieldLimit;
        var message = Ui.Label(bar, "Message", "", 22, Ui.TopLeft, new Vec2(26, -70), new Vec2(948, 32), TextAlign.Left, ProblemRed);

        var view = Ui.Panel(canvas, "List", Ui.Top, new Vec2(0, -220), new Vec2(1020, 400)).Transform;
        var scroll = RectTransform.Create("Viewport", view).Stretch(EdgeInsets.All(12)).GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Maps", scroll.Transform);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.FitHeightToContent = true;
        scroll.Content = content;

        var selector = content.GameObject.AddComponent<LevelSelector>();
        selector.obj = EntryTemplate();
        selector.Fake = fake;
        selector.NameField = nameField;
        selector.Message = message;
        selector.ProblemColor = ProblemRed;
        selector.DoneColor = Ui.Title;
        selector.Confirm = Dialogs.Confirm(canvas, "DeleteConfirm", "删除");

        Ui.Button(bar, "Create", "新建地图", Ui.TopLeft, new Vec2(564, -14), new Vec2(170, 54), selector.AddFile, 26);
        TransferBuilder.ImportMapButton(bar, Ui.TopLeft, new Vec2(750, -14), new Vec2(170, 54), selector);
        nameField.OnEndEdit.Add(_ => { if (Input.GetKeyDown(Key.Enter)) selector.AddFile(); });
        selector.EmptyHint = Ui.Label(view, "Empty", "还没有地图：输入名称，点“新建地图”开始创作。", 24, Ui.Center, Vec2.Zero, new Vec2(900, 40), color: UiTheme.TextMuted).GameObject;
        Ui.Button(canvas, "Back", "返回", Ui.BottomLeft, new Vec2(40, 24), new Vec2(180, 56), order.Back);
    }

    /// <summary>One list entry: name, description and author (the value is each part's second child), and its buttons.</summary>
    private static Prefab EntryTemplate() => new("MapEntry", scene =>
    {
        var root = new GameObject(scene, "MapEntry");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = EntrySize;
        root.AddComponent<Image>().Color = UiTheme.Surface.WithAlpha(0.85f);
        var entry = root.AddComponent<SetMap>();

        entry.Name = Part(root.Transform, "Title", "", "", 30, new Vec2(20, -14), Ui.Title);
        Part(root.Transform, "Des", "简介", "", 20, new Vec2(20, -56), UiTheme.Text);
        Part(root.Transform, "Author", "作者", "", 20, new Vec2(20, -86), UiTheme.TextMuted);

        EntryButton(root.Transform, entry, MapEntryButton.Action.Play, "游玩", -300);
        EntryButton(root.Transform, entry, MapEntryButton.Action.Edit, "编辑", -170);
        EntryButton(root.Transform, entry, MapEntryButton.Action.Delete, "删除", -40);

        var error = Ui.Label(root.Transform, "error", "这个地图已经不存在了", 22, new Vec2(1, 0), new Vec2(-40, 6), new Vec2(400, 28), TextAlign.Right, ProblemRed);
        error.RectTransform.Pivot = new Vec2(1, 0);
        entry.error = error.GameObject;
        error.GameObject.SetActive(false);
        return root;
    });

    /// <summary>
    /// A labelled value: child 0 is the caption, child 1 the value label that the library fills, child 2
    /// shows that value, cut short where it would run under the entry's buttons. Returns the value label.
    /// </summary>
    private static Text Part(Transform entry, string name, string caption, string value, float size, Vec2 topLeft, Color color)
    {
        var group = RectTransform.Create(name, entry).Place(Ui.TopLeft, topLeft, new Vec2(EntryTextWidth, size + 10));
        var captionWidth = caption.Length == 0 ? 0 : 70;
        var valueBox = new Vec2(EntryTextWidth - captionWidth, size + 10);
        Ui.Label(group.Transform, "Caption", caption.Length == 0 ? "" : caption + "：", size, Ui.TopLeft, Vec2.Zero, new Vec2(captionWidth, size + 10), TextAlign.Left, UiTheme.TextMuted);
        var whole = Ui.Label(group.Transform, "Value", value, size, Ui.TopLeft, new Vec2(captionWidth, 0), valueBox, TextAlign.Left, color);
        whole.GameObject.SetActive(false);
        var shown = Ui.Label(group.Transform, "Shown", value, size, Ui.TopLeft, new Vec2(captionWidth, 0), valueBox, TextAlign.Left, color);
        shown.GameObject.AddComponent<FittedLabel>().Source = whole;
        return whole;
    }

    private static void EntryButton(Transform entry, SetMap map, MapEntryButton.Action kind, string caption, float right)
    {
        var button = Ui.Button(entry, kind.ToString(), caption, new Vec2(1, 0.5f), new Vec2(right, 6), new Vec2(116, 52), () => { }, 24);
        button.RectTransform.Pivot = new Vec2(1, 0.5f);
        var hook = button.GameObject.AddComponent<MapEntryButton>();
        hook.Kind = kind;
        hook.Entry = map;
    }
}
