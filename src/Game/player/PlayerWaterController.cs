using System;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The tank level (0..1, kept by the tank's liquid renderer) and the water particles. Amounts are divided by
    /// the capacity upgrade's value, so a bigger tank changes its level less per call. The level is not saved.
    /// The pump and spray loops sound while their particles play; the character's scope going stops both.
    /// </summary>
    public sealed class PlayerWaterController : IDisposable
    {
        const float FULL_LEVEL = 0.95f;
        const float DROPABLE_LEVEL = 0.01f;
        /// <summary>Below any real drop (the smallest is a third of a thousandth of the biggest tank), above float noise.</summary>
        const float EMPTY_LEVEL = 1e-5f;

        [Inject] PlayerUIMediator _playerUIMeditator;

        ParticleSystem[] _dropWaterParticle;
        ParticleSystem[] _stackWaterParticle;
        TankControlData _tankControlData;
        CapacityUpgradeData _capacityUpgradeData;
        Transform _dropPoint;
        float _upgradeCapacityAmount;

        public float TankLvl => _tankControlData.TankLvl;
        public Transform DropPoint => _dropPoint;

        public void Init(ParticleSystem[] dropWaterParticle, ParticleSystem[] stackWaterParticle, TankControlData tankControlData, Transform dropPoint)
        {
            _dropWaterParticle = dropWaterParticle;
            _stackWaterParticle = stackWaterParticle;
            _tankControlData = tankControlData;
            _dropPoint = dropPoint;
            SetDropWaterParticles(false);
            SetStackWaterParticles(false);
            _tankControlData.TankLvl = 0f;
            _capacityUpgradeData = StaticHelper.Instance.gameData.UpgradeData.CapacityUpgradeData;
            _upgradeCapacityAmount = _capacityUpgradeData.GetValue();
            _capacityUpgradeData.upgraded += UpgradedCapacityData;
            // The bar shows the real (empty) tank from the first frame, not whatever fill it was built with.
            UpdateUI();
        }

        public void UpgradedCapacityData() => _upgradeCapacityAmount = _capacityUpgradeData.GetValue();

        public bool IsFull => _tankControlData.TankLvl > FULL_LEVEL;

        public bool IsDropable() => _tankControlData.TankLvl > DROPABLE_LEVEL;

        /// <summary>
        /// Pours; false once the tank is empty. What float subtraction leaves of a tank poured out in equal parts
        /// (0.45 - 3 x 0.15 is 3e-8, not 0) is no water: it would otherwise pay for one more drop.
        /// </summary>
        public bool Drop(float waterLevel)
        {
            float left = _tankControlData.TankLvl - waterLevel / _upgradeCapacityAmount;
            _tankControlData.TankLvl = left < EMPTY_LEVEL ? 0f : Mathf.Clamp01(left);
            UpdateUI();
            return _tankControlData.TankLvl != 0f;
        }

        /// <summary>Fills; false once the tank is exactly full.</summary>
        public bool Stack(float waterLevel)
        {
            _tankControlData.TankLvl = Mathf.Clamp01(_tankControlData.TankLvl + waterLevel / _upgradeCapacityAmount);
            UpdateUI();
            return _tankControlData.TankLvl != 1f;
        }

        /// <summary>The bar shows the level, and its full look exactly while a well would not start pumping (<see cref="IsFull"/>).</summary>
        public void UpdateUI()
        {
            _playerUIMeditator.UpdateWaterLvl(_tankControlData.TankLvl);
            _playerUIMeditator.SetWaterFull(IsFull);
        }

        public void StartDrop() => SetDropWaterParticles(true);
        public void StopDrop() => SetDropWaterParticles(false);
        public void StartWaterStack() => SetStackWaterParticles(true);
        public void SopWaterStack() => SetStackWaterParticles(false);

        public void SetDropWaterParticles(bool status)
        {
            SetParticles(_dropWaterParticle, status);
            SetLoop(SoundNames.SPRAY, status);
        }

        public void SetStackWaterParticles(bool status)
        {
            SetParticles(_stackWaterParticle, status);
            SetLoop(SoundNames.PUMP, status);
        }

        static void SetLoop(string name, bool on)
        {
            if (on) Sounds.PlayLoop(name);
            else Sounds.StopLoop(name);
        }

        public void Dispose()
        {
            Sounds.StopLoop(SoundNames.SPRAY);
            Sounds.StopLoop(SoundNames.PUMP);
        }

        static void SetParticles(ParticleSystem[] particles, bool status)
        {
            for (int i = 0; i < particles.Length; i++)
            {
                if (status) particles[i].Play();
                else particles[i].Stop();
            }
        }
    }
}
