namespace TrapForge.Engine;

/// <summary>The controls a scripted <c>click NAME</c> can press: those the previous frame showed, found by name.</summary>
public interface IClickTargets
{
    /// <summary>Where a click presses the topmost pressable control named <paramref name="name"/>, in screen pixels; null when none is shown.</summary>
    Vec2? ClickPoint(string name);

    /// <summary>Why no control named <paramref name="name"/> can be pressed, and what could be pressed instead.</summary>
    string NoClickTargetMessage(string name);
}
