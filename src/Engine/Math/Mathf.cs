/*
 * Small float helpers for interpolation, stepping, rounding and angle conversion.
 */
namespace TrapForge.Engine;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static float Clamp01(float v) => System.Math.Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Lands exactly on the target once within maxDelta, so repeated steps do not overshoot: 9
    /// towards 10 by 3 gives 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Rounds down before the cast, so -0.5 gives -1, not 0.
    /// </summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static bool IsFinite(float v) => float.IsFinite(v);
}
