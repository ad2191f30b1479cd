namespace Verdant.Engine.Tweening;

/// <summary>Placeholder: advances every running tween once a frame.</summary>
public sealed class TweenManager
{
    readonly World _world;
    internal TweenManager(World world) => _world = world;
    internal void Advance(float dt) { }
}
