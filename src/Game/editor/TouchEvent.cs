using System.Globalization;
using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>Writes every finger that comes down to the log, and tells <see cref="onClickEvent"/> of it when set.</summary>
public sealed class TouchEvent : Component, IUpdate
{
    public DelClickEvent? onClickEvent;

    public void Update()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            onClickEvent?.Invoke(InputDefine.IsTouchUI(), i, touch.Position, touch.TapCount);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}---touch.tapCount:{1}---touch.position:({2}, {3})",
                i, touch.TapCount, touch.Position.X, touch.Position.Y));
        }
    }
}
