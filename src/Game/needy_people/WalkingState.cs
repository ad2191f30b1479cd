using _Project.Scripts.Reusable;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>Walking: "IsWalk" while entered. A needy person never creates it; it rounds out the state names.</summary>
    public class WalkingState : IState
    {
        readonly NeedyPeopleAnimationController _animationController;

        public WalkingState(NeedyPeopleAnimationController animationController) => _animationController = animationController;

        public void Enter() => _animationController.SetWalk(true);

        public void Tick()
        {
        }

        public void FixedTick()
        {
        }

        public void Exit() => _animationController.SetWalk(false);
    }
}
