using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.Scenes;
using TrapForge.Game.Startup;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests;

/// <summary>
/// The real game, headless, in a fresh temporary data root, with every static store back at its
/// defaults. Frames are stepped by hand with scripted input.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(string? firstScene = null)
    {
        GameStatics.Reset();
        DataRoot = Directory.CreateTempSubdirectory("trapforge-game-").FullName;
        Catalog = GameScenes.CreateCatalog();
        Runtime = new Runtime(Catalog, DataRoot);
        BestRun.Attach(Runtime);
        if (firstScene != null) Load(firstScene);
    }

    /// <summary>Switches straight to a scene (no loading scene) and runs its first frame.</summary>
    public void Load(string scene)
    {
        Runtime.Scenes.LoadScene(scene);
        Step();
    }

    /// <summary>Adds a bare play scene carrying the Global component, as every play scene does.</summary>
    public void AddPlayScene(string name) =>
        Catalog.Add(name, scene => scene.CreateObject("Global").AddComponent<Global>());

    public string DataRoot { get; }
    public SceneCatalog Catalog { get; }
    public Runtime Runtime { get; }
    public Scene Scene => Runtime.ActiveScene;
    public InputState Input { get; private set; } = new();
    public StringWriter Stdout { get; } = new();

    public void Step(int frames = 1, Action<InputState>? prepare = null)
    {
        for (var i = 0; i < frames; i++)
        {
            prepare?.Invoke(Input);
            Runtime.Step(Input);
            Input = Input.NextFrame();
        }
    }

    /// <summary>Steps until the active scene has this name (through the loading scene), at most <paramref name="limit"/> frames.</summary>
    public void StepUntilScene(string name, int limit = 600)
    {
        for (var i = 0; i < limit && Scene.Name != name; i++) Step();
        Assert.Equal(name, Scene.Name);
    }

    /// <summary>
    /// Presses and releases the left button on the centre of the active control of that name (the
    /// last made, which is drawn on top), as laid out in the last frame: the user's own path.
    /// </summary>
    public void Click(string name)
    {
        var control = Scene.Objects.LastOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<UiControl>() != null);
        Assert.True(control != null, $"no active control named '{name}' in scene '{Scene.Name}'");
        var at = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        Step(1, s => s.PressMouse(MouseButton.Left, at));
        Step(1, s => s.ReleaseMouse(MouseButton.Left, at));
    }

    public void PressKey(Key key)
    {
        Step(1, s => s.PressKey(key));
        Step(1, s => s.ReleaseKey(key));
    }

    public string ReadFile(string relative) => File.ReadAllText(Path.Combine(DataRoot, relative));

    public void WriteFile(string relative, string text)
    {
        var path = Path.Combine(DataRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
