using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// One condition row of the property panel: the condition's kind, the inputs of its kind, its
/// action area and its delete. The row is bound to its condition by key number; the current row's
/// inputs are copied into its record on every frame, each input on its own, so one bad input never
/// holds back the others.
/// </summary>
public sealed class EventObj : Component, IStart, IUpdate, IDestroyHandler
{
    /// <summary>Set by an action row that has just started: the current condition row then saves once.</summary>
    public static bool FinishedCreate;

    public new Text? Name;
    public InputField? DelayTime;
    public InputField? TriggerIndex;
    public InputField? MaxX;
    public InputField? MaxY;
    public InputField? MinX;
    public InputField? MinY;
    /// <summary>The row's action area.</summary>
    public GameObject? ChildEventLayout;
    public CellPos position;
    public int _index = -1;
    public int _scelindex = -1;
    public bool HaveAct;

    /// <summary>
    /// The record the kind chooser made for this row, when the row is for a new condition and not a
    /// stored one: the row takes that record and a key no condition of the cell holds.
    /// </summary>
    public SelfConditionEventData? ChosenRecord;

    private int _cacheVersion;

    /// <summary>The condition's key in the event table.</summary>
    public string Key => NumberInput.Format(_index);

    public void Start()
    {
        position = ItemBaseDataManager.Position;
        if (Name != null) Name.Content = EventManager.ObjName;
        if (_index == -1) TakeNumbers();
        RowNames.Suffix(GameObject, "#" + Key);
        if (RowNames.TitleLabel(GameObject) is { } title) title.Content = Key;
        if (!EventManager.SCEL.ContainsKey(_scelindex)) EventManager.SCEL[_scelindex] = new SelfConditionEventData();
        _cacheVersion = EventManager.CacheVersion;
        EventManager.CurrentIndex = _index;
        var record = EventManager.SCEL[_scelindex];
        EventDatum.BaseConditionData = record;
        ShowRecord(record);
        ChangeEvent(true);
    }

    private void TakeNumbers()
    {
        var list = EventManager.DatumList;
        if (EventManager.DataIndex >= list.Count - 1) list.Add(EventManager.GetIndex(list, EventManager.DataIndex));
        _index = EventManager.GetIndex(list, EventManager.DataIndex);
        if (ChosenRecord != null && KeyTaken(_index))
        {
            var free = 1;
            while (KeyTaken(free)) free++;
            Debug.Log($"cell {position}: condition key {_index} is taken; the new condition gets {free}");
            _index = free;
        }
        _scelindex = EventManager.GetIndex(EventManager.SCEL.Keys.ToList(), ref EventManager.DataIndex);
        if (ChosenRecord != null && CacheNumberOf(ChosenRecord) is { } chosen) _scelindex = chosen;
    }

    private static int? CacheNumberOf(SelfConditionEventData record)
    {
        foreach (var (number, cached) in EventManager.SCEL)
            if (ReferenceEquals(cached, record)) return number;
        return null;
    }

    private bool KeyTaken(int number) =>
        EventDatum.Datum.TryGetValue(position, out var table) && table.ContainsKey(NumberInput.Format(number));

    private void ShowRecord(SelfConditionEventData record)
    {
        foreach (var input in Inputs) input?.GameObject.SetActive(false);
        DelayTime?.SetTextWithoutNotify(NumberInput.Format(record.DelayTime));
        TriggerIndex?.SetTextWithoutNotify(NumberInput.Format(record.TriggerIndex));
        MinX?.SetTextWithoutNotify(NumberInput.Format(record.MinX));
        MinY?.SetTextWithoutNotify(NumberInput.Format(record.MinY));
        MaxX?.SetTextWithoutNotify(NumberInput.Format(record.MaxX));
        MaxY?.SetTextWithoutNotify(NumberInput.Format(record.MaxY));
        var label = EventVocabulary.ConditionLabel(record);
        if (Name != null) Name.Content = label;
        InputField?[] shown = label switch
        {
            EventVocabulary.AfterDelay => [DelayTime],
            EventVocabulary.TriggerFired => [TriggerIndex],
            EventVocabulary.InRange => [MinX, MinY, MaxX, MaxY],
            _ => [],
        };
        foreach (var input in shown) input?.GameObject.SetActive(true);
    }

    private InputField?[]? _inputs;

    private InputField?[] Inputs => _inputs ??= [DelayTime, TriggerIndex, MaxX, MaxY, MinX, MinY];

