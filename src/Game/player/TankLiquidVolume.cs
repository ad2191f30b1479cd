using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// A liquid column inside a see-through tank. <see cref="level"/> (0..1) is the fill; the column object is
    /// scaled along its local y from the tank's inner bottom to <see cref="innerHeight"/> and hidden when empty.
    /// </summary>
    public class TankLiquidVolume : MonoBehaviour
    {
        /// <summary>The liquid's mesh object: a unit-high shape centred on its origin.</summary>
        public Transform liquidColumn;
        public float innerBottom;
        public float innerHeight = 1f;

        float _level;

        public float level
        {
            get => _level;
            set
            {
                _level = Mathf.Clamp01(value);
                Refresh();
            }
        }

        protected override void Awake() => Refresh();

        void Refresh()
        {
            if (liquidColumn == null) return;
            bool visible = _level > 0f;
            if (liquidColumn.gameObject.activeSelf != visible) liquidColumn.gameObject.SetActive(visible);
            if (!visible) return;
            float h = innerHeight * _level;
            var s = liquidColumn.localScale;
            liquidColumn.localScale = new Vector3(s.X, h, s.Z);
            var p = liquidColumn.localPosition;
            liquidColumn.localPosition = new Vector3(p.X, innerBottom + h * 0.5f, p.Z);
        }
    }
}
