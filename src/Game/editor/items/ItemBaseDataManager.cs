using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Opens the property panel of the placed tile under a press, in item-setting mode: the tile's name,
/// picture and cell, its fake flag, angle and scale, and one row per condition of its script. At most
/// one panel is open; opening another cell replaces it. Closing with changes saves and redraws the
/// level on the next frame. A press (the first finger, else the mouse) over the editor's own controls opens nothing.
/// The panel names the tile and shows its picture as the palette does, and is docked so its cell stays in sight.
/// </summary>
public sealed class ItemBaseDataManager : Component, IStart, IUpdate
{
    /// <summary>Tile asset name of the cell opened last.</summary>
    public static new string Name = "";

    /// <summary>The panel was closed asking for the level to be saved and drawn again.</summary>
    public static bool ischang;

    /// <summary>The current item cell: the key of every record the condition and action editors change.</summary>
    public static CellPos Position;

    public Camera? cam;
    public Tilemap? Floor;
    public GameObject? InfoText;
    public Prefab? Panel;
    /// <summary>One row of the event list.</summary>
    public Prefab? BaseEvent;
    /// <summary>Saves, clears and draws the level when a panel closes with changes.</summary>
    public MapManager? Manager;
    /// <summary>The action window, closed with the panel.</summary>
    public ActionWindow? Actions;
    /// <summary>The tiles as the palette shows them: the panel names and pictures a tile as its palette entry does.</summary>
    public IReadOnlyList<PaletteEntry> Palette = [];
    /// <summary>Places an opened panel so that its cell stays in sight.</summary>
    public PanelDock? Dock;
    /// <summary>The editor's side panels: an opened panel closes the others.</summary>
    public EditorPanels? Panels;
    /// <summary>While a paste follows the pointer its click puts the paste and opens no panel.</summary>
    public CopyPasteTool? Clipboard;

    private GameObject? obj2;
    private GameObject? Event;
    private CellPos pos2;
    // the level the open panel belongs to: another level shown closes it, so it never writes into that level
    private string _openedLevel = "";

    /// <summary>The panel open now, if any.</summary>
    public GameObject? OpenPanel => obj2 is { IsDestroyed: false } ? obj2 : null;

    /// <summary>The cell of the open panel.</summary>
    public CellPos OpenCell => pos2;

    /// <summary>A new editor scene has no action window open, whatever the last one had (a play-test left it).</summary>
    public void Start() => LoadActionEvent.BLock = false;

    public void Update()
    {
        if (ischang) ApplyChanges();
        if (OpenPanel != null && MapManager.EditingKey != _openedLevel) Close(false);
        if (!EditorPointer.WentDown || LoadActionEvent.BLock || Clipboard is { HoldsPointer: true }) return;
        if (Funcs.IsPointerOverUi(Scene) || cam == null || Floor == null) return;
        // the cell a tap there would fill: the same picking as placing, so a tap on a point between
        // cells opens the panel of the tile that a tap there placed
        if (LevelEditor.instance is not { } editor) return;
        var cell = editor.TapCell(EditorPointer.Position);
        if (Floor.GetTile(cell) is not { } tile) return;
        InfoText?.SetActive(false);
        if (GEditor.IsFinishedEditTrapSetting || !GEditor.IsEditTrapSetting) return;
        Open(cell, tile);
    }

    /// <summary>Closes the open panel; with <paramref name="ischange"/> the level is saved and drawn again next frame.</summary>
    public void Close(bool ischange)
    {
        Actions?.Close();
        foreach (var child in Transform.Children) Scene.Destroy(child.GameObject);
        obj2 = null;
        Event = null;
        ischang = ischange;
        InfoText?.SetActive(true);
    }

    public void Close2(bool change) => ischang = change;

    private void ApplyChanges()
    {
        ischang = false;
        if (Manager == null) return;
        Manager.Saving.Save(() =>
        {
            Manager.Clear();
            Manager.Draw();
        });
    }

