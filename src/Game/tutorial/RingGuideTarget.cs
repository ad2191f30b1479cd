using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;

/// <summary>A watering point for the guide: wanted while it is shown, its next cell is the waterable one and the tank holds water.</summary>
public sealed class RingGuideTarget : IGuideTarget
{
    readonly WateringNextCellPoint _point;

    public RingGuideTarget(WateringNextCellPoint point) => _point = point;

    public Vector3 GuidePoint => _point.transform.position;

    /// <summary>True while this ring is the one the next dry cell is watered from.</summary>
    public bool IsLive => _point && _point.gameObject.activeInHierarchy && _point.NextCell != null
                          && _point.NextCell.CellSatate == CellState.AvailableToWater;

    public int GuidePriority(in GuideContext context)
        => IsLive && context.TankCanPour ? GuidePriorities.POUR : GuidePriorities.NOT_NOW;
}
