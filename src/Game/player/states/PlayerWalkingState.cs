namespace _Project.Scripts.Player.States
{
    /// <summary>Walking while the stick is held; stands as soon as it is released.</summary>
    public class PlayerWalkingState : OnFootState
    {
        public override void Enter() => _playerAnimationController.SetWalking(true);

        public override void Exit() => _playerAnimationController.SetWalking(false);
    }
}
