using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>
/// Shows one of the scene's backgrounds, picked at random from the run's random source each time the
/// scene starts; the log names the pick. The loading scene's pick is handed on (<see cref="PassesOn"/>):
/// the scene it leads to shows that background rather than picking again, so that a switch shows one
/// background and logs one pick.
/// </summary>
public sealed class BackgroundsManager : Component, IStart
{
    /// <summary>The loading scene's pick, waiting for the next scene that shows a background of the same set.</summary>
    public static Sprite? HandedOn;

    public Sprite[] background = Array.Empty<Sprite>();
    public SpriteRenderer? sr;
    /// <summary>Set on the loading scene's background: its pick is handed on.</summary>
    public bool PassesOn;

    public void Start()
    {
        sr = GetComponent<SpriteRenderer>();
        if (sr == null || background.Length == 0) return;
        var handed = HandedOn;
        HandedOn = null;
        if (!PassesOn && handed != null && background.Contains(handed))
        {
            sr.Sprite = handed;
            return;
        }
        sr.Sprite = background[Scene.Random.Next(background.Length)];
        Debug.Log($"background: {sr.Sprite.Name}");
        if (PassesOn) HandedOn = sr.Sprite;
    }
}
