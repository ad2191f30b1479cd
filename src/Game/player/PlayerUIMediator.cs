using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The world-space panel above the character: the water bar, or the health bar while it takes damage.
    /// Exactly one of the two panels is active. The panel faces the screen squarely every frame.
    /// </summary>
    public class PlayerUIMediator : MonoBehaviour
    {
        public GameObject waterLvlPanel;
        public Image waterLvlBar;
        public GameObject playerHealtPanel;
        public Image healtBar;

        Transform _mainCamTransform;

        protected override void Awake()
        {
            _mainCamTransform = Camera.main.transform;
            SetWaterPanelStatus(true);
        }

        public override void Update() => transform.forward = _mainCamTransform.forward;

        public void SetWaterPanelStatus(bool status)
        {
            waterLvlPanel.SetActive(status);
            playerHealtPanel.SetActive(!status);
        }

        public void SetHealtPanelStatus(bool status)
        {
            waterLvlPanel.SetActive(!status);
            playerHealtPanel.SetActive(status);
        }

        public void UpdateWaterLvl(float waterLvl) => waterLvlBar.fillAmount = waterLvl;

        public void UpdateHealtLvl(float healt) => healtBar.fillAmount = healt;
    }
}
