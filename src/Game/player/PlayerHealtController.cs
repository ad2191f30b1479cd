using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>The character's health: falls on damaging checks, refilled only on fainting.</summary>
    public class PlayerHealtController
    {
        [Inject] PlayerHealtData _playerHealtData;
        [Inject] PlayerSM _playerSM;
        [Inject] PlayerUIMediator _playerUIMediator;

        float _currentHealt;

        public float DamageTimeRate => _playerHealtData.damageTimeRate;
        public float CellDamage => _playerHealtData.cellDamage;
        public float CurrentHealt => _currentHealt;

        /// <summary>How hot the character is: 0 at full health, rising to 1 as health runs out (the faint refills it).</summary>
        public float Heat => _playerHealtData.healt > 0f ? Mathf.Clamp01(1f - _currentHealt / _playerHealtData.healt) : 0f;

        /// <summary>Health as a share of the maximum (current / 100 at the usual maximum of 100), what the panel is given.</summary>
        public float HealtFraction => _playerHealtData.healt > 0f ? _currentHealt / _playerHealtData.healt : 0f;

        /// <summary>Called once before the first frame.</summary>
        public void Start() => _currentHealt = _playerHealtData.healt;

        /// <summary>False when health was already 0, or ran out now (the character faints).</summary>
        public bool GetDamage(float damage)
        {
            if (_currentHealt == 0f) return false;
            _currentHealt -= damage;
            if (_currentHealt <= 0f)
            {
                _currentHealt = 0f;
                Faint();
                return false;
            }
            _playerUIMediator.UpdateHealtLvl(HealtFraction);
            return true;
        }

        /// <summary>Refills health and faints; the state name recorded by the character is left alone.</summary>
        public void Faint()
        {
            _currentHealt = _playerHealtData.healt;
            _playerUIMediator.UpdateHealtLvl(HealtFraction); // the heat meter empties with the refill
            _playerSM.ChangeState(_playerSM.FaintState);
        }
    }
}
