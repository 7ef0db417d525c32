using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// Turns a finished tap or rectangle into placed or erased tiles on the level tile map, as one undo
/// step, and shows the pointer's world position (a tap in item-setting mode is the item panel's to
/// open). A rectangle covers every cell from the corner under the
/// press to the corner under the release, both included. Nothing happens while the pointer is over
/// the editor's UI: a selection released there waits until the pointer is on the level again.
/// </summary>
public sealed class LevelEditor : Component, IAwake, IUpdate
{
    public const string ChooseTileHint = "请先在图块栏中选择一个图块";
    public const string TooLargeHint = "选区太大，请分几次放置";

    public static LevelEditor? instance;

    /// <summary>The undo and redo steps of the level being edited; kept across a play-test.</summary>
    public static EditHistory History = new();

    public Text? Pos;
    public Tilemap currentTilemap = null!;
    public TileBase? currentTile;
    public Camera cam = null!;
    /// <summary>Shows a short message to the user (a press in place mode with no tile chosen).</summary>
    public Action<string>? ShowHint;
    /// <summary>Runs the edits, a large one over several frames; without it every edit is made at once.</summary>
    public EditProgress? Progress;
    /// <summary>Offered every finished rectangle first; true when it used the rectangle (marked it for copying), which then changes no cells.</summary>
    public Func<CellBounds, bool>? TakeSelection;

    public void Awake() => instance = this;

    public void Update()
    {
        ShowPosition();
        if (GEditor.tile != null) currentTile = GEditor.tile;
        if (GEditor.Map != null) currentTilemap = GEditor.Map;
        if (Funcs.IsPointerOverUi(Scene)) return;
        if (!RectRender.FinishSelect) return;
        ApplySelection(RectRender.selector);
        RectRender.FinishSelect = false;
    }

    /// <summary>The cell of the tile map under a screen point.</summary>
    public CellPos CellAt(Vec3 screen) => currentTilemap.WorldToCell(cam.ScreenToWorldPoint(screen));

    /// <summary>The cell a tap at this screen point fills: the selection's one-pixel shift included.</summary>
    public CellPos TapCell(Vec2 screen) => CellAt(new RectRender.Selector(screen, screen).MinArea);

    private void ShowPosition()
    {
        if (Pos == null) return;
        var world = cam.ScreenToWorldPoint(EditorPointer.Position);
        Pos.Content = string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", Shown(world.X), Shown(world.Y), Shown(world.Z));
    }

    // rounded to the tenth shown, so that a point just left of or below an axis reads 0.0, not -0.0
    // (adding zero turns a negative zero positive)
    private static double Shown(float value) => Math.Round(value, 1) + 0.0;

    private void ApplySelection(RectRender.Selector selection)
    {
        var min = CellAt(selection.MinArea);
        var max = CellAt(selection.MaxArea);
        var area = new CellBounds(min.X, min.Y, max.X + 1, max.Y + 1);
        var cells = (long)area.Width * area.Height;
        if (TakeSelection?.Invoke(area) == true) return;
        TileBase? tile;
        if (GEditor.IsEdit)
        {
            if (currentTile == null)
            {
                ShowHint?.Invoke(ChooseTileHint);
                return;
            }
            tile = currentTile;
        }
        else if (GEditor.IsEraser) tile = null;
        else return;
        if (cells > CellEditor.MaxFillCells)
        {
            ShowHint?.Invoke(TooLargeHint);
            return;
        }
        if (CellEditor.StepFor(currentTilemap, area, tile) is { } step)
            Run(StepApplication.Make(currentTilemap, step, tile == null ? "擦除" : "放置", () => Record(step)));
    }

    /// <summary>Runs an edit: at once when it is small or there is no <see cref="Progress"/>, else spread over frames.</summary>
    public void Run(IEditWork work)
    {
        if (Progress != null)
        {
            Progress.Start(work);
            return;
        }
        while (!work.IsDone) work.DoMore(int.MaxValue);
        work.Finish();
    }

    /// <summary>Takes a made edit into the level's undo history and marks the level changed.</summary>
    public void Record(EditStep step)
    {
        if (History.Level != MapManager.EditingKey) History.Clear(MapManager.EditingKey);
        History.Record(step);
        MapManager.MarkChanged();
    }

    /// <summary>Gives back the latest step (a large one over several frames); false when there is none.</summary>
    public bool Undo()
    {
        if (History.Level != MapManager.EditingKey || History.TakeUndo() is not { } step) return false;
        Run(StepApplication.GiveBack(currentTilemap, step, "撤销", MapManager.MarkChanged));
        return true;
    }

    /// <summary>Makes the latest undone step again (a large one over several frames); false when there is none.</summary>
    public bool Redo()
    {
        if (History.Level != MapManager.EditingKey || History.TakeRedo() is not { } step) return false;
        Run(StepApplication.Make(currentTilemap, step, "重做", MapManager.MarkChanged));
        return true;
    }
}
