namespace TrapForge.Engine;

/// <summary>
/// A callback of a component that throws is logged with the component's name, type and the callback
/// that failed, and the frame goes on: one broken object never stops a level.
/// </summary>
internal static class CallbackGuard
{
    public static void Run(Component c, string phase, Action call)
    {
        try { call(); }
        catch (Exception e) { LogFailure(c, phase, e); }
    }

    /// <summary>
    /// The same for a call on <paramref name="target"/> written as a static lambda, which makes no
    /// delegate per call: the lifecycle calls of a level's tens of thousands of components use it.
    /// </summary>
    public static void Run<T>(Component c, string phase, T target, Action<T> call)
    {
        try { call(target); }
        catch (Exception e) { LogFailure(c, phase, e); }
    }

    /// <summary>For loops that catch themselves, so as not to make a closure per call.</summary>
    public static void LogFailure(Component c, string phase, Exception e) =>
        Debug.LogError($"'{c.Name}' ({c.GetType().Name}).{phase} failed: {e}");
}
