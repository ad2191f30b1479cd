using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>
    /// Trails the character: the agent stops <see cref="_followDistance"/> short of it, and the walk animation
    /// plays only while at least that much path is left. The character's transform is the first one given.
    /// </summary>
    public class FollowingPlayerState : IState
    {
        readonly NeedyMovingController _needyMovingController;
        readonly NeedyPeopleAnimationController _animationController;
        readonly GameObject _helpTxt;
        Transform _playerTransform;
        readonly float _followDistance = 2f;

        public FollowingPlayerState(NeedyMovingController movingController, NeedyPeopleAnimationController animationController,
            NeedyPeopleSM needyPeople)
        {
            _needyMovingController = movingController;
            _animationController = animationController;
            _helpTxt = needyPeople.HelpTxt;
        }

        /// <summary>Takes a value only while empty: the first character given stays.</summary>
        public Transform PlayerTransform
        {
            get => _playerTransform;
            set => _playerTransform ??= value;
        }

        public void Enter()
        {
            _needyMovingController.StopDistance = _followDistance;
            _needyMovingController.MoveTo(_playerTransform);
            _helpTxt.SetActive(false);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            _needyMovingController.MoveTo(_playerTransform);
            bool isMoving = _followDistance <= _needyMovingController.RemainDistance;
            _animationController.SetIdle(!isMoving);
            _animationController.SetWalk(isMoving);
        }

        public void Exit()
        {
        }
    }
}
