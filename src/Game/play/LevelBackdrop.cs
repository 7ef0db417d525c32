using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// A play level's background: fixed per level, so a restart shows the same picture. The level's
/// index chooses among <see cref="Choices"/>.
/// </summary>
public sealed class LevelBackdrop : Component, IStart
{
    public Sprite[] Choices = Array.Empty<Sprite>();

    public void Start()
    {
        if (Choices.Length == 0 || GetComponent<SpriteRenderer>() is not { } renderer) return;
        renderer.Sprite = Choices[(int)((uint)Global.CurrentNum % (uint)Choices.Length)];
    }
}
