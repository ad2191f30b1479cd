using _Project.Scripts.Player;
using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// The light of a place where the character stands to work (a watering point, a well): <see cref="lit"/> shows,
    /// breathing gently, while the character is inside this object's trigger volume, which the prefab sizes so
    /// that the character's centre is inside exactly when it stands within the drawn mark. Nothing else changes.
    /// </summary>
    public class StandZoneHighlight : MonoBehaviour
    {
        /// <summary>How much the light grows and shrinks while lit, and how often a second.</summary>
        public const float PULSE = 0.03f, PULSE_RATE = 1.4f;

        public GameObject lit;

        Collider _inside;
        System.Numerics.Vector3 _litScale = System.Numerics.Vector3.One;

        /// <summary>The character stands in the zone.</summary>
        public bool IsLit => _inside != null;

        protected override void Awake()
        {
            if (lit == null) return;
            _litScale = lit.transform.localScale;
            lit.SetActive(false);
        }

        public override void OnTriggerEnter(Collider other)
        {
            if (other.GetComponent<IAbleToWater>() == null) return;
            _inside = other;
            if (lit != null) lit.SetActive(true);
        }

        public override void OnTriggerExit(Collider other)
        {
            if (other != _inside) return;
            Clear();
        }

        // Hidden (an opened cell's point), the zone hears no exit: it goes dark itself.
        protected override void OnDisable() => Clear();

        public override void Update()
        {
            if (_inside == null || lit == null) return;
            float s = 1f + PULSE * System.MathF.Sin(Time.time * System.MathF.Tau * PULSE_RATE);
            lit.transform.localScale = new System.Numerics.Vector3(_litScale.X * s, _litScale.Y, _litScale.Z * s);
        }

        void Clear()
        {
            _inside = null;
            if (lit == null) return;
            lit.SetActive(false);
            lit.transform.localScale = _litScale;
        }
    }
}
