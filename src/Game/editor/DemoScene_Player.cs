using System.Globalization;
using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>A demonstration of the held buttons: an object moved left or right while a button is held, at a speed shown on a label.</summary>
public sealed class DemoScene_Player : Component, IUpdate
{
    public Text? moveSpeedText;
    /// <summary>World units per second.</summary>
    public float speed = 3;

    public void Update()
    {
        if (moveSpeedText != null) moveSpeedText.Content = "Move Speed: " + speed.ToString(CultureInfo.InvariantCulture);
    }

    public void IncreaseMoveSpeed(int amount) => speed += amount;

    public void MoveLeft() => Transform.Translate(new Vec3(-speed * Time.DeltaTime, 0, 0));

    public void MoveRight() => Transform.Translate(new Vec3(speed * Time.DeltaTime, 0, 0));
}
