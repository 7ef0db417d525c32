namespace TrapForge.Server;

/// <summary>What the command line asked for: where to listen, and the settings it gives (configuration keys under "Plaza").</summary>
public sealed record ServerOptions(string Urls, IReadOnlyDictionary<string, string?> Settings);
