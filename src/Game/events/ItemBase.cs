using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Events;

/// <summary>
/// A live item: a kinematic body that, in custom-map play and the challenge, runs the event script
/// stored for the cell it was created in. Every frame it tests each condition of the script against
/// the player's state and runs the actions of those that hold; the actions switch on movement
/// states that last for the item's life, start short routines, fire triggers or destroy the item.
/// In the main game an item only gets its physical set-up.
/// </summary>
public sealed class ItemBase : Component, IStart, IUpdate, ITriggerEnter
{
    /// <summary>Squared distance under which an item counts as standing on a point.</summary>
    private const float ArrivedSqrDistance = 9.99999944e-11f;

    public PhysicsMaterial2D? pm;
    /// <summary>True: the box becomes a trigger, the player passes through and contacts are only reported.</summary>
    public bool BeTrigger;
    /// <summary>The cell whose script the item runs: where it was created, however far it moves.</summary>
    public CellPos pos;
    public Rigidbody2D? rb;
    /// <summary>A bullet has hit the item; cleared only when a follow step reaches the player.</summary>
    public bool BeHit;
    public bool BeginMove;
    public int right;
    public int up;
    /// <summary>World units per second, set by the last of "移动", "移动到指定位置" and "平移" to run.</summary>
    public double moveSpeed;
    public Vec3 targetpos;
    private bool _beginMoveTarget;
    /// <summary>Also marks "平移" as used up: it moves an item once in its life.</summary>
    private bool _beginDisplacement;

    // The delayed conditions whose wait is running: each waits on its own.
    private readonly HashSet<SelfConditionEventData> _waiting = new(ReferenceEqualityComparer.Instance);
    // The frame of the item's last event pass, and whether this pass sees the Kid's last shot.
    private int _passFrame = int.MinValue;
    private bool _seesShot;

    // A broken script repeats its bad value on every frame; one line per item is enough.
    private bool _reportedBadValue;

    private static bool ScriptsRun => Global.IsCustomPlay || Global.IsChallenge;

