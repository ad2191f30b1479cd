using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Emits small lit particles from its object's position into a cone around its up axis. The pool holds
/// <see cref="maxParticles"/> particles, allocated once when the system wakes (or when the capacity changes
/// before a Play); Update allocates nothing, and emission beyond the capacity is dropped.
/// <para>Play starts emission (with a burst of <see cref="burstCount"/>); a looping system emits until Stop,
/// a non-looping one for <see cref="duration"/> seconds. <see cref="isPlaying"/> is true from Play until Stop,
/// or until a finished non-looping system has no live particle left. Stop ends emission and lets live
/// particles run out; <see cref="Clear"/> removes them at once.</para>
/// </summary>
public sealed class ParticleSystem : MonoBehaviour, IRenderListed
{
    internal int _listIndex = -1;

    public int maxParticles = 256;
    public float emissionRate = 20f;
    public int burstCount;
    public float startLifetime = 1.2f;
    public float startSpeed = 3f;
    /// <summary>Half-angle in degrees of the emission cone around the transform's up axis (0 = a straight jet).</summary>
    public float spreadAngle = 25f;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 9.81f;
    public float startSize = 0.15f;
    /// <summary>Size at the end of a particle's life, as a fraction of its start size.</summary>
    public float endSizeScale = 0.3f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public bool looping = true;
    public float duration = 1f;
    public bool playOnAwake;
    /// <summary>Optional material (colour is multiplied with each particle's); null draws plain lit particles.</summary>
    public Material? material;
    public int randomSeed = 12345;

    Particle[] _pool = Array.Empty<Particle>();
    int _count;
    float _emitDebt, _elapsed;
    bool _playing, _emitting;
    // Made in Awake, or on first use when that comes before it.
    System.Random? _rng;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public int particleCount => _count;
    public int capacity => _pool.Length;

    /// <summary>The live particles, valid until the next Update.</summary>
    public ReadOnlySpan<Particle> particles => new(_pool, 0, _count);

    int IRenderListed.ListIndex { get => _listIndex; set => _listIndex = value; }

    protected override void Awake()
    {
        _rng = new System.Random(randomSeed);
        EnsurePool();
        if (playOnAwake) Play();
    }

    protected override void OnEnable() => gameObject.World.RenderList.Add(this);
    protected override void OnDisable() => gameObject.World.RenderList.Remove(this);

    void EnsurePool()
    {
        int cap = Math.Max(0, maxParticles);
        if (_pool.Length == cap) return;
        var next = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_pool, next, _count);
        _pool = next;
    }

    public void Play()
    {
        _rng ??= new System.Random(randomSeed);
        EnsurePool();
        _playing = _emitting = true;
        gameObject.World.WakeUpdate(this);
        _elapsed = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
    }

    public void Stop() => _playing = _emitting = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        _rng ??= new System.Random(randomSeed);
        if (count > 0 && _count < _pool.Length) gameObject.World.WakeUpdate(this);
        for (int i = 0; i < count && _count < _pool.Length; i++) _pool[_count++] = NewParticle();
    }

    public override void Update()
    {
        float dt = gameObject.World.Time.deltaTime;
        Simulate(dt);
        if (!_emitting)
        {
            // Nothing to move and nothing to emit: rest until Play or Emit.
            if (_count == 0) gameObject.World.RestUpdate(this);
            return;
        }
        _elapsed += dt;
        float emitTime = dt;
        if (!looping && _elapsed >= duration)
        {
            emitTime -= _elapsed - duration;
            _emitting = false;
        }
        else if (looping && _elapsed >= duration)
        {
            _elapsed -= duration;
            Emit(burstCount);
        }
        _emitDebt += emissionRate * MathF.Max(0f, emitTime);
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    void Simulate(float dt)
    {
        var g = new Vector3(0, -gravity * dt, 0);
        if (simulationSpace == ParticleSimulationSpace.Local)
            g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.color = Color.Lerp(startColor, endColor, t);
            p.size = startSize * (1f + (endSizeScale - 1f) * t);
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    Particle NewParticle()
    {
        float cosMax = MathF.Cos(Mathf.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        var rng = _rng ??= new System.Random(randomSeed);
        float cos = 1f - rng.NextSingle() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = rng.NextSingle() * MathF.Tau;
        var dir = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        var p = new Particle { color = startColor, size = startSize, lifetime = MathF.Max(1e-3f, startLifetime) };
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = transform.position;
            p.velocity = Vector3.Transform(dir, transform.rotation) * startSpeed;
        }
        else p.velocity = dir * startSpeed;
        return p;
    }
}
