using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The gameplay scope, a child of the root scope; it offers the heads-up display to its scene objects. The
    /// background music plays while it is enabled.
    /// </summary>
    public class GamePlayState : BaseState
    {
        public GamePlayUIMediator gamePlayUIMediator;

        public override GameState ActiveState => GameState.GamePlay;

        protected override void OnEnable() => Sounds.PlayMusic(SoundNames.MUSIC);

        protected override void OnDisable() => Sounds.StopMusic();

        protected override void Configure(IContainerBuilder builder)
        {
            if (gamePlayUIMediator != null) builder.RegisterComponent(gamePlayUIMediator).AsSelf().AsImplementedInterfaces();
        }
    }
}
