using System.Numerics;
using _Project.Scripts.DataHolders;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>
    /// A ring over a waterable cell that fills with the share of water the cell has had, 0..1 of what it needs to
    /// open. It is shown only while a character pours onto the cell and hidden otherwise (no waterer, desert,
    /// opened). After each drop the ring runs up to the new share over one drop period, in step with the cell's
    /// green patch; while hidden it keeps the share, so it reappears where watering left off. It hovers between
    /// the cell's middle and the character pouring, so it stays in the follow camera's view (a cell beyond the
    /// character would otherwise put it under the counters at the top of the screen).
    /// </summary>
    public class CellProgressDisplay : MonoBehaviour
    {
        /// <summary>Where the ring hovers on the line from the cell's middle (0) to the character pouring (1).</summary>
        public const float TOWARD_WATERER = 0.45f;
        public const float HEIGHT = 1.3f;

        public CellSM cell;
        /// <summary>The panel shown while watering; a child of this object, which stays active.</summary>
        public GameObject ring;
        /// <summary>A radial image whose fill is <see cref="Progress"/>.</summary>
        public Image fill;
        /// <summary>The percentage in the ring's middle; may be none.</summary>
        public Text label;

        static readonly string[] Percentages = BuildPercentages();

        float _progress;
        int _labelPercent = -1;

        /// <summary>The share the ring shows now, 0..1.</summary>
        public float Progress => _progress;

        /// <summary>The share of water the cell has had, 0..1.</summary>
        public float WateredFraction => cell == null ? 0f : Mathf.Clamp01(cell.availableToWaterStateData.OpenedPercentage / 100f);

        public bool IsShown => ring != null && ring.activeSelf;

        bool IsBeingWatered => cell != null && cell.CellSatate == CellState.AvailableToWater
            && cell.AvailableToWaterState != null && cell.AvailableToWaterState.Waterer != null;

        protected override void Start()
        {
            _progress = WateredFraction;
            if (ring != null) ring.SetActive(false);
            Apply();
        }

        public override void LateUpdate()
        {
            bool watering = IsBeingWatered;
            if (ring != null && ring.activeSelf != watering)
            {
                if (watering) PlaceRing(cell.AvailableToWaterState.Waterer.GetTransform());
                ring.SetActive(watering);
            }
            float target = WateredFraction;
            if (!watering) _progress = target;
            else
            {
                var data = cell.availableToWaterStateData;
                float perSecond = data.dropWaterAmount / 100f / MathF.Max(0.05f, data.dropWaterTimeRate);
                _progress = MoveTowards(_progress, target, perSecond * Time.deltaTime);
            }
            Apply();
        }

        void PlaceRing(Transform waterer)
        {
            var middle = cell.transform.position;
            var toward = waterer != null ? waterer.position - middle : Vector3.Zero;
            toward.Y = 0f;
            ring.transform.position = middle + toward * TOWARD_WATERER + new Vector3(0f, HEIGHT, 0f);
        }

        void Apply()
        {
            if (fill != null) fill.fillAmount = _progress;
            if (label == null) return;
            int percent = (int)MathF.Round(_progress * 100f);
            if (percent == _labelPercent) return;
            _labelPercent = percent;
            label.text = Percentages[Math.Clamp(percent, 0, 100)];
        }

        static float MoveTowards(float current, float target, float maxStep)
            => MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

        static string[] BuildPercentages()
        {
            var texts = new string[101];
            for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            return texts;
        }
    }
}
