using _Project.Scripts.Reusable;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>Standing: "IsIdle" while entered. A needy person never creates it; it rounds out the state names.</summary>
    public class IdleState : IState
    {
        readonly NeedyPeopleAnimationController _animationController;

        public IdleState(NeedyPeopleAnimationController animationController) => _animationController = animationController;

        public void Enter() => _animationController.SetIdle(true);

        public void Tick()
        {
        }

        public void FixedTick()
        {
        }

        public void Exit() => _animationController.SetIdle(false);
    }
}
