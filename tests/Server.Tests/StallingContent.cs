using System.Net;

namespace TrapForge.Server.Tests;

/// <summary>
/// A request body that sends its first <paramref name="sendFirst"/> bytes, says so, and then only a
/// byte now and then, never its end (the trickle lets the client notice when the server is gone).
/// </summary>
public sealed class StallingContent(HttpContent whole, byte[] bytes, int sendFirst) : HttpContent
{
    private readonly TaskCompletionSource _sent = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Sent => _sent.Task;

    public static async Task<StallingContent> OfAsync(HttpContent whole, double share)
    {
        var bytes = await whole.ReadAsByteArrayAsync();
        var content = new StallingContent(whole, bytes, (int)(bytes.Length * share));
        content.Headers.ContentType = whole.Headers.ContentType;
        return content;
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        await stream.WriteAsync(bytes.AsMemory(0, sendFirst));
        await stream.FlushAsync();
        _sent.SetResult();
        for (var at = sendFirst; at < bytes.Length - 1; at++)
        {
            await Task.Delay(100);
            await stream.WriteAsync(bytes.AsMemory(at, 1));
            await stream.FlushAsync();
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = bytes.Length;
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) whole.Dispose();
        base.Dispose(disposing);
    }
}
