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
    /// </summary>
    public class StackAreaController : MonoBehaviour
    {
        public Vector3 stackElementSize = Vector3.Zero;
        public Vector3 elementsCountAxis = Vector3.One;
        StackArea _stackArea;

        /// <summary>Raised after every added element and every element handed out.</summary>
        public event Action CountChanged;

        public int StackedCount => _stackArea?.StackedElementCount ?? 0;

        internal StackArea Area => _stackArea;

        protected override void Awake() => EnsureArea();

        void EnsureArea() => _stackArea ??= new StackArea(PrepareStackAreData(), gameObject);

        public StackAreData PrepareStackAreData() => new(stackElementSize, elementsCountAxis);

        /// <summary>
        /// Stacks <paramref name="count"/> money models from the pool: each starts at the area's origin and slides
        /// into its cell. A pool that can hand out no more models ends the call early.
        /// </summary>
        public void AddMoney(int count)
        {
            EnsureArea();
            int poolIndex = StaticsHolder.GetCollectablePoolIndex(CollectableTypes.Money);
            for (int i = 0; i < count; i++)
            {
                var model = ObjectPooler.SharedInstance.GetPooledObject(poolIndex);
                if (model == null) return;
                model.transform.position = transform.position;
                _stackArea.AddElement(model);
                model.SetActive(true);
                CountChanged?.Invoke();
            }
        }

        /// <summary>The most recently stacked element, its tweens stopped; none when the area is empty.</summary>
        public GameObject RemoveElement()
        {
            EnsureArea();
            int before = _stackArea.StackedElementCount;
            var element = _stackArea.RemoveElement();
            if (_stackArea.StackedElementCount != before) CountChanged?.Invoke();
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
