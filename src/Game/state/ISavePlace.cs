using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>A place of the level where a restart may put the Kid: a save point, at the place the level gave it.</summary>
public interface ISavePlace
{
    Vec3 Home { get; }

    /// <summary>Shows that the level starts from here.</summary>
    void ShowActivated();
}
