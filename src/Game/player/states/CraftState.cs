using _Project.Scripts.DataHolders;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.Player.States
{
    /// <summary>Cutting a tree or breaking a rock. Cut events count only while the state is current.</summary>
    public class CraftState : IState
    {
        [Inject] PlayerAnimationController _playerAnimationController;
        [Inject] PlayerMovementController _playerMovementController;
        [Inject] PlayerToolsController _playerToolsController;
        [Inject] PlayerSM _playerSM;

        public PlayerTools ToolType;
        public ICraftable Craftable;
        bool _isActive;
        // The tool taken on entry. A second craftable that calls while this state is current rewrites ToolType
        // without a new entry, so the exit puts away what is actually in hand, not what was asked for last.
        PlayerTools _toolInHand;

        public bool IsActive => _isActive;

        public void Enter()
        {
            _toolInHand = ToolType;
            _playerToolsController.SetCurrentTool(ToolType);
            _playerAnimationController.SetCraft(true);
            _isActive = true;
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            _playerMovementController.FixedUpdate();
            if (_playerMovementController.IsMoving) _playerSM.ChangePlayerState(PlayerState.Walking);
        }

        public void Exit()
        {
            _isActive = false;
            _playerToolsController.RelaseCurrentTool(_toolInHand);
            _toolInHand = PlayerTools.None;
            _playerAnimationController.SetCraft(false);
            Craftable?.StopCraftingByPlayer();
        }

        /// <summary>The cut animation's strike.</summary>
        public void Craft()
        {
            if (_isActive) Craftable.Craft();
        }
    }
}
