/*
 * Runs an in-process HTTP server that a test reaches through Address. The constructor picks a
 * port, starts the listener and launches Serve, which accepts requests until Dispose stops the
 * listener. Serve passes each request to Answer without waiting for it, so a late or endless
 * answer does not hold up the next request. Answer records the request first and then replies from
 * the Start properties, so a test sets those before its client calls.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace TrapForge.Game.Tests.Startup;

/// <summary>
/// A compliance server on 127.0.0.1 for the tests: it answers "compliance/start" with a chosen
/// body and status (optionally late) and records every request it gets.
/// </summary>
public sealed class LocalComplianceServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly List<Request> _requests = new();

    public LocalComplianceServer()
    {
        Port = FreePort();
        Address = $"http://127.0.0.1:{Port}/api/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        // Runs up to the first pending accept and then returns here; the loop goes on in the
        // background.
        _ = Serve();
    }

    public int Port { get; }
    public string Address { get; }
    public string StartAnswer { get; set; } = """{"code":500,"extra":"ok"}""";
    public int StartStatus { get; set; } = 200;
    public TimeSpan StartDelay { get; set; } = TimeSpan.Zero;

    /// <summary>"compliance/start" answers with spaces that never end, until the client goes away.</summary>
    public bool StartStreamsEndlessly { get; set; }

    /// <summary>How much of an endless answer went out before the client stopped reading.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessBytesSent);

    /// <summary>
    /// Raised by the streaming task while the test reads it, hence Interlocked on both sides.
    /// </summary>
    private long _endlessBytesSent;

    public IReadOnlyList<Request> Requests
    {
        // Copies the list under the lock Answer adds under, so a test can enumerate it while
        // requests still arrive.
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>The steps received, by name: "start", "enter", "leave".</summary>
    public List<string> Steps => Requests.Select(r => r.Path.Split('/')[^1]).ToList();

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending accept throw, which is the normal way out of
            // the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var path = context.Request.Url!.AbsolutePath;
        // Recorded before the delay and the reply, so a start request shows up even if its client
        // gives up waiting. A missing Authorization header is stored as "".
        lock (_requests) _requests.Add(new Request(context.Request.HttpMethod, path, context.Request.Headers["Authorization"] ?? "", body));
        var isStart = path.EndsWith("/compliance/start", StringComparison.Ordinal);
        if (isStart && StartDelay > TimeSpan.Zero) await Task.Delay(StartDelay);
        context.Response.StatusCode = isStart ? StartStatus : 200;
        if (isStart && StartStreamsEndlessly)
        {
            await StreamEndlessly(context.Response);
            return;
        }
        var answer = Encoding.UTF8.GetBytes(isStart ? StartAnswer : "{}");
        try
        {
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { /* the client gave up waiting */ }
    }

    private async Task StreamEndlessly(HttpListenerResponse response)
    {
        var spaces = Encoding.ASCII.GetBytes(new string(' ', 8192));
        try
        {
            while (true)
            {
                // Only the exception from a failed write ends this loop. Bytes count after their
                // write completes: three writes give 24576.
                await response.OutputStream.WriteAsync(spaces);
                Interlocked.Add(ref _endlessBytesSent, spaces.Length);
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { /* the client hung up */ }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port; the probe must stop before the listener
        // can take that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public sealed record Request(string Method, string Path, string Authorization, string Body);
}
