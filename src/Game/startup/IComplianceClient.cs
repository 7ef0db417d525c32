namespace TrapForge.Game.Startup;

/// <summary>
/// The player login and play-time compliance service, as the game uses it, in the order of use:
/// set up the client, set up the compliance module, start the check for a player, then tell when the
/// player enters and leaves the game. Answers arrive later; <see cref="DispatchPending"/> hands them
/// to the callbacks on the calling thread, which the game calls once a frame on its main thread.
/// </summary>
public interface IComplianceClient
{
    /// <summary>The deployment's client id; empty when no service is configured.</summary>
    string ClientId { get; }

    /// <summary>Client set-up with the deployment's client id, token and server.</summary>
    void Initialize();

    void SetupCompliance(ComplianceOptions options, Action<ComplianceResult> onResult, Action<string> onError);

    /// <summary>Starts the check of a player; the service answers through the result callback.</summary>
    void StartCompliance(bool useServiceLogin, string userId);

    /// <summary>The player starts playing now.</summary>
    void EnterGame();

    /// <summary>The player stops playing; the game may quit right after, so this waits (briefly) until it is sent.</summary>
    void LeaveGame();

    /// <summary>Runs the callbacks of answers that arrived since the last call.</summary>
    void DispatchPending();
}
