using System;
using _Project.Scripts.Managers;
using _Project.Scripts.Reusable;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Player.States
{
    /// <summary>
    /// Lying fainted with movement off. 2.9 s after entering, the character is put at the start point; at 3 s it
    /// stands up in <see cref="IdleState"/> and the damage check restarts. The two timers run on the character:
    /// nothing but its destruction cancels them.
    /// </summary>
    public class FaintState : IState
    {
        public const float RESPAWN_DELAY = 3f;
        public const float TO_START_POS_DELAY = 2.9f;

        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
#pragma warning disable CS0169 // injected as the character's states all are; fainting leaves the tool in hand to the state it interrupted
        [Inject] PlayerToolsController _playerToolsController;
#pragma warning restore CS0169
        [Inject] PlayerSM _playerSM;
        [Inject] FaintStateData _faintStateData;
        [Inject] PlayerCollisionController _collisionController;

        readonly Action _respawn;
        readonly Action _playerToStartPos;

        public FaintState()
        {
            _respawn = Respawn;
            _playerToStartPos = PlayerToStartPos;
        }

        /// <summary>Game time of the last faint (the screen's fade keeps time from it).</summary>
        public float EnteredAt { get; private set; } = float.NegativeInfinity;

        public void Enter()
        {
            EnteredAt = Time.time;
            _playerMovementController.Enable = false;
            _playerAnimationController.SetFain(true);
            Sounds.Play(SoundNames.FAINT);
            StaticHelper.Instance.WaitAndWork(_respawn, RESPAWN_DELAY, _playerSM);
            StaticHelper.Instance.WaitAndWork(_playerToStartPos, TO_START_POS_DELAY, _playerSM);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
        }

        public void Exit()
        {
            _playerAnimationController.SetFain(false);
            _playerMovementController.Enable = true;
        }

        public void PlayerToStartPos() => _playerSM.transform.position = _faintStateData.playerStartPoint.position;

        public void Respawn()
        {
            _playerSM.ChangeState(_playerSM.IdleState);
            _collisionController.Start();
        }
    }
}
