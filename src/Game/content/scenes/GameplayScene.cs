using System.Collections;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Demo;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The gameplay scene: the gameplay scope under the root scope, the ground, the sun and the camera, the
    /// heads-up display and the level read from its layout file. It is built over a few frames while the loading
    /// bar fills; everything wakes together once the scene activates.
    /// </summary>
    public static class GameplayScene
    {
        /// <summary>A level file the gameplay scene reads instead of the chosen level's; tests point it at a small level of their own.</summary>
        public static string LevelFile;

        /// <summary>The level file the gameplay scene reads: <see cref="LevelFile"/> when set, else the chosen level's.</summary>
        public static string LayoutFile => LevelFile ?? LevelChoice.LayoutFile;

        public static IEnumerable Build(Scene scene)
        {
            var app = Verdant.Engine.Object.FindObjectOfType<ApplicationController>(true);
            var scopeObject = new GameObject("GamePlayState");
            var scope = scopeObject.AddComponent<GamePlayState>();
            scope.parentReference = app;
            if (app == null) yield break; // started without the start-up scene: the scope sends the app there first

            // Only the level played is read (or taken as prepared during the loading screen's wait); its colours are
            // on the land's materials before anything uses them.
            var prepared = GameplayPreparation.Take(LayoutFile);
            var layout = prepared ?? LevelLayout.Load(LayoutFile);
            LevelLook.Apply(layout.palette);
            var camera = Environment.Build();
            PoolPrefabs.CreatePool();
            // Built cold, the level is split over three frames; prepared during the loading screen's wait
            // (GameplayPreparation), two steps each fit in a frame at the game's frame rate and a third would only add
            // a frame. Either way the bar shows part-filled between steps.
            if (prepared == null) yield return 0.15f;

            var level = new LevelBuilder(layout);
            level.BuildLand();
            WellClearance.Apply(level.Cells, level.Wells);
            level.BuildHouses();
            level.BuildCraftables();
            level.BuildLandmarks();
            level.CoverNavigation();
            level.BuildNeedyPeople();
            level.BuildGoal();
            yield return 0.5f;

            var hud = Verdant.Engine.Object.Instantiate(HudPrefab.Create()).GetComponent<GamePlayUIMediator>();
            scope.gamePlayUIMediator = hud;
            scope.autoInjectGameObjects.Add(hud.gameObject);
            scope.autoInjectGameObjects.Add(level.BuildDesk());

            var player = level.BuildPlayer(app != null ? app.inputData : new InputDataSO());
            scope.autoInjectGameObjects.Add(player.gameObject);
            WorldEdgePrefab.Build(WorldEdgePrefab.LevelPoints(level), player.transform);
            var tutorial = level.BuildTutorial();
            var presenter = tutorial.gameObject.AddComponent<TutorialPresenter>();
            presenter.player = player;
            presenter.hud = hud;
            GuidePrefab.AddLevelTargets(GuidePrefab.Build(player, hud), level);
            var follow = camera.GetComponent<CameraFollow>();
            follow.target = player.transform;
            follow.SnapToTarget();
            // Trees, rocks and houses between the camera and the character fade so the character stays in sight.
            camera.gameObject.AddComponent<SightLineFader>().target = player.transform;
            LevelEndPrefab.Build(level, follow);
            CurrentLevel = level;
            DemoMode.AddTo(level);
            // No step after the last: the scene counts as built in this frame and activates in the next.
        }

        /// <summary>The level of the running gameplay scene (the demo autopilot and tests read its objects).</summary>
        public static LevelBuilder CurrentLevel { get; private set; }
    }
}
