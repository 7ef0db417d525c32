using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>
/// Shows one of the scene's backgrounds, picked at random from the run's random source each time the
/// scene starts; the log names the pick.
/// </summary>
public sealed class BackgroundsManager : Component, IStart
{
    public Sprite[] background = Array.Empty<Sprite>();
    public SpriteRenderer? sr;

    public void Start()
    {
        sr = GetComponent<SpriteRenderer>();
        if (sr == null || background.Length == 0) return;
        sr.Sprite = background[Scene.Random.Next(background.Length)];
        Debug.Log($"background: {sr.Sprite.Name}");
    }
}
