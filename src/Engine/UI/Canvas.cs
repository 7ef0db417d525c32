namespace TrapForge.Engine;

/// <summary>
/// A screen-space UI surface. Its subtree of UI elements is laid out in a reference space of at least
/// 1280×720 and scaled to fit the window (scale = the smaller of window height / 720 and window
/// width / 1280), so a 1080-pixel window draws the same layout half as large again, a wider window
/// only gains room at the sides and a narrower one only room above and below. Elements draw in
/// hierarchy order (a parent before its children, siblings in order); canvases draw by
/// <see cref="SortingOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component, ISceneMember
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortingOrder { get; set; }

    /// <summary>
    /// When false nothing of the canvas is drawn, yet its controls still take the pointer: controls
    /// that stay out of sight until they are first used.
    /// </summary>
    public bool Visible { get; set; } = true;

    /// <summary>Screen pixels per reference pixel for a window of this size: the whole 1280×720 layout fits.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        System.Math.Min(System.Math.Max(1, screenHeight) / ReferenceHeight, System.Math.Max(1, screenWidth) / ReferenceWidth);

    /// <summary>Screen pixels per reference pixel this frame.</summary>
    public float Scale => ScaleFor(Scene.Services.ScreenWidth, Scene.Services.ScreenHeight);

    /// <summary>Positions the children of every active layout group, outer groups first: a group sizes its children before they place theirs.</summary>
    internal void ApplyLayout() => Arrange(GameObject, isRoot: true);

    /// <summary>Lists the enabled elements on active objects in drawing order, each with the clip of its scroll views.</summary>
    internal void CollectNodes(List<UiNode> into) => Visit(GameObject, null, into, isRoot: true);

    private static void Arrange(GameObject go, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed || (!isRoot && go.GetComponent<Canvas>() != null)) return;
        foreach (var c in go.Components)
            if (c is LayoutGroup group && group.Enabled && !group.Destroyed) group.Arrange();
        foreach (var child in go.Transform.Children) Arrange(child.GameObject, isRoot: false);
    }

    private static void Visit(GameObject go, Rect? clip, List<UiNode> into, bool isRoot)
    {
        // a nested canvas draws on its own, in its own sorting order
        if (!go.ActiveSelf || go.IsDestroyed || (!isRoot && go.GetComponent<Canvas>() != null)) return;
        var childClip = clip;
        var drawsOver = false;
        foreach (var c in go.Components)
        {
            if (c is not UiElement e || !e.Enabled || e.Destroyed) continue;
            into.Add(new UiNode(e, clip, Late: false));
            if (e.ClipsChildren) childClip = UiDraw.Intersect(childClip, e.ScreenRect);
            drawsOver |= e.DrawsOverChildren;
        }
        foreach (var child in go.Transform.Children) Visit(child.GameObject, childClip, into, isRoot: false);
        if (!drawsOver) return;
        foreach (var c in go.Components)
            if (c is UiElement { DrawsOverChildren: true } e && e.Enabled && !e.Destroyed) into.Add(new UiNode(e, clip, Late: true));
    }

    void ISceneMember.JoinScene(Scene scene)
    {
        scene.Ui.Add(this);
        scene.Ui.InvalidateLayout();
    }

    void ISceneMember.LeaveScene(Scene scene)
    {
        scene.Ui.Remove(this);
        scene.Ui.InvalidateLayout();
    }
}
