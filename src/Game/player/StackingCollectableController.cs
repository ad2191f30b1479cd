using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using Pack.GameData;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// Moves goods between the character and the world. Delivering: while the character stands in a house's
    /// trigger volume, each good the house still needs flows in one unit every 0.1 s, each unit hopping from the
    /// character to the house, until the house needs no more, the stock runs out or the character walks away;
    /// an open house takes the person being led instead, and goes on taking one for as long as the character
    /// stands in its zone: a person gathered there, or led in while the house opens, is sent in at once. Money:
    /// walking into a stack area takes its models one per frame, each hopping to the character and worth one money.
    /// Both run as routines of the character, so they end with it.
    /// A unit leaves the stock before the house counts (and saves) it, so every save holds both sides of the move;
    /// only one delivery runs at a time, and a unit goes only while the stock really holds it.
    /// </summary>
    public class StackingCollectableController
    {
        public const float STACK_JUMP_POWER = 3f;
        public const float MONEY_JUMP_POWER = 2f;
        /// <summary>The tutorial section that collecting money from a pile ends.</summary>
        public const int MONEY_TUTORIAL_SECTION = 10;

        readonly float _stackingTimeRate = 0.1f;
        readonly float _stackingAnimTime = 0.4f;
        [Inject] StorageController _storageController;
        [Inject] StorageData _storageData;
        [Inject] Transform _playerTransform;
        [Inject] GatherNeedyPeopleController _gatherNeedyPeopleController;
        [Inject] GameData _gameData;
        [Inject] PlayerSM _player;
        Coroutine _stackingCorotine;
        readonly float _collectAnimTime = 0.3f;
        /// <summary>The house whose zone the character stands in, from entering it to leaving it.</summary>
        IStackableCollectable _houseZone;
        /// <summary>The running delivery's goods and the stock of each when it began; refilled by the next entry.</summary>
        readonly List<CollectableTypes> _goods = new(8);
        readonly List<int> _stock = new(8);

        public bool IsStacking => _stackingCorotine != null && !_stackingCorotine.IsDone;

        /// <summary>The character's trigger volume entered a house.</summary>
        public void StartedStacking(IStackableCollectable stackableCollectable)
        {
            _houseZone = stackableCollectable;
            if (SendInLedPerson()) return;
            // A second entry before an exit (two volumes, or a re-entry in one step) replaces the running delivery,
            // which is stopped before the lists it reads are filled again.
            StopDelivery();
            stackableCollectable.StackableCollectableType(_goods);
            bool any = false;
            _stock.Clear();
            for (int i = 0; i < _goods.Count; i++)
            {
                int count = _storageData.GetCountByType(_goods[i]);
                _stock.Add(count);
                any |= count > 0;
            }
            // Nothing the house wants is in stock: there is nothing to hand over, and no delivery is started.
            if (!any) return;
            _stackingCorotine = _player.StartCoroutine(StackableTypes(stackableCollectable, _goods, _stock));
        }

        /// <summary>The character's trigger volume left a house: units already handed over stay delivered.</summary>
        public void StopStacking()
        {
            _houseZone = null;
            StopDelivery();
        }

        /// <summary>
        /// Sends the person being led into the house whose zone the character stands in, if that house is open;
        /// true when someone was sent. Called on entering the zone, after a gathering, and as the house opens.
        /// </summary>
        public bool SendInLedPerson()
        {
            if (_houseZone == null || !_gatherNeedyPeopleController.IsGathered || !_houseZone.CanStackNeedyPeople()) return false;
            if (_houseZone is not HouseController house || !house) return false;
            _gatherNeedyPeopleController.PlaceThePeople(house);
            return true;
        }

        void StopDelivery()
        {
            if (_stackingCorotine == null) return;
            _player.StopCoroutine(_stackingCorotine);
            _stackingCorotine = null;
        }

        public IEnumerator StackableTypes(IStackableCollectable stackableCollectable, List<CollectableTypes> goods, List<int> stock)
        {
            var wait = new WaitForSeconds(_stackingTimeRate);
            for (int g = 0; g < goods.Count; g++)
            {
                var good = goods[g];
                for (int i = 0; i < stock[g]; i++)
                {
                    bool taken = StackCollectable(stackableCollectable, good);
                    StaticHelper.Instance.Vibration(HapticPreset.SoftImpact);
                    if (!taken) break;
                    // The unit that opens the house lets the person being led walk straight in.
                    if (stackableCollectable.CanStackNeedyPeople()) SendInLedPerson();
                    yield return wait;
                }
            }
            yield return null;
        }

        /// <summary>
        /// Hands one unit to the house: false when the house refuses it or the stock no longer holds one. The stock
        /// drops first; a refusal gives the unit back before anything is saved.
        /// </summary>
        public bool StackCollectable(IStackableCollectable stackableCollectable, CollectableTypes good)
        {
            if (_storageData.GetCountByType(good) <= 0) return false;
            _storageController.RemoveByTpe(good, -1);
            if (!stackableCollectable.StackCollectable(good, 1))
            {
                _storageController.AddByTpe(good, 1);
                return false;
            }
            var model = ObjectPooler.SharedInstance.GetPooledObject(StaticsHolder.GetCollectablePoolIndex(good));
            model.transform.position = _playerTransform.position;
            var target = stackableCollectable.transform.position;
            model.transform.TweenJump(target, STACK_JUMP_POWER, 1, _stackingAnimTime)
                .OnComplete(() => model.SetActive(false));
            model.SetActive(true);
            return true;
        }

        /// <summary>The character's trigger volume entered a money stack area; leaving it does not stop the collection.</summary>
        public void StartedMoneyCollect(StackAreaController stackAreaController)
        {
            int count = stackAreaController.StackedCount;
            // An empty area has nothing to hand out.
            if (count <= 0) return;
            Debug.LogFormat("Stack Count{0}", count);
            _player.StartCoroutine(CollectingCoroutine(stackAreaController, count));
        }

        public IEnumerator CollectingCoroutine(StackAreaController stackAreaController, int count)
        {
            var endOfFrame = new WaitForEndOfFrame();
            var tutorial = _gameData.TutorialSavedData;
            if (count >= 1) tutorial.AdvanceIfCurrent(MONEY_TUTORIAL_SECTION);
            for (int i = 0; i < count; i++)
            {
                Debug.LogFormat("Stack Count i ={0}", i);
                var element = stackAreaController.RemoveElement();
                if (element == null) continue;
                MoneyCollectAnim(element);
                yield return endOfFrame;
            }
            yield return null;
        }

        /// <summary>One money model: counted at once, then a hop to where the character stands.</summary>
        public void MoneyCollectAnim(GameObject model)
        {
            _storageController.AddMoney(1);
            Sounds.Play(SoundNames.COIN);
            // Handed out by the area, the model goes back under the pool, so it outlives the house that held it.
            model.transform.SetParent(ObjectPooler.SharedInstance.transform, true);
            model.transform.TweenJump(_playerTransform.position, MONEY_JUMP_POWER, 1, _collectAnimTime)
                .OnComplete(() => model.SetActive(false));
        }
    }
}
