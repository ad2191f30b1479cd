using System.Numerics;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;

/// <summary>An open house as the place to lead a person to: wanted while the character leads one.</summary>
public sealed class PlacingGuideTarget : IGuideTarget
{
    readonly HouseController _house;
    readonly GatheringLookup _gathering;

    public PlacingGuideTarget(HouseController house, GatheringLookup gathering)
    {
        _house = house;
        _gathering = gathering;
    }

    public Vector3 GuidePoint => _house.transform.position;

    public int GuidePriority(in GuideContext context)
    {
        if (!_house || !_house.CanStackNeedyPeople() || !_gathering.IsLeading) return GuidePriorities.NOT_NOW;
        return GuidePriorities.PLACE;
    }
}
