namespace Verdant.Engine.Physics;

/// <summary>Placeholder: bodies, contacts and triggers are stepped here once per fixed step.</summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    internal PhysicsWorld(World world) => _world = world;
    internal void Step(float dt) { }
}
