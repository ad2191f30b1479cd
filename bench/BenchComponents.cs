using System.Collections;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>A tiny deterministic random source for per-frame use (System.Random would do, this is cheaper).</summary>
internal struct Lcg(uint seed)
{
    uint _s = seed * 2654435761u + 1;

    public float Next01()
    {
        _s = _s * 1664525u + 1013904223u;
        return (_s >> 8) * (1f / (1 << 24));
    }
}

/// <summary>Walks a character controller around, turning now and then and away from the edge.</summary>
internal sealed class Walker : MonoBehaviour
{
    public float Speed = 3f, HalfSide = 100f;
    public uint Seed;
    CharacterController _cc;
    Lcg _rng;
    Vector3 _dir = Vector3.UnitZ;
    float _turnIn;
    float _fall;

    protected override void Awake()
    {
        _cc = GetComponent<CharacterController>();
        _rng = new Lcg(Seed);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        _turnIn -= dt;
        var p = transform.position;
        if (_turnIn <= 0 || MathF.Abs(p.X) > HalfSide - 4 || MathF.Abs(p.Z) > HalfSide - 4)
        {
            float a = _rng.Next01() * MathF.Tau;
            _dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            if (MathF.Abs(p.X) > HalfSide - 4 || MathF.Abs(p.Z) > HalfSide - 4) _dir = Vector3.Normalize(new Vector3(-p.X, 0, -p.Z));
            _turnIn = 1f + _rng.Next01() * 3f;
        }
        _fall = _cc.isGrounded ? 1f : _fall + 9.81f * dt;
        _cc.Move(_dir * (Speed * dt) + new Vector3(0, -_fall * dt, 0));
    }
}

/// <summary>Keeps a rigidbody rolling: a fresh push whenever it has nearly stopped.</summary>
internal sealed class Roller : MonoBehaviour
{
    public float HalfSide = 100f;
    public uint Seed;
    Rigidbody _rb;
    Lcg _rng;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _rng = new Lcg(Seed);
    }

    public override void FixedUpdate()
    {
        if (_rb.velocity.LengthSquared() > 0.25f) return;
        var p = transform.position;
        float a = _rng.Next01() * MathF.Tau;
        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        if (MathF.Abs(p.X) > HalfSide - 6 || MathF.Abs(p.Z) > HalfSide - 6) dir = Vector3.Normalize(new Vector3(-p.X, 0, -p.Z));
        _rb.AddForce(dir * 5f + new Vector3(0, 1.5f, 0), ForceMode.VelocityChange);
    }
}

/// <summary>Counts the trigger and contact notifications it hears (so they are not optimised away).</summary>
internal sealed class EventCounter : MonoBehaviour
{
    public static long Enters, Stays, Exits, Collisions;
    public override void OnTriggerEnter(Collider other) => Enters++;
    public override void OnTriggerStay(Collider other) => Stays++;
    public override void OnTriggerExit(Collider other) => Exits++;
    public override void OnCollisionEnter(Collision collision) => Collisions++;
}

/// <summary>A routine that loops forever on a cached wait.</summary>
internal sealed class Ticker : MonoBehaviour
{
    public float Period = 0.25f;
    public static long Ticks;
    WaitForSeconds _wait;

    protected override void Start()
    {
        _wait = new WaitForSeconds(Period);
        StartCoroutine(Loop());
    }

    IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return _wait;
        }
    }
}

/// <summary>A plain value for the float tweens to drive.</summary>
internal sealed class FloatHolder : MonoBehaviour
{
    public float Value;
}
