using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>Opens and closes the in-play menu with Esc (or the gamepad's Start); the game pauses while it is open.</summary>
public sealed class PlayMenu : Component, IUpdate, IDestroyHandler
{
    public GameObject Panel = null!;

    public bool IsOpen => Panel.ActiveSelf;

    public void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.Start))
        {
            if (Scene.Ui.HasKeyboardFocus) return;
            SetOpen(!IsOpen);
        }
    }

    public void SetOpen(bool open)
    {
        Panel.SetActive(open);
        Time.TimeScale = open ? 0f : 1f;
    }

    public void OnDestroy() => Time.TimeScale = 1f;
}
