namespace TrapForge.Engine;

/// <summary>
/// An emitter of small coloured squares: a burst when it starts playing and, optionally, a steady
/// rate for <see cref="Duration"/> seconds (or for ever with <see cref="Loop"/>). Particles leave
/// from the object's position and then move in world space on their own, pulled down by
/// <see cref="Gravity"/>, blending from <see cref="StartColor"/> to <see cref="EndColor"/> over
/// their life. Random choices come from the scene's random source (<see cref="Scene.Random"/>), so a
/// run with the same seed and input shows the same particles.
/// </summary>
public sealed class ParticleEffect : Renderer, IEnableHandler, IUpdate
{
    private readonly List<Particle> _particles = new();
    private bool _emitting;
    private bool _played;
    private float _emitTime;
    private float _emitCarry;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 12;
    /// <summary>Particles per second while emitting after the burst.</summary>
    public float EmissionRate { get; set; }
    /// <summary>Seconds of steady emission after <see cref="Play"/>.</summary>
    public float Duration { get; set; }
    /// <summary>Emit steadily until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.8f;
    /// <summary>Start speed range in world units per second.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    /// <summary>Direction range in degrees, counter-clockwise from +x (90 is straight up).</summary>
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;
    /// <summary>Particles start anywhere within this distance of the emitter, in world units.</summary>
    public float SpawnRadius { get; set; }
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }
    /// <summary>Edge of a particle's square in world units (default: two art pixels).</summary>
    public float Size { get; set; } = 2f / 24f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White with { A = 0 };
    public int MaxParticles { get; set; } = 256;
    public bool PlayOnAwake { get; set; }
    /// <summary>Destroy the object once a play has finished and the last particle has died.</summary>
    public bool DestroyOnFinish { get; set; }

    public bool IsEmitting => _emitting;
    public int ParticleCount => _particles.Count;
    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => _emitting || _particles.Count > 0;

    internal IReadOnlyList<Particle> Particles => _particles;

    public void OnEnable() { if (PlayOnAwake) Play(); }

    /// <summary>Emits the burst and starts the steady emission, if any.</summary>
    public void Play()
    {
        _played = true;
        _emitting = Loop || Duration > 0;
        _emitTime = 0;
        _emitCarry = 0;
        for (var i = 0; i < BurstCount; i++) Emit();
        BoundsChanged();
    }

    /// <summary>Stops emitting; particles already out live out their lifetime.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _particles.Clear();
        BoundsChanged();
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        var hadParticles = _particles.Count > 0;
        Simulate(dt);
        if (_emitting) EmitSteadily(dt);
        if (hadParticles || _particles.Count > 0) BoundsChanged();
        if (DestroyOnFinish && _played && !IsAlive) Scene.Destroy(GameObject);
    }

    public override Rect WorldBounds
    {
        get
        {
            if (_particles.Count == 0) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var q in _particles)
            {
                x0 = MathF.Min(x0, q.Position.X); y0 = MathF.Min(y0, q.Position.Y);
                x1 = MathF.Max(x1, q.Position.X); y1 = MathF.Max(y1, q.Position.Y);
            }
            var half = Size / 2;
            return new Rect(x0 - half, y0 - half, x1 - x0 + Size, y1 - y0 + Size);
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        var edge = Size * camera.PixelsPerUnit;
        foreach (var q in _particles)
        {
            var center = camera.WorldToScreenPoint(q.Position).XY;
            list.Quad(Rect.FromCenter(center, new Vec2(edge, edge)), ColorAt(q.Age / q.Lifetime));
        }
    }

    private void Simulate(float dt)
    {
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var q = _particles[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime) { _particles.RemoveAt(i); continue; }
            q.Velocity = new Vec2(q.Velocity.X, q.Velocity.Y - Gravity * dt);
            q.Position += q.Velocity * dt;
            _particles[i] = q;
        }
    }

    private void EmitSteadily(float dt)
    {
        _emitCarry += EmissionRate * dt;
        while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
        _emitTime += dt;
        if (!Loop && _emitTime >= Duration) _emitting = false;
    }

    private void Emit()
    {
        if (_particles.Count >= MaxParticles) return;
        var random = Scene.Random;
        var angle = random.Range(AngleMin, AngleMax) * Mathf.Deg2Rad;
        var speed = random.Range(SpeedMin, SpeedMax);
        var direction = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
        var offsetAngle = random.Range(0f, MathF.Tau);
        var offset = new Vec2(MathF.Cos(offsetAngle), MathF.Sin(offsetAngle)) * (SpawnRadius * random.NextFloat());
        _particles.Add(new Particle
        {
            Position = Transform.Position.XY + offset,
            Velocity = direction * speed,
            Lifetime = MathF.Max(random.Range(LifetimeMin, LifetimeMax), 1e-3f),
        });
    }

    private Color ColorAt(float t)
    {
        t = Mathf.Clamp01(t);
        static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
        return new Color(Mix(StartColor.R, EndColor.R, t), Mix(StartColor.G, EndColor.G, t),
            Mix(StartColor.B, EndColor.B, t), Mix(StartColor.A, EndColor.A, t));
    }
}
