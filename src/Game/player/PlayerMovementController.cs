using System.Numerics;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// Moves and turns the character, camera-relative, once per physics step of its current state. Any stick
    /// input outside the dead zone walks at full speed; the fall of one unit per second applies only while moving.
    /// Reads plain fields only and allocates nothing.
    /// </summary>
    public class PlayerMovementController
    {
        const float MIN_INPUT_SQR = 1e-10f;
        /// <summary>
        /// How long the stick must have been let go before the character counts as standing for work. A walk
        /// steered by keys lets go for a frame or two between keys (one released just before the next is
        /// pressed); that is still a walk, not a stop.
        /// </summary>
        public const float SETTLE_SECONDS = 0.15f;

        [Inject] CharacterController _characterController;
        [Inject] InputDataSO _inputData;

        readonly SpeedUpgradeData _speedUpgradeData;
        readonly Transform _playerTransform;
        readonly PlayerMovingData _playerMovingData;
        readonly Transform _camTransform;
        float _walkSpeed;
        bool _enable;
        float _lastHeldTime = float.NegativeInfinity;

        public PlayerMovementController(Transform playerTransform, PlayerMovingData playerMovingData)
        {
            _playerTransform = playerTransform;
            _playerMovingData = playerMovingData;
            _enable = true;
            _camTransform = Camera.main.transform;
            _speedUpgradeData = StaticHelper.Instance.gameData.UpgradeData.SpeedUpgradeData;
            _walkSpeed = _playerMovingData.WalkingSpeed * _speedUpgradeData.GetValue();
            _speedUpgradeData.upgraded += UpgradedSpeedData;
        }

        public bool Enable
        {
            get => _enable;
            set => _enable = value;
        }

        /// <summary>The stick is held outside its dead zone. Ignores <see cref="Enable"/>.</summary>
        public bool IsMoving => _inputData.TouchAxis.LengthSquared() >= MIN_INPUT_SQR;

        /// <summary>
        /// The stick is let go and has been for <see cref="SETTLE_SECONDS"/> (as seen by the physics steps and by
        /// this test): what a site asks before it puts the character to work.
        /// </summary>
        public bool IsSettled
        {
            get
            {
                if (!IsMoving) return Time.time - _lastHeldTime >= SETTLE_SECONDS;
                _lastHeldTime = Time.time;
                return false;
            }
        }

        public float WalkSpeed => _walkSpeed;

        public void UpgradedSpeedData() => _walkSpeed = _playerMovingData.WalkingSpeed * _speedUpgradeData.GetValue();

        public void FixedUpdate()
        {
            if (IsMoving) _lastHeldTime = Time.time;
            MoveCharacter();
        }

        public void MoveCharacter()
        {
            if (!IsMoving || !_enable) return;

            var axis = _inputData.TouchAxis;
            var up = _camTransform.up;
            var right = _camTransform.right;
            var direction = new Vector3(up.X * axis.Y + right.X * axis.X, 0f, up.Z * axis.Y + right.Z * axis.X).Normalized();

            float dt = Time.fixedDeltaTime;
            var displacement = direction * (dt * _walkSpeed);
            displacement.Y = _characterController.isGrounded ? 0f : -dt;
            _characterController.Move(displacement);

            var target = VectorMath.LookRotation(direction, VectorMath.Up);
            _playerTransform.rotation = VectorMath.RotateTowards(_playerTransform.rotation, target, _playerMovingData.RotationSpeed * dt);
        }
    }
}
