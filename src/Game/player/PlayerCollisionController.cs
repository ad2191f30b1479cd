using System;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.NeedyPeople;
using Pack.Stack.StackableArea;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The desert-damage check and its colour effect, and the character's trigger handling.
    /// The check runs on the service hub: at once on start, then every damage period, until the character's scope
    /// ends. It looks at the colliders within half a unit of the character; none at all, or any collider tagged
    /// "Cell", is safe ground.
    /// </summary>
    public class PlayerCollisionController : IDisposable
    {
        public const string CELL_TAG = "Cell";
        const float CHECK_RADIUS = 0.5f;
        const int MAX_OVERLAPS = 32;

        [Inject] PlayerHealtController _playerHealtController;
        [Inject] Transform _playerTransform;
        [Inject] PlayerUIMediator _playerUIMediator;
        [Inject] MeshRenderer _rend;
        [Inject] CollectableController _collectableController;
        [Inject] StackingCollectableController _stackingCollectableController;
        [Inject] GatherNeedyPeopleController _gatherNeedyPeopleController;

        readonly Collider[] _overlaps = new Collider[MAX_OVERLAPS];
        readonly Action _checkDamage;
        Material _playerMat;
        Coroutine _damageRoutine;
        bool _isEffecting;
        Color _baseColor;
        Color _destinationColor;
        Tween _effectTween;

        public PlayerCollisionController() => _checkDamage = CheckDamage;

        public bool IsEffecting => _isEffecting;

        /// <summary>Before the first frame: takes the material and its colour, then starts the check.</summary>
        public void Start(Color destinationColor)
        {
            _playerMat = _rend.material;
            _baseColor = _playerMat.color;
            _destinationColor = destinationColor;
            Start();
        }

        /// <summary>Restarts the check (the character came back from fainting).</summary>
        public void Start()
        {
            StaticHelper.Instance.StopCoroutines(_damageRoutine);
            // The first check runs inside this call, before the new handle is stored: its stop cannot end it.
            _damageRoutine = StaticHelper.Instance.StartWaitAndWorkLoop(_checkDamage, _playerHealtController.DamageTimeRate);
        }

        public void CheckDamage()
        {
            int count = Physics.OverlapSphere(_playerTransform.position, CHECK_RADIUS, _overlaps);
            bool safe = count == 0;
            for (int i = 0; i < count && !safe; i++)
                if (_overlaps[i].CompareTag(CELL_TAG)) safe = true;
            Array.Clear(_overlaps, 0, count);

            if (safe)
            {
                StopDamage();
                _playerUIMediator.SetHealtPanelStatus(false);
                return;
            }
            ApplyDamage();
        }

        public void ApplyDamage()
        {
            if (!_isEffecting) CharacterDamageEffect();
            _playerUIMediator.SetHealtPanelStatus(true);
            if (!_playerHealtController.GetDamage(_playerHealtController.CellDamage))
            {
                StaticHelper.Instance.StopCoroutines(_damageRoutine);
                StopDamage();
            }
        }

        /// <summary>The body pulses from its own colour towards the desert colour, once a second, until stopped.</summary>
        public void CharacterDamageEffect()
        {
            _isEffecting = true;
            var mat = _playerMat;
            _effectTween = Tween.To(() => mat.color, c => mat.color = c, _destinationColor, 1f)
                .From(_baseColor)
                .SetLoops(-1, LoopType.Restart);
        }

        public void StopDamage()
        {
            _effectTween?.Kill(false);
            _effectTween = null;
            _isEffecting = false;
            BackToNormalModel();
        }

        /// <summary>Puts the base colour back at once (what a zero-length tween does, without making one every safe check).</summary>
        public void BackToNormalModel()
        {
            if (_playerMat == null) return;
            _playerMat.color = _baseColor;
        }

        /// <summary>The character's scope ended: the check, which lives on the hub, stops with it.</summary>
        public void Dispose()
        {
            StaticHelper.Instance?.StopCoroutines(_damageRoutine);
            _damageRoutine = null;
            _effectTween?.Kill(false);
            _effectTween = null;
            GC.SuppressFinalize(this);
        }

        /// <summary>The character's collider began to overlap <paramref name="other"/> (one of them a trigger).</summary>
        public void OnTriggerEnter(Collider other)
        {
            var otherObject = other.gameObject;
            if (CollectableTag.TryParse(otherObject.tag, out var collectableType))
            {
                if ((collectableType & (CollectableTypes.Rock | CollectableTypes.Wood)) != 0)
                {
                    _collectableController.Collect(otherObject.transform, collectableType);
                }
                return;
            }

            // The first of these that the other object carries wins.
            if (otherObject.TryGetComponent(out IStackableCollectable stackableCollectable))
            {
                _stackingCollectableController.StartedStacking(stackableCollectable);
                return;
            }
            if (otherObject.TryGetComponent(out StackAreaController stackArea))
            {
                _stackingCollectableController.StartedMoneyCollect(stackArea);
                return;
            }
            if (otherObject.TryGetComponent(out NeedyPeopleSM needyPeople))
            {
                _gatherNeedyPeopleController.Gether(needyPeople);
                // Touched inside an open house's zone, the person goes straight in.
                _stackingCollectableController.SendInLedPerson();
            }
        }

        /// <summary>The overlap with <paramref name="other"/> ended.</summary>
        public void OnTriggerExit(Collider other)
        {
            if (other.gameObject.TryGetComponent(out IStackableCollectable _))
                _stackingCollectableController.StopStacking();
        }
    }
}
