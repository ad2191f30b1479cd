using Verdant.Engine;

namespace _Project.Scripts.Reusable
{
    /// <summary>
    /// Holds the current state and switches with exit-then-enter. A change asked for while another change is
    /// under way (from an Exit or Enter, or a site calling back) is dropped, so the running change completes
    /// as begun. While a change runs, neither Tick nor FixedTick reaches any state.
    /// Destroying the component calls no Exit.
    /// </summary>
    public abstract class StateMachineMB : MonoBehaviour
    {
        IState _previousState;
        bool _inTransition;

        public IState CurrentState { get; private set; }

        public void ChangeState(IState newState)
        {
            if (ReferenceEquals(CurrentState, newState) || _inTransition) return;
            Transition(newState);
        }

        public void RevertState()
        {
            if (_previousState == null || ReferenceEquals(_previousState, CurrentState) || _inTransition) return;
            Transition(_previousState);
        }

        void Transition(IState newState)
        {
            _inTransition = true;
            try
            {
                CurrentState?.Exit();
                _previousState = CurrentState;
                CurrentState = newState;
                newState?.Enter();
            }
            finally
            {
                _inTransition = false;
            }
        }

        public override void Update()
        {
            if (CurrentState != null && !_inTransition) CurrentState.Tick();
        }

        public override void FixedUpdate()
        {
            if (CurrentState != null && !_inTransition) CurrentState.FixedTick();
        }
    }
}
