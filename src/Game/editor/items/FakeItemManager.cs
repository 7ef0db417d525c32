using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// The fake flag, angle and scale controls of the property panel: filled from the stores of the open
/// cell, and written back as they change. The scale is stored after every keystroke, the angle when
/// its edit ends; a text that is no valid whole number is not stored.
/// </summary>
public sealed class FakeItemManager : Component, IStart
{
    public Toggle? isfake;
    public InputField? Angle;
    public InputField? Scale;

    private static CellPos Position => ItemBaseDataManager.Position;

    public void Start()
    {
        if (isfake != null)
        {
            isfake.SetIsOnWithoutNotify(ItemAttribute.Exist.GetValueOrDefault(Position));
            isfake.OnValueChanged.Add(Switch);
        }
        Angle?.SetTextWithoutNotify(NumberInput.Format(ItemAttribute.Angles.GetValueOrDefault(Position)));
        if (Scale != null)
        {
            Scale.SetTextWithoutNotify(NumberInput.Format(ItemAttribute.Scales.GetValueOrDefault(Position, 1)));
            Scale.OnValueChanged.Add(On_Scale_End_Change);
        }
    }

    public void Switch(bool input) => Store(ItemAttribute.Exist, input);

    public void On_Angle_End_Change(string s)
    {
        if (Read(Angle, s, out var angle)) Store(ItemAttribute.Angles, angle);
    }

    public void On_Scale_End_Change(string s)
    {
        if (Read(Scale, s, out var scale)) Store(ItemAttribute.Scales, scale);
    }

    private static void Store<T>(CellMap<T> store, T value)
    {
        if (store.TryGetValue(Position, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        store[Position] = value;
        MapManager.MarkChanged();
    }

    private static bool Read(InputField? field, string text, out int value)
    {
        value = 0;
        var check = field?.GetComponent<NumberInput>();
        if (check != null) return check.TryRead(out value);
        Debug.LogError($"property panel: the field '{field?.GameObject.Name}' has no number check; '{text}' is not stored");
        return false;
    }
}
