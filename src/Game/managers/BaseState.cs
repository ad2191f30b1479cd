using _Project.Scripts.DataHolders;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// Base of the game-state scopes. Builds its scope first; a game-state scene started without the root scope
    /// sends the app to the start-up scene instead, so the root scope always exists when gameplay runs for real.
    /// </summary>
    public abstract class BaseState : LifetimeScope
    {
        public const string STARTUP_SCENE = "Startup";

        public abstract GameState ActiveState { get; }

        protected override void Awake()
        {
            base.Awake();
            if (FindObjectOfType<ApplicationController>(true) == null)
            {
                World.Current.Scenes.LoadScene(STARTUP_SCENE);
                return;
            }
            if (parentReference != null) parentReference.Inject(this);
        }
    }
}
