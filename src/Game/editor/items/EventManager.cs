using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.State;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// The condition list of the open cell: the chooser of the condition kinds, and the working
/// cache of the cell's records that the condition rows (<see cref="EventObj"/>) and the action rows
/// (<see cref="ChildObj"/>) edit. Records are shared with the cell's event table, so every edit is
/// at once part of the level's script.
/// </summary>
/// <remarks>
/// A condition has two numbers: its key number (its key in the event table is the number's decimal
/// text) and its cache number in <see cref="SCEL"/>. A rebuild of the cache numbers the records anew
/// by position, so after a delete and an add the cache number a row took at its start may name
/// another condition's record. <see cref="CacheVersion"/> counts the rebuilds; a row that sees a new
/// one finds its record again by its key, which never changes.
/// </remarks>
public sealed class EventManager : Component, IStart, IDestroyHandler
{
    /// <summary>Key number of the current condition: the row whose inputs are copied, whose action rows save.</summary>
    public static int CurrentIndex;
    /// <summary>Label of the kind chosen last.</summary>
    public static string ObjName = "";
    /// <summary>Rows that have taken their numbers since the cell was opened, less rows deleted.</summary>
    public static int DataIndex;
    /// <summary>The open cell's key numbers in table order, followed by the numbers starting rows append.</summary>
    public static List<int> DatumList = new();
    /// <summary>The open cell's condition records by cache number.</summary>
    public static OrderedDictionary<int, SelfConditionEventData> SCEL = new();
    /// <summary>The open cell's action tables by key number.</summary>
    public static Dictionary<int, ActionTable?> ISAEL = new();
    /// <summary>Grows with every rebuild of the cache, so rows know to find their records again.</summary>
    public static int CacheVersion;

    /// <summary>The chooser panel with a button for each offered kind.</summary>
    public GameObject? ConditionEvent;
    /// <summary>The button that opens the chooser.</summary>
    public GameObject? BaseEventButton;
    /// <summary>Template of a new condition row.</summary>
    public Prefab? EventObj;

    public void Start() => Init();

    /// <summary>A panel closed with its chooser open gives item-setting mode back its presses.</summary>
    public void OnDestroy()
    {
        if (ConditionEvent is { ActiveSelf: true }) GEditor.IsEditTrapSetting = true;
    }

    /// <summary>Empties the working state.</summary>
    public static void Clear()
    {
        CurrentIndex = 0;
        DataIndex = 0;
        SCEL.Clear();
        ISAEL.Clear();
        DatumList.Clear();
        CacheVersion++;
    }

    /// <summary>Rebuilds the cache from the open cell's event table, or gives the cell an empty table.</summary>
    public static void Init()
    {
        var cell = ItemBaseDataManager.Position;
        if (!EventDatum.Datum.TryGetValue(cell, out var table))
        {
            EventDatum.Datum[cell] = new EventTable();
            EventDatum.BaseConditionData = new SelfConditionEventData();
            EventDatum.BaseActionData = new ActionTable();
            return;
        }
        DatumList.Clear();
        SCEL.Clear();
        ISAEL.Clear();
        var i = 1;
        foreach (var (key, entry) in table)
        {
            if (!TryKeyNumber(key, out var k))
            {
                Debug.LogWarning($"cell {cell}: the condition key '{key}' is no positive whole number; the editor leaves it out");
                continue;
            }
            DatumList.Add(k);
            SCEL[i++] = entry.Key;
            ISAEL[k] = entry.Value;
        }
        CacheVersion++;
    }

    /// <summary>The number at a position of the list; past its end, the last number plus one; 1 for an empty list.</summary>
    public static int GetIndex(List<int> list, int position)
    {
        if (list.Count == 0) return 1;
        return inBounds(position, list) ? list[position] : list[^1] + 1;
    }

    /// <summary>As <see cref="GetIndex(List{int}, int)"/>, and moves the position on by one.</summary>
    public static int GetIndex(List<int> list, ref int position)
    {
        var number = GetIndex(list, position);
        position++;
        return number;
    }

    private static bool inBounds(int position, List<int> list) => position >= 0 && position < list.Count;

    /// <summary>The key number of a condition key: positive decimal digits without sign or leading zero.</summary>
    public static bool TryKeyNumber(string key, out int number)
    {
        number = 0;
        if (key.Length == 0 || key[0] == '0' || !key.All(char.IsAsciiDigit)) return false;
        return int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number);
    }

    public void ClickBaseEvent()
    {
        GEditor.IsEditTrapSetting = false;
        BaseEventButton?.SetActive(false);
        ConditionEvent?.SetActive(true);
    }

    public void CloseConditionEvent()
    {
        GEditor.IsEditTrapSetting = true;
        BaseEventButton?.SetActive(true);
        ConditionEvent?.SetActive(false);
    }

    /// <summary>Adds a condition of the kind named by the pressed button's label; its row takes its key when it starts.</summary>
    public void ClickConditionEvent(Text info)
    {
        var label = info.Content;
        Init();
        if (DatumList.Count == 0) DatumList.Add(1);
        if (!DatumList.Contains(DataIndex))
            for (var i = 0; i < DataIndex - DatumList.Count + 1; i++) DatumList.Add(DatumList.Count);
        var record = new SelfConditionEventData();
        if (!EventVocabulary.MarkCondition(record, label))
            Debug.LogWarning($"'{label}' is no condition kind; the new condition has none");
        EventDatum.BaseConditionData = record;
        ConditionEvent?.SetActive(false);
        BaseEventButton?.SetActive(true);
        ObjName = label;
        SCEL[SCEL.Count == 0 ? 1 : SCEL.GetAt(SCEL.Count - 1).Key + 1] = record;
        if (EventObj != null)
        {
            var row = Global.InstantiateChild(GameObject, EventObj).GetComponent<EventObj>();
            if (row != null) row.ChosenRecord = record;
        }
        GEditor.IsEditTrapSetting = true;
    }
}
