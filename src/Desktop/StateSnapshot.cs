using System.Reflection;
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using Timer = TrapForge.Game.State.Timer;

namespace TrapForge.Desktop;

/// <summary>The JSON snapshot written by --state-out: what a test needs to judge a run.</summary>
public static class StateSnapshot
{
    private static readonly FieldInfo[] GlobalStatics =
        typeof(Global).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken).ToArray();

    public static string ToJson(Runtime runtime)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions
               {
                   Indented = true,
                   Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.ActiveScene.Name);
            w.WriteNumber("frame", Time.FrameCount);
            w.WritePropertyName("global");
            WriteGlobal(w);
            w.WriteNumber("timer", Timer.Second);
            w.WriteString("map", Global.FilePath == "" ? "" : Path.GetFileName(Global.FilePath));
            WriteLevel(w, runtime.ActiveScene.FindObjectOfType<MapManager>());
            WritePlay(w, runtime.ActiveScene);
            WriteScreen(w);
            WriteUi(w, runtime.ActiveScene.Ui);
            WriteEditor(w, runtime.ActiveScene);
            WritePlaza(w);
            if (ReplayPlayback.Active is { } playback) WriteReplay(w, playback);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>A replayed run: whether it finished, and at which frame, with what time and lives.</summary>
    private static void WriteReplay(Utf8JsonWriter w, ReplayPlayback playback)
    {
        w.WriteStartObject("replay");
        w.WriteBoolean("finished", playback.Finish != null);
        w.WriteNumber("frame", playback.Finish?.Frame ?? -1);
        w.WriteNumber("time", playback.Finish?.Seconds ?? -1);
        w.WriteNumber("lives", playback.Finish?.Lives ?? -1);
        w.WriteNumber("recordedFrame", playback.Recording.Finish.Frame);
        w.WriteEndObject();
    }

    /// <summary>The open level: its index and name, and how many tiles its tile map holds.</summary>
    private static void WriteLevel(Utf8JsonWriter w, MapManager? manager)
    {
        w.WriteStartObject("level");
        w.WriteNumber("index", Global.IsEdit ? MapManager._dropDownIndex : MapManager.CurrentNum);
        w.WriteString("name", MapManager._levelName);
        w.WriteEndObject();
        w.WriteNumber("tiles", manager?.Fake.Count ?? 0);
    }

    /// <summary>The Kid and the live objects of the level.</summary>
    private static void WritePlay(Utf8JsonWriter w, Scene scene)
    {
        var kidObject = scene.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name is "Kid" or "Kid(Clone)" && o.GetComponent<Kid>() != null);
        var kid = kidObject?.GetComponent<Kid>();
        w.WriteStartObject("kid");
        w.WritePropertyName("position");
        WriteValue(w, kidObject?.Transform.Position ?? Kid.PalyerPos);
        w.WriteBoolean("alive", kidObject != null && kidObject.ActiveInHierarchy && !Kid.Dead);
        w.WriteBoolean("onGround", kid?.IsGround ?? false);
        w.WriteNumber("jumps", kid?.JumpsTaken ?? 0);
        w.WriteEndObject();
        w.WriteNumber("items", CountLive<ItemBase>(scene));
        w.WriteNumber("traps", CountLive<trap>(scene));
        w.WriteNumber("restHealth", Global.RestHealth);
        w.WriteNumber("deathNum", Global.DeathNum);
        w.WriteBoolean("passedLevel", Global.PassedLevel);
    }

    /// <summary>The plaza page shown ("" when none), the codes of the maps it lists, its status line, and the map page's or the last upload's code.</summary>
    private static void WritePlaza(Utf8JsonWriter w)
    {
        w.WriteStartObject("plaza");
        w.WriteString("page", PlazaState.Page);
        w.WriteStartArray("maps");
        foreach (var code in PlazaState.Maps) w.WriteStringValue(code);
        w.WriteEndArray();
        w.WriteString("status", PlazaState.Status);
        w.WriteString("code", PlazaState.Code);
        w.WriteEndObject();
    }

    /// <summary>
    /// The editor's mode, chosen tile, camera view, unsaved-changes mark, undo and redo step counts,
    /// the clipboard's cell count and whether the open level has a recovery file.
    /// </summary>
    private static void WriteEditor(Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject("editor");
        w.WriteString("mode", GEditor.ModeName);
        if (GEditor.tile is { } tile) w.WriteString("tile", tile.Name);
        else w.WriteNull("tile");
        w.WriteStartObject("camera");
        var camera = scene.MainCamera;
        w.WriteNumber("x", camera?.Transform.Position.X ?? 0);
        w.WriteNumber("y", camera?.Transform.Position.Y ?? 0);
        w.WriteNumber("size", camera?.OrthographicSize ?? 0);
        w.WriteEndObject();
        w.WriteNumber("clipboard", EditorClipboard.Count);
        RecoveryFiles.Flush();
        w.WriteBoolean("recovery", RecoveryFiles.Exists(MapManager.CurrentLevelFile));
        w.WriteBoolean("dirty", MapManager.HasUnsavedChanges);
        w.WriteNumber("undo", LevelEditor.History.UndoCount);
        w.WriteNumber("redo", LevelEditor.History.RedoCount);
        WritePanel(w, scene.FindObjectOfType<ItemBaseDataManager>());
        w.WriteEndObject();
    }

    /// <summary>
    /// The item property panel: whether it is open, on which cell, where it lies (window pixels, origin
    /// at the lower left; empty while closed), and that cell's condition keys in table order.
    /// </summary>
    private static void WritePanel(Utf8JsonWriter w, ItemBaseDataManager? host)
    {
        w.WriteStartObject("panel");
        w.WriteBoolean("open", host?.OpenPanel != null);
        var cell = host?.OpenPanel != null ? host.OpenCell : ItemBaseDataManager.Position;
        w.WriteStartObject("cell");
        w.WriteNumber("x", cell.X);
        w.WriteNumber("y", cell.Y);
        w.WriteEndObject();
        var rect = host?.OpenPanel?.GetComponent<RectTransform>()?.ScreenRect ?? default;
        w.WriteStartObject("rect");
        WriteFloat(w, "x", rect.X);
        WriteFloat(w, "y", rect.Y);
        WriteFloat(w, "w", rect.Width);
        WriteFloat(w, "h", rect.Height);
        w.WriteEndObject();
        w.WriteStartArray("conditions");
        if (host?.OpenPanel != null && EventDatum.Datum.TryGetValue(cell, out var table))
            foreach (var key in table.Keys) w.WriteStringValue(key);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The window's size in pixels in the last frame.</summary>
    private static void WriteScreen(Utf8JsonWriter w)
    {
        w.WriteStartObject("screen");
        w.WriteNumber("w", Input.ScreenWidth);
        w.WriteNumber("h", Input.ScreenHeight);
        w.WriteEndObject();
    }

    /// <summary>
    /// The controls and labels of the last frame in drawing order (the topmost last), with the part of
    /// their rectangle that shows, in window pixels with the origin at the lower left, as scripted clicks see them;
    /// then the tooltip on show, if any.
    /// </summary>
    private static void WriteUi(Utf8JsonWriter w, UiRoot ui)
    {
        w.WriteStartArray("ui");
        foreach (var element in ui.LaidOutElements())
        {
            if (element.Element is not (UiControl or Text)) continue;
            w.WriteStartObject();
            w.WriteString("name", element.Name);
            w.WriteString("kind", element.Element.GetType().Name);
            w.WriteString("text", TextOf(element.Element));
            WriteFloat(w, "x", element.Rect.X);
            WriteFloat(w, "y", element.Rect.Y);
            WriteFloat(w, "w", element.Rect.Width);
            WriteFloat(w, "h", element.Rect.Height);
            w.WriteBoolean("interactable", element.IsInteractable);
            w.WriteEndObject();
        }
        // a tooltip on show comes last, as it is drawn above everything
        if (ui.EventSystem.ShownTooltip is { } tip)
        {
            var rect = ui.EventSystem.ShownTooltipRect;
            w.WriteStartObject();
            w.WriteString("name", tip.GameObject.Name);
            w.WriteString("kind", "Tooltip");
            w.WriteString("text", tip.Text);
            w.WriteNumber("x", rect.X);
            w.WriteNumber("y", rect.Y);
            w.WriteNumber("w", rect.Width);
            w.WriteNumber("h", rect.Height);
            w.WriteBoolean("interactable", false);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>What the element reads: a label's text, a button's caption, a field's text, a dropdown's choice.</summary>
    private static string TextOf(UiElement element) => element switch
    {
        Text text => text.Content,
        InputField field => field.Text,
        Dropdown dropdown => dropdown.CaptionText,
        Button button => button.GetComponentInChildren<Text>()?.Content ?? "",
        Toggle toggle => toggle.GetComponentInChildren<Text>()?.Content ?? "",
        _ => "",
    };

    private static int CountLive<T>(Scene scene) where T : class =>
        scene.Objects.Count(o => !o.IsDestroyed && o.GetComponent<T>() != null);

    private static void WriteGlobal(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var field in GlobalStatics)
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(null));
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case short sh: w.WriteNumberValue(sh); break;
            case Vec3 v:
                w.WriteStartObject();
                WriteFloat(w, "x", v.X);
                WriteFloat(w, "y", v.Y);
                WriteFloat(w, "z", v.Z);
                w.WriteEndObject();
                break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>A float as a JSON number; NaN and the infinities, which JSON has no number for, as the strings "NaN", "Infinity", "-Infinity".</summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
