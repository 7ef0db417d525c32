using System.Net;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.OutputCaching;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using TrapForge.Server.Api;
using TrapForge.Server.Checks;
using TrapForge.Server.Gallery;
using TrapForge.Server.Limits;
using TrapForge.Server.Storage;
using TrapForge.Server.Uploads;

namespace TrapForge.Server;

/// <summary>
/// The server's one composition root: its services, its request pipeline and its endpoints. Every
/// setting is read from <see cref="PlazaSettings"/> when first needed, so a test host's
/// configuration counts as the command line's does.
/// </summary>
public static class PlazaApp
{
    /// <summary>The body of any request but an upload (a name, nothing at all) may be at most this long; uploads raise it for themselves.</summary>
    public const long MaxPlainBodyBytes = 64 * 1024;
    /// <summary>An answer longer than this (an archive) is not kept by the read cache: it streams from the database each time.</summary>
    public const long MaxCachedBodyBytes = 2 * 1024 * 1024;
    /// <summary>The request line and headers must have arrived within this.</summary>
    public static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(15);

    /// <param name="hostArgs">Settings of the host itself (--environment=…), passed as they came.</param>
    public static WebApplication Build(ServerOptions options, string[] hostArgs)
    {
        var builder = WebApplication.CreateBuilder(hostArgs);
        builder.Configuration.AddInMemoryCollection(options.Settings);
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // each database statement and each request is no news (lines per request cost a busy server
        // much of its time); slow or failing ones still are
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore.Database.Command", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        AddServices(builder.Services);
        var app = builder.Build();
        UsePipeline(app);
        return app;
    }

    private static void AddServices(IServiceCollection services)
    {
        services.AddOptions<PlazaSettings>().BindConfiguration(PlazaSettings.Section)
            .Validate(s => s.Checks >= 1, "Plaza:Checks must be at least 1")
            .Validate(s => s.MaxUploadBodyBytes > 0, "Plaza:MaxUploadBodyBytes must be positive")
            .Validate(s => s.BodyGracePeriod > TimeSpan.FromSeconds(1), "Plaza:BodyGracePeriod must be longer than a second")
            .Validate(s => s.ReadCache >= TimeSpan.Zero, "Plaza:ReadCache must not be negative")
            .ValidateOnStart();
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<PlazaSettings>>((kestrel, plaza) =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxPlainBodyBytes;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(plaza.Value.MinBodyBytesPerSecond, plaza.Value.BodyGracePeriod);
            kestrel.Limits.RequestHeadersTimeout = HeadersTimeout;
        });
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<PlazaSettings>>((forwarded, plaza) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in plaza.Value.Proxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        });
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.Converters.Add(new JsonStringEnumConverter(System.Text.Json.JsonNamingPolicy.CamelCase)));
        services.AddOutputCache();
        services.AddOptions<OutputCacheOptions>().Configure<IOptions<PlazaSettings>>((cache, plaza) =>
        {
            cache.MaximumBodySize = MaxCachedBodyBytes;
            // the default rules keep only answers of 200 to a GET or HEAD with no Authorization header, by path and query
            if (plaza.Value.ReadCache > TimeSpan.Zero) cache.AddBasePolicy(policy => policy.Expire(plaza.Value.ReadCache));
        });
        services.AddProblemDetails();
        services.AddExceptionHandler<ErrorAnswers>();
        services.AddAuthentication(PlayerKeyAuthentication.SchemeName)
            .AddScheme<Microsoft.AspNetCore.Authentication.AuthenticationSchemeOptions, PlayerKeyAuthentication>(PlayerKeyAuthentication.SchemeName, null);
        services.AddAuthorization();
        PlazaRateLimits.Add(services);
        PlazaDatabase.Add(services);
        services.AddSingleton(TimeProvider.System);
        services.AddScoped<MapUploads>();
        services.AddScoped<ClearSubmissions>();
        services.AddScoped<ClearQueue>();
        services.AddScoped<ClearOutcomes>();
        services.AddSingleton<ClearQueueSignal>();
        services.AddSingleton<GameReplayRunner>();
        services.AddHostedService<PlazaStartup>();
        services.AddHostedService<ClearCheckWorker>();
    }

    private static void UsePipeline(WebApplication app)
    {
        app.UseServerTiming();
        app.UseForwardedHeaders();
        app.UseExceptionHandler();
        // an answer without a body (no route, a wrong method) gets its problem details too
        app.UseStatusCodePages(context => Problems.Bodiless(context.HttpContext.Response.StatusCode).ExecuteAsync(context.HttpContext));
        // counted before anything is looked up: a refused request costs no database read
        app.UseRateLimiter();
        app.UseAuthentication();
        // after the key is read, so a signed-in player's request is never answered from the cache
        app.UseOutputCache();
        app.UseAuthorization();
        app.MapMaps();
        app.MapPlayers();
        app.MapGallery();
    }
}
