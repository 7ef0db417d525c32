using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TrapForge.Server.Tests;

/// <summary>
/// The built server as its own process (as scripts/serve.sh runs it) on a free loopback port.
/// Settings the command line has no option for go in as environment variables (Plaza__…).
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;

    public ServerProcess(IEnumerable<string> options, IReadOnlyDictionary<string, string>? environment = null)
    {
        Port = FreePort();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])[RepositoryFiles.ServerAssembly, "--urls", Url, .. options]) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        _process = Process.Start(start)!;
        _ = _process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        _errors = _process.StandardError.ReadToEndAsync();
        Client = new HttpClient { BaseAddress = new Uri(Url) };
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}";
    public HttpClient Client { get; }

    /// <summary>Waits until the server answers, at most 60 s.</summary>
    public async Task ReadyAsync()
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the server ended with {_process.ExitCode}: {await _errors}");
            try
            {
                if ((await Client.GetAsync("/api/v1/maps")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { /* not listening yet */ }
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the server did not answer within 60 s");
            await Task.Delay(100);
        }
    }

    /// <summary>Ends the server at once, as kill -9 does: nothing of it runs after.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        Client.Dispose();
    }

    /// <summary>An address on this machine where nothing listens (as far as anyone can tell at the moment of asking).</summary>
    public static string UnusedUrl() => $"http://127.0.0.1:{FreePort()}";

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
