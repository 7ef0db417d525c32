using System.Text.Json;
using TrapForge.Engine;

namespace TrapForge.Game.Startup;

/// <summary>
/// The deployment's settings for the compliance service: the server address, the client id (18
/// characters, also the game's identifier there) and the client token (40 characters). They come from
/// "compliance.json" beside the program, and each can be set or overridden by an environment
/// variable. Nothing configured is the default: the game then lets the player in. The token is never
/// written to the log, and <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class ComplianceSettings
{
    public const string FileName = "compliance.json";
    public const string ServerVariable = "TRAPFORGE_COMPLIANCE_SERVER";
    public const string ClientIdVariable = "TRAPFORGE_COMPLIANCE_CLIENT_ID";
    public const string ClientTokenVariable = "TRAPFORGE_COMPLIANCE_CLIENT_TOKEN";
    public const int ClientIdLength = 18;
    public const int ClientTokenLength = 40;

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ComplianceSettings(Uri server, string clientId, string clientToken)
    {
        Server = server;
        ClientId = clientId;
        ClientToken = clientToken;
    }

    public Uri Server { get; }
    public string ClientId { get; }
    public string ClientToken { get; }

    public override string ToString() => $"compliance server {Server}, client {ClientId}";

    /// <summary>The settings of this installation, or null when none are configured or they cannot be used (logged).</summary>
    public static ComplianceSettings? Load() =>
        Load(Path.Combine(Application.BaseDirectory, FileName), Environment.GetEnvironmentVariable);

    /// <summary>Reads <paramref name="file"/> (when it exists), then lets the environment override each value.</summary>
    public static ComplianceSettings? Load(string file, Func<string, string?> environment)
    {
        var (server, id, token) = ReadFile(file);
        server = Override(server, environment(ServerVariable));
        id = Override(id, environment(ClientIdVariable));
        token = Override(token, environment(ClientTokenVariable));
        if (server == "" && id == "" && token == "") return null;
        var problem = Problem(server, id, token, out var uri);
        if (problem == null) return new ComplianceSettings(uri!, id, token);
        Debug.LogWarning($"the compliance settings are not used: {problem}; the player is let in without a check");
        return null;
    }

    private static string Override(string value, string? fromEnvironment) =>
        string.IsNullOrWhiteSpace(fromEnvironment) ? value : fromEnvironment.Trim();

    private static (string Server, string Id, string Token) ReadFile(string file)
    {
        if (!File.Exists(file)) return ("", "", "");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            return (Text(doc.RootElement, "server"), Text(doc.RootElement, "clientId"), Text(doc.RootElement, "clientToken"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogWarning($"'{file}' cannot be read as compliance settings: {e.Message}");
            return ("", "", "");
        }
    }

    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()!.Trim() : "";

    /// <summary>What makes the settings unusable, without ever quoting the token; null when they are fine.</summary>
    private static string? Problem(string server, string id, string token, out Uri? uri)
    {
        uri = null;
        if (server == "") return "the server address is missing";
        if (id.Length != ClientIdLength) return $"the client id has {id.Length} characters, {ClientIdLength} expected";
        if (token.Length != ClientTokenLength) return $"the client token has {token.Length} characters, {ClientTokenLength} expected";
        if (!Uri.TryCreate(server, UriKind.Absolute, out uri)) return $"the server address '{server}' is not an absolute web address";
        // plain http would send the token readable on the network; only a server on this machine may use it
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) return null;
        return $"the server address '{server}' must start with https:// (http:// only for a server on this machine)";
    }
}
