namespace TrapForge.Engine;

/// <summary>Holds when the bool parameter <see cref="ParameterId"/> equals <see cref="Value"/>.</summary>
public readonly record struct AnimatorCondition(int ParameterId, bool Value)
{
    public AnimatorCondition(string parameter, bool value) : this(Animator.StringToHash(parameter), value) { }
}
