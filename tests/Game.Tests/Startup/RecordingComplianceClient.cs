/*
 * Turns calls to the compliance client into lines of text in Calls and keeps the callback from
 * SetupCompliance, through which Answer delivers a result code. SetupCompliance must therefore run
 * before Answer.
 */
using TrapForge.Game.Startup;

namespace TrapForge.Game.Tests.Startup;

/// <summary>A compliance client that writes down each call, in order; a test answers through <see cref="Answer"/>.</summary>
public sealed class RecordingComplianceClient : IComplianceClient
{
    private Action<ComplianceResult>? _onResult;

    public List<string> Calls { get; } = new();

    public string ClientId => "client-id-18-chars";

    public void Initialize() => Calls.Add("initialize");

    public void SetupCompliance(ComplianceOptions options, Action<ComplianceResult> onResult, Action<string> onError)
    {
        // Only the result callback is kept; onError is never called.
        _onResult = onResult;
        Calls.Add($"setup {options.GameId} time={options.TimeLimit} pay={options.PaymentLimit} switch={options.AccountSwitch}");
    }

    public void StartCompliance(bool useServiceLogin, string userId) => Calls.Add($"start login={useServiceLogin} user={userId}");

    public void EnterGame() => Calls.Add("enter");

    public void LeaveGame() => Calls.Add("leave");

    /// <summary>
    /// Leaves no entry in Calls: Answer invokes the callback directly, so nothing waits to be
    /// dispatched.
    /// </summary>
    public void DispatchPending() { }

    public void Answer(int code) => _onResult!(new ComplianceResult(code, ""));
}
