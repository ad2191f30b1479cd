/*
 * Drives the character's Animator for the rest of the player code. The constructor takes the
 * Animator from PlayerAnimationData, subscribes to the speed upgrade and applies its current
 * value. After that, each setter writes one bool parameter and leaves the others as they are, so a
 * caller that switches animation must clear the old flag as well as set the new one.
 */
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>Writes the character's animation parameters; playback speed follows the speed upgrade.</summary>
    public class PlayerAnimationController
    {
        /// <summary>
        /// These strings must match the parameter names in the animator controller, since the
        /// hashes below are computed from them.
        /// </summary>
        public const string IdleKey = "IsIdle";
        public const string WalkKey = "IsWalk";
        public const string DigKey = "IsDig";
        public const string StackWaterKey = "IsStackWater";
        public const string DropWaterKey = "IsDropWater";
        public const string FainKey = "IsFain";
        public const string CraftKey = "IsCraft";

        /// <summary>
        /// Hashed once per class, so the setters pass an int rather than hashing the name on each
        /// call.
        /// </summary>
        static readonly int IdleHash = Animator.StringToHash(IdleKey);
        static readonly int WalkHash = Animator.StringToHash(WalkKey);
        static readonly int DigHash = Animator.StringToHash(DigKey);
        static readonly int StackWaterHash = Animator.StringToHash(StackWaterKey);
        static readonly int DropWaterHash = Animator.StringToHash(DropWaterKey);
        static readonly int FainHash = Animator.StringToHash(FainKey);
        static readonly int CraftHash = Animator.StringToHash(CraftKey);

        readonly SpeedUpgradeData _speedUpgradeData;
        readonly Animator _animator;

        public PlayerAnimationController(PlayerAnimationData playerAnimationData)
        {
            _animator = playerAnimationData.animator;
            _speedUpgradeData = StaticHelper.Instance.gameData.UpgradeData.SpeedUpgradeData;
            _speedUpgradeData.upgraded += SetAnimationSpeedByUpgradeData;
            // The event reports only later upgrades, so the value already reached is applied here.
            SetAnimationSpeedByUpgradeData();
        }

        /// <summary>
        /// The same value multiplies walking speed in PlayerMovementController: at 1.5, the
        /// character walks and animates 1.5 times as fast.
        /// </summary>
        public void SetAnimationSpeedByUpgradeData() => _animator.speed = _speedUpgradeData.GetValue();

        public void SetIdle(bool value) => _animator.SetBool(IdleHash, value);
        public void SetWalking(bool value) => _animator.SetBool(WalkHash, value);
        public void SetDig(bool value) => _animator.SetBool(DigHash, value);
        public void SetStackWater(bool value) => _animator.SetBool(StackWaterHash, value);
        public void SetWaterDrop(bool value) => _animator.SetBool(DropWaterHash, value);
        public void SetCraft(bool value) => _animator.SetBool(CraftHash, value);
        public void SetFain(bool value) => _animator.SetBool(FainHash, value);
    }
}
