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

        [Inject] CharacterController _characterController;
        [Inject] InputDataSO _inputData;

        readonly SpeedUpgradeData _speedUpgradeData;
        readonly Transform _playerTransform;
        readonly PlayerMovingData _playerMovingData;
        readonly Transform _camTransform;
        float _walkSpeed;
        bool _enable;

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

        public float WalkSpeed => _walkSpeed;

        public void UpgradedSpeedData() => _walkSpeed = _playerMovingData.WalkingSpeed * _speedUpgradeData.GetValue();

        public void FixedUpdate() => MoveCharacter();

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
