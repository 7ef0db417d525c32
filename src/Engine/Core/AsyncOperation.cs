namespace TrapForge.Engine;

/// <summary>
/// A scene load spread over frames. The scene is built when the load is asked for (progress 0.9:
/// ready), then waits until <see cref="AllowSceneActivation"/> is set; the switch follows at the
/// start of the next frame, after which <see cref="IsDone"/> is true.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
}
