using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>
    /// Where the character stands to water <see cref="NextCell"/>: a small trigger volume on the cell before it.
    /// A character who can pour on entry starts the watering; any character on the point is turned every physics
    /// step to face the cell. While the tutorial has not passed <see cref="cancelTutorialId"/> the point ignores
    /// entries (-1: never).
    /// </summary>
    public class WateringNextCellPoint : MonoBehaviour
    {
        public const float STAY_CHECK_SECONDS = 0.25f;

        public int cancelTutorialId = -1;
        float _stayCountdown;
        TutorialSavedData _tutorialSavedData;
        Transform _player;

        public CellSM NextCell { get; set; }

        /// <summary>The character standing on the point, or none.</summary>
        public Transform Player => _player;

        protected override void Awake() => _tutorialSavedData = StaticHelper.Instance.gameData.TutorialSavedData;

        // Hidden under the character's feet, the point hears no exit: it lets go of the character itself.
        protected override void OnDisable() => _player = null;

        public override void OnTriggerEnter(Collider other)
        {
            if (cancelTutorialId != -1 && cancelTutorialId >= _tutorialSavedData.CurrentSection) return;
            var ableToWater = other.GetComponent<IAbleToWater>();
            if (ableToWater == null) return;
            _player = ableToWater.GetTransform();
            if (ableToWater.IsDropable()) NextCell.AvailableToWaterState.StartWateringByWateringPoint(ableToWater, this);
        }

        /// <summary>
        /// A character already standing on the point starts pouring as soon as it can (it came with a tool still in
        /// hand, the tutorial had not reached this point, the cell was not yet waterable), checked every
        /// <see cref="STAY_CHECK_SECONDS"/>: standing on the ring is enough.
        /// </summary>
        public override void OnTriggerStay(Collider other)
        {
            _stayCountdown -= Time.fixedDeltaTime;
            if (_stayCountdown > 0f) return;
            _stayCountdown = STAY_CHECK_SECONDS;
            if (NextCell == null || NextCell.CellSatate != _Project.Scripts.DataHolders.CellState.AvailableToWater) return;
            if (NextCell.AvailableToWaterState.Waterer != null) return;
            if (cancelTutorialId != -1 && cancelTutorialId >= _tutorialSavedData.CurrentSection) return;
            var ableToWater = other.GetComponent<IAbleToWater>();
            if (ableToWater == null || !ableToWater.IsDropable()) return;
            _player = ableToWater.GetTransform();
            NextCell.AvailableToWaterState.StartWateringByWateringPoint(ableToWater, this);
        }

        public override void OnTriggerExit(Collider other)
        {
            if (other.GetComponent<IAbleToWater>() == null) return;
            _player = null;
            NextCell.AvailableToWaterState.ExitWatering();
        }

        public override void FixedUpdate()
        {
            if (_player == null || NextCell == null) return;
            var cell = NextCell.transform.position;
            _player.LookAt(new Vector3(cell.X, _player.position.Y, cell.Z));
        }

        /// <summary>The next cell has opened: the point goes away.</summary>
        public void WateringCompleted() => gameObject.SetActive(false);
    }
}
