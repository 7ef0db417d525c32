using TrapForge.Engine;

namespace TrapForge.Game.Startup;

/// <summary>
/// The client when the deployment configured no compliance service (the default): it says so once
/// in the log and answers nothing, so the player is let in.
/// </summary>
public sealed class NotConfiguredComplianceClient : IComplianceClient
{
    public string ClientId => "";

    public void Initialize() =>
        Debug.Log("no play-time compliance service is configured (see README, \"Play-time compliance\"); the player is let in without a check");

    public void SetupCompliance(ComplianceOptions options, Action<ComplianceResult> onResult, Action<string> onError) { }

    public void StartCompliance(bool useServiceLogin, string userId) { }

    public void EnterGame() { }

    public void LeaveGame() { }

    public void DispatchPending() { }
}
