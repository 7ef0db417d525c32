namespace TrapForge.Engine;

/// <summary>
/// Compares components by identity, hashing the number each got when it was made. The runtime's
/// identity hash is made on first use per object and costs far more, which showed when a level's
/// tens of thousands of new components joined the scene's sets.
/// </summary>
internal sealed class ComponentIdentity<T> : IEqualityComparer<T> where T : class
{
    public static readonly ComponentIdentity<T> Instance = new();

    public bool Equals(T? a, T? b) => ReferenceEquals(a, b);

    /// <summary>Components hash by their number; anything else (a callback list may hold any class) by the runtime's identity.</summary>
    public int GetHashCode(T item) => item is Component c ? c.Serial : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item);
}
