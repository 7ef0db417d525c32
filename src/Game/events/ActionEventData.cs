namespace TrapForge.Game.Events;

/// <summary>
/// One action of a condition. The editor sets exactly one of the six kind flags. Distances and
/// positions are world units (one cell), speeds world units per second. Field order is the order
/// of the level file's members; <see cref="MoveTraget"/>, <see cref="moveX"/> and <see cref="moveY"/>
/// are spelled as the files spell them.
/// </summary>
public sealed class ActionEventData
{
    /// <summary>"销毁": the item is destroyed.</summary>
    public bool DestroySelf;
    /// <summary>Horizontal factor of "移动": velocity x = Right × MoveSpeed.</summary>
    public int Right;
    /// <summary>Vertical factor of "移动": velocity y = Up × MoveSpeed.</summary>
    public int Up;
    /// <summary>"移动": constant velocity.</summary>
    public bool IsActive;
    /// <summary>"移动到指定位置": move to (<see cref="TargetX"/>, <see cref="TargetY"/>).</summary>
    public bool MoveTraget;
    public int TargetX;
    public int TargetY;
    /// <summary>Speed of "移动", "移动到指定位置" and "平移".</summary>
    public double MoveSpeed = 5.0;
    /// <summary>"跟随玩家": the item steps toward the player at <see cref="FollowSpeed"/>.</summary>
    public bool FollowPlayer;
    public double FollowSpeed;
    /// <summary>"平移": move once by (<see cref="moveX"/>, <see cref="moveY"/>).</summary>
    public bool Displacement;
    public int moveX;
    public int moveY;
    /// <summary>"触发触发器": fires trigger <see cref="BeTriggerIndex"/>.</summary>
    public bool Trigger;
    public int BeTriggerIndex;

    /// <summary>An independent copy: every field is a plain value, so a field-wise copy shares nothing.</summary>
    public ActionEventData Copy() => (ActionEventData)MemberwiseClone();
}
