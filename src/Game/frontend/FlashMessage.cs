using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>A label that shows a short confirmation for two seconds, then hides itself.</summary>
public sealed class FlashMessage : Component, IUpdate
{
    private const float ShowSeconds = 2f;
    private float _hideAt;

    public Text Label = null!;

    public void Show(string message)
    {
        Label.Content = message;
        GameObject.SetActive(true);
        _hideAt = Time.TimeSinceStart + ShowSeconds;
    }

    public void Update()
    {
        if (Time.TimeSinceStart >= _hideAt) GameObject.SetActive(false);
    }
}
