namespace TrapForge.Engine;

/// <summary>
/// Lets a child of a row or column take part in size negotiation. Without one a child keeps its own
/// size (its SizeDelta) on both axes. With one, each axis has a minimum (default 0), a preferred
/// size (default what the content asks for: a text's measured size, a layout group's children, else
/// the SizeDelta) and a flexible weight (default 0) for sharing room left over. Sizes are in
/// reference pixels; null leaves the default.
/// </summary>
public sealed class LayoutElement : Component, ISceneMember
{
    private float? _minWidth, _minHeight, _preferredWidth, _preferredHeight, _flexibleWidth, _flexibleHeight;

    public float? MinWidth { get => _minWidth; set => Change(ref _minWidth, value); }
    public float? MinHeight { get => _minHeight; set => Change(ref _minHeight, value); }
    public float? PreferredWidth { get => _preferredWidth; set => Change(ref _preferredWidth, value); }
    public float? PreferredHeight { get => _preferredHeight; set => Change(ref _preferredHeight, value); }
    public float? FlexibleWidth { get => _flexibleWidth; set => Change(ref _flexibleWidth, value); }
    public float? FlexibleHeight { get => _flexibleHeight; set => Change(ref _flexibleHeight, value); }

    internal float? Min(Axis axis) => axis == Axis.Horizontal ? _minWidth : _minHeight;
    internal float? Preferred(Axis axis) => axis == Axis.Horizontal ? _preferredWidth : _preferredHeight;
    internal float? Flexible(Axis axis) => axis == Axis.Horizontal ? _flexibleWidth : _flexibleHeight;

    private void Change(ref float? field, float? value)
    {
        if (field == value) return;
        field = value;
        if (GameObject != null) Scene.Ui.InvalidateLayout();
    }

    // coming or going, it can move UI rectangles
    void ISceneMember.JoinScene(Scene scene) => scene.Ui.InvalidateLayout();
    void ISceneMember.LeaveScene(Scene scene) => scene.Ui.InvalidateLayout();
}
