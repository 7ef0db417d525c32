using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Tests;

/// <summary>
/// The whole server in the test process (<see cref="WebApplicationFactory{TEntryPoint}"/>) on a
/// real database, its clear checks run by the given game command. Rate limits and the read cache
/// are off unless a test sets them; checks look at the queue often and claims last two seconds, so waits stay short.
/// </summary>
public sealed class PlazaHost(TestDatabase database, string[] gameCommand, IReadOnlyDictionary<string, string?>? settings = null) : WebApplicationFactory<Program>
{
    public TestDatabase Database { get; } = database;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseEnvironment("Production");
        var all = new Dictionary<string, string?>(Database.Settings())
        {
            ["Plaza:RateLimits:Enabled"] = "false",
            // a test reads right after it writes; the read cache has tests of its own
            ["Plaza:ReadCache"] = "00:00:00",
            ["Plaza:Checks"] = "2",
            ["Plaza:ClearCheck:QueuePoll"] = "00:00:00.2",
            ["Plaza:ClearCheck:ClaimTime"] = "00:00:02",
        };
        for (var i = 0; i < gameCommand.Length; i++) all[$"Plaza:ClearCheck:Command:{i}"] = gameCommand[i];
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) all[key] = value;
        builder.ConfigureAppConfiguration((_, config) => config.AddInMemoryCollection(all));
        builder.ConfigureServices(services => services.AddSingleton<IStartupFilter, TestAddresses>());
    }

    /// <summary>A client of a new player, signed up under <paramref name="name"/>.</summary>
    public async Task<PlazaClient> PlayerAsync(string name)
    {
        var client = new PlazaClient(CreateClient());
        await client.SignUpAsync(name);
        return client;
    }

    public PlazaClient Anonymous() => new(CreateClient(), key: null);

    public async Task<T> DbAsync<T>(Func<PlazaDb, Task<T>> use)
    {
        await using var scope = Services.CreateAsyncScope();
        return await use(scope.ServiceProvider.GetRequiredService<PlazaDb>());
    }

    /// <summary>How many maps, uploads, clears and blobs are stored.</summary>
    public Task<(int Maps, int Uploads, int Clears, int Blobs)> StoredAsync() => DbAsync(async db =>
        (await db.Maps.CountAsync(), await db.Uploads.CountAsync(), await db.Clears.CountAsync(), await db.Blobs.CountAsync()));
}
