using System.Numerics;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// The nearest of the targets offered to it, measured on the ground from one point, with the spot to stand on
    /// that was measured. A tie keeps the first offered. A value type, so a search allocates nothing.
    /// </summary>
    public struct NearestTarget<T>
    {
        readonly Vector3 _from;

        public NearestTarget(Vector3 from)
        {
            _from = from;
            Target = default;
            Spot = default;
            Distance = float.MaxValue;
            Found = false;
        }

        public T Target { get; private set; }
        public Vector3 Spot { get; private set; }
        public float Distance { get; private set; }
        public bool Found { get; private set; }

        /// <summary>False when nothing within <paramref name="radius"/> of <paramref name="centre"/> can be nearer than the best so far.</summary>
        public readonly bool MayBeat(Vector3 centre, float radius) => DemoSteering.HorizontalDistance(_from, centre) - radius < Distance;

        /// <summary>Keeps <paramref name="target"/> when <paramref name="spot"/> is nearer than the best so far.</summary>
        public void Offer(T target, Vector3 spot)
        {
            float d = DemoSteering.HorizontalDistance(_from, spot);
            if (d >= Distance) return;
            Distance = d;
            Target = target;
            Spot = spot;
            Found = true;
        }
    }
}
