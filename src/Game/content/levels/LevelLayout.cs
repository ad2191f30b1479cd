using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Content
{
    /// <summary>
    /// A level as its data file describes it: the start point, the desk, the land cells and their chain, the wells,
    /// the tutorial's sections and the places of trees, rocks, houses and needy people. The file is JSON in the
    /// save file's conventions (field names, lowercase vectors); unknown keys are ignored, so it can grow.
    /// </summary>
    [Serializable]
    public sealed class LevelLayout
    {
        public string name = "";
        /// <summary>The level's colours and decoration mix; empty: the first level's.</summary>
        public LevelPalette palette = new();
        public Vector3 startPoint;
        public DeskLayout desk = new();
        public List<CellPrefab.Layout> cells = new();
        public List<WaterWellPrefab.Layout> wells = new();
        public List<TutorialSectionLayout> tutorialSections = new();
        public List<CraftablePrefabs.Layout> trees = new();
        public List<CraftablePrefabs.Layout> rocks = new();
        public List<HousePrefab.Layout> houses = new();
        public List<NeedyPersonPrefab.Layout> needyPeople = new();
        /// <summary>Scenery of the level's own on the desert round the land; none in the first level.</summary>
        public List<LandmarkPrefabs.Layout> landmarks = new();

        public const string DEFAULT_LEVEL = "Level1.json";

        // The codec knows the layouts' compiled contracts before the first layout exists.
        static LevelLayout() => SavedContracts.Register();

        public static string LevelPath(string file) => Path.Combine(GameContent.ContentFolder, "levels", file);

        public static LevelLayout Load(string file = DEFAULT_LEVEL)
        {
            var layout = new LevelLayout();
            JsonCodec.Populate(File.ReadAllText(LevelPath(file)), layout);
            return layout;
        }

        public CellPrefab.Layout Cell(int id)
        {
            for (int i = 0; i < cells.Count; i++)
                if (cells[i].id == id) return cells[i];
            return null;
        }
    }

    [Serializable]
    public sealed class DeskLayout
    {
        public Vector3 position;
        public float yaw;
    }

    /// <summary>
    /// One tutorial section. <see cref="target"/> names what its arrow points at: "well:N" (the N-th well),
    /// "point:ID" (the watering point on cell ID), "cell:ID" (the cell's centre), "tree:N", "rock:N", "house:N",
    /// "money:N" (the N-th house's money pile), "person:N", "desk", or "at" with <see cref="position"/>. Sections are numbered by their place in the list.
    /// </summary>
    [Serializable]
    public sealed class TutorialSectionLayout
    {
        public string target = "";
        public Vector3 position;
        public string hint = "";
        public bool playerShow = true;
        public bool showCamera = true;
    }

    /// <summary>Where a tree, rock, house or needy person stands, with a free-form kind and tutorial id.</summary>
    [Serializable]
    public sealed class PropLayout
    {
        public Vector3 position;
        public float yaw;
        public string kind = "";
        public int tutorialId = -1;
    }
}
