/*
 * Turns command-line text into configuration entries in two phases. Parsing runs the validators
 * and ParseChecks, which record errors on the result instead of throwing, so the caller must look
 * at the errors before invoking Root. Invoking then runs the action, where Read builds the
 * ServerOptions and hands them to the callback given to the constructor; with --help or --version
 * the callback is not called. An option left out adds no entry, so a value from another
 * configuration source or the default in PlazaSettings stands.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;

namespace TrapForge.Server;

/// <summary>The options of scripts/serve.sh and their conversion into <see cref="ServerOptions"/>.</summary>
public sealed class ServerCommand
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    private readonly Option<string> _urls = new("--urls") { HelpName = "URLS", Description = $"Where to listen, ';' between several (default {DefaultUrls})." };
    private readonly Option<string> _data = new("--data")
    {
        HelpName = "DIR",
        Description = "The folder of the SQLite database, made on first start (default: server-data in the current folder; scripts/serve.sh gives the one beside the repository).",
    };
    private readonly Option<string> _database = new("--database")
    {
        HelpName = "\"Host=…;Database=…\"",
        Description = "Use this PostgreSQL database instead of SQLite; several servers can share it.",
    };
    /// <summary>
    /// Nullable, so that a missing option reads as null and not as 0, which Read would pass on as a
    /// setting.
    /// </summary>
    private readonly Option<int?> _checks = new("--checks") { HelpName = "N", Description = "Clear checks run at once (default: half the cores)." };
    private readonly Option<string> _game = new("--game")
    {
        HelpName = "DIR",
        Description = "The game build (TrapForge.dll) that replays the clears (default: the Release build of src/Desktop in the repository this server was built in).",
    };
    private readonly Option<string> _rateLimits = new("--rate-limits") { HelpName = "on|off", Description = "Limit requests per key and per address (default on)." };
    private readonly Option<string[]> _proxies = new("--proxy")
    {
        HelpName = "ADDRESS",
        Description = "A load balancer or proxy whose X-Forwarded-For header names the client; may be given several times.",
        AllowMultipleArgumentsPerToken = false,
    };

    public ServerCommand(Action<ServerOptions> serve)
    {
        _checks.CustomParser = ParseChecks;
        foreach (var option in new[] { _urls, _data, _database, _game }) RefuseBlank(option);
        _rateLimits.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && result.Tokens[0].Value is not ("on" or "off"))
                result.AddError($"--rate-limits must be on or off, not '{result.Tokens[0].Value}'.");
        });
        _proxies.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
                if (!IPAddress.TryParse(token.Value, out _)) result.AddError($"--proxy needs an IP address, not '{token.Value}'.");
        });
        Root = new RootCommand("The map plaza server of TrapForge.") { _urls, _data, _database, _checks, _game, _rateLimits, _proxies };
        Root.SetAction(result => serve(Read(result)));
    }

    public RootCommand Root { get; }

    private ServerOptions Read(ParseResult result)
    {
        var settings = new Dictionary<string, string?>();
        void Set(string key, string? value)
        {
            // Null means the option was not given; writing the key anyway could hide a value set
            // elsewhere.
            if (value != null) settings[PlazaSettings.Section + ":" + key] = value;
        }
        // Made absolute against the current folder now, so a later change of folder cannot move
        // it.
        Set(nameof(PlazaSettings.DataFolder), result.GetValue(_data) is { } data ? Path.GetFullPath(data) : null);
        Set(nameof(PlazaSettings.Database), result.GetValue(_database));
        Set(nameof(PlazaSettings.Checks), result.GetValue(_checks)?.ToString(CultureInfo.InvariantCulture));
        Set(nameof(PlazaSettings.GameFolder), result.GetValue(_game) is { } game ? Path.GetFullPath(game) : null);
        // Three cases: "on" gives "True", "off" gives "False", and no option gives null, hence no
        // entry.
        Set(nameof(PlazaSettings.RateLimits) + ":" + nameof(RateLimitSettings.Enabled), result.GetValue(_rateLimits) is { } limits ? (limits == "on").ToString() : null);
        var proxies = result.GetValue(_proxies) ?? [];
        // Arrays bind from numbered keys: two proxies become Plaza:Proxies:0 and Plaza:Proxies:1.
        for (var i = 0; i < proxies.Length; i++) Set($"{nameof(PlazaSettings.Proxies)}:{i}", proxies[i]);
        return new ServerOptions(result.GetValue(_urls) ?? DefaultUrls, settings);
    }

    /// <summary>
    /// Without this an empty --data would make Path.GetFullPath throw in Read, and an empty
    /// --database would quietly select SQLite.
    /// </summary>
    private static void RefuseBlank(Option<string> option) => option.Validators.Add(result =>
    {
        if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            result.AddError($"{option.Name} needs {option.HelpName ?? "a value"}, not an empty text.");
    });

    private static int? ParseChecks(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "+4", "-1" and " 4" fail like "0" and "257",
        // while "256" passes.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var checks) && checks is >= 1 and <= 256) return checks;
        result.AddError($"--checks must be a whole number from 1 to 256, not '{text}'.");
        return null;
    }
}
