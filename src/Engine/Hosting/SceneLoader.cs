namespace TrapForge.Engine;

/// <summary>Scene switching for game code, on the current runtime.</summary>
public static class SceneLoader
{
    public static Scene Active => Runtime.Current.Scenes.ActiveScene;
    public static void Load(string name) => Runtime.Current.Scenes.LoadScene(name);
    public static AsyncOperation LoadAsync(string name) => Runtime.Current.Scenes.LoadSceneAsync(name);
    /// <summary>Whether a scene of this name can be loaded.</summary>
    public static bool Exists(string name) => Runtime.Current.Scenes.Catalog.Contains(name);
    public static void DontDestroyOnLoad(GameObject go) => Runtime.Current.Scenes.DontDestroyOnLoad(go);
}
