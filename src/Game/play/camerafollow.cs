using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>The play camera: eases toward the Kid each frame (when the map asks for it), stays where he died.</summary>
public sealed class camerafollow : Component, ILateUpdate
{
    public Transform? player;
    public float smooth = 0.1f;

    public void LateUpdate()
    {
        if (Kid.Dead) return;
        var camera = Scene.MainCamera;
        if (camera != null && camera.OrthographicSize != 5) camera.OrthographicSize = 5;
        if (Global.IsCustomPlay || Global.IsChallenge)
        {
            if (Scene.Find("Kid(Clone)") is { } kid) player = kid.Transform;
            if (!LevelSelector.IsFollow && !Global.IsChallenge) return;
        }
        else
        {
            if (Scene.Find("Kid") is not { } kid) return;
            player = kid.Transform;
        }
        if (player == null) return;
        var p = Transform.Position;
        var target = new Vec3(player.Position.X, player.Position.Y, -10);
        Transform.Position = p + (target - p) * Mathf.Clamp01(smooth);
    }
}
