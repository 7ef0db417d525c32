namespace TrapForge.Engine;

/// <summary>
/// A column: stacks the children from the top down (see <see cref="LinearLayoutGroup"/>); with
/// <see cref="ExpandChildWidth"/> (the default) each spans the group's width less the padding.
/// Children align to the top left unless <see cref="LinearLayoutGroup.ChildAlignment"/> says otherwise.
/// </summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() => ChildAlignment = Anchors.TopLeft;

    public bool ExpandChildWidth { get; set; } = true;

    protected override Axis MainAxis => Axis.Vertical;
    protected override bool StretchesAcross => ExpandChildWidth;
}
