namespace TrapForge.Engine;

/// <summary>
/// The sides on which solids stopped a dynamic body during the last physics step. A body resting
/// on the ground reports <see cref="Below"/> on every step, since gravity presses it down each time.
/// </summary>
public readonly record struct CollisionState(bool Below, bool Above, bool Left, bool Right, bool BecameGrounded)
{
    public bool HasCollision => Below || Above || Left || Right;
}
