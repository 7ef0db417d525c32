using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// The editor open on a one-level map "m" of a few tiles, in item-setting mode, driven by pointer and
/// keyboard input the way a user drives the property panel.
/// </summary>
internal sealed class ItemEditor : IDisposable
{
    public ItemEditor(params string[] levels)
    {
        Game = new GameFixture();
        PlayMaps.Write(Game, "m", false, levels);
        Assert.True(SetMap.Open(Game.Scene, "m", forPlay: false));
        Game.StepUntilScene("Editor");
        Game.Step();
        Click("EditTrap");
    }

    public ItemEditor(params (string Tile, int X, int Y)[] tiles) : this(PlayMaps.Level("one", tiles)) { }

    public GameFixture Game { get; }
    public Scene Scene => Game.Scene;
    public ItemBaseDataManager Host => Scene.FindObjectOfType<ItemBaseDataManager>()!;
    public GameObject? Panel => Host.OpenPanel;

    /// <summary>Presses and releases the left button on the centre of a cell of the level.</summary>
    public void PressCell(int x, int y)
    {
        var at = Scene.MainCamera!.WorldToScreenPoint(new Vec3(x + 0.5f, y + 0.5f, 0));
        var point = new Vec2(at.X, at.Y);
        Game.Step(1, s => s.PressMouse(MouseButton.Left, point));
        Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, point));
    }

    /// <summary>Opens the panel of a cell and lets its rows start.</summary>
    public void Open(int x, int y)
    {
        PressCell(x, y);
        Game.Step();
        Assert.NotNull(Panel);
    }

    /// <summary>Scrolls the list that holds the control until it shows, as a user would, then clicks it.</summary>
    public void Click(string name)
    {
        var go = Scene.Objects.LastOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
        if (go?.GetComponent<RectTransform>() is { } rt) Reveal(rt);
        Game.Click(name);
    }

    private void Reveal(RectTransform rt)
    {
        for (var t = rt.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { } scroll) continue;
            var view = scroll.ScreenRect;
            var r = rt.ScreenRect;
            if (r.Y < view.Y) scroll.ScrollOffset += (view.Y - r.Y) / scroll.Scale + 4;
            else if (r.YMax > view.YMax) scroll.ScrollOffset -= (r.YMax - view.YMax) / scroll.Scale + 4;
        }
    }

    public T Find<T>(string name) where T : class
    {
        var go = Scene.Objects.LastOrDefault(o => o.Name == name && !o.IsDestroyed);
        Assert.True(go != null, $"no object '{name}'");
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");
    }

    public bool IsShown(string name) => Scene.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>Clicks into a field, selects its text and types <paramref name="text"/> over it (an empty text clears it).</summary>
    public void Type(string field, string text)
    {
        Click(field);
        Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.A); });
        Game.Step(1, s =>
        {
            s.ReleaseKey(Key.A);
            s.ReleaseKey(Key.LeftControl);
            if (text.Length == 0) s.PressKey(Key.Backspace);
            else s.TypedText = text;
        });
        Game.Step(1, s => s.ReleaseKey(Key.Backspace));
    }

    /// <summary>Adds a condition of a kind through the chooser.</summary>
    public void AddCondition(string label)
    {
        Click("BaseEventButton");
        Click(label);
        Game.Step();
    }

    /// <summary>Opens the action window of condition <paramref name="key"/> and chooses an action kind.</summary>
    public void AddAction(string key, string label)
    {
        if (!IsShown("ActionEvent")) Click("AddAction#" + key);
        Click(label);
        Game.Step();
    }

    /// <summary>Holds a hold-to-delete button until it fires.</summary>
    public void HoldDelete(string name)
    {
        Reveal(Find<RectTransform>(name));
        var at = Find<RectTransform>(name).ScreenRect.Center;
        Game.Step(1, s => s.PressMouse(MouseButton.Left, at));
        Game.Step(60);
        Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, at));
        Game.Step();
    }

    public EventTable Table(int x, int y) => EventDatum.Datum[new CellPos(x, y, 0)];

    public List<string> Keys(int x, int y) => Table(x, y).Keys.ToList();

    /// <summary>Opens the map in the editor again, through the loading scene, in item-setting mode.</summary>
    public void Reopen()
    {
        Assert.True(SetMap.Open(Game.Scene, "m", forPlay: false));
        for (var i = 0; i < 60 && Scene.Name == "Editor"; i++) Game.Step();
        Game.StepUntilScene("Editor");
        Game.Step();
        Click("EditTrap");
    }

    public void Dispose() => Game.Dispose();
}
