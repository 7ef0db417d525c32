namespace TrapForge.Engine;

/// <summary>
/// Objects kept by their type, each made the first time it is asked for: how the folders above the
/// core attach their parts (a physics world, a renderer index, a UI, an audio mixer) to a scene or to
/// the run's services without the core knowing them. A set holds a handful, so a lookup is a short walk.
/// </summary>
public sealed class PartSet<TOwner>(TOwner owner)
{
    private readonly List<object> _parts = new(4);

    /// <summary>The part of type <typeparamref name="T"/>, made by <paramref name="make"/> if there is none yet.</summary>
    public T Get<T>(Func<TOwner, T> make) where T : class
    {
        foreach (var part in _parts) if (part is T found) return found;
        var made = make(owner);
        _parts.Add(made);
        return made;
    }

    /// <summary>Puts <paramref name="part"/> in the place of the part of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T part) where T : class
    {
        _parts.RemoveAll(p => p is T);
        _parts.Add(part);
    }

    /// <summary>The parts made so far.</summary>
    public IReadOnlyList<object> Made => _parts;
}
