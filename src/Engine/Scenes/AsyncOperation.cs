namespace TrapForge.Engine;

/// <summary>
/// A scene load spread over frames. Progress climbs to 0.9 while the scene is prepared, then
/// waits there until <see cref="AllowSceneActivation"/> is set; the switch follows at the start
/// of the next frame, after which <see cref="IsDone"/> is true.
/// </summary>
public sealed class AsyncOperation
{
    /// <summary>Progress gained per frame while preparing; the load takes 30 frames (half a second).</summary>
    internal const float ProgressPerFrame = 0.03f;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
}
