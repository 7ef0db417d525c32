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

    /// <summary>A template that builds this one and then adds to it (e.g. more components).</summary>
    public Prefab With(string name, Action<GameObject> extend) => new(name, scene =>
    {
        var go = _build(scene);
        extend(go);
        return go;
    });
}
