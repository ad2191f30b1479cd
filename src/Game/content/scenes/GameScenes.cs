using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>The game's scenes: the start-up scene at build index 0 and the gameplay scene at 1.</summary>
    public static class GameScenes
    {
        public const string STARTUP = "Startup";
        public const string GAMEPLAY = "Gameplay";

        public static void Register(World world)
        {
            world.Scenes.Register(STARTUP, 0, StartupScene.Build);
            world.Scenes.Register(GAMEPLAY, 1, GameplayScene.Build);
        }
    }
}
