namespace Verdant.Engine;

/// <summary>
/// Supplies the solid, non-moving boxes that navigation walks around (the physics world's static solid
/// colliders in the game). Called only when a <see cref="NavGrid"/> rebuilds, never per frame.
/// </summary>
public interface INavObstacleSource
{
    /// <summary>Appends the world-space boxes of every static solid obstacle; does not clear the list.</summary>
    void CollectStaticSolidBounds(List<Bounds> into);
}
