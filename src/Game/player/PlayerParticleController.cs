using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>Holds the upgrade particle effect. Its operations are hooks that have no effect yet.</summary>
    public class PlayerParticleController
    {
        [Inject] PlayerParticleControllerData _playerParticleControllerData;

        public ParticleSystem UpgradedParticle => _playerParticleControllerData.UpgradedParticle;

        public void Start()
        {
        }

        public void PlayUpgradeParticle()
        {
        }

        public void Destroyed()
        {
        }
    }
}
