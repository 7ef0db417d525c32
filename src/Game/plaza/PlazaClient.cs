using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The game's HTTP client of one plaza server. Every request has <see cref="RequestLimit"/> for its
/// whole exchange, the answer's body included, so a server that drips its answer fails at the limit
/// (an upload's limit starts afresh as each part of its body goes out, so a large map on a slow line
/// still goes up, and then bounds the wait for the answer);
/// no redirect is followed (the plaza uses none, and one to another host would carry the key there);
/// answers are read through a counter that stops at their limit (JSON ≤ 1 MiB, a picture ≤ 1 MiB and
/// a PNG, an archive ≤ 32 MiB, a replay ≤ 8 MiB). The key goes with every request as a bearer token:
/// the reads use it too, to mark the player's own rows. Every failure is a <see cref="PlazaException"/>
/// whose message is for the player; a cancelled request throws <see cref="OperationCanceledException"/>.
/// A client made for the game names its player on the server (PUT players/me, with
/// <see cref="PlazaIdentity.Name"/>) before its first write, once per key and server.
/// </summary>
public sealed class PlazaClient : IDisposable
{
    public static readonly TimeSpan DefaultRequestLimit = TimeSpan.FromSeconds(10);
    public const long MaxJsonBytes = 1024 * 1024;
    public const long MaxArchiveBytes = PlazaWire.DefaultMaxUploadBodyBytes;

    private const int MaxShownProblemLength = 200;

    /// <summary>
    /// The socket's send buffer: small, so the bytes an upload reports sent are on their way, not
    /// waiting by the megabyte in a buffer that a slow line would drain long after the last report.
    /// </summary>
    private const int SendBufferBytes = 64 * 1024;
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    private readonly HttpClient _http;
    private readonly string _key;
    private readonly bool _namesItself;

    /// <summary>The client the game uses: this data folder's key, the player named before the first write.</summary>
    public PlazaClient(Uri address) : this(address, PlazaKey.LoadOrCreate(), DefaultRequestLimit, namesItself: true) { }

    /// <param name="namesItself">Whether the client names its player before its first write (see <see cref="PlazaIdentity"/>); otherwise <see cref="SetNameAsync"/> is the caller's.</param>
    public PlazaClient(Uri address, string key, TimeSpan requestLimit, bool namesItself = false)
    {
        Address = address;
        RequestLimit = requestLimit;
        _key = key;
        _namesItself = namesItself;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = requestLimit,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectCallback = ConnectAsync,
        };
        _http = new HttpClient(handler) { BaseAddress = address, Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
    }

    public Uri Address { get; }
    public TimeSpan RequestLimit { get; }

    /// <summary>A page of the list in an order ("new", "popular", "clearrate", "likes"), searched by name or code, after the cursor of the page before.</summary>
    public async Task<MapPage> ListAsync(string sort, string? query, string? cursor, CancellationToken cancel)
    {
        var path = $"{MapsPath}?sort={Uri.EscapeDataString(sort)}";
        if (!string.IsNullOrWhiteSpace(query)) path += "&q=" + Uri.EscapeDataString(query.Trim());
        if (cursor != null) path += "&cursor=" + Uri.EscapeDataString(cursor);
        var page = await GetJsonAsync<MapPage>(path, cancel).ConfigureAwait(false);
        if (page.Maps.Any(m => m is null)) throw Garbled("the list holds an empty entry");
        return page;
    }

    public Task<MapDetails> DetailsAsync(string code, CancellationToken cancel) => GetJsonAsync<MapDetails>(MapPath(code), cancel);

    public async Task<IReadOnlyList<LeaderboardEntry>> LeaderboardAsync(string code, CancellationToken cancel)
    {
        var board = await GetJsonAsync<List<LeaderboardEntry>>(MapPath(code) + "/leaderboard", cancel).ConfigureAwait(false);
        if (board.Any(e => e is null)) throw Garbled("the leaderboard holds an empty entry");
        return board;
    }

