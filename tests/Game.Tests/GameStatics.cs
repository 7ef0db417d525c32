/*
 * Puts the game's static fields back by plain assignment, grouped roughly by area: run state,
 * player, events, maps, editor, then settings and services. The GameFixture constructor calls
 * Reset before it builds the catalog and the runtime, so objects made for a test start from these
 * values. Disposing the fixture resets nothing, so what a test leaves in a static stays until the
 * next fixture is made. Statics belong to the whole process, so two fixtures alive at once share
 * them, and making the second wipes the state of the first.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.Startup;
using TrapForge.Game.State;
using Timer = TrapForge.Game.State.Timer;

namespace TrapForge.Game.Tests;

/// <summary>
/// Every static store of the game back at the value it has when the process starts, so each test
/// begins as a fresh game. <see cref="StaticsResetTests"/> fails when a public static is missing here.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        // Several starting values here are not the type's default: LoadScene is a scene name,
        // RestHealth is 200, MapNum is 2 and IsWait is true. Clearing these fields to zero or
        // false would start a different game.
        Global.NextLevel = ""; Global.LoadScene = "LoadScene"; Global.PlayerTransform = Vec3.Zero;
        Global.DeathNum = 0; Global.FilePath = ""; Global.MainMap = null; Global.IsEdit = false;
        Global.CurrentNum = 0; Global.IsChallenge = false; Global.TimerOn = false; Global.PassedLevel = false;
        Global.RestHealth = 200; Global.IsCustomPlay = false; Global.History = 0; Global.StartPos = Vec3.Zero;
        Global.Reset = false; Global.GameOver = false; Global.MapNum = 2; Global.GotoNextLevel = false;
        Global.TrapNum = 0; Global.IsWait = true; Global.DeathCounted = false; Global.LevelRestarted = false;
        // A new dictionary, not a cleared one: anything from an earlier test that still holds the
        // old instance can no longer change what this test sees.
        TriggerManager.Trigger = new Dictionary<int, bool>();
        Timer.Second = 0; Timer.MaxShowSecond = 359999;
        RunResult.Last = null;
        CampaignRun.Clear();
        // Asks the game for its default bindings and keeps no copy here, so a changed default
        // needs no edit in this method.
        KeyBindings.Current = KeyBindings.Defaults();
        ChallengeRunStart.Begun = false; MapRunStart.Begun = false;
        ReplayPlayback.Active = null; ChildGame.Command = null; BestRun.LastMapRun = null;
        PlazaState.Page = ""; PlazaState.Maps = []; PlazaState.Status = ""; PlazaState.Code = ""; PlazaState.ReturnScene = "start";
        PlazaState.StartedMap = null; PlazaState.OpenOnMap = "";

        Kid.IsMoving = false; Kid.PalyerPos = Vec3.Zero; Kid.Dead = false;
        Jump.Bjump = false; Jump.Jumping1 = false; Jump.Jumping2 = false;
        // Both frames take the weapon's own NoShot value. Zero would be an ordinary number for a
        // frame field and could pass for a shot.
        Weapon.LastShotFrame = Weapon.NoShot; Weapon.EarlierShotFrame = Weapon.NoShot;
        GenPlayer.finished = false;
        ItemAttribute.Exist = new(); ItemAttribute.Angles = new(); ItemAttribute.Scales = new();
        OnScreenControls.Mode = TouchControlsMode.Auto; OnScreenControls.Revealed = false;

        EventDatum.Datum = new(); EventDatum.BaseConditionData = new(); EventDatum.BaseActionData = new();
        ItemBaseDataManager.Name = ""; ItemBaseDataManager.ischang = false; ItemBaseDataManager.Position = default;
        EventManager.CurrentIndex = 0; EventManager.ObjName = ""; EventManager.DataIndex = 0; EventManager.DatumList = new();
        EventManager.SCEL = new(); EventManager.ISAEL = new(); EventManager.CacheVersion = 0;
        EventObj.FinishedCreate = false; LoadActionEvent.BLock = false;
        EventEditor.mEventEditor = null; EventEditor.ActionEditor = null;

        MapManager.Maps = new(); MapManager._dropDownIndex = 0; MapManager._levelName = ""; MapManager._json = false;
        MapManager.mapPath = ""; MapManager.SDropdown = null; MapManager.CurrentNum = 0; MapManager.Init = false;
        MapManager.Music = null; MapManager.RandomBgm = false;
        MapManager.CurrentLevelFile = ""; MapManager.HasUnsavedChanges = false; MapManager.LevelShowing = 0;
        PlayTest.Active = false; ClearCheck.Active = false; EditorReturn.Returning = false;
        EditorReturn.CameraPosition = Vec3.Zero; EditorReturn.CameraSize = 0;
        LevelSetting.Maps = new(); LevelSetting.musicname = null; LevelSetting.random = false;
        LevelSelector.IsFollow = false; LevelSelector.reload = false;

        GEditor.IsEraser = false; GEditor.IsEdit = false; GEditor.Map = null; GEditor.tile = null; GEditor.AdjustCamera = false;
        GEditor.IsPlayer = false; GEditor.IsEditTrapSetting = false; GEditor.MustBeFake = false; GEditor.IsTrap = false;
        GEditor.IsFinishedEditTrapSetting = false;
        RectRender.selector = new RectRender.Selector(Vec3.Zero, Vec3.Zero); RectRender.FinishSelect = false; RectRender.Block = false;
        // With a new EditHistory, edits recorded by the previous test cannot be reached from this
        // one.
        LevelEditor.instance = null; LevelEditor.History = new EditHistory();
        GEditor.IsFill = false; EditorClipboard.Clear(); MapManager.ChangeCount = 0;

        // The defaults come from the SettingData initialisers, so this line follows them when they
        // change.
        Setting.ResData = new SettingData(); Setting.HasConfig = false; Setting.HasChanged = false;
        BackgroundsManager.HandedOn = null;
        AntiAddiction.Client = null;
        PlazaAddress.ForThisRun = null; PlazaAddress.FromSettings = null;
    }
}
