using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;

namespace TrapForge.Server.Tests;

/// <summary>
/// Gives each request of the test host the client address named by its header X-Test-Address,
/// as Kestrel would give a real client's: the in-process test server has no addresses of its own.
/// </summary>
public sealed class TestAddresses : IStartupFilter
{
    public const string Header = "X-Test-Address";

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use((context, then) =>
        {
            if (context.Request.Headers.TryGetValue(Header, out var address)) context.Connection.RemoteIpAddress = IPAddress.Parse(address!);
            return then(context);
        });
        next(app);
    };
}
