/*
 * Finds errands and hands them to the task bookkeeping. The Try methods scan a level list or an
 * object pool, offer usable candidates to a NearestTarget and pass the winner to SetErrand with
 * its centre, stand spot and time limit. True tells the caller that an errand was chosen; false
 * leaves the task in hand as it was. The helper tests IsLying, IsWaiting, IsAlive and
 * CarriesWhatItNeeds also decide in ErrandDone when an errand ends, so changing one moves both its
 * start and its end.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers.ObjectPooler;
using _Project.Scripts.NeedyPeople;
using Pack.Stack.StackableArea;
using Verdant.Engine;

namespace Verdant.Game.Demo
{
    // The errands: each finds its nearest target with a safe spot to stand on, skipping what is ignored.
    public partial class DemoAutopilot
    {
        bool TryCollectMoney()
        {
            var houses = level.Houses;
            var nearest = Nearest<StackAreaController>();
            for (int i = 0; i < houses.Count; i++)
            {
                var pile = houses[i].MoneyStackArea;
                // An empty pile must be skipped because ErrandDone treats a count of zero as
                // finished.
                if (pile == null || pile.StackedCount == 0 || _ignored.Contains(pile)) continue;
                var at = pile.transform.position;
                if (_navigation.IsSafe(at, 0.5f)) nearest.Offer(pile, at);
            }
            if (!nearest.Found) return false;
            var centre = nearest.Target.transform.position;
            SetErrand(DemoTask.CollectMoney, nearest.Target, centre, centre, 30f);
            return true;
        }

        /// <summary>A waiting person (of the given tutorial sections, -1: any) while some open house can take them in.</summary>
        bool TryGather(int gatherSection, int placeSection)
        {
            // One person is led at a time, and gathering without a reachable open house would
            // leave TryLead with nowhere to go.
            if (_gathering.IsGathered || !AnyOpenHouse()) return false;
            var people = level.NeedyPeople;
            var nearest = Nearest<NeedyPeopleSM>();
            for (int i = 0; i < people.Count; i++)
            {
                var person = people[i];
                if (!IsWaiting(person) || _ignored.Contains(person)) continue;
                // Each filter works alone when the other is -1: TryTutorialStep first asks for
                // people whose gathering ends the section, then for those whose placing does.
                if (gatherSection >= 0 && person.TutorialDependIdGather != gatherSection) continue;
                if (placeSection >= 0 && person.TutorialDependIdPlace != placeSection) continue;
                var at = person.transform.position;
                if (_navigation.IsSafe(at, 0.5f)) nearest.Offer(person, at);
            }
            if (!nearest.Found) return false;
            var p = nearest.Target.transform.position;
            SetErrand(DemoTask.Gather, nearest.Target, p, p, 40f);
            return true;
        }

        /// <summary>
        /// Leads the gathered person to the nearest open house. The subject is the person, not the
        /// house, because ErrandDone watches the person's state to see whether they have gone in.
        /// </summary>
        bool TryLead()
        {
            var person = _gathering.NeedyPeople;
            if (!IsAlive(person)) return false;
            var houses = level.Houses;
            var nearest = Nearest<HouseController>();
            for (int i = 0; i < houses.Count; i++)
            {
                var house = houses[i];
                if (house.HouseState == HouseState.Opened && HouseSpot(house, out var spot)) nearest.Offer(house, spot);
            }
            if (!nearest.Found) return false;
            SetErrand(DemoTask.Lead, person, nearest.Target.transform.position, nearest.Spot, 60f);
            // Must follow SetErrand, which clears _errandHouse when it starts a new errand.
            // HouseSpot relies on it to hold the spot steady.
            _errandHouse = nearest.Target;
            return true;
        }

        /// <summary>
        /// Wood and rock pieces compete in one search: the second FindPiece starts from the best of
        /// the first, so the nearer piece wins whatever its kind.
        /// </summary>
        bool TryPickUp()
        {
            var nearest = Nearest<GameObject>();
            FindPiece(StaticsHolder.POOL_ITEM_INDEX_TREE, ref nearest);
            FindPiece(StaticsHolder.POOL_ITEM_INDEX_ROCK, ref nearest);
            if (!nearest.Found) return false;
            var at = nearest.Target.transform.position;
            // The spot lies at height zero rather than at the height of the piece itself.
            at.Y = 0f;
            SetErrand(DemoTask.PickUp, nearest.Target, at, at, 10f);
            return true;
        }

        /// <summary>
        /// Offers landed pieces of one pool, passing over inactive and ignored ones. Without a
        /// pooler nothing is offered, and the result so far stays in the ref argument.
        /// </summary>
        void FindPiece(int poolIndex, ref NearestTarget<GameObject> nearest)
        {
            var pool = ObjectPooler.SharedInstance;
            if (pool == null) return;
            var pieces = pool.GetAllPooledObjects(poolIndex);
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                if (!IsLying(piece) || _ignored.Contains(piece)) continue;
                var at = piece.transform.position;
                if (_navigation.IsSafe(at, 0.3f)) nearest.Offer(piece, at);
            }
        }

        /// <summary>The nearest house on safe land (or <paramref name="only"/>) that still needs a good the character carries.</summary>
        bool TryDeliver(HouseController only)
        {
            var houses = level.Houses;
            var nearest = Nearest<HouseController>();
            for (int i = 0; i < houses.Count; i++)
            {
                var house = houses[i];
                if (only != null && house != only) continue;
                // Opened houses take nothing more, and a house needing just rock is no target for
                // a character carrying just wood, since ErrandDone would end that delivery once
                // stacking stops.
                if (house.HouseState == HouseState.Opened || _ignored.Contains(house) || !CarriesWhatItNeeds(house)) continue;
                if (HouseSpot(house, out var spot)) nearest.Offer(house, spot);
            }
            if (!nearest.Found) return false;
            SetErrand(DemoTask.Deliver, nearest.Target, nearest.Target.transform.position, nearest.Spot, 40f);
            _errandHouse = nearest.Target;
            return true;
        }

        /// <summary>Cuts or breaks for what the houses on safe land (or <paramref name="only"/>) lack beyond what is carried or lying about.</summary>
        bool TryHarvest(HouseController only)
        {
            // Both shortfalls are taken before searching, so a good already covered adds no
            // candidates. If both are short, trees and rocks compete and the nearest is worked
            // first.
            int woodShort = Shortfall(CollectableTypes.Wood, only);
            int rockShort = Shortfall(CollectableTypes.Rock, only);
            if (woodShort <= 0 && rockShort <= 0) return false;
            var nearest = Nearest<CraftableBase>();
            if (woodShort > 0) FindCraftable(level.Trees, DemoStandSpots.TREE_STAND_RADIUS, -1, ref nearest);
            if (rockShort > 0) FindCraftable(level.Rocks, DemoStandSpots.ROCK_STAND_RADIUS, -1, ref nearest);
            if (!nearest.Found) return false;
            SetErrand(DemoTask.Craft, nearest.Target, nearest.Target.transform.position, nearest.Spot, 30f);
            return true;
        }

        /// <summary>A tree or rock that ends the tutorial's <paramref name="section"/>.</summary>
        bool TryCraft<T>(List<T> craftables, float radius, int section) where T : CraftableBase
        {
            // Unlike TryHarvest, this ignores shortfalls: the section is ended by the object
            // itself, whether or not a house needs its good.
            var nearest = Nearest<CraftableBase>();
            FindCraftable(craftables, radius, section, ref nearest);
            if (!nearest.Found) return false;
            SetErrand(DemoTask.Craft, nearest.Target, nearest.Target.transform.position, nearest.Spot, 30f);
            return true;
        }

        void FindCraftable<T>(List<T> craftables, float radius, int section, ref NearestTarget<CraftableBase> nearest)
            where T : CraftableBase
        {
            for (int i = 0; i < craftables.Count; i++)
            {
                var craftable = craftables[i];
                if (!craftable.CanCraft || _ignored.Contains(craftable)) continue;
                if (section >= 0 && craftable.dependTutorialId != section) continue;
                var centre = craftable.transform.position;
                // Asked before the stand spot is worked out, so a craftable that cannot win costs
                // no spot search.
                if (!nearest.MayBeat(centre, radius)) continue;
                // The same object keeps its spot while it stays the choice.
                Vector3 spot;
                if (ReferenceEquals(craftable, _subject) && CurrentTask == DemoTask.Craft) spot = CurrentTarget;
                else if (!_spots.AroundCraftable(centre, radius, i, out spot)) continue;
                nearest.Offer(craftable, spot);
            }
        }

        /// <summary>Units of <paramref name="good"/> the unopened houses on safe land still need, less what is carried and lying about.</summary>
        int Shortfall(CollectableTypes good, HouseController only)
        {
            int needed = 0;
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
            {
                var house = houses[i];
                if (only != null && house != only) continue;
                // Houses without a stand spot are left out, as goods cut for them could not be
                // delivered.
                if (house.HouseState == HouseState.Opened || !HouseSpot(house, out _)) continue;
                needed += Needs(house, good);
            }
            if (needed == 0) return 0;
            // Anything other than Wood is counted in the rock pool, so this method suits Wood and
            // Rock alone.
            int lying = CountLying(good == CollectableTypes.Wood ? StaticsHolder.POOL_ITEM_INDEX_TREE : StaticsHolder.POOL_ITEM_INDEX_ROCK);
            // With 10 needed, 4 carried and 3 lying, 3 remain to be cut. The result drops below
            // zero when there is more than enough, which is why TryHarvest tests for <= 0.
            return needed - _gameData.storageData.GetCountByType(good) - lying;
        }

        /// <summary>
        /// Tests activeSelf rather than IsLying, so pieces whose pickup collider is still off count
        /// too and hold back further cutting. Ignored pieces and those on unsafe ground do not
        /// count, so their goods are harvested anew.
        /// </summary>
        int CountLying(int poolIndex)
        {
            var pool = ObjectPooler.SharedInstance;
            if (pool == null) return 0;
            var pieces = pool.GetAllPooledObjects(poolIndex);
            int n = 0;
            for (int i = 0; i < pieces.Count; i++)
                if (pieces[i].activeSelf && _navigation.IsSafe(pieces[i].transform.position, 0.3f) && !_ignored.Contains(pieces[i])) n++;
            return n;
        }

        /// <summary>
        /// Units still missing from the house's saved stack: a count of 8 with 3 stacked gives 5.
        /// No dictionary or no entry means no need. The clamp at zero keeps an overfilled house
        /// from cancelling another's need in Shortfall's sum.
        /// </summary>
        static int Needs(HouseController house, CollectableTypes good)
        {
            var saved = house.HouseSavedStackDictionary;
            if (saved == null || !saved.TryGetValue(good, out var entry)) return 0;
            return Math.Max(0, entry.count - entry.stackedCount);
        }

        /// <summary>
        /// Need and stock must match in the same good: needing wood while carrying only rock gives
        /// false.
        /// </summary>
        bool CarriesWhatItNeeds(HouseController house)
            => Needs(house, CollectableTypes.Wood) > 0 && _gameData.storageData.CollectedWoodCount > 0
               || Needs(house, CollectableTypes.Rock) > 0 && _gameData.storageData.CollectedRockCount > 0;

        /// <summary>
        /// Uses the same test as TryLead, so a person is gathered when there is a house to lead
        /// them to.
        /// </summary>
        bool AnyOpenHouse()
        {
            var houses = level.Houses;
            for (int i = 0; i < houses.Count; i++)
                if (houses[i].HouseState == HouseState.Opened && HouseSpot(houses[i], out _)) return true;
            return false;
        }

        /// <summary>The house's stand spot (<see cref="DemoStandSpots.InHouse"/>); the house of the errand in hand keeps its spot.</summary>
        bool HouseSpot(HouseController house, out Vector3 spot)
        {
            // Reusing the current target keeps the destination from shifting while the house is
            // looked at again, and skips a new spot search. It applies to Deliver and Lead, where
            // CurrentTarget is a spot at this house.
            if (ReferenceEquals(house, _errandHouse) && (CurrentTask == DemoTask.Deliver || CurrentTask == DemoTask.Lead))
            {
                spot = CurrentTarget;
                return true;
            }
            return _spots.InHouse(house, out spot);
        }

        /// <summary>
        /// The first test covers a missing person, so callers may pass null. A person without
        /// PeopleData counts as not yet completed.
        /// </summary>
        static bool IsAlive(NeedyPeopleSM person) => person && person.gameObject.activeInHierarchy
                                                                && (person.PeopleData == null || !person.PeopleData.IsCompleted);

        static bool IsWaiting(NeedyPeopleSM person) => IsAlive(person) && person.CurrentStateType == NeedyPeopleState.NeedyHelpState;

        /// <summary>A thrown piece that has landed and can be picked up.</summary>
        static bool IsLying(GameObject piece)
        {
            if (!piece.activeSelf) return false;
            // An enabled sphere collider is the sign of having landed. A piece without one is
            // never lying, and a PickUp errand ends as soon as the collider is switched off or the
            // piece goes inactive.
            var pickup = piece.GetComponent<SphereCollider>();
            return pickup != null && pickup.enabled;
        }
    }
}
