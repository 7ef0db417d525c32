using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>A tile that, in play, creates a live trap at the cell's centre.</summary>
public sealed class TrapTile : ItemTile
{
    public Prefab? Trap;

    protected override Prefab? LiveTemplate => Trap;
}
