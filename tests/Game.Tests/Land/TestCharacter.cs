using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// Stands in for the character at the sites: a small dynamic sphere carrying both contracts, with a tank of
/// capacity 1 and the contract's rules (refuses to pump while moving, already pumping, nearly full or at a
/// well below 0.1; pours only without a tool and with water). Leaving its pumping or digging state tells the
/// site <c>StopedByPlayer</c>, and a call back during that change is ignored, as the real state machine does.
/// </summary>
public sealed class TestCharacter : MonoBehaviour, IAbleToWater, IAbleToDig
{
    public enum Mode { Idle, DropWater, StackWater, Digging }

    public float Level;
    public bool HoldsTool;
    public bool Moving;
    public Mode State = Mode.Idle;
    public readonly List<string> Calls = new();
    public readonly List<float> Stacked = new();
    IDigable _digable;
    bool _changing;

    protected override void Awake()
    {
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.center = new System.Numerics.Vector3(0f, 0.4f, 0f);
        var body = gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
    }

    public int Count(string call) => Calls.FindAll(c => c == call).Count;

    void Change(Mode mode)
    {
        if (_changing || State == mode) return;
        _changing = true;
        var old = State;
        State = mode;
        if (old is Mode.StackWater or Mode.Digging) _digable?.StopedByPlayer();
        _changing = false;
    }

    public Transform GetTransform() => transform;

    public bool IsDropable() => !HoldsTool && Level > 0.01f;

    public Transform DropWaterPoint() => transform;

    public void DropWaterEnter()
    {
        Calls.Add(nameof(DropWaterEnter));
        Change(Mode.DropWater);
    }

    public bool DropWater(float waterLvl)
    {
        Calls.Add(nameof(DropWater));
        Level -= waterLvl;
        if (Level < 1e-4f) Level = 0f; // what is left after 0.45 - 3 x 0.15 in floats is no water
        return Level > 0f;
    }

    public void DropWaterExit()
    {
        Calls.Add(nameof(DropWaterExit));
        Change(Mode.Idle);
    }

    public bool StackWaterEnter(IDigable digable)
    {
        if (Moving || State == Mode.StackWater || Level > 0.95f || digable.WaterLvl < 0.1f) return false;
        Calls.Add(nameof(StackWaterEnter));
        _digable = digable;
        Change(Mode.StackWater);
        return true;
    }

    public bool StackWater(float waterLevel)
    {
        Stacked.Add(waterLevel);
        Level = MathF.Min(1f, Level + waterLevel / 10f);
        return Level < 1f;
    }

    public void StackWaterExit()
    {
        Calls.Add(nameof(StackWaterExit));
        Change(Mode.Idle);
    }

    public bool EnterDig(IDigable digable)
    {
        if (Moving) return false;
        Calls.Add(nameof(EnterDig));
        _digable = digable;
        Change(Mode.Digging);
        return true;
    }

    public void ExitDig()
    {
        Calls.Add(nameof(ExitDig));
        Change(Mode.Idle);
    }
}
