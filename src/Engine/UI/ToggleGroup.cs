namespace TrapForge.Engine;

/// <summary>
/// Toggles of one group: at most one is on. Turning one on turns the one that was on off. A click
/// on the toggle that is on leaves it on unless <see cref="AllowSwitchOff"/>, so a toolbar always
/// shows one choice; code may still turn every toggle off (<see cref="SetAllTogglesOff"/>).
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The group's choice changed: the toggle now on, or null when none is.</summary>
    public UiEvent<Toggle?> OnChoiceChanged { get; } = new();

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn && !t.Destroyed) return t;
            return null;
        }
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public void SetAllTogglesOff()
    {
        var was = ActiveToggle;
        foreach (var t in _toggles) t.SetIsOnWithoutNotify(false);
        was?.OnValueChanged.Invoke(false);
        if (was != null) OnChoiceChanged.Invoke(null);
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>A toggle of the group is coming on: the others go off, each told unless <paramref name="notify"/> is false.</summary>
    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var t in _toggles)
        {
            if (t == on || !t.IsOn) continue;
            t.SetIsOnWithoutNotify(false);
            if (notify) t.OnValueChanged.Invoke(false);
        }
    }

    /// <summary>A toggle of the group was switched by a click or by code.</summary>
    internal void ChoiceChanged() => OnChoiceChanged.Invoke(ActiveToggle);
}
