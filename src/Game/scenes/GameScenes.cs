using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>Every scene of the game by name, and the one the game starts in.</summary>
public static class GameScenes
{
    public const string FirstScene = StartupSceneBuilder.Name;

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(StartupSceneBuilder.Name, StartupSceneBuilder.Build);
        catalog.Add("LoadScene", LoadSceneBuilder.Build);
        catalog.Add("start", MainMenuBuilder.Build);
        // the end of a map or of the challenge asks for "Start": the result screen
        catalog.Add(RunResult.SceneName, ResultSceneBuilder.Build);
        catalog.Add("Setting", SettingSceneBuilder.Build);
        catalog.Add("LevelSelect", LevelSelectBuilder.Build);
        catalog.Add("CustomMap", PlaySceneBuilder.Build);
        catalog.Add("Editor", EditorSceneBuilder.Build);
        catalog.Add(PlazaSceneBuilder.Name, PlazaSceneBuilder.Build);
        MainLevelBuilder.Register(catalog);
        return catalog;
    }
}
