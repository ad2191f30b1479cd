using System;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Standing. Walks as soon as the stick is held; logs tool changes while it is current.</summary>
    public class IdleState : IState
    {
        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
        [Inject] PlayerToolsController _playerToolsController;
        [Inject] PlayerSM _playerSM;
        Action _onChangedTool; // made once: subscribing a fresh delegate on every entry would make garbage


        public void Enter()
        {
            _playerAnimationController.SetIdle(true);
            _onChangedTool ??= OnChangedTool;
            _playerToolsController.OnChangedTool += _onChangedTool;
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            _playerMovementController.FixedUpdate();
            _playerSM.ChangePlayerState(_playerMovementController.IsMoving ? PlayerState.Walking : PlayerState.Idle);
        }

        public void Exit()
        {
            if (_onChangedTool != null) _playerToolsController.OnChangedTool -= _onChangedTool;
            _playerAnimationController.SetIdle(false);
            _playerAnimationController.SetCraft(false);
            _playerAnimationController.SetDig(false);
        }

        void OnChangedTool() => Debug.LogFormat("IdleState OnChangedTool {0}", _playerToolsController.CurrentTool);
    }
}
