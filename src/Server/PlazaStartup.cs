/*
 * Runs around the host's lifetime: the host awaits StartingAsync before it starts any hosted
 * service, and calls StoppedAsync after they have stopped. The steps go in order, so the folders
 * exist and game messages reach the logger before the migration runs. A migration that throws ends
 * the start, while a missing game build is only logged.
 */
using Microsoft.Extensions.Options;
using TrapForge.Server.Checks;
using TrapForge.Server.Storage;
using Debug = TrapForge.Engine.Debug;
using GameLogLevel = TrapForge.Engine.LogLevel;

namespace TrapForge.Server;

/// <summary>
/// What comes before the server answers its first request: the working folder, the game's log
/// into the server's, and the database at its newest migration.
/// </summary>
public sealed class PlazaStartup(IServiceProvider services, ILogger<PlazaStartup> logger) : IHostedLifecycleService
{
    /// <summary>
    /// Kept in a field so that RemoveSink gets the same delegate instance that AddSink got; levels
    /// other than error and warning become information.
    /// </summary>
    private readonly Action<GameLogLevel, string> _gameLog = (level, line) => logger.Log(level switch
    {
        GameLogLevel.Error => LogLevel.Error,
        GameLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Information,
    }, "game: {Line}", line);

    public async Task StartingAsync(CancellationToken cancel)
    {
        ServerScratch.Prepare();
        Debug.AddSink(_gameLog);
        await PlazaDatabase.MigrateAsync(services, cancel);
        if (GameCommand.Missing(services.GetRequiredService<IOptions<PlazaSettings>>().Value) is { } missing)
            logger.LogError("clear checks cannot run: {Missing}; uploads wait in checking until they can", missing);
    }

    public Task StoppedAsync(CancellationToken cancel)
    {
        Debug.RemoveSink(_gameLog);
        return Task.CompletedTask;
    }

    public Task StartAsync(CancellationToken cancel) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancel) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken cancel) => Task.CompletedTask;
}
