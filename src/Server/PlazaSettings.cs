namespace TrapForge.Server;

/// <summary>
/// The server's settings, from the configuration section "Plaza" (the command line fills it, see
/// <see cref="ServerCommand"/>; environment variables such as Plaza__Checks=4 work as well).
/// </summary>
public sealed class PlazaSettings
{
    public const string Section = "Plaza";

    /// <summary>The request body of an upload may be at most this long; a longer one gets 413 before it is read.</summary>
    public const long DefaultMaxUploadBodyBytes = PlazaWire.DefaultMaxUploadBodyBytes;

    /// <summary>The folder of the SQLite database; made on first start.</summary>
    public string DataFolder { get; set; } = "server-data";

    /// <summary>A PostgreSQL connection string ("Host=…;Database=…"); empty for SQLite in <see cref="DataFolder"/>.</summary>
    public string Database { get; set; } = "";

    /// <summary>Clear checks run at once, each a process of the game.</summary>
    public int Checks { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The folder of the game's build (TrapForge.dll) the checks run; empty for the Release build of src/Desktop beside this server's.</summary>
    public string GameFolder { get; set; } = "";

    public long MaxUploadBodyBytes { get; set; } = DefaultMaxUploadBodyBytes;

    /// <summary>A request body arriving slower than this, once <see cref="BodyGracePeriod"/> has passed, is cut off with 408.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 1024;

    public TimeSpan BodyGracePeriod { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Addresses of the load balancers or proxies whose X-Forwarded-For names the client; none by default.</summary>
    public string[] Proxies { get; set; } = [];

    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>
    /// How long an answer to a GET without a player's key (a list page, a map's page, a picture) is
    /// kept in memory and given again; zero keeps none. Answers to a player's own requests are never
    /// kept, so what a player changes they see at once, and others within this time.
    /// </summary>
    public TimeSpan ReadCache { get; set; } = TimeSpan.FromSeconds(1);

    public ClearCheckSettings ClearCheck { get; set; } = new();

    public bool UsesPostgres => Database.Length > 0;
}
