/*
 * Carries the serialized upgrade effect that PlayerParticleController exposes through
 * UpgradedParticle.
 */
using System;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    [Serializable]
    public class PlayerParticleControllerData
    {
        public ParticleSystem UpgradedParticle;
    }
}