    private void Open(CellPos cell, TileBase tile)
    {
        EventManager.Clear();
        foreach (var child in Transform.Children.ToList()) Scene.DestroyImmediate(child.GameObject);
        pos2 = cell;
        Position = cell;
        _openedLevel = MapManager.EditingKey;
        if (Panel == null) return;
        obj2 = Global.InstantiateChild(GameObject, Panel);
        obj2.Transform.LocalScale = Vec3.One;
        Panels?.Watch(obj2, () => Close(false));
        if (obj2.GetComponent<RectTransform>() is { } placed) Dock?.Dock(placed, ScreenRectOf(cell));
        Fill(obj2, cell, tile);
        var list = obj2.Transform.Find("BaseEvent");
        if (list == null || list.ChildCount == 0 || list.GetChild(0).ChildCount == 0) return;
        Event = list.GetChild(0).GetChild(0).GameObject;
        if (!EventDatum.Datum.TryGetValue(cell, out var table) || BaseEvent == null) return;
        // a key that is no condition number (a hand-edited file) gets no row: the editor leaves it as it is
        foreach (var key in table.Keys.Where(k => EventManager.TryKeyNumber(k, out _)).ToList())
        {
            EventManager.Init();
            var row = Global.InstantiateChild(Event, BaseEvent);
            foreach (var title in row.Transform.Children)
                if (title.GameObject.Name == "Title" && FirstGrandchild(title)?.GameObject.GetComponent<Text>() is { } label) label.Content = key;
        }
    }

    /// <summary>The panel's named parts, each filled from the tile and the stores; a part missing from the template stays unfilled.</summary>
    private void Fill(GameObject panel, CellPos cell, TileBase tile)
    {
        foreach (var child in panel.Transform.Children)
        {
            switch (child.GameObject.Name)
            {
                case "Name":
                    Name = tile.Name;
                    if (child.GameObject.GetComponent<Text>() is { } name) name.Content = EntryOf(tile)?.Caption ?? tile.Name;
                    break;
                case "Icon":
                    if (child.GameObject.GetComponent<Image>() is not { } icon) break;
                    icon.Sprite = PictureOf(tile);
                    // no picture at all shows nothing rather than a blank square
                    icon.Enabled = icon.Sprite != null;
                    break;
                case "X":
                    SetFirstChildText(child, cell.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "Y":
                    SetFirstChildText(child, cell.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "Fake":
                    ItemAttribute.Exist.TryAdd(cell, false);
                    if (child.ChildCount > 1 && child.GetChild(1).GameObject.GetComponent<Toggle>() is { } fake)
                        fake.SetIsOnWithoutNotify(ItemAttribute.Exist[cell]);
                    break;
                case "Angle":
                    ItemAttribute.Angles.TryAdd(cell, 0);
                    SetFirstChildField(child, ItemAttribute.Angles[cell]);
                    break;
                case "Scale":
                    ItemAttribute.Scales.TryAdd(cell, 1);
                    SetFirstChildField(child, ItemAttribute.Scales[cell]);
                    break;
            }
        }
    }


    private PaletteEntry? EntryOf(TileBase tile) => Palette.FirstOrDefault(e => e.Asset == tile);

    /// <summary>The palette's picture of the tile, else the tile's own sprite (a rule tile's default one).</summary>
    private Sprite? PictureOf(TileBase tile) => EntryOf(tile)?.Picture ?? tile switch
    {
        Tile t => t.Sprite,
        RuleTile r => r.DefaultSprite,
        _ => null,
    };

    private Rect ScreenRectOf(CellPos cell)
    {
        var lo = cam!.WorldToScreenPoint(Floor!.CellToWorld(cell));
        var hi = cam.WorldToScreenPoint(Floor.CellToWorld(new CellPos(cell.X + 1, cell.Y + 1, 0)));
        return Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y));
    }

    private static Transform? FirstGrandchild(Transform t) =>
        t.ChildCount > 0 && t.GetChild(0).ChildCount > 0 ? t.GetChild(0).GetChild(0) : null;

    private static void SetFirstChildText(Transform t, string text)
    {
        if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Content = text;
    }

    private static void SetFirstChildField(Transform t, int value)
    {
        if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<InputField>() is { } field)
            field.SetTextWithoutNotify(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
