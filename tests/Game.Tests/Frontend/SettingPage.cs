using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>The settings page driven as a player does: controls clicked by name, keys pressed.</summary>
internal static class SettingPage
{
    public const string DefaultFile =
        """{"VolumeOfBgm":100,"VolumeOfSfx":100,"Fullscreen":false,"TouchControls":"auto","KeyLeft":"Left,A","KeyRight":"Right,D","KeyJump":"J,Space,Z","KeyShoot":"K,X","KeyRestart":"R","AutoSubmitClears":false}""";

    public static Setting Of(GameFixture game) => game.Scene.FindObjectOfType<Setting>()!;

    public static T Control<T>(GameFixture game, string name) where T : UiElement =>
        game.Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} named {name}");

    /// <summary>Presses and releases the mouse on the middle of a named control, one frame each.</summary>
    public static void Click(GameFixture game, string name)
    {
        var at = Control<UiControl>(game, name).ScreenRect.Center;
        game.Step(1, s => s.PressMouse(MouseButton.Left, at));
        game.Step(1, s => s.ReleaseMouse(MouseButton.Left, at));
    }

    /// <summary>The text on a named button.</summary>
    public static string Caption(GameFixture game, string name) =>
        game.Scene.Find(name)!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;

    public static string KeyNotice(GameFixture game) => Of(game).Keys.Notice.Content;

    /// <summary>The keys the page lists for an action.</summary>
    public static string ShownKeys(GameFixture game, KeyAction action) =>
        game.Scene.Find(action + "Row")!.Transform.Find("Keys")!.GameObject.GetComponent<Text>()!.Content;
}
