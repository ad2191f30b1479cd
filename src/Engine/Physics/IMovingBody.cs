namespace Verdant.Engine;

/// <summary>
/// Marks a component that moves its object (a navigation agent, say): colliders on that object and
/// its children count as dynamic, so they meet triggers. A component that appears or goes away
/// while its object already has colliders should call <see cref="PhysicsWorld.BodiesChanged"/> from
/// OnEnable and OnDisable; otherwise the change is noticed when the object next moves.
/// </summary>
public interface IMovingBody
{
}
