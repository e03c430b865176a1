using KickoffExpress.Engine.Core;
using System.Numerics;

namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// A burst of small world-space particles (dust, sparks, confetti) thrown from the object's position
/// along its up axis. <see cref="Play"/> restarts the burst; with <see cref="Loop"/> it re-emits every
/// lifetime. Simulated in Update on scaled time; the host draws the live particles.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _vel = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private GameRandom? _random;
    private int _alive;
    private float _loopClock;

    public int Count { get; set; } = 24;
    /// <summary>Seconds a particle lives (each one varies by up to 30 % shorter).</summary>
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 5f;
    /// <summary>Half-angle of the emission cone around the object's up axis, degrees (180 = all round).</summary>
    public float SpreadAngle { get; set; } = 35f;
    public float Gravity { get; set; } = 9.81f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.05f;
    public bool PlayOnEnable { get; set; }
    public bool Loop { get; set; }

    public bool IsPlaying => _alive > 0 || (Loop && _loopClock >= 0f && _life.Length > 0);
    /// <summary>Slots to scan with <see cref="TryGetParticle"/>.</summary>
    public int Capacity => _pos.Length;
    public int AliveCount => _alive;

    protected internal override void OnEnable()
    {
        Runtime.Set<ParticleBurst>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.Set<ParticleBurst>().Remove(this);
        Stop();
    }

    /// <summary>(Re)starts the burst from the object's current position.</summary>
    public void Play()
    {
        _random ??= new GameRandom(Runtime.Random.NextUInt() | 1UL);
        int n = Math.Max(0, Count);
        if (_pos.Length != n)
        {
            _pos = new Vector3[n]; _vel = new Vector3[n]; _age = new float[n]; _life = new float[n];
        }
        for (int i = 0; i < n; i++) Emit(i);
        _alive = n;
        _loopClock = 0f;
    }

    public void Restart() => Play();

    public void Stop()
    {
        _alive = 0;
        _loopClock = -1f;
        for (int i = 0; i < _life.Length; i++) _life[i] = 0f;
    }

    private void Emit(int i)
    {
        var r = _random!;
        float cone = Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        float cosT = 1f - r.Value() * (1f - MathF.Cos(cone));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = r.Value() * MathF.Tau;
        var local = new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
        var dir = Owner.TransformDirection(local);
        _pos[i] = Owner.Position;
        _vel[i] = dir * Speed * (0.6f + 0.4f * r.Value());
        _age[i] = 0f;
        _life[i] = MathF.Max(0.01f, Lifetime * (0.7f + 0.3f * r.Value()));
    }

    protected internal override void Update()
    {
        if (_alive == 0 && !(Loop && _loopClock >= 0f && _life.Length > 0)) return;
        float dt = Time.DeltaTime;
        var g = new Vector3(0f, -Gravity * dt, 0f);
        int alive = 0;
        for (int i = 0; i < _pos.Length; i++)
        {
            if (_life[i] <= 0f) continue;
            _age[i] += dt;
            if (_age[i] >= _life[i]) { _life[i] = 0f; continue; }
            _vel[i] += g;
            _pos[i] += _vel[i] * dt;
            alive++;
        }
        _alive = alive;
        if (Loop && _loopClock >= 0f)
        {
            _loopClock += dt;
            if (_loopClock >= Lifetime) { _loopClock = 0f; for (int i = 0; i < _pos.Length; i++) if (_life[i] <= 0f) Emit(i); _alive = _pos.Length; }
        }
    }

    /// <summary>A live particle's position, colour and size (false for a dead slot).</summary>
    public bool TryGetParticle(int i, out Vector3 position, out Color color, out float size)
    {
        if ((uint)i >= (uint)_pos.Length || _life[i] <= 0f) { position = default; color = default; size = 0f; return false; }
        float t = _age[i] / _life[i];
        position = _pos[i];
        color = Color.Lerp(StartColor, EndColor, t);
        size = StartSize + (EndSize - StartSize) * t;
        return true;
    }
}
