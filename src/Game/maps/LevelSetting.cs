using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// The music choice of the open map's levels. <see cref="Maps"/> lists the levels in level order,
/// each entry carrying only the name and the music fields; the serializer copies the music of a
/// level's first entry of the same name into the level when it is saved.
/// </summary>
public sealed class LevelSetting : Component
{
    public static List<Map> Maps = new();
}
