using System.Collections;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The gameplay scene: the gameplay scope under the root scope, the ground, the sun and the camera, and the
    /// level's content. It is built over a few frames while the loading bar fills.
    /// </summary>
    public static class GameplayScene
    {
        public static IEnumerable Build(Scene scene)
        {
            var scopeObject = new GameObject("GamePlayState");
            var scope = scopeObject.AddComponent<GamePlayState>();
            scope.parentReference = Verdant.Engine.Object.FindObjectOfType<ApplicationController>(true);
            yield return 0.2f;

            Environment.Build();
            yield return 0.5f;

            var hud = new GameObject("HUD").AddComponent<GamePlayUIMediator>();
            scope.gamePlayUIMediator = hud;
            scope.autoInjectGameObjects.Add(hud.gameObject);
            yield return 0.9f;
        }
    }
}
