/*
 * Builds the column of tools at the editor's left edge and the frame that marks a chosen control.
 * The mode toggles are stored in the ModeIndicator, while home, undo and redo are plain buttons
 * that act once for each press. Both kinds get their size, font and tooltip from ToolOptions, so
 * they line up in the column. ChosenFrame stands apart from Build: it adds a hidden frame to
 * whatever control it is given.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's tools down the left side: the five modes as one toggle group (the chosen mode stays
/// marked), then home, undo and redo. Every tool's tooltip names its key.
/// </summary>
public static class EditorToolbarBuilder
{
    /// <summary>
    /// Includes the column's padding of 8 on each side, which leaves 100 pixels for a tool.
    /// </summary>
    public const float Width = 116;
    private const float ToolHeight = 52;
    private const float Gap = 6;

    public static void Build(Transform canvas, EditManager modes, CameraManager camera, LevelEditor editor, ModeIndicator indicator, float top)
    {
        // The 8 in the height is the number of tools: 8 * (52 + 6) + 12 + 10 = 486. The tools, the
        // small gap, the spacing and the padding need 484, so another tool means raising that
        // number.
        var column = Ui.Column(canvas, "Toolbar", new UiOptions
        {
            Anchor = Ui.TopLeft, Position = new Vec2(0, -top), Size = new Vec2(Width, 8 * (ToolHeight + Gap) + 2 * Gap + 10),
            Spacing = Gap, Padding = EdgeInsets.All(8),
        });
        column.GameObject.AddComponent<Image>().Color = new Color(12, 14, 30, 225);
        column.GameObject.AddComponent<ToggleGroup>();
        indicator.Edit = Mode(column, "Edit", "放置 B", modes.SetEdit, "放置（B）：点击或拖出方框，放下选中的图块；按住 Shift 拖框选中格子，Ctrl+C 复制，Ctrl+X 剪切，Ctrl+V 粘贴，Esc 取消");
        indicator.Eraser = Mode(column, "Eraser", "橡皮 E", modes.SetEraser, "橡皮（E）：点击或拖出方框，清除图块；按住 Shift 拖框选中格子，Ctrl+C 复制，Ctrl+X 剪切");
        indicator.EditTrap = Mode(column, "EditTrap", "道具 I", modes.SetEditTrap, "道具设置（I）：点击已放置的图块，设置它的属性和事件");
        indicator.AdjustCamera = Mode(column, "AdjustCamera", "镜头 C", modes.SetAdjustCamera, "镜头（C）：拖动平移，双指或滚轮缩放");
        indicator.Fill = Mode(column, "Fill", "填充 F", modes.SetFill, "填充（F）：点击一格，用选中的图块填满与它相连的同类格子");
        // With the spacing on either side, this leaves 16 pixels between the modes and the other
        // tools instead of 6.
        Ui.Group(column.Transform, "ToolGap", UiOptions.Sized(0, 4));
        Tool(column, "Home", "原点 H", camera.BackPosition, "回到原点（H）：镜头回到起始位置和大小");
        Tool(column, "Undo", "撤销", () => editor.Undo(), "撤销（Ctrl+Z）");
        Tool(column, "Redo", "重做", () => editor.Redo(), "重做（Ctrl+Y 或 Ctrl+Shift+Z）");
    }

    private static UiOptions ToolOptions(string tooltip) =>
        new() { Size = new Vec2(Width - 16, ToolHeight), FontSize = 20, Tooltip = tooltip };

    /// <summary>
    /// The handler gets the toggle's new state and acts only on true. Without the test, going from
    /// Edit to Eraser could also run SetEdit as Edit switches off, and the wrong mode might win.
    /// </summary>
    private static Toggle Mode(RectTransform column, string name, string caption, Action choose, string tooltip) =>
        Ui.ToggleButton(column.Transform, name, caption, on => { if (on) choose(); }, ToolOptions(tooltip));

    private static void Tool(RectTransform column, string name, string caption, Action onClick, string tooltip) =>
        Ui.Button(column.Transform, name, caption, onClick, ToolOptions(tooltip));

    /// <summary>A bright frame around a control, shown while it is the chosen one (see <see cref="ModeIndicator"/>).</summary>
    public static void ChosenFrame(Transform control)
    {
        const float thickness = 3;
        // Named by ModeIndicator.FrameName, the name shared with the indicator, so it must not be
        // replaced by a literal here.
        var frame = RectTransform.Create(ModeIndicator.FrameName, control).Stretch();
        void Edge(string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 size)
        {
            var edge = RectTransform.Create(name, frame.Transform);
            edge.AnchorMin = anchorMin;
            edge.AnchorMax = anchorMax;
            // The pivot is the middle of the anchors: the top edge gets (0.5, 1), so its thickness
            // grows inward from the control's border.
            edge.Pivot = new Vec2((anchorMin.X + anchorMax.X) / 2, (anchorMin.Y + anchorMax.Y) / 2);
            edge.SizeDelta = size;
            edge.AnchoredPosition = Vec2.Zero;
            var image = edge.GameObject.AddComponent<Image>();
            image.Color = Ui.Title;
            // The frame lies over the control, so its images must let presses through to it.
            image.RaycastTarget = false;
        }
        // A zero in the size means the full length of that side, since the anchors already stretch
        // along it.
        Edge("Top", new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, thickness));
        Edge("Bottom", new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, thickness));
        Edge("Left", new Vec2(0, 0), new Vec2(0, 1), new Vec2(thickness, 0));
        Edge("Right", new Vec2(1, 0), new Vec2(1, 1), new Vec2(thickness, 0));
        frame.GameObject.SetActive(false);
    }
}
