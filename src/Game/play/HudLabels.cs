using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>Shows the lives left beside the timer during challenge and custom-map play.</summary>
public sealed class HudLabels : Component, IUpdate
{
    public Text RestHealth = null!;

    public void Update() => RestHealth.Content = "生命 " + Global.RestHealth.ToString(CultureInfo.InvariantCulture);
}