    public void Update()
    {
        // typing into a row makes its condition the current one
        if (_index != EventManager.CurrentIndex && Array.Exists(Inputs, i => i is { IsFocused: true })) ChangeEvent(false);
        if (_index != EventManager.CurrentIndex) return;
        Rebind();
        if (EventManager.SCEL.GetValueOrDefault(_scelindex) is { } record)
        {
            record.DelayTime = NumberInput.Take(DelayTime, record.DelayTime);
            record.TriggerIndex = NumberInput.Take(TriggerIndex, record.TriggerIndex);
            record.MaxX = NumberInput.Take(MaxX, record.MaxX);
            record.MaxY = NumberInput.Take(MaxY, record.MaxY);
            record.MinX = NumberInput.Take(MinX, record.MinX);
            record.MinY = NumberInput.Take(MinY, record.MinY);
        }
        if (!FinishedCreate) return;
        Save();
        FinishedCreate = false;
    }

    /// <summary>After a rebuild of the cache, finds the cache number of this row's own record by its key.</summary>
    private void Rebind()
    {
        if (_cacheVersion == EventManager.CacheVersion) return;
        _cacheVersion = EventManager.CacheVersion;
        if (!EventDatum.Datum.TryGetValue(position, out var table) || !table.TryGetValue(Key, out var entry)) return;
        if (CacheNumberOf(entry.Key) is { } number)
        {
            _scelindex = number;
            return;
        }
        // the cache holds no record of this condition (a rebuild for another cell): keep it under a number of its own
        _scelindex = EventManager.SCEL.Count == 0 ? 1 : EventManager.SCEL.GetAt(EventManager.SCEL.Count - 1).Key + 1;
        EventManager.SCEL[_scelindex] = entry.Key;
    }

    /// <summary>Makes this row the current condition; with <paramref name="save"/> also writes it into the event table.</summary>
    public void ChangeEvent(bool save)
    {
        Rebind();
        if (EventManager.SCEL.TryGetValue(_scelindex, out var record)) EventDatum.BaseConditionData = record;
        else
        {
            EventDatum.BaseConditionData = new SelfConditionEventData();
            EventManager.SCEL[_scelindex] = EventDatum.BaseConditionData;
        }
        EventDatum.BaseActionData = EventManager.ISAEL.GetValueOrDefault(_index) ?? new ActionTable();
        EventManager.CurrentIndex = _index;
        if (save) Save();
    }

    private void Save()
    {
        Rebind();
        if (!EventManager.SCEL.TryGetValue(_scelindex, out var record)) return;
        EventDatum.BaseConditionData = record;
        var cached = EventManager.ISAEL.GetValueOrDefault(_index);
        HaveAct = cached != null;
        if (cached != null) EventDatum.BaseActionData = cached;
        if (!EventDatum.Datum.TryGetValue(position, out var table)) EventDatum.Datum[position] = table = new EventTable();
        var actions = HaveAct ? EventDatum.BaseActionData : new ActionTable();
        if (!table.TryGetValue(Key, out var before) || !ReferenceEquals(before.Key, record) || !SameActions(before.Value, actions))
            MapManager.MarkChanged();
        table.Set(Key, record, actions);
    }

    private static bool SameActions(ActionTable? a, ActionTable b) => ReferenceEquals(a, b) || (a == null || a.Count == 0) && b.Count == 0;

    /// <summary>Deletes the condition with its actions; the other conditions keep their keys.</summary>
    public void DelEvent()
    {
        Rebind();
        EventDatum.BaseConditionData = new SelfConditionEventData();
        EventDatum.BaseActionData = new ActionTable();
        EventManager.DataIndex--;
        EventManager.SCEL.Remove(_scelindex);
        EventManager.ISAEL.Remove(_index);
        EventManager.DatumList.Remove(_index);
        if (EventDatum.Datum.TryGetValue(position, out var table) && table.Remove(Key)) MapManager.MarkChanged();
        Scene.Destroy(GameObject);
    }

    public void ClickAddNeAction()
    {
        GEditor.IsEditTrapSetting = false;
        ChangeEvent(true);
        ChildEventLayout?.SetActive(true);
    }

    /// <summary>A row that goes with its action area open gives item-setting mode back its presses.</summary>
    public void OnDestroy()
    {
        if (ChildEventLayout is { ActiveSelf: true }) GEditor.IsEditTrapSetting = true;
    }

    public void CloseAction()
    {
        GEditor.IsEditTrapSetting = true;
        ChangeEvent(true);
        ChildEventLayout?.SetActive(false);
    }
}
