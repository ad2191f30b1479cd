using _Project.Scripts.Player;
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>
    /// Trails the character: the agent stops <see cref="_followDistance"/> short of it, and the walk animation
    /// plays only while at least that much path is left. The character's transform is the first one given.
    /// It walks <see cref="CATCH_UP_FACTOR"/> times as fast as the character walks now (its upgrades included, read
    /// every step), never slower than its own speed, and speeds up and brakes as much more sharply as it walks faster
    /// (the agent brakes for where the character stood, so its lag grows with the square of its speed over its
    /// acceleration): it keeps the same distance at every speed level.
    /// </summary>
    public class FollowingPlayerState : IState
    {
        /// <summary>How much faster than the character a follower walks, so it closes a gap instead of holding it.</summary>
        public const float CATCH_UP_FACTOR = 1.15f;

        readonly NeedyMovingController _needyMovingController;
        readonly NeedyPeopleAnimationController _animationController;
        readonly GameObject _helpTxt;
        Transform _playerTransform;
        readonly float _followDistance = 2f;
        readonly float _ownSpeed;
        readonly float _ownAcceleration;
        PlayerMovementController _leaderMovement;

        public FollowingPlayerState(NeedyMovingController movingController, NeedyPeopleAnimationController animationController,
            NeedyPeopleSM needyPeople)
        {
            _needyMovingController = movingController;
            _animationController = animationController;
            _helpTxt = needyPeople.HelpTxt;
            _ownSpeed = movingController.Speed;
            _ownAcceleration = movingController.Acceleration;
        }

        /// <summary>Takes a value only while empty: the first character given stays.</summary>
        public Transform PlayerTransform
        {
            get => _playerTransform;
            set => _playerTransform ??= value;
        }

        public void Enter()
        {
            KeepPace();
            _needyMovingController.StopDistance = _followDistance;
            _needyMovingController.MoveTo(_playerTransform);
            _helpTxt.SetActive(false);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            KeepPace();
            _needyMovingController.MoveTo(_playerTransform);
            bool isMoving = _followDistance <= _needyMovingController.RemainDistance;
            _animationController.SetIdle(!isMoving);
            _animationController.SetWalk(isMoving);
        }

        public void Exit()
        {
        }

        void KeepPace()
        {
            // The character's movement exists once its scope is built; looked up until then, then kept.
            if (_leaderMovement == null && _playerTransform != null && _playerTransform.TryGetComponent(out PlayerSM player))
                _leaderMovement = player.PlayerMovementController;
            if (_leaderMovement == null) return;
            float pace = MathF.Max(_ownSpeed, _leaderMovement.WalkSpeed * CATCH_UP_FACTOR);
            float scale = _ownSpeed > 0f ? pace / _ownSpeed : 1f;
            _needyMovingController.Speed = pace;
            _needyMovingController.Acceleration = _ownAcceleration * scale * scale;
        }
    }
}
