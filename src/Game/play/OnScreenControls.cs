using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// Shows or hides the on-screen stick and the jump and shoot buttons as the player chose
/// (<see cref="Mode"/>). In <see cref="TouchControlsMode.Auto"/> they wait unseen in their corners,
/// where they would cover the level, and appear for good once one of them is pressed.
/// </summary>
public sealed class OnScreenControls : Component, IAwake, IUpdate
{
    /// <summary>The player's choice; the settings set it at start-up and on save.</summary>
    public static TouchControlsMode Mode = TouchControlsMode.Auto;

    /// <summary>An on-screen control was pressed in this process: in Auto they show from then on.</summary>
    public static bool Revealed;

    /// <summary>Whether the controls are on the screen now.</summary>
    public static bool AreShown => Mode == TouchControlsMode.On || (Mode == TouchControlsMode.Auto && Revealed);

    public Canvas Canvas = null!;
    public Joystick Stick = null!;
    public Button[] Buttons = [];

    public void Awake() => Apply();

    public void Update()
    {
        if (Mode == TouchControlsMode.Auto && !Revealed && IsAnyPressed()) Revealed = true;
        Apply();
    }

    private bool IsAnyPressed()
    {
        if (Stick.IsDragging) return true;
        foreach (var button in Buttons) if (button.IsPressed) return true;
        return false;
    }

    // Off takes the controls away altogether; otherwise they are there, seen or not.
    private void Apply()
    {
        var usable = Mode != TouchControlsMode.Off;
        SetActive(Stick.GameObject, usable);
        foreach (var button in Buttons) SetActive(button.GameObject, usable);
        Canvas.Visible = AreShown;
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active) go.SetActive(active);
    }
}
