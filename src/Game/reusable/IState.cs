namespace _Project.Scripts.Reusable
{
    /// <summary>A state of a <see cref="StateMachineMB"/>. Calls arrive in this slot order of the contract.</summary>
    public interface IState
    {
        void Enter();
        void Tick();
        void FixedTick();
        void Exit();
    }
}
