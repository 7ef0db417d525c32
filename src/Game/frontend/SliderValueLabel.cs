using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>Shows a slider's value as a whole number beside it.</summary>
public sealed class SliderValueLabel : Component, IUpdate
{
    public Slider Slider = null!;
    public Text Label = null!;
    public string Suffix = "";

    public void Update() => Label.Content = ((int)Slider.Value).ToString(System.Globalization.CultureInfo.InvariantCulture) + Suffix;
}
