using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>Clears away stray objects left with the default name "New Game Object", one per physics step.</summary>
public sealed class BlankObjectDelete : Component, IFixedUpdate
{
    public const string BlankName = "New Game Object";

    public void FixedUpdate()
    {
        // Find skips objects already marked, so each step takes the next one.
        if (Scene.Find(BlankName) is { } blank) Scene.Destroy(blank);
    }
}