    public void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        if (rb != null) rb.BodyType = RigidbodyType2D.Kinematic;
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            if (BeTrigger) box.IsTrigger = true;
            box.SharedMaterial = pm;
        }
        var p = Transform.Position;
        pos = new CellPos((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), 0);
        if (ItemAttribute.Scales.TryGetValue(pos, out var s)) Transform.LocalScale = new Vec3(s, s, 0);
        if (ItemAttribute.Angles.TryGetValue(pos, out var a)) Transform.LocalRotation = a;
        // one look-up for the pass and the test below: no action changes the scripts
        EventDatum.Datum.TryGetValue(pos, out var script);
        if (ScriptsRun && script != null) Run(script);
        // Without a script for its cell the item has nothing to do per frame (only script actions set
        // its movement, and only scripts read its hits): switched off, it leaves the frame's update
        // walk, so a level of still blocks costs nothing per frame.
        if (script is not { Count: > 0 }) Enabled = false;
    }

    public void Update()
    {
        if (!ScriptsRun) return;
        StartUp();
        if (BeginMove) Move(right, up, moveSpeed);
        if (_beginMoveTarget || _beginDisplacement) MoveTarget(targetpos, moveSpeed);
    }

    /// <summary>The player's bullets are the only contacts an item cares about.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name.Contains("bullet", StringComparison.Ordinal)) BeHit = true;
    }

    /// <summary>One event pass: every action of every condition of the cell's script, in table order, runs if its condition holds now.</summary>
    public void StartUp()
    {
        if (EventDatum.Datum.TryGetValue(pos, out var script)) Run(script);
    }

    private void Run(EventTable script)
    {
        // a shot holds for one pass: the first of the frames after it (an item's start-up pass and
        // its first frame's pass fall in the same frame)
        _seesShot = Weapon.IsShooting && _passFrame != Time.FrameCount;
        _passFrame = Time.FrameCount;
        foreach (var (condition, actions) in script.Values)
        {
            if (actions == null) continue;
            foreach (var action in actions.Values) Consider(condition, actions, action);
        }
    }

    /// <summary>
    /// The first kind flag of the condition decides, except that a delayed condition whose wait is
    /// already running lets the later kinds decide. A delayed condition starts one wait for its whole
    /// action table.
    /// </summary>
    private void Consider(SelfConditionEventData c, ActionTable actions, ActionEventData action)
    {
        if (c.WithStartUp) RunEvent(action);
        else if (c.WithPlayerShooting) RunIf(_seesShot, action);
        else if (c.WithPlayerAnyJumping) RunIf(Jump.AnyJumping, action);
        else if (c.WithDelayTime && _waiting.Add(c)) StartCoroutine(DelayRun(c, actions));
        else if (c.BePlayerShoot) RunIf(BeHit, action);
        else if (c.WithPlayerMoving) RunIf(Kid.IsMoving, action);
        else if (c.InRange) RunIf(PlayerInRange(c), action);
        else if (c.OnTriggerEnter) RunIf(TriggerFired(c.TriggerIndex), action);
        else if (c.WithPlayer1Jumping) RunIf(Jump.Jumping1, action);
        // "在二段跳时" never holds: the Kid jumps once per ground contact, so there is no second jump.
    }

    private void RunIf(bool holds, ActionEventData action)
    {
        if (holds) RunEvent(action);
    }

    /// <summary>Strictly inside the condition's box of offsets from the item to the player, on both axes.</summary>
    private bool PlayerInRange(SelfConditionEventData c)
    {
        if (!(c.MinX < c.MaxX && c.MinY < c.MaxY))
        {
            ReportBadValue($"range x {c.MinX}..{c.MaxX}, y {c.MinY}..{c.MaxY} holds no point; the condition never holds");
            return false;
        }
        var p = Global.PlayerTransform;
        var q = Transform.Position;
        double dx = p.X - q.X;
        double dy = p.Y - q.Y;
        return c.MinX < dx && dx < c.MaxX && c.MinY < dy && dy < c.MaxY;
    }

    /// <summary>A trigger nothing has fired yet is entered as not fired.</summary>
    private static bool TriggerFired(int index)
    {
        if (TriggerManager.Trigger.TryGetValue(index, out var fired)) return fired;
        TriggerManager.Trigger[index] = false;
        return false;
    }

    /// <summary>Runs one action; the first kind flag set decides.</summary>
    public void RunEvent(ActionEventData act)
    {
        if (act.DestroySelf) Scene.Destroy(GameObject);
        else if (act.FollowPlayer) StartCoroutine(FollowPlayer(act.FollowSpeed));
        else if (act.IsActive)
        {
            BeginMove = true;
            right = act.Right;
            up = act.Up;
            moveSpeed = act.MoveSpeed;
        }
        else if (act.MoveTraget)
        {
            targetpos = new Vec3(Coordinate(act.TargetX, "target x"), Coordinate(act.TargetY, "target y"), 0);
            _beginMoveTarget = true;
            moveSpeed = act.MoveSpeed;
        }
        else if (act.Trigger) TriggerManager.Trigger[act.BeTriggerIndex] = true;
        else if (act.Displacement && !_beginDisplacement)
        {
            var q = Transform.Position;
            targetpos = new Vec3(q.X + Coordinate(act.moveX, "offset x"), q.Y + Coordinate(act.moveY, "offset y"), 0);
            moveSpeed = act.MoveSpeed;
            _beginDisplacement = true;
        }
    }

    /// <summary>Sets the body's velocity to (right × speed, up × speed), each component within the speed limit.</summary>
    public void Move(int right, int up, double speed)
    {
        if (rb == null) return;
        var s = (float)speed;
        rb.Velocity = new Vec2(Speed((float)right * s, "velocity x"), Speed((float)up * s, "velocity y"));
    }

    /// <summary>One frame's step toward a point; a negative speed moves away from it.</summary>
    public void MoveTarget(Vec3 target, double speed)
    {
        var position = Transform.Position;
        if ((target - position).SqrMagnitude < ArrivedSqrDistance) return;
        var step = Speed((float)speed, "speed") * Time.DeltaTime;
        SetPosition(StepToward(position, target, step));
    }

    /// <summary>One step toward the player; reaching him ends a hit.</summary>
    public IEnumerator FollowPlayer(double speed)
    {
        var step = Speed((float)speed, "follow speed") * Time.DeltaTime;
        var player = Kid.PalyerPos;
        SetPosition(StepToward(Transform.Position, player, step));
        if ((player - Transform.Position).SqrMagnitude < ArrivedSqrDistance) BeHit = false;
        yield return null;
    }

    /// <summary>Waits the condition's delay, runs all its actions in table order, and lets the next pass start the wait again.</summary>
    public IEnumerator DelayRun(SelfConditionEventData condition, ActionTable actions)
    {
        var time = condition.DelayTime;
        var wait = ScriptLimits.Delay((float)time);
        if (wait != (float)time) ReportBadValue($"delay {time} is out of range; {wait} s is used");
        yield return new WaitForSeconds((float)wait);
        foreach (var action in actions.Values) RunEvent(action);
        _waiting.Remove(condition);
    }

    /// <summary>Lands on the point when it is within a non-negative step, otherwise moves the step along the line to it.</summary>
    private static Vec3 StepToward(Vec3 from, Vec3 to, float step)
    {
        var d = to - from;
        var sqr = d.SqrMagnitude;
        if (sqr == 0 || (step >= 0 && sqr <= step * step)) return to;
        return from + d / MathF.Sqrt(sqr) * step;
    }


    private void SetPosition(Vec3 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) Transform.Position = p;
        else ReportBadValue($"step to {p} is not a finite position; the item stays at {Transform.Position}");
    }

    private float Speed(float value, string what)
    {
        var limited = (float)ScriptLimits.Speed(value);
        if (limited != value) ReportBadValue($"{what} {value} is out of range; {limited} is used");
        return limited;
    }

    private float Coordinate(int value, string what)
    {
        var limited = (float)ScriptLimits.Distance(value);
        if (limited != value) ReportBadValue($"{what} {value} is out of range; {limited} is used");
        return limited;
    }

    private void ReportBadValue(string message)
    {
        if (_reportedBadValue) return;
        _reportedBadValue = true;
        Debug.LogWarning($"item '{Name}' of cell {pos}: {message} (later bad values of this item are not logged)");
    }
}
