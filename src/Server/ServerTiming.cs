using System.Diagnostics;
using System.Globalization;

namespace TrapForge.Server;

/// <summary>
/// Tells in each answer's <c>Server-Timing</c> header ("app;dur=1.25", milliseconds) how long the
/// server worked on it: from the request's entry into the pipeline to its headers going out, so
/// database time is in it and the time to send a long body is not. Benchmarks read it.
/// </summary>
public static class ServerTiming
{
    public const string Header = "Server-Timing";

    public static IApplicationBuilder UseServerTiming(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var start = Stopwatch.GetTimestamp();
        var response = context.Response;
        response.OnStarting(() =>
        {
            response.Headers[Header] = string.Create(CultureInfo.InvariantCulture, $"app;dur={Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.00}");
            return Task.CompletedTask;
        });
        await next(context);
    });
}
