using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// What the play camera shows: 5 units above and below its centre, and as wide as the window's aspect
/// makes that. A camera that does not follow the Kid stays at <see cref="FixedCentre"/>; one that
/// follows him starts on him, where the level's player start puts him.
/// </summary>
public static class PlayView
{
    public const float HalfHeight = 5f;

    /// <summary>Where the camera of a map without camera follow looks, all through the level.</summary>
    public static readonly Vec2 FixedCentre = Vec2.Zero;

    /// <summary>The world rectangle the play camera shows when centred on <paramref name="centre"/>, in a window of that size.</summary>
    public static Rect Around(Vec2 centre, int pixelWidth, int pixelHeight)
    {
        var halfWidth = HalfHeight * pixelWidth / pixelHeight;
        return new Rect(centre.X - halfWidth, centre.Y - HalfHeight, halfWidth * 2, HalfHeight * 2);
    }
}
