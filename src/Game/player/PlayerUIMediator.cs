using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The world-space panel above the character: the tank bar, always shown, and above it the heat meter, which
    /// fills as the desert takes health (empty at full health, full at the faint). The heat meter shows while the
    /// desert burns and while any heat is carried, so neither bar ever hides the other. The tank bar takes its full
    /// look (<see cref="waterFullMark"/>) while the tank counts as full, which is when a well will not pump into
    /// it. The panel faces the screen squarely every frame.
    /// </summary>
    public class PlayerUIMediator : MonoBehaviour
    {
        /// <summary>Heat below this reads as none (what float subtraction leaves of a full refill).</summary>
        const float NO_HEAT = 1e-4f;

        public GameObject waterLvlPanel;
        public Image waterLvlBar;
        /// <summary>Shown on the tank bar while the tank counts as full; may be empty.</summary>
        public GameObject waterFullMark;
        /// <summary>The heat meter.</summary>
        public GameObject playerHealtPanel;
        /// <summary>The heat meter's fill: 1 − health / 100.</summary>
        public Image healtBar;

        Transform _mainCamTransform;
        bool _burning;

        /// <summary>The desert burns the character now (the damage check's last word).</summary>
        public bool IsBurning => _burning;

        /// <summary>The heat the meter shows, 0..1.</summary>
        public float Heat => healtBar.fillAmount;

        protected override void Awake()
        {
            _mainCamTransform = Camera.main.transform;
            healtBar.fillAmount = 0f;
            SetWaterPanelStatus(true);
            SetWaterFull(false);
        }

        public override void Update() => transform.forward = _mainCamTransform.forward;

        /// <summary>The damage check found safe ground (true) or desert (false). The tank bar stays either way.</summary>
        public void SetWaterPanelStatus(bool status) => SetHealtPanelStatus(!status);

        /// <summary>The damage check found desert (true) or safe ground (false): the heat meter shows while it burns or holds heat.</summary>
        public void SetHealtPanelStatus(bool status)
        {
            _burning = status;
            waterLvlPanel.SetActive(true);
            RefreshHeat();
        }

        public void UpdateWaterLvl(float waterLvl) => waterLvlBar.fillAmount = waterLvl;

        public void SetWaterFull(bool full)
        {
            if (waterFullMark != null && waterFullMark.activeSelf != full) waterFullMark.SetActive(full);
        }

        /// <summary>Health on the 0..1 scale of the bar (current / 100): the meter fills with what is missing.</summary>
        public void UpdateHealtLvl(float healt)
        {
            healtBar.fillAmount = Mathf.Clamp01(1f - healt);
            RefreshHeat();
        }

        void RefreshHeat()
        {
            bool shown = _burning || healtBar.fillAmount > NO_HEAT;
            if (playerHealtPanel.activeSelf != shown) playerHealtPanel.SetActive(shown);
        }
    }
}
