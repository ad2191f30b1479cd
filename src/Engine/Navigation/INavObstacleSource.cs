namespace Verdant.Engine;

/// <summary>
/// Supplies the solid, non-moving boxes that navigation walks around (the physics world's static solid
/// colliders in the game). Read only when a <see cref="NavGrid"/> rebuilds, never per frame.
/// </summary>
public interface INavObstacleSource
{
    /// <summary>Appends the world-space boxes of every static solid obstacle; does not clear the list.</summary>
    void CollectStaticSolidBounds(List<Bounds> into);

    /// <summary>
    /// Changes whenever the boxes may have changed (one came, went, moved or resized). A grid compares it at
    /// each query and rebuilds on a change. A source that keeps 0 is read again only by an explicit
    /// <see cref="NavGrid.Rebuild"/>.
    /// </summary>
    int ObstacleVersion => 0;
}
