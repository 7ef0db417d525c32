namespace TrapForge.Engine;

/// <summary>
/// Repeats an editing key while it is held, as typing does: once on the press, then after half a
/// second twenty times a second. Counted in frames, so scripted runs repeat the same way.
/// </summary>
internal sealed class KeyRepeater
{
    private const int FirstRepeatFrames = 30;
    private const int RepeatEveryFrames = 3;

    private readonly Dictionary<Key, int> _heldFrames = new();

    /// <summary>Whether the key acts this frame. Call once per frame for each key watched.</summary>
    public bool Fires(Key key, InputState input)
    {
        if (input.KeysDown.Contains(key))
        {
            _heldFrames[key] = 0;
            return true;
        }
        // a key already held when the watching began does not repeat
        if (!input.KeysHeld.Contains(key) || !_heldFrames.TryGetValue(key, out var frames))
        {
            _heldFrames.Remove(key);
            return false;
        }
        _heldFrames[key] = ++frames;
        return frames >= FirstRepeatFrames && (frames - FirstRepeatFrames) % RepeatEveryFrames == 0;
    }

    public void Reset() => _heldFrames.Clear();
}
