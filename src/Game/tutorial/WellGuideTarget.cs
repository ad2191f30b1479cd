using System.Numerics;
using _Project.Scripts.Interactables;

/// <summary>
/// A well for the guide: an open one when the tank is too low to pour and land still waits for water, a closed one
/// to dig when nothing else is on.
/// </summary>
public sealed class WellGuideTarget : IGuideTarget
{
    readonly WaterWellController _well;

    public WellGuideTarget(WaterWellController well) => _well = well;

    public Vector3 GuidePoint => _well.transform.position;

    public int GuidePriority(in GuideContext context)
    {
        if (!_well || !_well.gameObject.activeInHierarchy) return GuidePriorities.NOT_NOW;
        if (!_well.SavedData.IsOpen) return GuidePriorities.DIG_WELL;
        return context.TankCanPour || !context.WateringLeft ? GuidePriorities.NOT_NOW : GuidePriorities.FILL_TANK;
    }
}
