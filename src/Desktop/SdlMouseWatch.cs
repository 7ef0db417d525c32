namespace TrapForge.Desktop;

/// <summary>
/// Watches the mouse through SDL's events: every button change, motion and wheel turn, in the order
/// SDL queues them. MonoGame's Mouse.GetState reads the mouse live instead (SDL_GetGlobalMouseState),
/// so a click whose press and release both fall between two frames never shows in it; and under X,
/// SDL answers it from a position it caches, which pointer motion sent through XTEST while a button
/// is held does not renew, so a drag seems to stay where it was pressed. The events are what the
/// window itself was told.
/// </summary>
public static class SdlMouseWatch
{
    /// <summary>Starts watching; null when SDL's event watch cannot be reached (then the polled state is all there is).</summary>
    public static SdlEventWatch<MouseChange>? TryStart() =>
        SdlEventWatch<MouseChange>.TryStart(
            "the mouse is read from its polled state, which can miss a click shorter than a frame and the pointer's motion while a button is held",
            SdlMouseButtonEvent.Decode, SdlMouseMotionEvent.Decode, SdlMouseWheelEvent.Decode);
}
