using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>A show/hide toggle for a group of buttons, with the same icon swap as <see cref="LayoutManager"/>.</summary>
public sealed class Contentmanager : Component
{
    public List<Button> buttons = new();
    public Sprite?[] sp = [];
    public Button? SpButton;

    private bool Had;

    public void Clicked()
    {
        foreach (var button in buttons) button.GameObject.SetActive(!Had);
        LayoutManager.SetIcon(SpButton, sp, Had ? 1 : 0);
        Had = !Had;
    }
}
