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

        /// <summary>
        /// Without the root scope nothing below this scope could be injected, so the scope is not built and the
        /// app goes to the start-up scene, which loads this scene again.
        /// </summary>
        protected override void Awake()
        {
            if (FindObjectOfType<ApplicationController>(true) == null)
            {
                World.Current.Scenes.LoadScene(STARTUP_SCENE);
                return;
            }
            base.Awake();
            if (parentReference != null) parentReference.Inject(this);
        }
    }
}
