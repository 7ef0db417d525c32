using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Physics;

/// <summary>Sets the body's horizontal speed every physics step, as a walking character does.</summary>
internal sealed class Walker : Component, IFixedUpdate
{
    public float Speed;

    public void FixedUpdate()
    {
        var body = GetComponent<Rigidbody2D>()!;
        body.Velocity = body.Velocity with { X = Speed };
    }
}
