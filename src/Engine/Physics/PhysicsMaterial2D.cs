namespace TrapForge.Engine;

/// <summary>
/// Surface values of a collider. Kept as data for the game's templates: movement here is
/// friction-free platforming that stops dead on contact, so neither value changes a step.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public string Name { get; set; } = "";
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
}
