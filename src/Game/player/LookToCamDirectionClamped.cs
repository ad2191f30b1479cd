using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>Same behaviour as <see cref="LookToCamDirection"/>: the forward axis points at the main camera.</summary>
    public class LookToCamDirectionClamped : MonoBehaviour
    {
        Transform _camTransform;

        protected override void Start() => _camTransform = Camera.main.transform;

        public override void Update() => transform.forward = _camTransform.position - transform.position;
    }
}
