using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The root scope of the whole run, in the start-up scene. Registers the shared input record, the game data
    /// and the loading screen, fixes the frame rate, survives scene loads and, half a second after the first
    /// frame, loads the gameplay scene behind the loading bar.
    /// </summary>
    public class ApplicationController : LifetimeScope
    {
        public const int GAMEPLAY_SCENE_INDEX = 1;
        const float LOAD_DELAY = 0.5f;

        public InputDataSO inputData;
        public GameData gameData;
        public LoaderMediator loaderMediator;

        protected override void Configure(IContainerBuilder builder)
        {
            SdkInitialize();
            builder.RegisterInstance(inputData);
            builder.RegisterInstance(gameData);
            builder.RegisterComponent(loaderMediator);
        }

        /// <summary>The publisher's set-up call; the desktop build has no publisher services to start.</summary>
        static void SdkInitialize()
        {
        }

        protected override void Start()
        {
            base.Start();
            Application.targetFrameRate = 120;
            QualitySettings.vSyncCount = 0;
            DontDestroyOnLoad(gameObject);
            StaticHelper.Instance.WaitAndWork(() => loaderMediator.LoadLevel(GAMEPLAY_SCENE_INDEX), LOAD_DELAY);
        }
    }
}
