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

    /// <summary>For loops that catch themselves, so as not to make a closure per call.</summary>
    public static void LogFailure(Component c, string phase, Exception e) =>
        Debug.LogError($"'{c.Name}' ({c.GetType().Name}).{phase} failed: {e}");
}