    /// <summary>The map's picture: a PNG of at most <see cref="PlazaWire.MaxPictureBytes"/>.</summary>
    public Task<byte[]> PictureAsync(string code, CancellationToken cancel) =>
        SendAsync(_ => new HttpRequestMessage(HttpMethod.Get, MapPath(code) + "/picture"), async (response, limit) =>
        {
            var bytes = await BodyAsync(response.Content, PlazaWire.MaxPictureBytes, limit).ConfigureAwait(false);
            if (!bytes.AsSpan().StartsWith(PngSignature)) throw PlazaException.Unreachable("服务器给的地图图片不是 PNG 图片");
            return bytes;
        }, cancel);

    /// <summary>The replay of a verified clear on the map's leaderboard, as its file's bytes.</summary>
    public Task<byte[]> ClearReplayAsync(string code, long clearId, CancellationToken cancel) =>
        SendAsync(_ => new HttpRequestMessage(HttpMethod.Get, ClearPath(code, clearId) + "/replay"),
            (response, limit) => BodyAsync(response.Content, PlazaWire.MaxClearBytes, limit), cancel);

    public Task<LikeView> LikeAsync(string code, bool like, CancellationToken cancel) =>
        WriteAsync(_ => new HttpRequestMessage(like ? HttpMethod.Put : HttpMethod.Delete, MapPath(code) + "/like"), JsonAsync<LikeView>, cancel);

    /// <summary>Counts a start of the map by this player (its plays and attempts).</summary>
    public Task PlayAsync(string code, CancellationToken cancel) =>
        WriteAsync(_ => new HttpRequestMessage(HttpMethod.Post, MapPath(code) + "/plays"), (_, _) => Task.FromResult(true), cancel);

    /// <summary>Makes this key's player on the server under <paramref name="name"/>, or renames it.</summary>
    public async Task<PlayerView> SetNameAsync(string name, CancellationToken cancel)
    {
        var player = await SendAsync(_ => new HttpRequestMessage(HttpMethod.Put, PlazaWire.ApiRoot + "/players/me")
        {
            Content = JsonContent.Create(new PlayerNameRequest(name), options: Json),
        }, JsonAsync<PlayerView>, cancel).ConfigureAwait(false);
        if (_namesItself) PlazaIdentity.NoteNamed(Address, _key, name);
        return player;
    }

    /// <summary>
    /// Writes the map's archive to <paramref name="toFile"/> (which must not exist yet) as it arrives,
    /// at most <see cref="MaxArchiveBytes"/>; on any failure the file is removed.
    /// </summary>
    public Task DownloadArchiveAsync(string code, string toFile, CancellationToken cancel) =>
        SendAsync(_ => new HttpRequestMessage(HttpMethod.Get, MapPath(code) + "/archive"), async (response, limit) =>
        {
            TooLongIfAnnounced(response.Content, MaxArchiveBytes);
            await using var body = Limited(await response.Content.ReadAsStreamAsync(limit).ConfigureAwait(false), MaxArchiveBytes);
            var file = new FileStream(toFile, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            try
            {
                await using (file)
                {
                    await body.CopyToAsync(file, limit).ConfigureAwait(false);
                    await file.FlushAsync(limit).ConfigureAwait(false);
                }
                return true;
            }
            catch
            {
                File.Delete(toFile);
                throw;
            }
        }, cancel);

    /// <summary>
    /// Uploads a map (its archive as the export packs it, its 640×360 picture, its author's clear), as
    /// a new map when <paramref name="code"/> is null, else as a new version of that map; reports the
    /// bytes sent. The answer is the map as it stands: "checking" until the server has replayed the clear.
    /// </summary>
    public async Task<MapDetails> UploadAsync(string archiveFile, byte[] picture, string clearFile, string? code, IProgress<long>? sent, CancellationToken cancel)
    {
        var archive = ReadUpload(archiveFile, MaxArchiveBytes, "地图的压缩包");
        var clear = ReadUpload(clearFile, PlazaWire.MaxClearBytes, "通关录像");
        var path = code == null ? MapsPath : MapPath(code) + "/versions";
        return await WriteAsync(stillSending => new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new ProgressContent(Multipart(
                (PlazaWire.ArchivePart, archive, Path.GetFileName(archiveFile)),
                (PlazaWire.PicturePart, picture, MapContent.PictureFileName),
                (PlazaWire.ClearPart, clear, Path.GetFileName(clearFile))), sent, stillSending),
        }, JsonAsync<MapDetails>, cancel).ConfigureAwait(false);
    }

