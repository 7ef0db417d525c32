using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// A server on a slow line, made of a bare socket: it takes one request's body a small piece at a
/// time, with a pause after each, through a receive buffer as small as the piece, so the sender can
/// run no further ahead than that; then it answers with a fixed JSON body.
/// </summary>
public sealed class SlowReadingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _pieceBytes;
    private readonly TimeSpan _pause;
    private readonly string _answer;
    private readonly int _status;

    public SlowReadingServer(string answer, int status, int pieceBytes, TimeSpan pause)
    {
        (_answer, _status, _pieceBytes, _pause) = (answer, status, pieceBytes, pause);
        _listener.Server.ReceiveBufferSize = pieceBytes;
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Serve();
    }

    public Uri Address { get; }

    /// <summary>The body's bytes the server has read.</summary>
    public long BodyRead { get; private set; }

    private async Task Serve()
    {
        using var client = await _listener.AcceptTcpClientAsync();
        await using var stream = client.GetStream();
        var length = ContentLength(await HeadAsync(stream));
        var piece = new byte[_pieceBytes];
        while (BodyRead < length)
        {
            var read = await stream.ReadAsync(piece.AsMemory(0, (int)Math.Min(piece.Length, length - BodyRead)));
            if (read == 0) return;
            BodyRead += read;
            await Task.Delay(_pause);
        }
        var body = Encoding.UTF8.GetBytes(_answer);
        var head = $"HTTP/1.1 {_status} Answer\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    /// <summary>The request line and headers, read up to the blank line that ends them.</summary>
    private static async Task<string> HeadAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Add(one[0]);
        }
        return Encoding.ASCII.GetString(head.ToArray());
    }

    private static long ContentLength(string head) =>
        head.Split("\r\n").Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => long.Parse(line["Content-Length:".Length..].Trim())).Single();

    public void Dispose() => _listener.Stop();
}
