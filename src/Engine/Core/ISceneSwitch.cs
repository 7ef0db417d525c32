namespace TrapForge.Engine;

/// <summary>The switches between the run's scenes, which game code reaches through its scene's services.</summary>
public interface ISceneSwitch
{
    Scene ActiveScene { get; }

    /// <summary>Replaces the active scene with a fresh one of that name at the start of the next frame.</summary>
    void LoadScene(string name);

    /// <summary>Builds the scene of that name now and activates it at the first frame start at which activation is allowed.</summary>
    AsyncOperation LoadSceneAsync(string name);

    /// <summary>Whether a scene of this name can be loaded.</summary>
    bool HasScene(string name);

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    void DontDestroyOnLoad(GameObject go);
}
