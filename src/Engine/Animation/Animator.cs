namespace TrapForge.Engine;

/// <summary>
/// A small animation controller: named states of sprite frames, bool parameters, and transitions
/// between states. Each frame it advances the current state's clock, takes the first transition
/// whose conditions hold (any-state transitions and those from the current state, in the order
/// they were added), and shows the state's frame on the object's <see cref="SpriteRenderer"/>.
/// The first state added is the one it starts in. Parameters need no declaring: an unset one reads false.
/// </summary>
public sealed class Animator : Component, IUpdate
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<int, bool> _bools = new();
    private AnimatorState? _current;
    private double _stateTime;

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;
    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => (float)_stateTime;
    public int CurrentFrameIndex => _current?.FrameAt(_stateTime) ?? 0;
    public IReadOnlyCollection<string> StateNames => _states.Keys;

    /// <summary>A stable id for a parameter name (FNV-1a over its characters), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name) hash = (hash ^ ch) * 16777619u;
        return unchecked((int)hash);
    }

    public AnimatorState AddState(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 10f, bool loop = true)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"animator on '{Name}' already has a state '{name}'");
        var state = new AnimatorState(name, frames, framesPerSecond, loop);
        _states.Add(name, state);
        if (_current == null) Enter(state);
        return state;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when every condition holds.</summary>
    public void AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions, WaitForEnd: false));

    /// <summary>From whatever state is playing (other than <paramref name="to"/>) when every condition holds.</summary>
    public void AddAnyStateTransition(string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(null, to, conditions, WaitForEnd: false));

    public void AddTransition(AnimatorTransition transition)
    {
        if (transition.From != null) RequireState(transition.From);
        RequireState(transition.To);
        _transitions.Add(transition);
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => _bools[id] = value;
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;

    /// <summary>Starts a state from its first frame (also when it is the current state).</summary>
    public void Play(string stateName)
    {
        if (_states.TryGetValue(stateName, out var state)) Enter(state);
        else Debug.LogWarning($"animator on '{Name}' has no state '{stateName}'");
    }

    public void Update()
    {
        if (_current == null) return;
        _stateTime += Time.DeltaTime;
        var next = FindTransitionTarget();
        if (next != null) Enter(next);
        else ShowFrame();
    }

    private AnimatorState? FindTransitionTarget()
    {
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != _current!.Name) continue;
            if (t.To == _current!.Name) continue;
            if (t.WaitForEnd && !_current.IsFinishedAt(_stateTime)) continue;
            if (t.Conditions.All(c => GetBool(c.ParameterId) == c.Value)) return _states[t.To];
        }
        return null;
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _stateTime = 0;
        ShowFrame();
    }

    private void ShowFrame()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var sprite = _current!.Frames[_current.FrameAt(_stateTime)];
        if (renderer != null && !ReferenceEquals(renderer.Sprite, sprite)) renderer.Sprite = sprite;
    }

    private void RequireState(string name)
    {
        if (!_states.ContainsKey(name)) throw new ArgumentException($"animator on '{Name}' has no state '{name}'");
    }
}
