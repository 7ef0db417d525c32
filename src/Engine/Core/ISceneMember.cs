namespace TrapForge.Engine;

/// <summary>
/// A component kept in one of its scene's parts (a renderer in the renderer index, a collider or
/// body in the physics world, a canvas or layout piece in the UI). The scene tells it when it joins
/// and when it leaves, naming the scene: an object carried into the next scene leaves the old one
/// after it already belongs to the new one.
/// </summary>
public interface ISceneMember
{
    void JoinScene(Scene scene);
    void LeaveScene(Scene scene);
}
