using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>Turns its object every frame so that its forward axis points at the main camera.</summary>
    public class LookToCamDirection : MonoBehaviour
    {
        Transform _camTransform;

        protected override void Start() => _camTransform = Camera.main.transform;

        public override void Update() => transform.forward = _camTransform.position - transform.position;
    }
}
