using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// The player character: runs with the joystick's horizontal value, jumps once per ground contact,
/// dies on touching anything tagged "Enemy" or on leaving the view, and starts the run's clock and
/// restores its place from the mode's save record when a level starts.
/// </summary>
public sealed class Kid : Component, IStart, IUpdate, IFixedUpdate, ITriggerEnter, IBecameInvisible
{
    public static bool IsMoving;
    public static Vec3 PalyerPos;
    public static bool Dead;
    /// <summary>
    /// Falling below this height kills the Kid as leaving the view does: a follow camera keeps a
    /// falling Kid in view, so a bottomless pit needs a floor of its own. The level's, taken at start.
    /// </summary>
    public float FallLimit = float.NegativeInfinity;

    // Feel: a jump rises 2.27 units (clears a wall of two blocks) and, at full speed, carries 4.1
    // units before landing at take-off height (clears a gap of three blocks with room to spare).
    public float MoveSpeed = 4.5f;
    public float JumpForce = 10f;
    /// <summary>Fastest fall, units per second: keeps long drops readable and landings exact.</summary>
    public float MaxFallSpeed = 16f;

    public ParticleEffect? 粒子;
    public Prefab? 死亡;
    public float 地面检测范围 = 0.12f;
    public AudioSource? JumpAudioSource;
    public int Ground = Layers.GroundMask;
    public Transform? GroundCheck;
    public Prefab? Restart;
    public Joystick? Joystick;

    private Animator? _animator;
    private Rigidbody2D? _rb;
    private bool _isGround = true;
    private bool _right = true;
    private int _jumpNum = 1;

    public bool IsGround => _isGround;
    public bool FacesRight => _right;

    /// <summary>Some way below the lowest cell of a level: far enough that the fall is seen.</summary>
    public static float FallLimitBelow(CellBounds level) => level.IsEmpty ? float.NegativeInfinity : level.YMin - 6f;

    public void Start()
    {
        Global.TimerOn = true;
        Dead = false;
        Global.DeathCounted = false;
        FallLimit = Scene.FindObjectOfType<IPlayedLevel>()?.FallLimit ?? float.NegativeInfinity;
        Joystick ??= Scene.Find("Joystick(Clone)")?.Transform.Find("Variable Joystick")?.GameObject.GetComponent<Joystick>();
        if (Global.IsCustomPlay || Global.IsChallenge) RestoreFromMapRecord();
        else RestoreFromMainSave();
        _rb = GetComponent<Rigidbody2D>();
        _animator = GetComponent<Animator>();
    }

    private void RestoreFromMapRecord()
    {
        var path = Global.IsCustomPlay ? Global.CustomSavePath : Global.ChallengeSavePath;
        var read = RecordFiles.Read<CustomPlayerData>(path);
        if (read.Damaged) DamagedRecordDialog.Offer(Scene, read, () => Global.StartRunOver(Scene, path));
        // the run's lives and time were taken from the record as the level opened (MapManager)
        if (read.Value is not { } record || record.Reset) return;
        StartAtSavePoint(record.PlayerPos);
    }

    private void RestoreFromMainSave()
    {
        var read = RecordFiles.Read<SaveData>(Global.MainSavePath);
        if (read.Damaged) DamagedRecordDialog.Offer(Scene, read, () => Global.StartMainGameOver(Scene, Scene.Name));
        if (read.Value is not { } record) return;
        Global.NextLevel = record.CurrentLevel;
        if (record.CurrentLevel == Scene.Name) StartAtSavePoint(record.PlayerPos);
        Global.DeathNum = record.Death;
    }

    /// <summary>
    /// A saved place that is one of this level's save points puts the Kid there and shows it lit.
    /// Any other place ((0, 0, 0), another level's or an older build's) would strand him: he keeps
    /// the level's own start.
    /// </summary>
    private void StartAtSavePoint(Vec3 saved)
    {
        if (saved == Vec3.Zero || SavePlaces.At(Scene, saved) is not { } savePoint) return;
        Transform.Position = saved;
        savePoint.ShowActivated();
    }

