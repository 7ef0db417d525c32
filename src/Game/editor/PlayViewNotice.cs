using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Asked before a play-test whose Kid would start outside the fixed view of play (camera follow
/// off): "FollowOn" switches camera follow on in the map info and plays, "PlayAnyway" plays as the
/// map is, and the cancel button or Esc stays in the editor. Sits on the dialog's object.
/// </summary>
public sealed class PlayViewNotice : Component, IUpdate
{
    /// <summary>Switches the map's camera follow on and saves the map info, as its switch in the info panel and a save would.</summary>
    public Action FollowOn = () => { };

    private Action? _play;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Ask(Action play)
    {
        _play = play;
        GameObject.SetActive(true);
    }

    public void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Cancel();
    }

    /// <summary>Bound to "FollowOn".</summary>
    public void PlayFollowing()
    {
        var play = Close();
        FollowOn();
        play?.Invoke();
    }

    /// <summary>Bound to "PlayAnyway".</summary>
    public void PlayAnyway() => Close()?.Invoke();

    /// <summary>Bound to the cancel button and Esc: no play-test.</summary>
    public void Cancel() => Close();

    private Action? Close()
    {
        var play = _play;
        _play = null;
        GameObject.SetActive(false);
        return play;
    }
}
