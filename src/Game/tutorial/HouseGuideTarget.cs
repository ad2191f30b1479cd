/*
 * Ranks one house for the guide arrow by setting what has been stacked in it against what it asks
 * for, looking at wood and rock only.
 */
using System.Numerics;
using _Project.Scripts.Interactables;
using _Project.Scripts.DataHolders;
using Pack.GameData;

/// <summary>A house for the guide: wanted while it still needs a good the character carries.</summary>
public sealed class HouseGuideTarget : IGuideTarget
{
    readonly HouseController _house;

    public HouseGuideTarget(HouseController house) => _house = house;

    public Vector3 GuidePoint => _house.transform.position;

    public int GuidePriority(in GuideContext context)
    {
        // The order matters: the house is tested before its gameObject is read, and Needs relies
        // on a non-null Storage.
        if (!_house || !_house.gameObject.activeInHierarchy || context.Storage == null) return GuidePriorities.NOT_NOW;
        if (Needs(CollectableTypes.Wood, context.Storage) || Needs(CollectableTypes.Rock, context.Storage)) return GuidePriorities.DELIVER;
        return GuidePriorities.NOT_NOW;
    }

    bool Needs(CollectableTypes type, StorageData storage)
    {
        if (storage.GetCountByType(type) <= 0) return false;
        var needs = _house.HouseStackDictionary;
        var saved = _house.HouseSavedStackDictionary;
        if (needs == null || saved == null || !needs.TryGetValue(type, out var need) || !saved.TryGetValue(type, out var done)) return false;
        // With 7 stacked of 10 the house is still wanted; at 10 of 10 it is not.
        return done.stackedCount < need.DestinationStackCount;
    }
}
