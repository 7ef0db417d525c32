using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// One action row of the action editor: the action's label, which is also its key in the
/// condition's action table, and the inputs of its kind. The row stays bound to the condition that
/// was current when it started; while that condition is current its inputs are copied into the
/// record on every frame, each input on its own.
/// </summary>
public sealed class ChildObj : Component, IStart, IUpdate
{
    /// <summary>The label under the row's title; it names the record in the action table.</summary>
    public new Text? Name;
    public InputField? X;
    public InputField? Y;
    public InputField? TriggerIndex;
    public InputField? MoveSpeed;
    public InputField? FollowSpeed;
    public InputField? Up;
    public InputField? Right;
    public InputField? moveX;
    public InputField? moveY;
    public int _index = -1;

    // the record's key; the label may show "不存在此事件" instead
    private string _label = "";

    /// <summary>The action label the row edits.</summary>
    public string Label => _label.Length > 0 ? _label : Name?.Content ?? "";

    /// <summary>Sets the label under a row's "Title" child (first child of its first child).</summary>
    public static void SetTitle(GameObject row, string label)
    {
        if (RowNames.TitleLabel(row) is { } text) text.Content = label;
    }

    public void Start()
    {
        if (_index == -1) _index = EventManager.CurrentIndex;
        if (!EventManager.ISAEL.TryGetValue(_index, out var table) || table == null)
            EventManager.ISAEL[_index] = table = EventDatum.BaseActionData;
        EventDatum.BaseActionData = table;
        _label = Name?.Content ?? "";
        RowNames.Suffix(GameObject, "#" + NumberInput.Format(_index) + "/" + _label);
        foreach (var input in Inputs) input?.GameObject.SetActive(false);
        var record = table.GetValueOrDefault(_label);
        var shown = record == null ? null : InputsOf(record);
        if (shown == null)
        {
            if (Name != null) Name.Content = EventVocabulary.NoAction;
        }
        else
        {
            foreach (var input in shown) input?.GameObject.SetActive(true);
            ShowRecord(record!);
        }
        EventObj.FinishedCreate = true;
    }

    private InputField?[]? _inputs;

    private InputField?[] Inputs => _inputs ??= [X, Y, TriggerIndex, MoveSpeed, FollowSpeed, Up, Right, moveX, moveY];

    /// <summary>The inputs of the record's first kind flag, or null for a record of no kind.</summary>
    private InputField?[]? InputsOf(ActionEventData r) =>
        r.DestroySelf ? []
        : r.FollowPlayer ? [FollowSpeed]
        : r.Trigger ? [TriggerIndex]
        : r.IsActive ? [Up, Right, MoveSpeed]
        : r.MoveTraget ? [X, Y, MoveSpeed]
        : r.Displacement ? [moveX, moveY, MoveSpeed]
        : null;

    private void ShowRecord(ActionEventData r)
    {
        TriggerIndex?.SetTextWithoutNotify(NumberInput.Format(r.BeTriggerIndex));
        X?.SetTextWithoutNotify(NumberInput.Format(r.TargetX));
        Y?.SetTextWithoutNotify(NumberInput.Format(r.TargetY));
        moveX?.SetTextWithoutNotify(NumberInput.Format(r.moveX));
        moveY?.SetTextWithoutNotify(NumberInput.Format(r.moveY));
        Up?.SetTextWithoutNotify(NumberInput.Format(r.Up));
        Right?.SetTextWithoutNotify(NumberInput.Format(r.Right));
        MoveSpeed?.SetTextWithoutNotify(NumberInput.Format(r.MoveSpeed));
        FollowSpeed?.SetTextWithoutNotify(NumberInput.Format(r.FollowSpeed));
    }

    public void Update()
    {
        // typing into a row makes its condition the current one
        if (_index != EventManager.CurrentIndex && Array.Exists(Inputs, i => i is { IsFocused: true })) ChangeEvent();
        if (_index == EventManager.CurrentIndex) save();
    }

    /// <summary>
    /// Copies the inputs of the record's kind into it; an input that holds no valid number is skipped.
    /// A row whose record is gone from the table makes none: only the kind chooser adds actions.
    /// </summary>
    private void save()
    {
        if (!EventManager.ISAEL.TryGetValue(_index, out var table) || table == null) return;
        EventDatum.BaseActionData = table;
        if (!table.TryGetValue(_label, out var r)) return;
        if (r.Trigger) r.BeTriggerIndex = NumberInput.Take(TriggerIndex, r.BeTriggerIndex);
        else if (r.IsActive)
        {
            r.Up = NumberInput.Take(Up, r.Up);
            r.Right = NumberInput.Take(Right, r.Right);
            r.MoveSpeed = NumberInput.Take(MoveSpeed, r.MoveSpeed);
        }
        else if (r.FollowPlayer) r.FollowSpeed = NumberInput.Take(FollowSpeed, r.FollowSpeed);
        else if (r.MoveTraget)
        {
            r.TargetX = NumberInput.Take(X, r.TargetX);
            r.TargetY = NumberInput.Take(Y, r.TargetY);
            r.MoveSpeed = NumberInput.Take(MoveSpeed, r.MoveSpeed);
        }
        else if (r.Displacement)
        {
            r.moveX = NumberInput.Take(moveX, r.moveX);
            r.moveY = NumberInput.Take(moveY, r.moveY);
            r.MoveSpeed = NumberInput.Take(MoveSpeed, r.MoveSpeed);
        }
    }

    /// <summary>Makes the row's condition current.</summary>
    public void ChangeEvent()
    {
        if (!EventManager.ISAEL.TryGetValue(_index, out var table) || table == null)
            EventManager.ISAEL[_index] = table = new ActionTable();
        EventDatum.BaseActionData = table;
        EventManager.CurrentIndex = _index;
    }

    /// <summary>Deletes the action from its condition.</summary>
    public void Close()
    {
        ChangeEvent();
        if (EventDatum.BaseActionData.Remove(_label)) MapManager.MarkChanged();
        Scene.Destroy(GameObject);
    }
}
