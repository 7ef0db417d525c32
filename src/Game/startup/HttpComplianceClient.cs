using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading;
using TrapForge.Engine;

namespace TrapForge.Game.Startup;

/// <summary>
/// The compliance client for a configured server: JSON over HTTPS, one POST per step, each with the
/// client token as a bearer token and a time limit (README, "Play-time compliance"):
/// "compliance/start" answers {"code": N, "extra": "…"}, which goes to the result callback;
/// "compliance/enter" and "compliance/leave" only need a 2xx status. Requests go out one after
/// another in the order made; answers and failures wait in a queue for <see cref="DispatchPending"/>.
/// An answer is read up to <see cref="MaxAnswerBytes"/> and refused beyond, and the time limit covers
/// the whole exchange, the answer's body included, so a server that streams without end costs
/// neither memory nor more than the time limit.
/// </summary>
public sealed class HttpComplianceClient : IComplianceClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The longest answer read: a result is a code and a little extra data, far below this.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    private readonly ComplianceSettings _settings;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _http;
    private readonly ConcurrentQueue<Action> _arrived = new();
    private Task _sending = Task.CompletedTask;
    private ComplianceOptions _options;
    private Action<ComplianceResult> _onResult = _ => { };
    private Action<string> _onError = _ => { };
    private string _userId = "";

    public HttpComplianceClient(ComplianceSettings settings, TimeSpan? timeout = null)
    {
        _settings = settings;
        _timeout = timeout ?? DefaultTimeout;
        _options = new ComplianceOptions(settings.ClientId, TimeLimit: true, PaymentLimit: false, AccountSwitch: false);
        var address = settings.Server.ToString();
        _http = new HttpClient { BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/"), Timeout = _timeout };
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", settings.ClientToken);
    }

    public string ClientId => _settings.ClientId;

    public void Initialize() =>
        Debug.Log($"play-time compliance service at {_settings.Server.GetLeftPart(UriPartial.Authority)}");

    public void SetupCompliance(ComplianceOptions options, Action<ComplianceResult> onResult, Action<string> onError)
    {
        _options = options;
        _onResult = onResult;
        _onError = onError;
    }

    public void StartCompliance(bool useServiceLogin, string userId)
    {
        _userId = userId;
        Send("compliance/start", new
        {
            clientId = _settings.ClientId,
            gameId = _options.GameId,
            userId,
            useServiceLogin,
            timeLimit = _options.TimeLimit,
            paymentLimit = _options.PaymentLimit,
            accountSwitch = _options.AccountSwitch,
        }, answerIsResult: true);
    }

    public void EnterGame() => Send("compliance/enter", PlayerBody(), answerIsResult: false);

    public void LeaveGame()
    {
        Send("compliance/leave", PlayerBody(), answerIsResult: false);
        // the game quits next; give the request its time to go out, no longer
        _sending.Wait(_timeout);
    }

    public void DispatchPending()
    {
        while (_arrived.TryDequeue(out var deliver)) deliver();
    }

    public void Dispose() => _http.Dispose();

    private object PlayerBody() => new { clientId = _settings.ClientId, gameId = _options.GameId, userId = _userId };

    private void Send(string path, object body, bool answerIsResult) =>
        _sending = SendAfter(_sending, path, JsonSerializer.Serialize(body), answerIsResult);

    private async Task SendAfter(Task previous, string path, string json, bool answerIsResult)
    {
        await previous.ConfigureAwait(false);
        using var limit = new CancellationTokenSource(_timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) Failed(path, $"the server answered HTTP {(int)response.StatusCode}");
            else if (answerIsResult)
            {
                var result = ParseResult(await ReadAnswer(response.Content, limit.Token).ConfigureAwait(false));
                _arrived.Enqueue(() => _onResult(result));
            }
        }
        catch (OperationCanceledException) { Failed(path, $"no answer within {_timeout.TotalSeconds:0.#} s"); }
        catch (Exception e) { Failed(path, e.Message); }
    }

    /// <summary>The answer's text, read until its end or until it passes <see cref="MaxAnswerBytes"/>, which is an error.</summary>
    private static async Task<string> ReadAnswer(HttpContent content, CancellationToken cancel)
    {
        var tooLong = $"the answer is longer than {MaxAnswerBytes / 1024} KiB; it is not read";
        if (content.Headers.ContentLength > MaxAnswerBytes) throw new InvalidDataException(tooLong);
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0) return Encoding.UTF8.GetString(buffer, 0, length);
            length += read;
        }
        throw new InvalidDataException(tooLong);
    }

    private void Failed(string path, string why) => _arrived.Enqueue(() =>
    {
        Debug.LogWarning($"compliance service: {path} failed: {why}");
        _onError(why);
    });

    private static ComplianceResult ParseResult(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty("code", out var code) || !code.TryGetInt32(out var value))
            throw new InvalidDataException("the answer has no whole-number \"code\"");
        var extra = doc.RootElement.TryGetProperty("extra", out var e)
            ? e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText()
            : "";
        return new ComplianceResult(value, extra);
    }
}
