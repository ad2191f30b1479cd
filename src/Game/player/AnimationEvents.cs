using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// On the character's animated model, two levels below <see cref="PlayerSM"/>: relays the cut and dig
    /// animation events into the player's states.
    /// </summary>
    public class AnimationEvents : MonoBehaviour
    {
        PlayerSM _playerSM;

        protected override void Awake() => _playerSM = transform.parent.parent.GetComponent<PlayerSM>();

        public void CutTree() => _playerSM.CraftState.Craft();

        public void DigWaterWell() => _playerSM.DiggingState.Dig();
    }
}
