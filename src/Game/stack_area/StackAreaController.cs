using System;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using Verdant.Engine;

namespace Pack.Stack.StackableArea
{
    /// <summary>
    /// A spot where money models pile up in a grid (<see cref="StackArea"/>); its scene object also carries the
    /// trigger volume through which the character finds it. <see cref="CountChanged"/> is raised after every add
    /// and every successful remove, so an owner can keep a record of the pile.
    /// <para>A pile shows at most <see cref="maxShownModels"/> models; money beyond them is counted without a model, and
    /// each model handed out is replaced by one of those until none is left. <see cref="StackedCount"/> is always the
    /// whole amount, so a pile of any size (an edited save's included) costs the same to make and to draw.</para>
    /// </summary>
    public class StackAreaController : MonoBehaviour
    {
        /// <summary>Two of a house's authored grids: more would only stack higher, and every model costs a draw.</summary>
        public const int MAX_SHOWN_MODELS = 108;

        public Vector3 stackElementSize = Vector3.Zero;
        public Vector3 elementsCountAxis = Vector3.One;
        public int maxShownModels = MAX_SHOWN_MODELS;
        StackArea _stackArea;
        // Money in the pile beyond the models shown.
        int _unshown;

        /// <summary>Raised after every added element and every element handed out.</summary>
        public event Action CountChanged;

        /// <summary>The money in the pile, shown or not; never beyond the largest 32-bit count.</summary>
        public int StackedCount => (int)Math.Min(int.MaxValue, (long)(_stackArea?.StackedElementCount ?? 0) + _unshown);

        /// <summary>How many models the pile shows now.</summary>
        public int ShownCount => _stackArea?.StackedElementCount ?? 0;

        internal StackArea Area => _stackArea;

        protected override void Awake() => EnsureArea();

        void EnsureArea() => _stackArea ??= new StackArea(PrepareStackAreData(), gameObject);

        public StackAreData PrepareStackAreData() => new(stackElementSize, elementsCountAxis);

        /// <summary>
        /// Stacks <paramref name="count"/> money: a model from the pool for each while the pile shows fewer than
        /// <see cref="maxShownModels"/> (each starts at the area's origin and slides into its cell), the rest counted
        /// at once without one. A pool that can hand out no more models ends the call early.
        /// </summary>
        public void AddMoney(int count)
        {
            EnsureArea();
            int poolIndex = StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Money);
            for (int i = 0; i < count; i++)
            {
                if (_stackArea.StackedElementCount >= maxShownModels)
                {
                    _unshown = (int)Math.Min(int.MaxValue - (long)_stackArea.StackedElementCount, (long)_unshown + (count - i));
                    CountChanged?.Invoke();
                    return;
                }
                if (!ShowOne(poolIndex)) return;
                CountChanged?.Invoke();
            }
        }

        bool ShowOne(int poolIndex)
        {
            var model = ObjectPooler.SharedInstance.GetPooledObject(poolIndex);
            if (model == null) return false;
            model.transform.position = transform.position;
            _stackArea.AddElement(model);
            model.SetActive(true);
            return true;
        }

        /// <summary>
        /// The most recently stacked element, its tweens stopped; none when the area is empty. While money beyond the
        /// shown models is left, one of it takes the handed-out model's place (a model of its own, or the handed-out
        /// one when the area showed none).
        /// </summary>
        public GameObject RemoveElement()
        {
            EnsureArea();
            int before = StackedCount;
            var element = _stackArea.RemoveElement();
            if (_unshown > 0)
            {
                int poolIndex = StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Money);
                if (element != null)
                {
                    if (ShowOne(poolIndex)) _unshown--;
                }
                else
                {
                    element = ObjectPooler.SharedInstance.GetPooledObject(poolIndex);
                    if (element != null)
                    {
                        element.transform.position = transform.position;
                        element.transform.SetParent(transform, true);
                        element.SetActive(true);
                        _unshown--;
                    }
                }
            }
            if (StackedCount != before) CountChanged?.Invoke();
            return element;
        }

        /// <summary>Fills every authored cell with a money model flying in from a random spot. A showcase; the game never calls it.</summary>
        public void CreateAll()
        {
            EnsureArea();
            int poolIndex = StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Money);
            int cells = (int)(_stackArea.elementCount.X * _stackArea.elementCount.Y * _stackArea.elementCount.Z);
            for (int i = 0; i < cells; i++)
            {
                var model = ObjectPooler.SharedInstance.GetPooledObject(poolIndex);
                if (model == null) return;
                model.transform.RandomPos(5f);
                _stackArea.AddElement(model);
                model.SetActive(true);
                CountChanged?.Invoke();
            }
        }
    }
}
