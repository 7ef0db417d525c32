using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// A falling hazard: from its first frame it moves along its own down axis (the opposite of its local
/// up) at <see cref="Speed"/>; turning the object turns the fall. Everything else is the body's doing.
/// </summary>
public sealed class DropObj : Component, IStart
{
    /// <summary>Units per second.</summary>
    public float Speed = 20f;

    /// <summary>Set in the template; without it the hazard never moves.</summary>
    public Rigidbody2D? rbody;

    public void Start()
    {
        if (rbody == null) return;
        var r = Transform.Rotation * Mathf.Deg2Rad;
        var up = new Vec2(-MathF.Sin(r), MathF.Cos(r));
        rbody.Velocity = -up * Speed;
    }
}
