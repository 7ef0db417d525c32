namespace TrapForge.Engine;

/// <summary>What physics attaches to a scene: its world of bodies and colliders.</summary>
public static class PhysicsParts
{
    extension(Scene scene)
    {
        public PhysicsWorld Physics => scene.Parts.Get(static s => new PhysicsWorld(s));
    }
}
