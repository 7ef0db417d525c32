using TrapForge.Engine;

namespace TrapForge.Engine.Tests;

/// <summary>A runtime with one scene built by the test, stepped frame by frame with empty input.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(Action<Scene> build, string sceneName = "test")
    {
        DataRoot = Directory.CreateTempSubdirectory("trapforge-engine-").FullName;
        Catalog = new SceneCatalog();
        Catalog.Add(sceneName, build);
        Runtime = new Runtime(Catalog, DataRoot);
        Runtime.Scenes.LoadScene(sceneName);
    }

    public string DataRoot { get; }
    public SceneCatalog Catalog { get; }
    public Runtime Runtime { get; }
    public Scene Scene => Runtime.ActiveScene;
    public InputState Input { get; private set; } = new();

    /// <summary>Runs frames; <paramref name="prepare"/> may add input to each frame's state.</summary>
    public void Step(int frames = 1, Action<InputState>? prepare = null)
    {
        for (var i = 0; i < frames; i++)
        {
            prepare?.Invoke(Input);
            Runtime.Step(Input);
            Input = Input.NextFrame();
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
