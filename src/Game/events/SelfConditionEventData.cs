namespace TrapForge.Game.Events;

/// <summary>
/// One condition of an item's event script. The editor sets exactly one of the ten kind flags; the
/// parameters of the other kinds keep their values and are saved all the same. Field order is the
/// order of the level file's members.
/// </summary>
public sealed class SelfConditionEventData
{
    /// <summary>"在创建时": at the item's start and on every later frame.</summary>
    public bool WithStartUp;
    /// <summary>"延时执行": when a wait of <see cref="DelayTime"/> seconds ends.</summary>
    public bool WithDelayTime;
    /// <summary>Seconds to wait for "延时执行".</summary>
    public double DelayTime = 1.0;
    /// <summary>"在一段跳时".</summary>
    public bool WithPlayer1Jumping;
    /// <summary>"在二段跳时".</summary>
    public bool WithPlayer2Jumping;
    /// <summary>"玩家任意跳跃时".</summary>
    public bool WithPlayerAnyJumping;
    /// <summary>"玩家射击时".</summary>
    public bool WithPlayerShooting;
    /// <summary>"玩家移动时".</summary>
    public bool WithPlayerMoving;
    /// <summary>"被击中时".</summary>
    public bool BePlayerShoot;
    /// <summary>Reserved: always false, nothing reads it.</summary>
    public bool IsTrigger;
    /// <summary>Reserved: always 0, nothing reads it.</summary>
    public int Index;
    /// <summary>"触发器触发时": while trigger <see cref="TriggerIndex"/> is fired.</summary>
    public bool OnTriggerEnter;
    public int TriggerIndex;
    /// <summary>"在范围内": while the player's offset from the item lies strictly inside the bounds below (world units).</summary>
    public bool InRange;
    public double MaxX;
    public double MaxY;
    public double MinX = -0.5;
    public double MinY = -0.5;

    /// <summary>An independent copy: every field is a plain value, so a field-wise copy shares nothing.</summary>
    public SelfConditionEventData Copy() => (SelfConditionEventData)MemberwiseClone();
}
