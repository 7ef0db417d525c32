namespace TrapForge.Engine;

/// <summary>A named object template: building it gives a fresh object tree.</summary>
public sealed class Prefab
{
    private readonly Func<Scene, GameObject> _build;

    public Prefab(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene) => _build(scene);
}
