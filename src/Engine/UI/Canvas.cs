namespace TrapForge.Engine;

public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}
