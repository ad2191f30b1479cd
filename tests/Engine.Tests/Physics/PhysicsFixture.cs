using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

/// <summary>Logs every physics notification its object receives as "receiver:Kind:other".</summary>
public sealed class Recorder : MonoBehaviour
{
    public List<string> Log = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider> OnEnter;

    void Note(string kind, Collider other) => Log.Add($"{name}:{kind}:{other.name}");
    public override void OnTriggerEnter(Collider other) { Note("Enter", other); OnEnter?.Invoke(other); }
    public override void OnTriggerStay(Collider other) => Note("Stay", other);
    public override void OnTriggerExit(Collider other) => Note("Exit", other);
    public override void OnCollisionEnter(Collision collision) { Note("Collision", collision.collider); Collisions.Add(collision); }
}

/// <summary>Marks its object as moving without being a rigidbody (as a navigation agent does).</summary>
public sealed class Mover : MonoBehaviour, IMovingBody
{
}

public enum ShapeChoice { Box, Sphere, Capsule }

/// <summary>Small scene pieces shared by the physics tests.</summary>
public static class PhysicsFixture
{
    /// <summary>A 200 x 1 x 200 solid box whose top is y = 0.</summary>
    public static BoxCollider Ground()
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(200, 1, 200);
        return box;
    }

    public static Collider AddShape(GameObject go, ShapeChoice shape, float size = 1f)
    {
        switch (shape)
        {
            case ShapeChoice.Box:
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(size);
                return b;
            case ShapeChoice.Sphere:
                var s = go.AddComponent<SphereCollider>();
                s.radius = size * 0.5f;
                return s;
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = size * 0.5f;
                c.height = size * 2f;
                return c;
        }
    }

    /// <summary>A static trigger zone of the given shape with a recorder, sharing <paramref name="log"/>.</summary>
    public static Collider Zone(string name, Vector3 at, ShapeChoice shape, List<string> log, float size = 2f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = AddShape(go, shape, size);
        c.isTrigger = true;
        go.AddComponent<Recorder>().Log = log;
        return c;
    }

    /// <summary>A kinematic sphere body with a recorder: moves only when the test moves it.</summary>
    public static SphereCollider Visitor(string name, Vector3 at, List<string> log, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var s = go.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        s.isTrigger = trigger;
        go.AddComponent<Recorder>().Log = log;
        return s;
    }

    /// <summary>One frame of exactly one fixed step.</summary>
    public static void FixedStep(this World world, int steps = 1) => world.Step(steps, World.DefaultFixedDeltaTime);
}
