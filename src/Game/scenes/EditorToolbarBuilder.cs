using TrapForge.Engine;
using TrapForge.Game.Editor;

namespace TrapForge.Game.Scenes;

/// <summary>The editor's mode buttons down the left side, each captioned with its key, and the home button.</summary>
public static class EditorToolbarBuilder
{
    public const float Width = 116;

    public static void Build(Transform canvas, EditManager modes, CameraManager camera, ModeIndicator indicator, float top)
    {
        var bar = RectTransform.Create("Toolbar", canvas).Place(Ui.TopLeft, new Vec2(0, -top), new Vec2(Width, 5 * 62 + 16));
        bar.GameObject.AddComponent<Image>().Color = new Color(12, 14, 30, 225);
        var column = bar.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.Padding = EdgeInsets.All(8);
        indicator.Edit = Tool(bar, "Edit", "放置 B", modes.SetEdit);
        indicator.Eraser = Tool(bar, "Eraser", "橡皮 E", modes.SetEraser);
        indicator.EditTrap = Tool(bar, "EditTrap", "道具 I", modes.SetEditTrap);
        indicator.AdjustCamera = Tool(bar, "AdjustCamera", "镜头 C", modes.SetAdjustCamera);
        Tool(bar, "Home", "原点 H", camera.BackPosition);
    }

    private static Button Tool(RectTransform bar, string name, string caption, Action onClick)
    {
        var button = Ui.Button(bar.Transform, name, caption, Ui.TopLeft, Vec2.Zero, new Vec2(Width - 16, 56), onClick, 20);
        button.RectTransform.SizeDelta = new Vec2(Width - 16, 56);
        ChosenFrame(button.Transform);
        return button;
    }

    /// <summary>A bright frame around a control, shown while it is the chosen one (see <see cref="ModeIndicator"/>).</summary>
    public static void ChosenFrame(Transform control)
    {
        const float thickness = 3;
        var frame = RectTransform.Create(ModeIndicator.FrameName, control).Stretch();
        void Edge(string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 size)
        {
            var edge = RectTransform.Create(name, frame.Transform);
            edge.AnchorMin = anchorMin;
            edge.AnchorMax = anchorMax;
            edge.Pivot = new Vec2((anchorMin.X + anchorMax.X) / 2, (anchorMin.Y + anchorMax.Y) / 2);
            edge.SizeDelta = size;
            edge.AnchoredPosition = Vec2.Zero;
            var image = edge.GameObject.AddComponent<Image>();
            image.Color = Ui.Title;
            image.RaycastTarget = false;
        }
        Edge("Top", new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, thickness));
        Edge("Bottom", new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, thickness));
        Edge("Left", new Vec2(0, 0), new Vec2(0, 1), new Vec2(thickness, 0));
        Edge("Right", new Vec2(1, 0), new Vec2(1, 1), new Vec2(thickness, 0));
        frame.GameObject.SetActive(false);
    }
}
