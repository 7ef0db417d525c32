/*
 * Wraps an HttpClient with one player's key and the requests the tests repeat. Uploads and clears
 * return the raw response, so a test can examine a refusal, while SignUpAsync and JsonAsync fail
 * at once on an unsuccessful status. Checks run after the upload has been answered, so the two
 * Checked methods poll through JsonAsync until a verdict is there or the time is up.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>An HTTP client of the plaza as the game uses it: one player's key on every request, uploads as multipart.</summary>
public sealed class PlazaClient
{
    /// <summary>
    /// Leaving the key out makes a new random one, a given key is used as it is, and null makes an
    /// anonymous client that sends no Authorization header.
    /// </summary>
    public PlazaClient(HttpClient http, string? key = "")
    {
        Http = http;
        Key = key == "" ? Base64UrlKey() : key;
        if (Key != null) Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Key);
    }

    public HttpClient Http { get; }
    /// <summary>
    /// Null for an anonymous client.
    /// </summary>
    public string? Key { get; }

    /// <summary>
    /// 32 random bytes become 43 characters, since this encoding adds no padding.
    /// </summary>
    public static string Base64UrlKey() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// The same PUT creates the player or renames it, so calling this again with the same client
    /// changes the name. It throws on a refusal; tests that expect one use Http directly.
    /// </summary>
    public async Task SignUpAsync(string name)
    {
        var response = await Http.PutAsJsonAsync("/api/v1/players/me", new { name });
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Uploads a map (or, with <paramref name="code"/>, a new version of it).</summary>
    public Task<HttpResponseMessage> UploadAsync(byte[] archive, byte[] picture, string replay, string? code = null, string archiveName = "map.zip") =>
        Http.PostAsync(code == null ? "/api/v1/maps" : $"/api/v1/maps/{code}/versions", Multipart(("archive", archive, archiveName), ("picture", picture, "preview.png"), ("clear", System.Text.Encoding.UTF8.GetBytes(replay), "clear.replay")));

    /// <summary>
    /// The answer only says that the clear was taken; its id goes to CheckedClearAsync for the
    /// verdict.
    /// </summary>
    public Task<HttpResponseMessage> SubmitClearAsync(string code, string replay) =>
        Http.PostAsync($"/api/v1/maps/{code}/clears", Multipart(("clear", System.Text.Encoding.UTF8.GetBytes(replay), "clear.replay")));

    public static MultipartFormDataContent Multipart(params (string Name, byte[] Bytes, string FileName)[] parts)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, bytes, fileName) in parts) content.Add(new ByteArrayContent(bytes), name, fileName);
        return content;
    }

    public async Task<JsonElement> JsonAsync(string path)
    {
        var response = await Http.GetAsync(path);
        // The message is built even on success, so the body is read here and again below. That
        // works because GetAsync has buffered it.
        Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>Asks for the map until its state is no longer "checking" (the check has run), at most <paramref name="seconds"/>.</summary>
    public async Task<JsonElement> CheckedMapAsync(string code, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var map = await JsonAsync($"/api/v1/maps/{code}");
            var pending = map.GetProperty("pending");
            // A first upload is "checking" in the map's own state, a new version in "pending"
            // while the map stays public. Pending can be JSON null, so its kind is tested before
            // its state is read.
            var checking = map.GetProperty("state").GetString() == "checking" || (pending.ValueKind == JsonValueKind.Object && pending.GetProperty("state").GetString() == "checking");
            // A refused map or version is returned as well; the caller has to look at the state.
            if (!checking) return map;
            // Tested after asking, so the map is asked for at least once.
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"map {code} was still being checked after {seconds} s");
            await Task.Delay(100);
        }
    }

    /// <summary>Asks for the clear until its check has run.</summary>
    public async Task<JsonElement> CheckedClearAsync(string code, long id, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var clear = await JsonAsync($"/api/v1/maps/{code}/clears/{id}");
            // Returns on "verified" and "refused" alike.
            if (clear.GetProperty("state").GetString() != "checking") return clear;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"clear {id} was still being checked after {seconds} s");
            await Task.Delay(100);
        }
    }
}
