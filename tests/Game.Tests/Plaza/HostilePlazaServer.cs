using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// A plaza server on 127.0.0.1 that answers every request with what the test tells it: a good
/// answer, garbage, a body without end, a redirect, a drip, a dropped connection. It counts the
/// bytes it sent, so a test sees that the client stopped reading, and the requests it got with their bodies.
/// </summary>
public sealed class HostilePlazaServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<Request, Answer> _answer;
    private readonly List<Request> _requests = new();
    private long _bytesSent;

    public HostilePlazaServer(Func<Request, Answer> answer)
    {
        _answer = answer;
        Address = new Uri($"http://127.0.0.1:{FreePort()}/");
        _listener.Prefixes.Add(Address.ToString());
        _listener.Start();
        _ = Serve();
    }

    public Uri Address { get; }
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    public IReadOnlyList<Request> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>Whether a request's connection went away while it was being answered (the client stopped reading or gave up).</summary>
    public bool ClientLeft { get; private set; }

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
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Respond(context);
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        var body = await ReadBody(context.Request.InputStream);
        var request = new Request(context.Request.HttpMethod, context.Request.Url!.PathAndQuery, context.Request.Headers["Authorization"] ?? "", body);
        lock (_requests) _requests.Add(request);
        var answer = _answer(request);
        var response = context.Response;
        try
        {
            response.StatusCode = answer.Status;
            response.ContentType = answer.ContentType;
            foreach (var (name, value) in answer.Headers) response.Headers[name] = value;
            if (answer.Announced is { } length) response.ContentLength64 = length;
            else response.SendChunked = true;
            await answer.Write(new Counting(response.OutputStream, this));
            if (answer.Drop) response.Abort();
            else response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            ClientLeft = true;
            response.Abort();
        }
    }

    private static async Task<string> ReadBody(Stream input)
    {
        using var read = new MemoryStream();
        await input.CopyToAsync(read);
        return Encoding.UTF8.GetString(read.GetBuffer(), 0, (int)Math.Min(read.Length, 64 * 1024));
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A request as it came; <see cref="Body"/> holds the body's first 64 KiB as text.</summary>
    public sealed record Request(string Method, string Path, string Authorization, string Body);

    /// <summary>
    /// What goes back: a status and content type, headers, the body's announced length (null: sent
    /// chunked), what writes the body, and whether the connection is dropped once it is written.
    /// </summary>
    public sealed record Answer(int Status, Func<Stream, Task> Write, long? Announced = null, bool Drop = false, string ContentType = "application/json")
    {
        public IReadOnlyList<(string Name, string Value)> Headers { get; init; } = [];

        public static Answer Bytes(byte[] body, int status = 200, string contentType = "application/json") =>
            new(status, s => s.WriteAsync(body).AsTask(), body.Length, ContentType: contentType);

        public static Answer Text(string body, int status = 200, string contentType = "application/json") =>
            Bytes(Encoding.UTF8.GetBytes(body), status, contentType);

        /// <summary>Spaces, 64 KiB at a time, up to <paramref name="total"/> bytes, sent chunked (unannounced) or with its length announced.</summary>
        public static Answer Endless(long total, bool announced) => new(200, async s =>
        {
            var block = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
            for (long sent = 0; sent < total; sent += block.Length) await s.WriteAsync(block);
        }, announced ? total : null);

        /// <summary>One byte every <paramref name="every"/>, for as long as the client reads.</summary>
        public static Answer Drip(TimeSpan every) => new(200, async s =>
        {
            await s.WriteAsync("["u8.ToArray());
            while (true)
            {
                await Task.Delay(every);
                await s.WriteAsync(" "u8.ToArray());
                await s.FlushAsync();
            }
        });

        /// <summary>The first bytes of an announced body, then the connection goes.</summary>
        public static Answer DroppedMidway(byte[] start, long announced) => new(200, s => s.WriteAsync(start).AsTask(), announced, Drop: true);

        public static Answer Redirect(string to) => new(302, _ => Task.CompletedTask, 0) { Headers = [("Location", to)] };
    }

    /// <summary>Counts what the answer writes.</summary>
    private sealed class Counting(Stream inner, HostilePlazaServer server) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await inner.WriteAsync(buffer, cancellationToken);
            Interlocked.Add(ref server._bytesSent, buffer.Length);
        }
    }
}
