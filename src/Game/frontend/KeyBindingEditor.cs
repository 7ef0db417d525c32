using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The key rows of the settings page: each action's keys and its change button. A press on a change
/// button waits for the next key, which becomes the action's only key; an action that had that key
/// loses it, so one key never does two things, and the page says so. Escape cancels the wait.
/// Every change is written into the record being edited.
/// </summary>
public sealed class KeyBindingEditor : Component
{
    public const string ChangeCaption = "更改";
    public const string WaitingCaption = "按下新按键…";

    /// <summary>Per action: the label listing its keys and the caption of its change button.</summary>
    public readonly Dictionary<KeyAction, Text> KeyLabels = new();
    public readonly Dictionary<KeyAction, Text> ButtonCaptions = new();
    public Text Notice = null!;

    private SettingData _record = new();
    private KeyBindings _bindings = KeyBindings.Defaults();
    private KeyAction? _waitingFor;

    public bool IsWaiting => _waitingFor != null;

    public IReadOnlyList<Key> KeysOf(KeyAction action) => _bindings.KeysOf(action);

    /// <summary>The action's name on the page.</summary>
    public static string ActionName(KeyAction action) => action switch
    {
        KeyAction.Left => "向左",
        KeyAction.Right => "向右",
        KeyAction.Jump => "跳跃",
        KeyAction.Shoot => "射击",
        KeyAction.Restart => "重来",
        _ => action.ToString(),
    };

    /// <summary>Shows the keys of <paramref name="record"/>, which from now on receives the edits.</summary>
    public void Edit(SettingData record)
    {
        _record = record;
        _bindings = SettingKeys.ToBindings(record);
        _waitingFor = null;
        Notice.Content = "";
        Refresh();
    }

    public void BeginBinding(KeyAction action)
    {
        _waitingFor = action;
        Notice.Content = $"给「{ActionName(action)}」按下新按键，Esc 取消";
        Refresh();
    }

    public void CancelWaiting()
    {
        if (_waitingFor == null) return;
        _waitingFor = null;
        Notice.Content = "";
        Refresh();
    }

    public void ResetToDefaults()
    {
        _waitingFor = null;
        _bindings = KeyBindings.Defaults();
        SettingKeys.Store(_bindings, _record);
        Notice.Content = "已恢复默认按键";
        Refresh();
    }

    /// <summary>An action left without keys by a moved key, if any: such settings cannot be saved.</summary>
    public KeyAction? FirstUnbound()
    {
        foreach (var action in KeyBindings.Actions) if (KeysOf(action).Count == 0) return action;
        return null;
    }

    /// <summary>
    /// While waiting for a key, takes this frame's keys: Escape cancels, F11 is refused (the wait goes
    /// on and the window stays as it is), any other key is bound (of several at once, the first in the
    /// engine's key order). Returns true when the keys were taken, so nothing else on the page reacts to them.
    /// </summary>
    public bool TakeKeys()
    {
        if (_waitingFor is not { } action) return false;
        Application.FullscreenKeyTaken = true;
        if (Input.GetKeyDown(Key.Escape))
        {
            CancelWaiting();
            return true;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (!Input.GetKeyDown(key)) continue;
            if (key == Key.F11) Notice.Content = "F11 用来切换全屏，请换一个按键";
            else Bind(action, key);
            break;
        }
        return true;
    }

    private void Bind(KeyAction action, Key key)
    {
        _waitingFor = null;
        var movedFrom = _bindings.Rebind(action, key);
        SettingKeys.Store(_bindings, _record);
        var name = KeyBindings.DisplayName(key);
        if (movedFrom is not { } other) Notice.Content = $"「{ActionName(action)}」现在是 {name}";
        else
        {
            Notice.Content = $"{name} 已从「{ActionName(other)}」移到「{ActionName(action)}」";
            if (KeysOf(other).Count == 0) Notice.Content += $"\n「{ActionName(other)}」现在没有按键，保存前请再设一个";
        }
        Refresh();
    }

    private void Refresh()
    {
        foreach (var action in KeyBindings.Actions)
        {
            if (KeyLabels.TryGetValue(action, out var label))
                label.Content = KeysOf(action).Count > 0 ? _bindings.Describe(action) : "（没有按键）";
            if (ButtonCaptions.TryGetValue(action, out var caption))
                caption.Content = _waitingFor == action ? WaitingCaption : ChangeCaption;
        }
    }
}
