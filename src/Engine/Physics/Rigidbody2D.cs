namespace TrapForge.Engine;

public sealed class Rigidbody2D : Component
{
    public Vec2 Velocity { get; set; }
}
