using System;
using System.Threading;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Content
{
    /// <summary>
    /// Gets the gameplay scene's load ready while the loading screen waits, on a worker thread: reads and parses the
    /// level file the load will read, and builds the level's land, wells, houses, trees, rocks, landmarks, people, the
    /// heads-up display, the desk, the character and the tutorial once into a dormant world of that thread (<see cref="World.CreateDormant"/>: never woken, framed or drawn, then
    /// dropped). The load itself still creates every object of the scene; it takes the parsed file (<see cref="Take"/>)
    /// and finds the shared meshes made and the build's code warm.
    /// <para>One preparation per process, and only before the first gameplay load: once a load has asked for it
    /// nothing more is prepared, so a preparation never runs beside a build. A preparation that fails leaves nothing
    /// behind; the load then reads the file itself.</para>
    /// </summary>
    public static class GameplayPreparation
    {
        enum Stage { Open, Running, Done, Closed }

        static readonly object Gate = new();
        static Stage _stage = Stage.Open;
        static string _file;
        static LevelLayout _layout;
        static ManualResetEventSlim _done;

        /// <summary>True once a preparation has finished with a parsed file waiting to be taken.</summary>
        public static bool Ready
        {
            get
            {
                lock (Gate) return _stage == Stage.Done && _layout != null;
            }
        }

        /// <summary>
        /// Prepares the load of <paramref name="file"/> on the calling thread (not the main one: it builds into a dormant
        /// world of its own). Does nothing when a preparation ran or a load already asked for one.
        /// </summary>
        public static void Prepare(string file)
        {
            ManualResetEventSlim done;
            lock (Gate)
            {
                if (_stage != Stage.Open) return;
                _stage = Stage.Running;
                _file = file;
                _done = done = new ManualResetEventSlim();
            }
            LevelLayout handed = null;
            try
            {
                handed = LevelLayout.Load(file);
                // The build is rehearsed on a copy of its own: the load gets a file nothing has touched.
                Rehearse(LevelLayout.Load(file));
            }
            catch (Exception)
            {
                handed = null; // the load reads the file itself and reports what is wrong with it
            }
            finally
            {
                lock (Gate)
                {
                    _layout = handed;
                    _stage = Stage.Done;
                }
                done.Set();
            }
        }

        /// <summary>
        /// For the load of <paramref name="file"/>: waits for a preparation still running, then hands over its parsed
        /// file if it was of <paramref name="file"/> (null otherwise, or when none was made). Closes the preparation for
        /// the rest of the process.
        /// </summary>
        public static LevelLayout Take(string file)
        {
            ManualResetEventSlim running;
            lock (Gate)
            {
                running = _stage == Stage.Running ? _done : null;
                if (_stage == Stage.Open) _stage = Stage.Closed;
            }
            running?.Wait();
            lock (Gate)
            {
                var layout = _stage == Stage.Done && string.Equals(_file, file, StringComparison.Ordinal) ? _layout : null;
                _stage = Stage.Closed;
                _layout = null;
                _file = null;
                _done = null;
                return layout;
            }
        }

        /// <summary>Opens the preparation again, as at launch (tests).</summary>
        internal static void Reset()
        {
            lock (Gate)
            {
                _stage = Stage.Open;
                _layout = null;
                _file = null;
                _done = null;
            }
        }

        /// <summary>The level's own part of the scene build, into a dormant world that is dropped at the end.</summary>
        static void Rehearse(LevelLayout layout)
        {
            using var world = World.CreateDormant();
            // The same colours and decoration mix the load applies before building, so the shared meshes made here
            // are the ones it would make.
            LevelLook.Apply(layout.palette);
            var level = new LevelBuilder(layout);
            level.BuildLand();
            WellClearance.Apply(level.Cells, level.Wells);
            level.BuildHouses();
            level.BuildCraftables();
            level.BuildLandmarks();
            level.BuildNeedyPeople();
            level.BuildGoal();
            Verdant.Engine.Object.Instantiate(HudPrefab.Create());
            level.BuildDesk();
            level.BuildPlayer(new InputDataSO());
            level.BuildTutorial();
        }
    }
}
