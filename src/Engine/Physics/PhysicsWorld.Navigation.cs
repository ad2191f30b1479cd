namespace Verdant.Engine;

// What navigation reads: the static solids and a version that changes with them.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Changes whenever a static solid collider joins, leaves, moves, resizes or turns into a trigger (or
    /// back); static triggers and dynamic colliders never change it. Navigation rebuilds on a change.
    /// </summary>
    public int ObstacleVersion
    {
        get
        {
            RefreshMovedStatics();
            return _staticSolidVersion;
        }
    }

    /// <summary>
    /// Appends the world boxes of every enabled static solid collider to <paramref name="into"/>
    /// (navigation builds its blocked cells from these).
    /// </summary>
    public void CollectStaticSolidBounds(List<Bounds> into)
    {
        RefreshMovedStatics();
        for (int i = 0; i < _statics.Count; i++)
            if (!_statics[i].isTrigger) into.Add(_statics[i].bounds);
    }
}