    /// <summary>Sends a clear of the map's current version for its leaderboard; the answer is the clear, "checking" until replayed.</summary>
    public async Task<ClearView> SubmitClearAsync(string code, string clearFile, CancellationToken cancel)
    {
        var clear = ReadUpload(clearFile, PlazaWire.MaxClearBytes, "通关录像");
        return await WriteAsync(_ => new HttpRequestMessage(HttpMethod.Post, MapPath(code) + "/clears")
        {
            Content = Multipart((PlazaWire.ClearPart, clear, Path.GetFileName(clearFile))),
        }, JsonAsync<ClearView>, cancel).ConfigureAwait(false);
    }

    /// <summary>A submitted clear as it stands: "checking", "verified" or "refused" with the reason.</summary>
    public Task<ClearView> ClearAsync(string code, long clearId, CancellationToken cancel) => GetJsonAsync<ClearView>(ClearPath(code, clearId), cancel);

    public void Dispose() => _http.Dispose();

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, SendBufferSize = SendBufferBytes };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static string MapsPath => PlazaWire.ApiRoot + "/maps";

    private static string MapPath(string code) => MapsPath + "/" + Uri.EscapeDataString(code.Trim());

    private static string ClearPath(string code, long clearId) => MapPath(code) + "/clears/" + clearId.ToString(CultureInfo.InvariantCulture);

    private Task<T> GetJsonAsync<T>(string path, CancellationToken cancel) =>
        SendAsync(_ => new HttpRequestMessage(HttpMethod.Get, path), JsonAsync<T>, cancel);

    /// <summary>
    /// A request that needs a player: the player is named first if this server has not seen its key
    /// yet, and once more if the server answers that it does not know the key (its data was reset).
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<Action, HttpRequestMessage> request, Func<HttpResponseMessage, CancellationToken, Task<T>> read, CancellationToken cancel)
    {
        if (!_namesItself) return await SendAsync(request, read, cancel).ConfigureAwait(false);
        if (!PlazaIdentity.IsNamedOn(Address, _key)) await SetNameAsync(PlazaIdentity.Name, cancel).ConfigureAwait(false);
        try { return await SendAsync(request, read, cancel).ConfigureAwait(false); }
        catch (PlazaException e) when (e.Status == (int)HttpStatusCode.Unauthorized)
        {
            await SetNameAsync(PlazaIdentity.Name, cancel).ConfigureAwait(false);
            return await SendAsync(request, read, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// One exchange within <see cref="RequestLimit"/>: a 2xx answer is read by <paramref name="read"/>,
    /// any other becomes the exception it stands for. The request is made by <paramref name="request"/>
    /// with an action that starts the limit afresh, which a long body calls as its bytes go out: the
    /// limit bounds a wait for the other side, not the time a large upload takes on a slow line.
    /// </summary>
    private async Task<T> SendAsync<T>(Func<Action, HttpRequestMessage> request, Func<HttpResponseMessage, CancellationToken, Task<T>> read, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(RequestLimit);
        try
        {
            using var message = request(() => limit.CancelAfter(RequestLimit));
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400) throw Redirected(response);
            if (!response.IsSuccessStatusCode) throw await ProblemOf(response, limit.Token).ConfigureAwait(false);
            return await read(response, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && limit.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            throw PlazaException.Unreachable($"服务器在 {RequestLimit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} 秒内没有答完", inner: e);
        }
        catch (HttpRequestException e)
        {
            throw PlazaException.Unreachable(ReasonOf(e), inner: e);
        }
        catch (IOException e) when (!cancel.IsCancellationRequested)
        {
            throw PlazaException.Unreachable("连接在回答的中途断开了", inner: e);
        }
    }

    private static PlazaException Redirected(HttpResponseMessage response)
    {
        var to = response.Headers.Location;
        var elsewhere = to is { IsAbsoluteUri: true } && to.Authority != response.RequestMessage?.RequestUri?.Authority;
        return PlazaException.Unreachable(elsewhere ? $"服务器要把请求转到别的地址（{to!.Host}），已拒绝" : "服务器要把请求转到别的地址，已拒绝",
            (int)response.StatusCode);
    }

    /// <summary>A problem answer's title and detail; for any other failing answer, its status.</summary>
    private static async Task<PlazaException> ProblemOf(HttpResponseMessage response, CancellationToken cancel)
    {
        var status = (int)response.StatusCode;
        try
        {
            var bytes = await BodyAsync(response.Content, MaxJsonBytes, cancel).ConfigureAwait(false);
            using var problem = JsonDocument.Parse(bytes);
            var root = problem.RootElement;
            if (root.ValueKind == JsonValueKind.Object && Text(root, "title") is { Length: > 0 } title)
            {
                var detail = Text(root, "detail");
                var shown = DisplayText.CutTo(string.IsNullOrWhiteSpace(detail) ? title : $"{title}：{detail}", MaxShownProblemLength);
                return new PlazaException(shown, status, Text(root, "rule"));
            }
        }
        catch (Exception e) when (e is JsonException or PlazaException) { /* no problem details: the status says it */ }
        return PlazaException.Unreachable($"服务器回答了 HTTP {status}", status);
    }

    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static async Task<T> JsonAsync<T>(HttpResponseMessage response, CancellationToken cancel)
    {
        var bytes = await BodyAsync(response.Content, MaxJsonBytes, cancel).ConfigureAwait(false);
        try { return JsonSerializer.Deserialize<T>(bytes, Json) ?? throw Garbled("the answer is null"); }
        catch (JsonException e) { throw Garbled(e.Message); }
    }

    private static PlazaException Garbled(string why) =>
        PlazaException.Unreachable("服务器的回答不是地图广场的数据", inner: new InvalidDataException(why));

    /// <summary>The whole body, refused as soon as it is announced or read past <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]> BodyAsync(HttpContent content, long max, CancellationToken cancel)
    {
        TooLongIfAnnounced(content, max);
        await using var body = Limited(await content.ReadAsStreamAsync(cancel).ConfigureAwait(false), max);
        using var memory = new MemoryStream();
        await body.CopyToAsync(memory, cancel).ConfigureAwait(false);
        return memory.ToArray();
    }

    private static void TooLongIfAnnounced(HttpContent content, long max)
    {
        if (content.Headers.ContentLength > max) throw TooLong(max);
    }

    private static LimitedReadStream Limited(Stream body, long max) => new(body, max, () => TooLong(max));

    private static PlazaException TooLong(long max) =>
        PlazaException.Unreachable($"服务器的回答超过了 {max / (1024 * 1024)} MiB，没有读完");

    private static string ReasonOf(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "找不到服务器的地址",
        HttpRequestError.ConnectionError => "连不上服务器" + (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused } ? "（连接被拒绝）" : ""),
        HttpRequestError.SecureConnectionError => "无法建立安全连接（TLS）",
        HttpRequestError.ResponseEnded => "连接在回答之前断开了",
        HttpRequestError.InvalidResponse => "服务器的回答不是有效的 HTTP",
        _ => e.Message,
    };

    private static byte[] ReadUpload(string file, long max, string what)
    {
        try { return TrapForge.Engine.RegularFile.ReadAllBytes(file, max); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlazaException($"无法读取{what}：{IoFailureText.Of(e)}", inner: e);
        }
    }

    private static MultipartFormDataContent Multipart(params (string Name, byte[] Bytes, string FileName)[] parts)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, bytes, fileName) in parts) content.Add(new ByteArrayContent(bytes), name, fileName);
        return content;
    }
}
