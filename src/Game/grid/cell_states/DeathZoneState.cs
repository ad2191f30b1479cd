using _Project.Scripts.Grid.CellDatas;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Grid.CellStates
{
    /// <summary>
    /// The desert. Entering it switches the cell's collider off, which is what makes the character's ground check
    /// hurt it here. Its trigger hook hits an <see cref="IDamageable"/> at once and then every
    /// <see cref="DeathZoneStateData.DamageRate"/> seconds until it leaves; one loop is held at a time.
    /// </summary>
    public class DeathZoneState : StateBase<DeathZoneStateData>, IState, ITriggerable
    {
        Coroutine _damageRoutine;

        public void Enter()
        {
            _cellSM.ColiderStatus = false;
            _stateData?.Init();
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
        }

        public void Exit()
        {
        }

        public void OnTriggerEnter(Collider other)
        {
            var damageable = other.GetComponent<IDamageable>();
            if (damageable == null) return;
            Debug.Log("DamageableOntrigger");
            Damage(damageable);
        }

        public void OnTriggerExit(Collider other)
        {
            if (other.GetComponent<IDamageable>() == null) return;
            StaticHelper.Instance.StopCoroutines(_damageRoutine);
            _damageRoutine = null;
        }

        public void OnTriggerStay(Collider other)
        {
        }

        public void Damage(IDamageable damageable)
        {
            float amount = _stateData?.DamageAmount ?? 0f;
            float rate = _stateData?.DamageRate ?? 1f;
            // One loop per cell: a second damageable takes the hits over rather than leaving a loop nobody stops.
            StaticHelper.Instance.StopCoroutines(_damageRoutine);
            _damageRoutine = StaticHelper.Instance.StartWaitAndWorkLoop(() => damageable.GetDamage(amount), rate);
        }
    }
}
