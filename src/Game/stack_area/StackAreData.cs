using System.Numerics;

namespace Pack.Stack.StackableArea
{
    /// <summary>The two settings a stack area's grid is built from: the cell pitch and the cells per axis (x, layers, z).</summary>
    public class StackAreData
    {
        public Vector3 StackElementSize;
        public Vector3 ElementCount;

        public StackAreData(Vector3 stackElementSize, Vector3 elementCount)
        {
            StackElementSize = stackElementSize;
            ElementCount = elementCount;
        }
    }
}
