/*
 * Points the guide arrow at a house's money pile, reading the pile from the house on each call, so
 * a change of pile is picked up.
 */
using System.Numerics;
using _Project.Scripts.Interactables;

/// <summary>A house's money pile: wanted while money lies in it.</summary>
public sealed class MoneyPileGuideTarget : IGuideTarget
{
    readonly HouseController _house;

    public MoneyPileGuideTarget(HouseController house) => _house = house;

    public Vector3 GuidePoint
    {
        get
        {
            var pile = _house ? _house.MoneyStackArea : null;
            // A house without a pile gives its own position instead.
            return pile != null ? pile.transform.position : _house.transform.position;
        }
    }

    public int GuidePriority(in GuideContext context)
    {
        var pile = _house ? _house.MoneyStackArea : null;
        return pile != null && pile.StackedCount > 0 ? GuidePriorities.COLLECT_MONEY : GuidePriorities.NOT_NOW;
    }
}
