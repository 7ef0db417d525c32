using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// What a run depends on besides its input: the random source's state at its start, the key
/// bindings, the fired triggers and the on-screen controls' setting.
/// </summary>
public sealed class RunStartState
{
    public required uint RandomState { get; init; }
    /// <summary>The game clock at the run's start: a run played again reads the same times in every frame.</summary>
    public required ClockReading Clock { get; init; }
    public required KeyBindings Keys { get; init; }
    public required IReadOnlyDictionary<int, bool> Triggers { get; init; }
    public required TouchControlsMode Controls { get; init; }
    /// <summary>The on-screen controls had been pressed already (they show from the start).</summary>
    public required bool ControlsRevealed { get; init; }

    /// <summary>The state of this process now, at the start of a run's first frame.</summary>
    public static RunStartState Current(uint randomState) => new()
    {
        RandomState = randomState,
        Clock = Time.Reading,
        Keys = KeyBindings.Current.Copy(),
        Triggers = new Dictionary<int, bool>(TriggerManager.Trigger),
        Controls = OnScreenControls.Mode,
        ControlsRevealed = OnScreenControls.Revealed,
    };
}
