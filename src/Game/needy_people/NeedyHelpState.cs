/*
 * Enter and Exit mirror each other, so the sign and the help animation bool last exactly as long
 * as the state.
 */
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>Standing in place asking for help: the sign is shown and the help animation plays.</summary>
    public class NeedyHelpState : IState
    {
        readonly NeedyPeopleAnimationController _needyPeopleAnimationController;
        readonly GameObject _helpTxt;

        public NeedyHelpState(NeedyPeopleAnimationController animationController, NeedyPeopleSM needyPeople)
        {
            _needyPeopleAnimationController = animationController;
            // The sign is read once, when NeedyPeopleSM builds its states in Awake, so assigning
            // another HelpTxt afterwards does not reach this state.
            _helpTxt = needyPeople.HelpTxt;
        }

        public void Enter()
        {
            _helpTxt.SetActive(true);
            _needyPeopleAnimationController.SetNeedyHelp(true);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
        }

        public void Exit()
        {
            _needyPeopleAnimationController.SetNeedyHelp(false);
            _helpTxt.SetActive(false);
        }
    }
}
