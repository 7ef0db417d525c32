using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using TrapForge.Server.Api;

namespace TrapForge.Server.Uploads;

/// <summary>
/// Receives a multipart/form-data upload part by part into files, never whole into memory. The
/// body's size is checked before anything is read (its Content-Length) and counted while it is
/// read; each part has a size of its own. Parts not asked for, and a part sent twice, are refused.
/// </summary>
public static class UploadReader
{
    private const int MaxBoundaryLength = 70;

    /// <param name="parts">The parts to receive, each with the most bytes it may have.</param>
    public static async Task<UploadFiles> ReadAsync(HttpRequest request, IReadOnlyDictionary<string, long> parts, long bodyLimit, CancellationToken cancel)
    {
        if (request.ContentLength > bodyLimit) throw PlazaRefusal.TooLarge($"请求的内容有 {request.ContentLength} 字节，最多 {bodyLimit} 字节");
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = bodyLimit;
        var boundary = BoundaryOf(request.ContentType);
        var folder = ServerScratch.NewUploadFolder();
        var received = new Dictionary<string, UploadPart>(StringComparer.Ordinal);
        try
        {
            var reader = new MultipartReader(boundary, new LimitedBody(request.Body, bodyLimit));
            while (await reader.ReadNextSectionAsync(cancel) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase))
                    throw PlazaRefusal.BadInput("上传的每一部分都要有 form-data 的 Content-Disposition");
                var name = HeaderUtilities.RemoveQuotes(disposition.Name).ToString();
                if (!parts.TryGetValue(name, out var limit)) throw PlazaRefusal.BadInput($"上传里有多余的部分“{Shown(name)}”");
                if (received.ContainsKey(name)) throw PlazaRefusal.BadInput($"上传里的“{name}”出现了不止一次");
                var path = Path.Combine(folder, name + ".part");
                var length = await CopyAsync(section.Body, path, name, limit, cancel);
                var fileName = HeaderUtilities.RemoveQuotes(disposition.FileNameStar.HasValue ? disposition.FileNameStar : disposition.FileName).ToString();
                received[name] = new UploadPart(name, path, fileName.Length > 0 ? fileName : null, length);
            }
        }
        catch (InvalidDataException e)
        {
            // a body that is no multipart text, or a part whose headers are too long
            ServerScratch.Delete(folder);
            throw PlazaRefusal.BadInput("上传的内容不是有效的 multipart/form-data：" + e.Message);
        }
        catch
        {
            ServerScratch.Delete(folder);
            throw;
        }
        return new UploadFiles(folder, received);
    }

    private static string BoundaryOf(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media) || !media.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            throw PlazaRefusal.BadInput("上传要用 multipart/form-data");
        var boundary = HeaderUtilities.RemoveQuotes(media.Boundary).ToString();
        if (boundary.Length is 0 or > MaxBoundaryLength) throw PlazaRefusal.BadInput("multipart/form-data 的 boundary 缺失或太长");
        return boundary;
    }

    private static async Task<long> CopyAsync(Stream source, string path, string name, long limit, CancellationToken cancel)
    {
        await using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, useAsync: true);
        var buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = await source.ReadAsync(buffer, cancel)) > 0)
        {
            total += read;
            if (total > limit) throw PlazaRefusal.TooLarge($"上传的“{name}”超过 {limit} 字节");
            await file.WriteAsync(buffer.AsMemory(0, read), cancel);
        }
        return total;
    }

    private static string Shown(string name) => name.Length <= 32 ? name : name[..32] + "…";
}
