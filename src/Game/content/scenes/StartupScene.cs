using System.Collections;
using System.Numerics;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The start-up scene: the application root (service hub, root scope, pause menu), which lives for the whole
    /// run, and the loading screen with its bar.
    /// </summary>
    public static class StartupScene
    {
        static readonly Color Backdrop = Color.Hex("#2f6d4a");
        static readonly Color BarBack = Color.Hex("#1d3f2c");
        static readonly Color BarFill = Color.Hex("#9be06b");

        public static IEnumerable Build(Scene scene)
        {
            // Built again to change level: the application of the level left goes first, its save written.
            LeaveRunningLevel();

            // The record exists from the start; the shipped defaults are read into it once the objects are made (that
            // read may wait for the start-up warm-up's contracts) and still before anything wakes, so the hub loads
            // the save over them as before.
            var gameData = new GameData();
            BuildRoot(gameData);
            LevelChoice.Begin(gameData);
            yield break;
        }

        /// <summary>
        /// The scene's objects once more, into a dormant world of the calling thread that is dropped at the end (none
        /// wakes, nothing is read or chosen): a worker runs it while the window opens, so the build just before the
        /// first frame finds its code warm. The real build waits for it to end.
        /// </summary>
        public static void Rehearse()
        {
            using var world = World.CreateDormant();
            BuildRoot(new GameData());
        }

        static void BuildRoot(GameData gameData)
        {
            var root = new GameObject("Application");
            var hub = root.AddComponent<StaticHelper>();
            hub.gameData = gameData;
            var loader = BuildLoadingScreen();
            var app = root.AddComponent<ApplicationController>();
            app.inputData = new InputDataSO();
            app.gameData = gameData;
            app.loaderMediator = loader;
            PauseMenu.Create(root.transform);
        }

        static void LeaveRunningLevel()
        {
            var app = Verdant.Engine.Object.FindObjectOfType<ApplicationController>(true);
            if (app == null) return;
            // The level was saved whole when the change was asked for; what its objects asked for since goes too.
            var hub = app.GetComponent<StaticHelper>();
            if (hub != null) hub.FlushSave();
            var loader = app.loaderMediator;
            Verdant.Engine.Object.DestroyImmediate(app.gameObject);
            if (loader != null) Verdant.Engine.Object.DestroyImmediate(loader.gameObject);
        }

        static LoaderMediator BuildLoadingScreen()
        {
            var canvas = UiBuilder.ScreenCanvas("LoadingScreen", 1000);
            canvas.gameObject.AddComponent<CanvasGroup>();
            var back = UiBuilder.Stretched("Backdrop", canvas.transform);
            UiBuilder.Image(back, Backdrop);
            var title = UiBuilder.Rect("Title", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(800, 120));
            UiBuilder.Label(title, "Verdant", 96, Color.Hex("#f3f7e8"));
            var frame = UiBuilder.Rect("BarFrame", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(620, 34));
            UiBuilder.Image(frame, BarBack, ImageShape.RoundedRect, 17);
            var fill = UiBuilder.Stretched("Bar", frame.transform, 5);
            var bar = UiBuilder.Image(fill, BarFill, ImageShape.RoundedRect, 12);
            bar.fillMethod = FillMethod.Horizontal;
            var hint = UiBuilder.Rect("Hint", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(800, 40));
            UiBuilder.Label(hint, "Loading...", 26, Color.Hex("#cfe6c4"));
            var loader = canvas.gameObject.AddComponent<LoaderMediator>();
            loader.bar = bar;
            return loader;
        }
    }
}
