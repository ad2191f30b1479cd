using System;
using System.Numerics;
using Verdant.Engine;

namespace Pack.Stack.StackableArea
{
    /// <summary>
    /// The grid of a stack area: cells of <see cref="elementSize"/> laid out in columns (x), rows (z) and layers (y),
    /// each row and column centred on the area's origin, the bottom layer at local height 0. Elements go in with
    /// x running fastest, then z, then the layer, and come back last in, first out.
    /// <para>A full grid grows: the add after the last cell of the top layer first appends a layer above it, so
    /// every element stays in a cell of its own and can be handed out again. The next-cell index of a full grid
    /// therefore points at the first cell of a layer that does not exist yet.</para>
    /// </summary>
    public class StackArea
    {
        readonly StackAreData _stackAreData;
        public GameObject[,,] stackedElements;
        public Vector3[,,] stackPositions;
        readonly GameObject _stackObj;
        public int StackedElementCount { get; set; }
        public Vector3 elementSize;
        public Vector3 elementSizeOffset;
        public Vector3 elementCount;
        readonly float _moveAnimTime = 0.5f;
        readonly float _rotateAnimTime = 0.5f;
        public int xIndex, yIndex, zIndex;
        readonly Vector2 _areSize = new(5f, 5f);

        public StackArea(StackAreData stackAreData, GameObject stackObj)
        {
            _stackAreData = stackAreData;
            _stackObj = stackObj;
            FillDatas();
            FillStackElementPositions();
        }

        int CellsX => (int)elementCount.X;
        int CellsZ => (int)elementCount.Z;

        /// <summary>Layers the arrays hold now: the authored count, more once the grid has grown.</summary>
        public int LayerCount => stackedElements.GetLength(2);

        public void FillDatas()
        {
            elementSize = _stackAreData.StackElementSize;
            elementSizeOffset = elementSize * 0.5f;
            elementCount = _stackAreData.ElementCount;
            stackedElements = new GameObject[CellsX, CellsZ, (int)elementCount.Y];
            stackPositions = new Vector3[CellsX, CellsZ, (int)elementCount.Y];
        }

        public void FillStackElementPositions()
        {
            for (int y = 0; y < elementCount.Y; y++)
                for (int z = 0; z < elementCount.Z; z++)
                    for (int x = 0; x < elementCount.X; x++)
                        stackPositions[x, z, y] = CalculatePosition(x, y, z);
        }

        public Vector3 CalculatePosition(int x, int y, int z)
        {
            float px = elementSize.X * x + (elementSizeOffset.X + (_areSize.X - elementCount.X * elementSize.X) * 0.5f) - _areSize.X * 0.5f;
            float py = elementSize.Y * y;
            float pz = elementSize.Z * z + (elementSizeOffset.Z + (_areSize.Y - elementCount.Z * elementSize.Z) * 0.5f) - _areSize.Y * 0.5f;
            return new Vector3(px, py, pz);
        }

        /// <summary>Lays the element into the next cell: it slides there and turns into the area's orientation in 0.5 s.</summary>
        public void AddElement(GameObject element)
        {
            if (yIndex >= LayerCount) GrowLayer();
            AddElementToArray(element);
            SetParent(element);
            SetPosition(element);
            SetRotation(element);
            IncreaseIndexs();
            StackedElementCount++;
        }

        void AddElementToArray(GameObject element) => stackedElements[xIndex, zIndex, yIndex] = element;

        void SetParent(GameObject element) => element.transform.SetParent(_stackObj.transform, true);

        void SetPosition(GameObject element) => element.transform.TweenLocalPosition(stackPositions[xIndex, zIndex, yIndex], _moveAnimTime);

        void SetRotation(GameObject element) => element.transform.TweenLocalRotation(Quaternion.Identity, _rotateAnimTime);

        /// <summary>Appends one layer on top, with its cell positions; the cells below keep their elements.</summary>
        void GrowLayer()
        {
            int layers = LayerCount + 1;
            var elements = new GameObject[CellsX, CellsZ, layers];
            var positions = new Vector3[CellsX, CellsZ, layers];
            for (int x = 0; x < CellsX; x++)
                for (int z = 0; z < CellsZ; z++)
                {
                    for (int y = 0; y < layers - 1; y++)
                    {
                        elements[x, z, y] = stackedElements[x, z, y];
                        positions[x, z, y] = stackPositions[x, z, y];
                    }
                    positions[x, z, layers - 1] = CalculatePosition(x, layers - 1, z);
                }
            stackedElements = elements;
            stackPositions = positions;
        }

        /// <summary>x runs fastest, then z, then the layer. Past the top layer the index waits for a grown one.</summary>
        public void IncreaseIndexs()
        {
            if (elementCount.X > xIndex + 1)
            {
                xIndex++;
                return;
            }
            xIndex = 0;
            if (elementCount.Z > zIndex + 1)
            {
                zIndex++;
                return;
            }
            zIndex = 0;
            yIndex++;
        }

        public bool CanRemove() => xIndex + yIndex + zIndex > 0;

        /// <summary>
        /// Hands back the element of the last filled cell, or none when the area is empty. Its running tweens are
        /// killed without completing, so an element taken mid-slide stops where it is. The cell keeps its
        /// reference until a later add overwrites it.
        /// </summary>
        public GameObject RemoveElement()
        {
            if (!CanRemove()) return null;
            DecreaseIndexs();
            StackedElementCount--;
            var element = stackedElements[xIndex, zIndex, yIndex];
            if (element != null) Tweens.Kill(element.transform);
            return element;
        }

        public void DecreaseIndexs()
        {
            if (xIndex - 1 >= 0)
            {
                xIndex--;
                return;
            }
            xIndex = CellsX - 1;
            if (zIndex - 1 >= 0)
            {
                zIndex--;
                return;
            }
            yIndex--;
            zIndex = CellsZ - 1;
        }
    }
}
