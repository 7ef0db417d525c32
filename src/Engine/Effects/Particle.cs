namespace TrapForge.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world units and seconds.</summary>
internal struct Particle
{
    public Vec2 Position;
    public Vec2 Velocity;
    public float Age;
    public float Lifetime;
}
