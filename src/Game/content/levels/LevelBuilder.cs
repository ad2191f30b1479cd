/*
 * Turns a LevelLayout into scene objects: the Build methods create a prefab from each layout
 * entry, instantiate it and keep the component that later steps need. Those steps read the kept
 * results, so order matters: the goal needs the cells, houses and people, and the tutorial needs
 * whatever its targets name. CoverNavigation takes cell positions from the built cells but prop
 * positions straight from the layout, so it needs only the land built first. TargetOf links the
 * tutorial's text targets to the built objects and falls back to a position written in the
 * section.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Content
{
    /// <summary>Builds a level's content into the scene being built, from its layout.</summary>
    public sealed class LevelBuilder
    {
        /// <summary>
        /// Kept by reference, not copied: the build methods read it when they are called, so a
        /// change to the layout before then shows in what they build.
        /// </summary>
        readonly LevelLayout _layout;

        public LevelBuilder(LevelLayout layout) => _layout = layout;

        /// <summary>The layout this level was built from.</summary>
        public LevelLayout Layout => _layout;

        /// <summary>
        /// Starts empty rather than null, so CoverNavigation and CellById can run before BuildLand
        /// and simply find no cells.
        /// </summary>
        public CellSM[] Cells { get; private set; } = Array.Empty<CellSM>();
        /// <summary>
        /// Filled in layout order, which is what lets "well:N" in a tutorial target mean the N-th
        /// well of the layout; the house, tree, rock and person lists follow the same rule.
        /// Building appends, so a second call on the same builder would add a second set.
        /// </summary>
        public List<WaterWellController> Wells { get; } = new();
        public List<HouseController> Houses { get; } = new();
        public List<TreeController> Trees { get; } = new();
        public List<RockController> Rocks { get; } = new();
        public GameObject Desk { get; private set; }
        public LevelGoal Goal { get; private set; }
        public Transform StartPoint { get; private set; }
        public PlayerSM Player { get; private set; }
        public TutorialController Tutorial { get; private set; }
        /// <summary>Every person of the layout; one already helped in the save destroys itself when it wakes.</summary>
        public List<NeedyPeopleSM> NeedyPeople { get; } = new();

        public void BuildLand(Transform parent = null)
        {
            // The cells are handed over as one list because they form a chain, and the result
            // replaces Cells, whereas wells are made one at a time and appended.
            Cells = CellPrefab.InstantiateChain(_layout.cells, parent);
            foreach (var well in _layout.wells)
                Wells.Add(Verdant.Engine.Object.Instantiate(WaterWellPrefab.Create(well), parent).GetComponent<WaterWellController>());
        }

        public void BuildNeedyPeople(Transform parent = null)
        {
            foreach (var person in _layout.needyPeople)
                NeedyPeople.Add(Verdant.Engine.Object.Instantiate(NeedyPersonPrefab.Create(person), parent).GetComponent<NeedyPeopleSM>());
        }

        /// <summary>Makes the world's navigation grid cover the land cells and <paramref name="margin"/> around them.</summary>
        /// <summary>Fits the navigation grid over the cells and every placed house, tree, rock and person, plus a margin.</summary>
        public void CoverNavigation(float margin = 4f)
        {
            // Without built cells the grid is left untouched, even when the layout has props.
            if (Cells.Length == 0) return;
            // The bounds start inside out, so the first cell sets both corners whatever its
            // coordinates.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var cell in Cells)
            {
                var box = cell.GetComponent<BoxCollider>();
                // Half the collider's X and Z size, so the bounds reach the cell's edges: a cell
                // at x = 10 with size 4 covers 8 to 12. A cell without a box counts as its centre
                // point only.
                var half = box != null ? new Vector2(box.size.X, box.size.Z) * 0.5f : Vector2.Zero;
                var p = new Vector2(cell.transform.position.X, cell.transform.position.Z);
                min = Vector2.Min(min, p - half);
                max = Vector2.Max(max, p + half);
            }
            // Props may stand beyond the land (a house on the edge, its money pile): people must reach them too.
            foreach (var house in _layout.houses) Include(house.position);
            foreach (var tree in _layout.trees) Include(tree.position);
            foreach (var rock in _layout.rocks) Include(rock.position);
            foreach (var person in _layout.needyPeople) Include(person.position);
            NavGrid.Cover(min, max, margin);

            // Widens the captured bounds to a single point; a prop's own size is not counted, so
            // only the margin leaves room around one at the edge.
            void Include(Vector3 p)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }

        public void BuildHouses(Transform parent = null)
        {
            foreach (var house in _layout.houses)
                Houses.Add(Verdant.Engine.Object.Instantiate(HousePrefab.Create(house), parent).GetComponent<HouseController>());
        }

        /// <summary>The trees and rocks of the layout.</summary>
        public void BuildCraftables(Transform parent = null)
        {
            // Trees and rocks go to separate lists, so "tree:0" and "rock:0" are each the first of
            // their own kind.
            foreach (var tree in _layout.trees)
                Trees.Add(Verdant.Engine.Object.Instantiate(CraftablePrefabs.Tree(tree), parent).GetComponent<TreeController>());
            foreach (var rock in _layout.rocks)
                Rocks.Add(Verdant.Engine.Object.Instantiate(CraftablePrefabs.Rock(rock), parent).GetComponent<RockController>());
        }

        /// <summary>The level's goal over its cells, houses and people (build those first).</summary>
        public LevelGoal BuildGoal()
        {
            var people = new List<Transform>(NeedyPeople.Count);
            foreach (var person in NeedyPeople) people.Add(person.transform);
            Goal = new GameObject("LevelGoal").AddComponent<LevelGoal>();
            Goal.SetLevel(Cells, Houses, people);
            return Goal;
        }

        public GameObject BuildDesk()
        {
            Desk = Verdant.Engine.Object.Instantiate(UpgradeDeskPrefab.Create());
            Desk.transform.SetPositionAndRotation(_layout.desk.position, VectorMath.Euler(0f, _layout.desk.yaw, 0f));
            return Desk;
        }

        public PlayerSM BuildPlayer(InputDataSO inputData)
        {
            // The start point must exist before the player, because the player's prefab is created
            // from it. The joystick is made here too, from the caller's input data, but no
            // reference to it is kept.
            StartPoint = new GameObject("PlayerStartPoint").transform;
            StartPoint.position = _layout.startPoint;
            var player = Verdant.Engine.Object.Instantiate(PlayerPrefab.Create(StartPoint));
            player.transform.position = _layout.startPoint;
            Player = player.GetComponent<PlayerSM>();
            Verdant.Engine.Object.Instantiate(JoystickPrefab.Create(inputData));
            return Player;
        }

        /// <summary>The sections in list order; each gets an arrow over its target, a hint and a camera shot.</summary>
        public TutorialController BuildTutorial()
        {
            var go = new GameObject("TutorialController");
            Tutorial = go.AddComponent<TutorialController>();
            var catchUp = go.AddComponent<TutorialCatchUpController>();
            // Copies the entries present now, so houses and people built after this call would not
            // reach the catch-up controller.
            catchUp.houses.AddRange(Houses);
            catchUp.people.AddRange(NeedyPeople);
            foreach (var s in _layout.tutorialSections)
            {
                // Resolved once to a fixed position, which the arrow and the camera shot share;
                // build the targets first or the section's own position is used.
                var target = TargetOf(s);
                // An empty hint leaves UIModel null and showCamera = false leaves TargetCam null,
                // but the section is still added, since sections are numbered by their place in
                // the list.
                var section = new TutorialSectionBase
                {
                    ArrowModel = TutorialPrefabs.SectionArrow(target, go.transform).transform,
                    UIModel = string.IsNullOrEmpty(s.hint) ? null : TutorialPrefabs.ScreenHint(s.hint, go.transform).transform,
                    TargetCam = s.showCamera ? TutorialPrefabs.TargetCamera(target, go.transform) : null,
                    PlayerShow = s.playerShow,
                };
                Tutorial.tutorialSections.Add(section);
            }
            return Tutorial;
        }

        public Vector3 TargetOf(TutorialSectionLayout s)
        {
            var parts = s.target.Split(':');
            // "well:2" gives the kind "well" and n = 2; a missing or unreadable number, as in
            // "desk", gives -1, which fails the index guards below.
            int n = parts.Length > 1 && int.TryParse(parts[1], out var v) ? v : -1;
            // A case whose guard fails falls to default: "well:5" with three wells, or "desk"
            // before BuildDesk, yields the section's position. "at" has no case of its own and
            // lands there too.
            switch (parts[0])
            {
                case "well" when n >= 0 && n < Wells.Count:
                    return Wells[n].transform.position;
                case "desk" when Desk != null:
                    return Desk.transform.position + UpgradeDeskPrefab.PadOffset;
                case "point":
                    // Here n is a cell's id, not an index. The watering point is preferred, then
                    // the cell's own position, then the section's.
                    var cell = CellById(n);
                    var point = cell != null ? cell.GetComponentInChildren<WateringNextCellPoint>(true) : null;
                    if (point != null) return point.transform.position;
                    return cell != null ? cell.transform.position : s.position;
                case "cell":
                    return CellById(n)?.transform.position ?? s.position;
                case "tree" when n >= 0 && n < Trees.Count:
                    return Trees[n].transform.position;
                case "rock" when n >= 0 && n < Rocks.Count:
                    return Rocks[n].transform.position;
                case "house" when n >= 0 && n < Houses.Count:
                    return Houses[n].transform.position;
                case "person" when n >= 0 && n < NeedyPeople.Count:
                    return NeedyPeople[n].transform.position;
                case "money" when n >= 0 && n < Houses.Count:
                    // Read before the houses wake: the pile is found among the house's children.
                    var pile = Houses[n].GetComponentInChildren<Pack.Stack.StackableArea.StackAreaController>(true);
                    return pile != null ? pile.transform.position : Houses[n].transform.position;
                default:
                    return s.position;
            }
        }

        /// <summary>
        /// Searches by id because ids need not match places in the array; the first match wins, and
        /// null means no such cell, which callers must handle.
        /// </summary>
        public CellSM CellById(int id)
        {
            for (int i = 0; i < Cells.Length; i++)
                if (Cells[i].id == id) return Cells[i];
            return null;
        }
    }
}
