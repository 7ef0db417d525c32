using System.Text.Json;
using TrapForge.Engine;

namespace TrapForge.Game.Startup;

/// <summary>
/// The deployment's settings for the compliance service: the server address, the client id (18
/// characters, also the game's identifier there) and the client token (40 characters). They come from
/// "compliance.json" beside the program, and each can be set or overridden by an environment
/// variable. Nothing configured is the default: the game then lets the player in. The token is never
/// written to the log, and <see cref="ToString"/> leaves it out; a user name and password in the
/// server address are never used or logged (the token is the credential), so they are cut off.
/// </summary>
public sealed class ComplianceSettings
{
    public const string FileName = "compliance.json";
    public const string ServerVariable = "TRAPFORGE_COMPLIANCE_SERVER";
    public const string ClientIdVariable = "TRAPFORGE_COMPLIANCE_CLIENT_ID";
    public const string ClientTokenVariable = "TRAPFORGE_COMPLIANCE_CLIENT_TOKEN";
    public const int ClientIdLength = 18;
    public const int ClientTokenLength = 40;

    /// <summary>The largest settings file read: three short texts need far less.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ComplianceSettings(Uri server, string clientId, string clientToken)
    {
        Server = WithoutUserInfo(server);
        ClientId = clientId;
        ClientToken = clientToken;
    }

    /// <summary>The server's address, without any user name and password it was given with.</summary>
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
            // a FIFO or a device put there is refused, not waited on
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(file, MaxFileBytes), Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the settings must be a JSON object, not {Kind(doc.RootElement.ValueKind)}");
            return (Text(doc.RootElement, "server", file), Text(doc.RootElement, "clientId", file), Text(doc.RootElement, "clientToken", file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogWarning($"'{file}' cannot be read as compliance settings: {e.Message}");
            return ("", "", "");
        }
    }

    /// <summary>The text under <paramref name="key"/>; a value of another kind is ignored with a warning (its value is not quoted: it may be the token).</summary>
    private static string Text(JsonElement root, string key, string file)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!.Trim();
        Debug.LogWarning($"'{file}': \"{key}\" should be a text, not {Kind(value.ValueKind)}; it is ignored");
        return "";
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => kind.ToString(),
    };

    /// <summary>What makes the settings unusable, without ever quoting the token; null when they are fine.</summary>
    private static string? Problem(string server, string id, string token, out Uri? uri)
    {
        uri = null;
        if (server == "") return "the server address is missing";
        if (id.Length != ClientIdLength) return $"the client id has {id.Length} characters, {ClientIdLength} expected";
        if (token.Length != ClientTokenLength) return $"the client token has {token.Length} characters, {ClientTokenLength} expected";
        // a line break would end the request's header line early: no header may carry one
        if (id.Any(char.IsControl)) return "the client id holds a line break or another control character";
        if (token.Any(char.IsControl)) return "the client token holds a line break or another control character";
        if (!Uri.TryCreate(server, UriKind.Absolute, out uri)) return $"the server address '{Shown(server)}' is not an absolute web address";
        // plain http would send the token readable on the network; only a server on this machine may use it
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) return null;
        return $"the server address '{Shown(server)}' must start with https:// (http:// only for a server on this machine)";
    }

    /// <summary>The address without any user name and password, which are never used.</summary>
    private static Uri WithoutUserInfo(Uri server)
    {
        if (server.UserInfo == "") return server;
        Debug.LogWarning("the compliance server address holds a user name or password; they are left out (the client token is the credential)");
        return new UriBuilder(server) { UserName = "", Password = "" }.Uri;
    }

    /// <summary>An address as it may be logged: whatever stands before an "@" in its host part is left out.</summary>
    private static string Shown(string server)
    {
        var start = server.IndexOf("//", StringComparison.Ordinal) is var slashes and >= 0 ? slashes + 2 : 0;
        var end = server.IndexOfAny(['/', '?', '#'], start) is var path and >= 0 ? path : server.Length;
        if (end <= start) return server;
        var at = server.LastIndexOf('@', end - 1, end - start);
        return at < 0 ? server : server[..start] + "…@" + server[(at + 1)..];
    }
}
