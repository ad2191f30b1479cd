using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// A house: asks for goods, counts the units the character delivers and rises through three building levels
    /// at a tenth, a half and all of the units needed, opening at once with the last. Open, it takes in needy
    /// people, who leave money in its money stack area. The record is found by the house's position floored to
    /// whole units; every accepted unit and every change of state saves. The unit that opens it plays the opening's
    /// fanfare (a house found open at start plays nothing). The money left in the stack area is kept
    /// in the record too (<see cref="HouseData.uncollectedMoney"/>) and piled up again at the next start.
    /// </summary>
    public class HouseController : MonoBehaviour, IStackableCollectable
    {
        public int tutorialDependId = -1;
        public int houseType;
        public List<GameObject> closeWhenOpen = new();
        public List<Collider> closeWhenOpenColldier = new();
        public HouseUIController houseUIController = new();
        public Animator[] houseAnimators = System.Array.Empty<Animator>();
        public List<HouseStackData> houseStackData = new();
        StackAreaController _moneyStackAreController;
        Animator _houseAnimator;
        HouseModelController _houseModelController;
        OrderedDictionary<CollectableTypes, HouseStackData> _houseStackDictionary;
        OrderedDictionary<CollectableTypes, HouseStackSavedData> _houseSavedStackDictionary;
        Transform _transform;
        int _allStackedCollectableCount;
        int _allStackCount;
        HouseData _houseData;

        /// <summary>Registered goods, editor side, in the order of <see cref="houseStackData"/>.</summary>
        public OrderedDictionary<CollectableTypes, HouseStackData> HouseStackDictionary => _houseStackDictionary;

        /// <summary>Registered goods, saved side, in the order of <see cref="houseStackData"/>.</summary>
        public OrderedDictionary<CollectableTypes, HouseStackSavedData> HouseSavedStackDictionary => _houseSavedStackDictionary;

        public HouseData HouseData => _houseData;
        public HouseState HouseState => _houseData.HouseState;
        public StackAreaController MoneyStackArea => _moneyStackAreController;
        internal Animator HouseAnimator => _houseAnimator;

        Transform IStackableCollectable.transform => _transform;

        protected override void Awake()
        {
            _houseAnimator = houseType >= 0 && houseType < houseAnimators.Length ? houseAnimators[houseType] : null;
            _moneyStackAreController = GetComponentInChildren<StackAreaController>();
            _houseStackDictionary = new OrderedDictionary<CollectableTypes, HouseStackData>();
            _houseSavedStackDictionary = new OrderedDictionary<CollectableTypes, HouseStackSavedData>();
            _transform = transform;
            _houseData = StaticHelper.Instance.gameData.HouseData(transform.position, houseStackData);
            _houseModelController = new HouseModelController(_houseData, _houseAnimator, houseStackData, closeWhenOpen,
                closeWhenOpenColldier, tutorialDependId);
            _houseModelController.StateAwake();
            houseUIController.Init(_houseData, houseStackData, this);
            if (_moneyStackAreController != null) _moneyStackAreController.CountChanged += RecordUncollectedMoney;
        }

        protected override void Start()
        {
            AllStackedCollectableCount();
            RestoreUncollectedMoney();
        }

        protected override void OnDestroy()
        {
            if (_moneyStackAreController != null) _moneyStackAreController.CountChanged -= RecordUncollectedMoney;
        }

        /// <summary>Adds up delivered and needed units over the registered goods.</summary>
        public void AllStackedCollectableCount()
        {
            _allStackedCollectableCount = 0;
            _allStackCount = 0;
            foreach (var saved in _houseSavedStackDictionary.Values)
            {
                _allStackedCollectableCount += saved.stackedCount;
                _allStackCount += saved.count;
            }
        }

        public bool CanStackNeedyPeople() => _houseData.HouseState == HouseState.Opened;

        /// <summary>The registered goods still short of their count, in registration order; a new list each call.</summary>
        public List<CollectableTypes> StackableCollectableType()
        {
            var goods = new List<CollectableTypes>();
            StackableCollectableType(goods);
            return goods;
        }

        /// <summary>The registered goods still short of their count, in registration order, written into <paramref name="into"/>.</summary>
        public void StackableCollectableType(List<CollectableTypes> into)
        {
            into.Clear();
            foreach (var pair in _houseSavedStackDictionary)
                if (pair.Value.stackedCount < pair.Value.count) into.Add(pair.Key);
        }

        /// <summary>Accepts one unit of a registered good that is not yet complete, saves it and applies the level rule.</summary>
        public bool StackCollectable(CollectableTypes collectableType, int amount)
        {
            if (!_houseSavedStackDictionary.TryGetValue(collectableType, out var saved)) return false;
            if (saved.stackedCount >= saved.count) return false;
            houseUIController.StackCollectable(collectableType, 1);
            _allStackedCollectableCount += amount;
            bool wasOpen = _houseData.HouseState == HouseState.Opened;
            ChangeLevelByStackedCollectableCount();
            if (!wasOpen && _houseData.HouseState == HouseState.Opened) Sounds.Play(SoundNames.HOUSE_OPEN);
            return true;
        }

        /// <summary>Piles <paramref name="amount"/> money models in the house's money stack area.</summary>
        public void StackMoney(int amount) => _moneyStackAreController.AddMoney(amount);

        /// <summary>Level1 from a tenth of the units, Level2 from a half, Level3 (which opens) with all of them.</summary>
        public void ChangeLevelByStackedCollectableCount()
        {
            float r = (float)_allStackedCollectableCount / (float)_allStackCount;
            if (float.IsNaN(r) || r < 0.1f) return;
            var state = r >= 1f ? HouseState.Level3 : r >= 0.5f ? HouseState.Level2 : HouseState.Level1;
            _houseModelController.UpdateStat(state);
        }

        void RecordUncollectedMoney() => _houseData.uncollectedMoney = _moneyStackAreController.StackedCount;

        /// <summary>Money left in the area when the game last saved is piled up again; the record follows the pile.</summary>
        void RestoreUncollectedMoney()
        {
            if (_moneyStackAreController == null) return;
            int left = _houseData.uncollectedMoney - _moneyStackAreController.StackedCount;
            if (left > 0) _moneyStackAreController.AddMoney(left);
            RecordUncollectedMoney();
        }
    }
}
