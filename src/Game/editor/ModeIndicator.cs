using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// Keeps the chosen mode and tile in sight: the toggle of the current mode is on (whether a button,
/// a key or a palette press chose it), the palette entry of the chosen tile is framed, the status label says what a press does, and
/// the level's name carries "*" while there are unsaved changes.
/// </summary>
public sealed class ModeIndicator : Component, IUpdate
{
    public static readonly Color ChosenColor = new(255, 236, 170);
    /// <summary>The name of a button's child that frames it while it is chosen.</summary>
    public const string FrameName = "Chosen";

    public Toggle? Edit, Eraser, EditTrap, AdjustCamera, Fill;
    public List<TileSet> Palette = new();
    /// <summary>The grid switch, kept showing whether the grid is on (a key may switch it too).</summary>
    public Toggle? GridSwitch;
    public MapGridDraw? Grid;
    public Text? Status;
    /// <summary>Shows "*" beside the level's name while the level has unsaved changes.</summary>
    public Text? DirtyMark;
    /// <summary>The caption shown for a tile asset (its palette caption).</summary>
    public Func<TileBase, string> CaptionOf = tile => tile.Name;

    private readonly Color _normal = UiTheme.ButtonNormal;

    public void Update()
    {
        // a toggle is on only while its mode alone is on, so a press on it always sets the flags
        var (edit, eraser, item, camera) = (GEditor.IsEdit, GEditor.IsEraser, GEditor.IsEditTrapSetting, GEditor.AdjustCamera);
        Fill?.SetIsOnWithoutNotify(GEditor.IsFill);
        Edit?.SetIsOnWithoutNotify(edit && !eraser && !item && !camera);
        Eraser?.SetIsOnWithoutNotify(eraser && !edit && !item && !camera);
        EditTrap?.SetIsOnWithoutNotify(item && !edit && !eraser && !camera);
        AdjustCamera?.SetIsOnWithoutNotify(camera && !edit && !eraser && !item);
        if (GridSwitch != null && Grid != null) GridSwitch.SetIsOnWithoutNotify(Grid.ShowGrid);
        foreach (var entry in Palette) Mark(entry.btn, entry.Tile != null && ReferenceEquals(entry.Tile, GEditor.tile));
        if (Status != null) Status.Content = StatusText();
        if (DirtyMark != null) DirtyMark.Content = MapManager.HasUnsavedChanges ? "*" : "";
    }

    private string StatusText()
    {
        var hovered = Palette.FirstOrDefault(e => e.btn is { IsPointerInside: true } && e.Tile != null);
        if (hovered != null) return $"图块：{CaptionOf(hovered.Tile!)}（{hovered.Tile!.Name}）";
        var tile = GEditor.tile is { } t ? CaptionOf(t) : "未选择";
        return GEditor.ModeName switch
        {
            "place" => GEditor.tile == null ? "放置：请先在右边的图块栏选择一个图块" : $"放置：{tile}（点击或拖出方框）",
            "erase" => "橡皮：点击或拖出方框清除图块",
            "item" => "道具设置：点击一个已放置的图块",
            "camera" => "镜头：拖动平移，滚轮缩放",
            "fill" => GEditor.tile == null ? "填充：请先在右边的图块栏选择一个图块" : $"填充：{tile}（点击一格，填满相连的同类格子）",
            _ => "选择一个模式或一个图块开始编辑",
        };
    }

    /// <summary>A chosen button is tinted and shows its child named <see cref="FrameName"/>, when it has one.</summary>
    private void Mark(Button? button, bool chosen)
    {
        if (button == null) return;
        button.NormalColor = chosen ? ChosenColor : _normal;
        var frame = button.Transform.Find(FrameName);
        if (frame != null && frame.GameObject.ActiveSelf != chosen) frame.GameObject.SetActive(chosen);
    }
}
