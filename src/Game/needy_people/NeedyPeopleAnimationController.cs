/*
 * Hashes the parameter names once and lets the needy person's states set each bool by its hash.
 * The setters are independent: setting one bool clears no other, so a state must switch off what
 * it no longer wants.
 */
using Verdant.Engine;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>Writes a needy person's three animation bools.</summary>
    public class NeedyPeopleAnimationController
    {
        public static readonly string IdleKey = "IsIdle";
        public static readonly string WalkKey = "IsWalk";
        public static readonly string IsNeedyHelp = "IsNeedyHelp";

        /// <summary>
        /// Static initialisers run in textual order, so the keys must stay above the hashes.
        /// </summary>
        static readonly int IdleHash = Animator.StringToHash(IdleKey);
        static readonly int WalkHash = Animator.StringToHash(WalkKey);
        static readonly int NeedyHelpHash = Animator.StringToHash(IsNeedyHelp);

        readonly Animator _animator;

        public NeedyPeopleAnimationController(Animator animator) => _animator = animator;

        public void SetIdle(bool value) => _animator.SetBool(IdleHash, value);
        public void SetWalk(bool value) => _animator.SetBool(WalkHash, value);
        public void SetNeedyHelp(bool value) => _animator.SetBool(NeedyHelpHash, value);
    }
}
