using _Project.Scripts.DataHolders;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>Thrown wood and rock pieces become collectable once they hit the ground: their sphere collider comes on.</summary>
    public class GroundController : MonoBehaviour
    {
        public override void OnCollisionEnter(Collision collision)
        {
            var other = collision.gameObject;
            if (other == null) return;
            if (!CollectableTag.TryParse(other.tag, out var type)) return;
            if ((type & (CollectableTypes.Rock | CollectableTypes.Wood)) == 0) return;
            var sphere = other.GetComponent<SphereCollider>();
            if (sphere != null) sphere.enabled = true;
        }
    }
}
