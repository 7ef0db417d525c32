using TrapForge.Engine;

namespace TrapForge.Game.Scenes;

/// <summary>Every scene of the game by name, and the one the game starts in.</summary>
public static class GameScenes
{
    public const string FirstScene = "LoadScene";

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add("LoadScene", _ => { });
        return catalog;
    }
}
