using System.Numerics;
using _Project.Scripts.Interactables;

/// <summary>A well for the guide: an open one when the tank is empty, a closed one to dig when nothing else is on.</summary>
public sealed class WellGuideTarget : IGuideTarget
{
    readonly WaterWellController _well;

    public WellGuideTarget(WaterWellController well) => _well = well;

    public Vector3 GuidePoint => _well.transform.position;

    public int GuidePriority(in GuideContext context)
    {
        if (!_well || !_well.gameObject.activeInHierarchy) return GuidePriorities.NOT_NOW;
        if (!_well.SavedData.IsOpen) return GuidePriorities.DIG_WELL;
        return context.TankCanPour ? GuidePriorities.NOT_NOW : GuidePriorities.FILL_TANK;
    }
}
