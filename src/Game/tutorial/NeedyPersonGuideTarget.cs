/*
 * Offers a person to the guide after checking, in turn, the person, whether the character is
 * already leading someone, and the houses.
 */
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;

/// <summary>A person asking for help: wanted once some house is open, while the character leads nobody.</summary>
public sealed class NeedyPersonGuideTarget : IGuideTarget
{
    readonly NeedyPeopleSM _person;
    readonly GatheringLookup _gathering;
    /// <summary>
    /// Held by reference and read again on each call, so changes to the same list count.
    /// </summary>
    readonly IReadOnlyList<HouseController> _houses;

    public NeedyPersonGuideTarget(NeedyPeopleSM person, GatheringLookup gathering, IReadOnlyList<HouseController> houses)
    {
        _person = person;
        _gathering = gathering;
        _houses = houses;
    }

    /// <summary>
    /// The origin is only a placeholder for a person who is gone; GuidePriority answers NOT_NOW
    /// then.
    /// </summary>
    public Vector3 GuidePoint => _person ? _person.transform.position : Vector3.Zero;

    public int GuidePriority(in GuideContext context)
    {
        if (!_person || !_person.gameObject.activeInHierarchy) return GuidePriorities.NOT_NOW;
        if (_person.CurrentStateType != NeedyPeopleState.NeedyHelpState || _gathering.IsLeading) return GuidePriorities.NOT_NOW;
        // One house with room is enough and ends the search; an empty list gives NOT_NOW.
        for (int i = 0; i < _houses.Count; i++)
            if (_houses[i] && _houses[i].CanStackNeedyPeople()) return GuidePriorities.GATHER;
        return GuidePriorities.NOT_NOW;
    }
}
