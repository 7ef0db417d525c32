using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Preview;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor scene "Editor": the level on its tile map under the editor camera (grid, pointer
/// outline, selection rectangle, gestures, script badges), the mode toolbar on the left, the tile
/// palette on the right, the level bar on top and the status line below; the side panels (map info,
/// music, the item panel and its action window) open one at a time.
/// </summary>
public static class EditorSceneBuilder
{
    /// <summary>
    /// Used for the status line and as the palette's lower margin, so the two stay in step.
    /// </summary>
    private const float StatusHeight = 36;

    public static void Build(Scene scene)
    {
        var parts = LevelAndTools(scene);
        var canvas = Ui.Canvas(scene).Transform;
        var flash = Flash(canvas);
        var indicator = Indicator(parts, flash);
        // made last of the dialogs (below), so that it lies over the level bar and the panels
        PlayViewNotice playViewNotice = null!;
        var actions = Actions(scene, parts, flash, () => playViewNotice);
        var panels = SidePanels(canvas, parts);
        var statusLine = Bars(canvas, parts, indicator, actions, panels);
        ItemPanel(scene, canvas, parts, statusLine);
        var keys = Keys(parts, actions, EditorDialogs(canvas, parts));
        // the keys do nothing while it is open, so its Esc only closes it
        playViewNotice = PlayViewNoticeBuilder.Build(canvas, () =>
        {
            if (parts.Manager.Info.IsFollow != null) parts.Manager.Info.IsFollow.IsOn = true;
            parts.Manager.Saving.Save();
        });
        keys.Blockers.Add(() => playViewNotice.IsOpen);
    }

    /// <summary>The level on its tile map under the editor camera, the map's manager, and the editing tools.</summary>
    private static EditorParts LevelAndTools(Scene scene)
    {
        // the selector is made first: a selection released in a frame is applied in that frame
        var camera = CommonObjects.MainCamera(scene, new Color(16, 20, 40));
        camera.GameObject.AddComponent<RectRender>();
        var cameraManager = camera.GameObject.AddComponent<CameraManager>();
        var grid = camera.GameObject.AddComponent<MapGridDraw>();
        camera.GameObject.AddComponent<ScriptBadges>();
        var playView = camera.GameObject.AddComponent<PlayViewFrame>();
        if (EditorReturn.Returning)
        {
            camera.Transform.Position = EditorReturn.CameraPosition;
            camera.OrthographicSize = EditorReturn.CameraSize;
        }
        else cameraManager.BackPosition();
        CommonObjects.LevelBackground(scene, "bg_editor");
        var fake = PlaySceneBuilder.LevelTilemap(scene);
        playView.Level = fake;
        playView.Starts = fake.GameObject.AddComponent<PlayerStarts>();
        var palette = TilePalette.Create(scene);
        var manager = scene.CreateObject("MapManager").AddComponent<MapManager>();
        manager.Fake = fake;
        manager.Tiles = palette.Select(e => e.Asset).ToList();
        GEditor.AdoptPalette(manager.Tiles);
        playView.Follows = () => manager.Info.IsFollow?.IsOn ?? false;
        var order = scene.CreateObject("Order").AddComponent<Order>();

        var tools = scene.CreateObject("EditManager");
        tools.AddComponent<GEditor>();
        var modes = tools.AddComponent<EditManager>();
        var editor = scene.CreateObject("LevelEditor").AddComponent<LevelEditor>();
        editor.currentTilemap = fake;
        editor.cam = camera;
        grid.Picker = editor;
        // made after the editor, so a rectangle meets the editor before the paste that its click puts
        var clipboard = tools.AddComponent<CopyPasteTool>();
        clipboard.Editor = editor;
        clipboard.Palette = manager.Tiles.GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.First());
        editor.TakeSelection = clipboard.TakeSelection;
        var fill = tools.AddComponent<FloodFillTool>();
        fill.Editor = editor;
        fill.Clipboard = clipboard;
        var autosave = tools.AddComponent<LevelAutosave>();
        autosave.Level = fake;
        var panels = tools.AddComponent<EditorPanels>();
        return new EditorParts(camera, cameraManager, grid, playView, palette, manager, order, tools, modes, editor, clipboard, autosave, panels);
    }

    /// <summary>What a press does now, and the messages of the editor and its saves, shown by <paramref name="flash"/>.</summary>
    private static ModeIndicator Indicator(EditorParts parts, FlashMessage flash)
    {
        parts.Editor.ShowHint = flash.Show;
        var indicator = parts.Tools.AddComponent<ModeIndicator>();
        var captions = parts.Palette.ToDictionary(e => e.Asset, e => e.Caption);
        indicator.CaptionOf = tile => captions.GetValueOrDefault(tile, tile.Name);
        parts.Manager.ShowMessage = flash.Show;
        // the map's picture shows its first level: saving that level makes it again, off the frame
        parts.Manager.Saving.LevelWritten = file => MapPictureJobs.LevelSaved(Global.FilePath, file);
        return indicator;
    }

    /// <summary>
    /// Save, play-test, clear check and back. A play-test and a clear check save the level first and
    /// play the files; a play-test that starts outside the fixed view asks <paramref name="playViewNotice"/> first.
    /// </summary>
    private static LevelBarBuilder.Actions Actions(Scene scene, EditorParts parts, FlashMessage flash, Func<PlayViewNotice> playViewNotice)
    {
        var manager = parts.Manager;
        var camera = parts.Camera;
        void Save() => manager.Saving.Save(() => flash.Show(MapManager.HasUnsavedChanges ? "关卡没能保存，请查看日志" : "关卡已保存"));
        void StartPlayTest()
        {
            if (MapManager.Maps.Count == 0) return;
            manager.Saving.Save(PlayTestSaved);
        }
        void PlayTestSaved()
        {
            if (MapManager.HasUnsavedChanges)
            {
                flash.Show("关卡没能保存，不能试玩");
                return;
            }
            if (parts.PlayView.StartOutsideFixedView) playViewNotice().Ask(BeginPlayTest);
            else BeginPlayTest();
        }
        void BeginPlayTest()
        {
            EditorReturn.CameraPosition = camera.Transform.Position;
            EditorReturn.CameraSize = camera.OrthographicSize;
            LevelSelector.IsFollow = manager.Info.IsFollow?.IsOn ?? false;
            try { PlayTest.Begin(scene, MapManager._dropDownIndex); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"the play-test cannot start: its record '{PlayTest.RecordFile}' cannot be written: {e.Message}");
                flash.Show("试玩没能开始，请查看日志");
            }
        }
        void StartClearCheck()
        {
            if (MapManager.Maps.Count == 0) return;
            manager.Saving.Save(ClearCheckSaved);
        }
        void ClearCheckSaved()
        {
            if (MapManager.HasUnsavedChanges)
            {
                flash.Show("关卡没能保存，不能开始通关检查");
                return;
            }
            EditorReturn.CameraPosition = camera.Transform.Position;
            EditorReturn.CameraSize = camera.OrthographicSize;
            EditorReturn.Hold();
            try
            {
                if (MapRunStart.OpenForClearCheck(scene, Path.GetFileName(Global.FilePath), out _)) return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ClearCheck.Active = false;
                Debug.LogError($"the clear check cannot start: its record '{ClearCheck.RecordFile}' cannot be written: {e.Message}");
            }
            flash.Show("通关检查没能开始，请查看日志");
        }
        void Leave() => manager.Saving.WhenSaved(() =>
        {
            LevelEditor.History.Clear("");
            parts.Order.BackToLibrary();
        });
        return new LevelBarBuilder.Actions(Save, StartPlayTest, StartClearCheck, Leave);
    }

    /// <summary>The map info and music panels, which the level bar opens; like the item panel, they open one at a time.</summary>
    private static (GameObject Info, LevelSetting Music) SidePanels(Transform canvas, EditorParts parts)
    {
        var info = InfoPanel(canvas, parts.Manager.Info);
        parts.Panels.Watch(info, parts.Manager.Info.Close);
        var music = MusicPanelBuilder.Build(canvas);
        parts.Panels.Watch(music.GameObject);
        return (info, music);
    }

    /// <summary>The level bar on top, the mode toolbar on the left, the tile palette on the right and the status line below; returns the status line.</summary>
    private static Transform Bars(Transform canvas, EditorParts parts, ModeIndicator indicator, LevelBarBuilder.Actions actions, (GameObject Info, LevelSetting Music) panels)
    {
        indicator.DirtyMark = LevelBarBuilder.Build(canvas, parts.Manager, panels.Info, panels.Music, actions);
        EditorToolbarBuilder.Build(canvas, parts.Modes, parts.CameraManager, parts.Editor, indicator, LevelBarBuilder.Height + 8);
        indicator.Palette = PaletteBuilder.Build(canvas, parts.Palette, LevelBarBuilder.Height, StatusHeight);
        return StatusLine(canvas, parts.Editor, indicator, parts.Grid);
    }

    /// <summary>The item panel and its action window, above the status line.</summary>
    private static void ItemPanel(Scene scene, Transform canvas, EditorParts parts, Transform statusLine)
    {
        var items = ItemPanelBuilder.Build(scene, canvas, parts.Manager, parts.Camera, parts.Modes, statusLine, parts.Panels);
        items.Clipboard = parts.Clipboard;
        items.Palette = parts.Palette;
    }

    /// <summary>
    /// The questions about the level and the map, the conversion notice and the edit progress, over the
    /// bars and panels; returns whether one of them is open or a large edit runs.
    /// </summary>
    private static Func<bool> EditorDialogs(Transform canvas, EditorParts parts)
    {
        var manager = parts.Manager;
        var unsaved = manager.Saving.UnsavedChoice = UnsavedChoice(canvas);
        var changed = manager.Saving.ChangedChoice = LevelChangedChoice(canvas);
        parts.Autosave.AskBeforeClose = () => manager.Saving.WhenSaved(Application.Quit);
        var recovery = RecoveryChoice(canvas, parts.Tools, manager);
        var delete = manager.Levels.DeleteConfirm = Dialogs.Confirm(canvas, "DeleteLevelConfirm", "删除");
        ConversionNotice(canvas, manager, parts.Order);
        var progress = EditProgressLine(canvas, parts.Tools);
        parts.Editor.Progress = progress;
        parts.Autosave.Edits = progress;
        return () => unsaved.IsOpen || changed.IsOpen || delete.IsOpen || (manager.Notice2?.ActiveSelf ?? false)
            || recovery.IsOpen || progress.IsRunning;
    }

    /// <summary>The editor's keys, which do nothing while <paramref name="dialogOpen"/> says a dialog is open or a large edit runs.</summary>
    private static EditorKeys Keys(EditorParts parts, LevelBarBuilder.Actions actions, Func<bool> dialogOpen)
    {
        var keys = parts.Tools.AddComponent<EditorKeys>();
        keys.Modes = parts.Modes;
        keys.Camera = parts.CameraManager;
        keys.Editor = parts.Editor;
        keys.Save = actions.Save;
        keys.Grid = parts.Grid;
        keys.Clipboard = parts.Clipboard;
        keys.Panels = parts.Panels;
        keys.PlayTest = actions.PlayTest;
        keys.Blockers.Add(dialogOpen);
        return keys;
    }

    /// <summary>"保存" / "不保存" / "取消" before unsaved changes would be lost.</summary>
    private static ThreeChoiceDialog UnsavedChoice(Transform canvas)
    {
        var (dialog, panel) = QuestionColumn(canvas, "UnsavedChanges");
        var choice = dialog.AddComponent<ThreeChoiceDialog>();
        choice.Question = Question(panel);
        var buttons = Dialogs.Buttons(panel, 58, spacing: 20);
        Ui.Button(buttons, "UnsavedSave", "保存", choice.First, UiOptions.Sized(180, 58));
        Ui.Button(buttons, "UnsavedDiscard", "不保存", choice.Second, UiOptions.Sized(180, 58));
        Ui.Button(buttons, "UnsavedCancel", "取消", choice.Cancel, UiOptions.Sized(180, 58));
        return choice;
    }

    /// <summary>"覆盖" / "另存为新关卡" / "取消" before a save would write over a level file another program changed.</summary>
    private static ThreeChoiceDialog LevelChangedChoice(Transform canvas)
    {
        var (dialog, panel) = Dialogs.Column(canvas, "LevelChanged", new Vec2(700, 300), new EdgeInsets(0, 0, 40, 30), 0);
        var choice = dialog.AddComponent<ThreeChoiceDialog>();
        Ui.Label(panel, "Title", "关卡文件已被其他程序修改", UiOptions.Sized(640, 44) with { FontSize = 28, Color = Ui.Title });
        choice.Question = Ui.Label(panel, "Message", "", UiOptions.Sized(640, 92) with { FontSize = 22 });
        var buttons = Dialogs.Buttons(panel, 58, spacing: 20);
        Ui.Button(buttons, "ChangedOverwrite", "覆盖", choice.First, UiOptions.Sized(180, 58));
        Ui.Button(buttons, "ChangedSaveAsNew", "另存为新关卡", choice.Second, UiOptions.Sized(220, 58));
        Ui.Button(buttons, "ChangedCancel", "取消", choice.Cancel, UiOptions.Sized(180, 58));
        return choice;
    }

    /// <summary>"恢复" / "丢弃" for a level whose unsaved work was kept in a recovery file.</summary>
    private static RecoveryOffer RecoveryChoice(Transform canvas, GameObject tools, MapManager manager)
    {
        var (dialog, panel) = QuestionColumn(canvas, "Recovery");
        var offer = tools.AddComponent<RecoveryOffer>();
        offer.Manager = manager;
        offer.Dialog = dialog;
        offer.Question = Question(panel);
        var buttons = Dialogs.Buttons(panel, 58, spacing: 60);
        Ui.Button(buttons, "RecoverYes", "恢复", offer.Recover, UiOptions.Sized(180, 58));
        Ui.Button(buttons, "RecoverNo", "丢弃", offer.Discard, UiOptions.Sized(180, 58));
        return offer;
    }

    /// <summary>The column of a question about the level: the question's line, then the answers' buttons at the foot.</summary>
    private static (GameObject Dialog, Transform Panel) QuestionColumn(Transform canvas, string name) =>
        Dialogs.Column(canvas, name, new Vec2(660, 260), new EdgeInsets(0, 0, 39, 34), 0);

    private static Text Question(Transform column) => Ui.Label(column, "Question", "", UiOptions.Sized(600, 110) with { FontSize = 24 });

    /// <summary>Shown while a map of the older single-file form is converted, with its progress and the way back.</summary>
    private static void ConversionNotice(Transform canvas, MapManager manager, Order order)
    {
        var (dialog, panel) = Dialogs.Column(canvas, "Notice2", new Vec2(620, 260), new EdgeInsets(0, 0, 47, 30), 0);
        Ui.Label(panel, "Message", "正在把旧版地图转换为新的关卡文件…", UiOptions.Sized(580, 46) with { FontSize = 24 });
        manager.progress = Ui.Label(panel, "Progress", "0%", UiOptions.Sized(580, 62) with { FontSize = 30, Color = Ui.Title });
        Ui.Button(Dialogs.Buttons(panel, 58), "ConvertBack", "返回地图工坊", order.BackToLibrary, UiOptions.Sized(240, 58));
        manager.Notice2 = dialog;
    }

    /// <summary>The line that shows how far a large edit has got, on a shade that takes every press until it is done.</summary>
    private static EditProgress EditProgressLine(Transform canvas, GameObject tools)
    {
        var (dialog, panel) = Dialogs.Column(canvas, "EditProgress", new Vec2(560, 120), new EdgeInsets(0, 0, 35, 35), 0);
        var progress = tools.AddComponent<EditProgress>();
        progress.Dialog = dialog;
        progress.Line = Ui.Label(panel, "EditProgressLine", "", UiOptions.Sized(520, 50) with { FontSize = 26, Color = Ui.Title });
        return progress;
    }

    /// <summary>
    /// One label serves the editor's hints, the manager's messages and the results of saving and
    /// play-testing; they all call Show on this component.
    /// </summary>
    private static FlashMessage Flash(Transform canvas)
    {
        var saved = Ui.Label(canvas, "Saved", "", UiOptions.At(Ui.Top, 0, -90, 520, 32) with { FontSize = 22, Color = Ui.Title });
        var flash = saved.GameObject.AddComponent<FlashMessage>();
        flash.Label = saved;
        saved.GameObject.SetActive(false);
        return flash;
    }

    /// <summary>The pointer's world position on the left, what a press does now in the middle.</summary>
    private static Transform StatusLine(Transform canvas, LevelEditor editor, ModeIndicator indicator, MapGridDraw grid)
    {
        var line = RectTransform.Create("StatusLine", canvas);
        line.AnchorMin = Vec2.Zero;
        // The anchors span the lower edge from x = 0 to 1, so the zero width in SizeDelta means
        // the full width of the canvas at any window size.
        line.AnchorMax = new Vec2(1, 0);
        line.Pivot = new Vec2(0.5f, 0);
        line.SizeDelta = new Vec2(0, StatusHeight);
        line.AnchoredPosition = Vec2.Zero;
        line.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 220);
        // 220 for the position, 18 of spacing and 760 for the hint make up the 998; widening one
        // label means widening the row.
        var readout = Ui.Row(line.Transform, "Readout", UiOptions.At(Ui.Left, 12, 0, 998, 30) with { Spacing = 18 }).Transform;
        editor.Pos = Ui.Label(readout, "Pos", "", UiOptions.Sized(220, 30) with { FontSize = 18, Align = TextAlign.Left, Color = UiTheme.TextMuted });
        indicator.Status = Ui.Label(readout, "ModeHint", "", UiOptions.Sized(760, 30) with { FontSize = 18, Align = TextAlign.Left });
        indicator.Grid = grid;
        // Kept PaletteBuilder.Width + 8 pixels from the right end, clear of the palette's column.
        indicator.GridSwitch = Ui.ToggleButton(line.Transform, "Grid", "网格 G", on => grid.ShowGrid = on, new UiOptions
        {
            Anchor = Ui.Right, Pivot = Ui.Right, Position = new Vec2(-PaletteBuilder.Width - 8, 0), Size = new Vec2(96, 30), FontSize = 16,
            Tooltip = "网格（G）：显示或隐藏网格线",
        });
        return line.Transform;
    }

    /// <summary>The map's author, description and camera-follow switch, saved with the level.</summary>
    private static GameObject InfoPanel(Transform canvas, MapInfoPanel fields)
    {
        // left of the tile palette, so that it is not drawn under it
        var panel = Ui.Panel(canvas, "InfoMenu", UiOptions.At(Ui.TopRight, -200, -90, 460, 340));
        panel.Pivot = new Vec2(1, 1);
        var p = panel.Transform;
        Ui.Label(p, "Title", "地图信息", UiOptions.At(Ui.Top, 0, -36, 400, 44) with { FontSize = 30, Color = Ui.Title });
        var caption = UiOptions.Sized(80, 44) with { FontSize = 22, Align = TextAlign.Left };
        var author = Ui.Row(p, "AuthorRow", UiOptions.At(Ui.TopLeft, 24, -80, 406, 44) with { Spacing = 6 }).Transform;
        Ui.Label(author, "AuthorCaption", "作者", caption);
        fields.Author = Ui.Field(author, "Author", "", UiOptions.Sized(320, 44));
        var des = Ui.Row(p, "DesRow", UiOptions.At(Ui.TopLeft, 24, -136, 406, 44) with { Spacing = 6 }).Transform;
        Ui.Label(des, "DesCaption", "简介", caption);
        fields.Des = Ui.Field(des, "Des", "", UiOptions.Sized(320, 44));
        var follow = Ui.Row(p, "FollowRow", UiOptions.At(Ui.TopLeft, 24, -196, 252, 44) with { Spacing = 16 }).Transform;
        Ui.Label(follow, "FollowCaption", "镜头跟随玩家", caption with { Size = new Vec2(200, 44) });
        fields.IsFollow = Ui.Checkbox(follow, "IsFollow", UiOptions.Sized(36, 36));
        // below the follow row (which ends 240 pixels down), clear of the frame
        Ui.Button(p, "InfoClose", "关闭", () => panel.GameObject.SetActive(false), UiOptions.At(Ui.Bottom, 0, 26, 160, 48) with { FontSize = 22 });
        fields.Menu = panel.GameObject;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
