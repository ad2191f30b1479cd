namespace Verdant.Engine;

/// <summary>Placeholder collider base.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>Placeholder contact report.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; }
    public GameObject gameObject => collider?.gameObject;
}
