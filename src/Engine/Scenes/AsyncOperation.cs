namespace TrapForge.Engine;

/// <summary>
/// A scene load spread over frames. Progress is 0 until the scene has been built (at the start of
/// the next frame), then 0.9 until <see cref="AllowSceneActivation"/> is set; the switch follows at
/// the start of the next frame, after which <see cref="IsDone"/> is true.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
}
