namespace TrapForge.Engine;

/// <summary>The scene's bodies and colliders. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal void Add(Collider2D c) { }
    internal void Remove(Collider2D c) { }
    internal void Add(Rigidbody2D b) { }
    internal void Remove(Rigidbody2D b) { }
    internal void MarkMoved(Collider2D c) { }

    /// <summary>Frame step 4: move bodies, resolve against solids, report new trigger overlaps.</summary>
    internal void Step() { _ = _scene; }
}
