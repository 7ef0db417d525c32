using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>The play camera: eases toward the Kid each frame (when the map asks for it), stays where he died.</summary>
public sealed class camerafollow : Component, ILateUpdate
{
    public Transform? player;
    public float smooth = 0.1f;
    /// <summary>The map being played asks the camera to follow the Kid (its follow flag, set when the scene is built).</summary>
    public bool FollowInMaps;

    // the Kid the camera has been easing after; a new one is snapped to
    private Transform? _eased;

    public void LateUpdate()
    {
        if (Kid.Dead) return;
        var camera = Scene.MainCamera;
        if (camera != null && camera.OrthographicSize != PlayView.HalfHeight) camera.OrthographicSize = PlayView.HalfHeight;
        if (Global.IsCustomPlay || Global.IsChallenge)
        {
            if (Scene.Find("Kid(Clone)") is { } kid) player = kid.Transform;
            if (!FollowInMaps && !Global.IsChallenge) return;
        }
        else
        {
            if (Scene.Find("Kid") is not { } kid) return;
            player = kid.Transform;
        }
        if (player == null) return;
        var target = new Vec3(player.Position.X, player.Position.Y, -10);
        // a level starts with the view on the Kid; from then on it eases after him
        if (player != _eased)
        {
            _eased = player;
            Transform.Position = target;
            return;
        }
        var p = Transform.Position;
        Transform.Position = p + (target - p) * Mathf.Clamp01(smooth);
    }
}
