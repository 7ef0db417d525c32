using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Puts the watched mouse changes into the frames, in the order they came. A frame has one pointer
/// position, and the game takes a press or a release in it to have happened there; so once a button
/// has gone down or up in a frame, the frame takes no change that puts the pointer elsewhere, nor a
/// second press of that button: those and all after them wait for the next frame. A drag shorter than
/// a frame thus still runs from the point of its press to the point of its release, and a click on
/// one spot still goes down and up within one frame.
/// </summary>
public sealed class MouseChangeQueue
{
    private readonly Queue<MouseChange> _waiting = new();

    public void Add(IEnumerable<MouseChange> changes)
    {
        foreach (var change in changes) _waiting.Enqueue(change);
    }

    /// <summary>Applies this frame's changes; <paramref name="screenHeight"/> turns SDL's rows (from the top) into the engine's (from the bottom).</summary>
    public void ApplyFrame(InputState state, int screenHeight)
    {
        while (_waiting.TryPeek(out var change) && BelongsToFrame(change, state, screenHeight))
        {
            _waiting.Dequeue();
            Apply(change, state, screenHeight);
        }
    }

    private static bool BelongsToFrame(MouseChange change, InputState state, int screenHeight)
    {
        if (change is MouseButtonChange { Down: true } press && state.MouseDown[(int)press.Button]) return false;
        var buttonChanged = state.MouseDown.Contains(true) || state.MouseUp.Contains(true);
        return !buttonChanged || PointOf(change, screenHeight) is not { } at || at == state.MousePosition;
    }

    private static void Apply(MouseChange change, InputState state, int screenHeight)
    {
        switch (change)
        {
            case MouseButtonChange button when button.Down:
                state.PressMouse(button.Button, Flip(button.X, button.Y, screenHeight));
                break;
            case MouseButtonChange button:
                state.ReleaseMouse(button.Button, Flip(button.X, button.Y, screenHeight));
                break;
            case MouseMotion motion:
                state.MousePosition = Flip(motion.X, motion.Y, screenHeight);
                break;
            case MouseWheelTurn turn:
                state.Wheel += turn.Notches;
                break;
        }
    }

    private static Vec2? PointOf(MouseChange change, int screenHeight) => change switch
    {
        MouseButtonChange button => Flip(button.X, button.Y, screenHeight),
        MouseMotion motion => Flip(motion.X, motion.Y, screenHeight),
        _ => null,
    };

    // SDL's pixel row r, counted from the top, is the engine's row height - 1 - r
    private static Vec2 Flip(int x, int y, int screenHeight) => new(x, screenHeight - 1 - y);
}
