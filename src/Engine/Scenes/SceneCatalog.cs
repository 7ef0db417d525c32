namespace TrapForge.Engine;

/// <summary>Maps scene names to the builders that fill a fresh scene with its objects.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, (string CanonicalName, Action<Scene> Build)> _builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<Scene> build) => _builders[name] = (name, build);

    /// <summary>Registers another name that builds the scene <paramref name="target"/>.</summary>
    public void AddAlias(string alias, string target) => _builders[alias] = _builders[target];

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Where(kv => kv.Key == kv.Value.CanonicalName).Select(kv => kv.Key);

    internal Scene Build(string name, EngineServices services)
    {
        if (!_builders.TryGetValue(name, out var entry))
            throw new InvalidOperationException($"scene '{name}' is not in the scene catalog");
        var scene = new Scene(entry.CanonicalName, services);
        scene.Construct(() => { entry.Build(scene); return scene; });
        return scene;
    }
}
