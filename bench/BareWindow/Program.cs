/*
 * Starts the one-frame window and returns once it has closed itself.
 */
namespace TrapForge.BareWindow;

public static class Program
{
    public static void Main()
    {
        using var window = new OneFrameWindow();
        window.Run();
    }
}
