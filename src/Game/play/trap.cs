using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// A live trap. Still when <see cref="IsMove"/> is off; otherwise it sways while it waits for the
/// player to come strictly inside its trigger box (<see cref="MinArea"/> to <see cref="MaxArea"/>,
/// relative to the trap), then runs: flies with <see cref="FlySpeed"/> × (<see cref="Right"/>,
/// <see cref="Up"/>), glides to <see cref="Target"/> if it has one, and with <see cref="IsGen"/>
/// shoots a copy of <see cref="obj"/> from <see cref="firepoint"/> every <see cref="Stoptime"/> seconds.
/// The object kills the player through its "Enemy" tag; the trap itself only moves.
/// </summary>
public sealed class trap : Component, IStart, IUpdate
{
    /// <summary>Fastest speed, sway amplitude or flight velocity per axis, units per second; beyond it a value is clamped.</summary>
    public const double MaxSpeed = 1000;

    public bool IsMove;
    public bool IsGen;
    public bool AutoRun;
    public double MaxAreaX, MaxAreaY;
    public double MinAreaX, MinAreaY;
    public double TargetX, TargetY;
    public int Right, Up;
    public double MoveSpeed = 5;
    public double X, Y;
    public double FlySpeed = 15;
    public double Stoptime = 1;
    public Prefab? obj;
    public Transform? firepoint;

    public bool Go;
    public bool CanMove;
    public bool isGo;
    public Vec3 MaxArea, MinArea, Target;

    private Rigidbody2D? _rb;

    public void Start()
    {
        MaxArea = new Vec3((float)MaxAreaX, (float)MaxAreaY, 0);
        MinArea = new Vec3((float)MinAreaX, (float)MinAreaY, 0);
        Target = new Vec3((float)TargetX, (float)TargetY, 0);
        if (IsGen) DrawShootingValues();
        ClampBadValues();
        if (AutoRun)
        {
            IsMove = true;
            Go = true;
        }
        else
        {
            CanMove = !IsZero(Target);
            // An inverted box is reported and kept: nothing can be strictly inside it, so the trap waits forever.
            if (IsMove && !IsZero(MinArea) && !IsZero(MaxArea) && (MinArea.X > MaxArea.X || MinArea.Y > MaxArea.Y))
                Debug.LogError("不支持的大小");
            Go = false;
        }
        _rb = GetComponent<Rigidbody2D>();
    }

    public void Update()
    {
        _rb ??= GetComponent<Rigidbody2D>();
        if (Global.PassedLevel) Scene.Destroy(GameObject);
        if (!IsMove) return;
        if (Go) Run();
        else Wait();
    }

    /// <summary>Sways along (X, Y) and watches the trigger box; every bound is strict.</summary>
    private void Wait()
    {
        var s = System.Math.Sin(2 * Time.TimeSinceStart * FlySpeed);
        SetVelocity(X * s, Y * s);
        var here = Transform.Position;
        var dx = Global.PlayerTransform.X - here.X;
        var dy = Global.PlayerTransform.Y - here.Y;
        if (MinArea.X < dx && dx < MaxArea.X && MinArea.Y < dy && dy < MaxArea.Y) Go = true;
    }

    private void Run()
    {
        if (CanMove) GlideToTarget();
        if (IsGen && !isGo) StartCoroutine(Shoot());
        SetVelocity(FlySpeed * Right, FlySpeed * Up);
    }

    /// <summary>Moves the local position toward the target by at most MoveSpeed × frame time, landing on it exactly.</summary>
    private void GlideToTarget()
    {
        var step = (float)(MoveSpeed * Time.DeltaTime);
        var p = Transform.LocalPosition;
        var toTarget = Target - p;
        var remaining = toTarget.Length;
        if (remaining == 0) return;
        Transform.LocalPosition = remaining <= step ? Target : p + toTarget / remaining * step;
    }

    /// <summary>One projectile at once, then one every Stoptime seconds, until the trap is gone.</summary>
    private IEnumerator Shoot()
    {
        isGo = true;
        while (true)
        {
            if (obj != null) Fire(obj);
            yield return new WaitForSeconds((float)Stoptime);
        }
    }

    private void Fire(Prefab projectile)
    {
        var point = firepoint ?? Transform;
        var copy = Scene.Instantiate(projectile, point.Position);
        copy.Transform.Rotation = point.Rotation;
    }

    private void SetVelocity(double vx, double vy)
    {
        if (_rb != null) _rb.Velocity = new Vec2(Limited(vx), Limited(vy));
    }

    /// <summary>
    /// A shooting trap flies at a whole speed from 1 to 4, and its interval is a whole number of
    /// seconds drawn from [1, 2), which is always 1. Both come from the run's random source, so a
    /// replay of the same input with the same seed meets the same traps.
    /// </summary>
    private void DrawShootingValues()
    {
        FlySpeed = Scene.Random.Range(1, 5);
        Stoptime = Scene.Random.Range(1, 2);
    }

    /// <summary>
    /// Values that would send the trap to infinity or make it unreachable are put right, with one log
    /// line per trap: a speed or amplitude that is not a number becomes 0, one beyond ±MaxSpeed is
    /// clamped, a glide speed below 0 (which would glide away) becomes 0, a target that is not finite is dropped.
    /// </summary>
    private void ClampBadValues()
    {
        var fixes = new List<string>();
        X = Sane(nameof(X), X, fixes);
        Y = Sane(nameof(Y), Y, fixes);
        FlySpeed = Sane(nameof(FlySpeed), FlySpeed, fixes);
        MoveSpeed = Sane(nameof(MoveSpeed), MoveSpeed, fixes);
        if (MoveSpeed < 0)
        {
            fixes.Add($"MoveSpeed {MoveSpeed} -> 0");
            MoveSpeed = 0;
        }
        if (!IsFinite(Target))
        {
            fixes.Add($"Target {Target} -> none");
            Target = Vec3.Zero;
        }
        if (System.Math.Abs(FlySpeed * Right) > MaxSpeed || System.Math.Abs(FlySpeed * Up) > MaxSpeed)
            fixes.Add($"flight {FlySpeed} × ({Right}, {Up}) -> at most {MaxSpeed} per axis");
        if (HasNaN(MinArea) || HasNaN(MaxArea))
            fixes.Add($"trigger box {MinArea} to {MaxArea} is not a number: the trap never runs");
        if (fixes.Count > 0) Debug.LogWarning($"trap '{Name}': bad values: {string.Join(", ", fixes)}");
    }

    private static double Sane(string field, double value, List<string> fixes)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            fixes.Add($"{field} {value} -> 0");
            return 0;
        }
        if (System.Math.Abs(value) <= MaxSpeed) return value;
        var clamped = System.Math.Clamp(value, -MaxSpeed, MaxSpeed);
        fixes.Add($"{field} {value} -> {clamped}");
        return clamped;
    }

    private static float Limited(double v) => (float)System.Math.Clamp(v, -MaxSpeed, MaxSpeed);

    /// <summary>The engine's vector equality: a squared length under 1e-10 is zero.</summary>
    private static bool IsZero(Vec3 v) => v.SqrMagnitude < 1e-10f;

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool HasNaN(Vec3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y);
}
