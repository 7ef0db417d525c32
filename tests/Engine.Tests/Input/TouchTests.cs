/*
 * Runs touch scripts without a host or a scene and inspects the resulting input states. Play
 * applies the script frame by frame and keeps one state per frame, so a test can index the list by
 * frame number and compare phases, positions and movement.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Input;

/// <summary>Fingers in the input state: phases frame by frame, movement since the last frame, and the scripted touch events.</summary>
public class TouchTests
{
    private static List<InputState> Play(string script, int frames)
    {
        var parsed = InputScript.Parse(script);
        var states = new List<InputState>();
        var state = new InputState();
        for (var frame = 0; frame < frames; frame++)
        {
            parsed.Apply(frame, state, new UiRoot());
            // The state is stored after the frame's events and before NextFrame, which hands back
            // a separate state; the stored one keeps what that frame saw.
            states.Add(state);
            state = state.NextFrame();
        }
        return states;
    }

    [Fact]
    public void A_scripted_finger_begins_moves_rests_and_ends_then_is_gone()
    {
        var frames = Play("""
            0 touch-down 3 100 200
            1 touch-move 3 110 190
            1 touch-move 3 130 180
            3 touch-up 3 130 180
            """, 5);
        Assert.Equal(new Touch(3, new Vec2(100, 200), Vec2.Zero, TouchPhase.Began), frames[0].Touches.Single());
        // Two moves in one frame become one touch, measured from the last frame: 130 - 100 = 30
        // and 180 - 200 = -20.
        Assert.Equal(new Touch(3, new Vec2(130, 180), new Vec2(30, -20), TouchPhase.Moved), frames[1].Touches.Single());
        Assert.Equal(new Touch(3, new Vec2(130, 180), Vec2.Zero, TouchPhase.Stationary), frames[2].Touches.Single());
        Assert.Equal(TouchPhase.Ended, frames[3].Touches.Single().Phase);
        Assert.Empty(frames[4].Touches);
    }

    [Fact]
    public void Two_fingers_keep_their_order_and_ids_and_unknown_ids_are_ignored()
    {
        var frames = Play("""
            0 touch-down 0 10 10
            1 touch-down 1 50 50
            2 touch-move 1 60 50
            2 touch-move 7 1 1
            2 touch-up 9 1 1
            """, 3);
        // The move of finger 7 and the release of finger 9 add no touch, as neither finger was
        // ever put down.
        Assert.Equal([0, 1], frames[2].Touches.Select(t => t.FingerId));
        Assert.Equal(TouchPhase.Began, frames[1].Touches[1].Phase);
        Assert.Equal((TouchPhase.Stationary, TouchPhase.Moved), (frames[2].Touches[0].Phase, frames[2].Touches[1].Phase));
        Assert.Equal(new Vec2(10, 0), frames[2].Touches[1].DeltaPosition);
    }
}