    public void Update()
    {
        if (PlayerControls.JumpPressed() && !Scene.Ui.HasKeyboardFocus)
        {
            Jump.Bjump = true;
            KidJump();
        }
        var feet = GroundCheck?.Position ?? Transform.Position;
        _isGround = Scene.Physics.OverlapCircle(feet.XY, 地面检测范围, Ground) != null;
        PalyerPos = Transform.Position;
        if (Transform.Position.Y < FallLimit) OnBecameInvisible();
        if (Global.PassedLevel) Scene.Destroy(GameObject);
        Global.PlayerTransform = Transform.Position;
    }

    public void FixedUpdate()
    {
        // The ground test ran in the last Update, before the jump's first physics step: right after
        // take-off it still finds ground. A rising Kid has not landed, so the jump is not given back
        // (else it would be kept through the whole flight and allow a jump in the air).
        if (_isGround && (_rb?.Velocity.Y ?? 0) <= 0)
        {
            _jumpNum = 1;
            _animator?.SetBool("jump", false);
            Jump.Jumping1 = false;
        }
        _animator?.SetBool("onGround", _isGround);
        if (_rb == null) return;
        var h = Joystick?.Horizontal ?? 0f;
        var vy = System.Math.Max(_rb.Velocity.Y, -MaxFallSpeed);
        _rb.Velocity = new Vec2(h * MoveSpeed, vy);
        _animator?.SetBool("fall", !_isGround && vy < -0.5f);
        IsMoving = h != 0;
        if (h == 0)
        {
            _animator?.SetBool("run", false);
            return;
        }
        _animator?.SetBool("run", true);
        if ((h < 0 && _right) || (h > 0 && !_right)) Turn();
    }

    /// <summary>Turns the Kid around: a half turn about the vertical axis mirrors it, gun and all.</summary>
    private void Turn()
    {
        _right = !_right;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vec3(-s.X, s.Y, s.Z);
    }

    /// <summary>How many times the Kid has taken off since he appeared (the state snapshot reports it).</summary>
    public int JumpsTaken { get; private set; }

    /// <summary>Jumps, once per ground contact.</summary>
    public void KidJump()
    {
        if (_jumpNum < 1 || _rb == null) return;
        JumpsTaken++;
        粒子?.Play();
        JumpAudioSource?.Play();
        _rb.Velocity = new Vec2(_rb.Velocity.X, JumpForce);
        _animator?.SetBool("jump", true);
        Jump.Jumping1 = true;
        _jumpNum -= 1;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Dead || !other.GameObject.CompareTag("Enemy")) return;
        StartCoroutine(Die());
        var s = Scene.MainCamera?.OrthographicSize ?? 5f;
        ShowRestartMarker(new Vec3(Transform.Position.X, Transform.Position.Y + s * 5 / 14, 0), s);
    }

    public void OnBecameInvisible()
    {
        if (Dead || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(Die());
        // the marker goes where the player looks: the centre of the view, a little above the middle
        var camera = Scene.MainCamera;
        var s = camera?.OrthographicSize ?? 5f;
        var center = camera?.Transform.Position ?? Vec3.Zero;
        ShowRestartMarker(new Vec3(center.X, center.Y + s * 5 / 14, 0), s);
    }

    private void ShowRestartMarker(Vec3 position, float halfHeight)
    {
        if (Restart == null) return;
        var marker = Scene.Instantiate(Restart, position);
        marker.Transform.LocalScale = new Vec3(halfHeight * 3 / 14, halfHeight * 3 / 14, 0);
    }

    /// <summary>The death: an effect where the Kid stood, the timer stops, the death is counted, the Kid vanishes until the restart.</summary>
    public IEnumerator Die()
    {
        if (死亡 != null) Scene.Instantiate(死亡, Transform.Position);
        Dead = true;
        Global.TimerOn = false;
        Global.CountDeath();
        GameObject.SetActive(false);
        yield return null;
    }
}
