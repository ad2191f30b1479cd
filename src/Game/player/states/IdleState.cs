using System;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Standing. Walks as soon as the stick is held; logs tool changes while it is current.</summary>
    public class IdleState : OnFootState
    {
        [Inject] PlayerToolsController _playerToolsController;
        Action _onChangedTool; // made once: subscribing a fresh delegate on every entry would make garbage

        public override void Enter()
        {
            _playerAnimationController.SetIdle(true);
            _onChangedTool ??= OnChangedTool;
            _playerToolsController.OnChangedTool += _onChangedTool;
        }

        public override void Exit()
        {
            if (_onChangedTool != null) _playerToolsController.OnChangedTool -= _onChangedTool;
            _playerAnimationController.SetIdle(false);
            _playerAnimationController.SetCraft(false);
            _playerAnimationController.SetDig(false);
        }

        void OnChangedTool() => Debug.LogFormat("IdleState OnChangedTool {0}", _playerToolsController.CurrentTool);
    }
}
