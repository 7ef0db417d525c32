/*
 * Builds 24 by 24 sprites with a centred pivot, told apart by name.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

internal static class TileSprites
{
    public static Sprite Named(string name) => new(name, new Rect(0, 0, 24, 24), new Vec2(0.5f, 0.5f));
}
