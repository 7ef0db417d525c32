using TrapForge.Engine;

namespace TrapForge.Game.Startup;

/// <summary>Hides its object a while after it was shown: for a notice that should pass by itself.</summary>
public sealed class TimedHide : Component, IEnableHandler, IUpdate
{
    private float _hideAt;

    public float Seconds = 6f;

    public void OnEnable() => _hideAt = Time.UnscaledTime + Seconds;

    public void Update()
    {
        if (Time.UnscaledTime >= _hideAt) GameObject.SetActive(false);
    }
}
