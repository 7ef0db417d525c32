namespace TrapForge.Engine;

/// <summary>
/// A row: lines the children up from left to right (see <see cref="LinearLayoutGroup"/>); with
/// <see cref="ExpandChildHeight"/> each spans the group's height less the padding. By default the
/// run is centred in the group and each child centred on its height.
/// </summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() => ChildAlignment = Anchors.Center;

    public bool ExpandChildHeight { get; set; }

    protected override Axis MainAxis => Axis.Horizontal;
    protected override bool StretchesAcross => ExpandChildHeight;
}
