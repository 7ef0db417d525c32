using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>A show/hide toggle for one panel; its button's icon says which press comes next.</summary>
public sealed class LayoutManager : Component
{
    /// <summary>Icon 0 while the panel is shown, 1 while it is hidden.</summary>
    public Sprite?[] sp = [];
    public Button? SpButton;
    public GameObject? Layout;

    private bool Had;

    public void Clicked()
    {
        Layout?.SetActive(!Had);
        SetIcon(SpButton, sp, Had ? 1 : 0);
        Had = !Had;
    }

    internal static void SetIcon(Button? button, Sprite?[] icons, int index)
    {
        if (button?.TargetGraphic is Image image && index < icons.Length && icons[index] is { } icon) image.Sprite = icon;
    }
}
