using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>A cell state that wants the cell's trigger notifications.</summary>
    public interface ITriggerable
    {
        void OnTriggerEnter(Collider other);
        void OnTriggerExit(Collider other);
        void OnTriggerStay(Collider other);
    }
}
