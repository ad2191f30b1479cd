using System;
using System.Numerics;
using _Project.Scripts.Interactables;
using Verdant.Engine;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// Where the autopilot's character stands to act on an object: inside a house's or a well's trigger volume, or
    /// on a ring around a tree or rock, always on safe ground and on the side the character comes from.
    /// </summary>
    public sealed class DemoStandSpots
    {
        /// <summary>Distance from a well's centre within which the character is in its trigger volume and stands.</summary>
        public const float WELL_STAND_DISTANCE = 2.0f;
        public const float TREE_STAND_RADIUS = 1.25f;
        public const float ROCK_STAND_RADIUS = 1.5f;

        /// <summary>Spots inside a house's trigger volume beside its walls, in the house's frame (the door faces -z).</summary>
        static readonly Vector3[] HouseSpots =
        {
            new(1.9f, 0f, -0.6f), new(-1.9f, 0f, -0.6f), new(1.9f, 0f, 0.8f), new(-1.9f, 0f, 0.8f),
            new(0.9f, 0f, 1.75f), new(-0.9f, 0f, 1.75f), new(1.75f, 0f, -1.9f), new(-1.75f, 0f, -1.9f),
        };

        readonly DemoNavigation _navigation;
        readonly Transform _character;

        public DemoStandSpots(DemoNavigation navigation, Transform character)
        {
            _navigation = navigation;
            _character = character;
        }

        /// <summary>The spot nearest the character from which it stands in the house's trigger volume on safe ground.</summary>
        public bool InHouse(HouseController house, out Vector3 spot)
        {
            var t = house.transform;
            var nearest = new NearestTarget<int>(_character.position);
            for (int i = 0; i < HouseSpots.Length; i++)
            {
                var candidate = t.position + t.TransformDirection(HouseSpots[i]);
                if (_navigation.IsSafe(candidate, 0.5f)) nearest.Offer(i, candidate);
            }
            spot = nearest.Found ? nearest.Spot : t.position;
            return nearest.Found;
        }

        /// <summary>A safe spot <paramref name="radius"/> from a tree's or rock's centre; <paramref name="index"/> varies the wobble between neighbours.</summary>
        public bool AroundCraftable(Vector3 centre, float radius, int index, out Vector3 spot)
            => _navigation.StandPointAround(centre, radius, _character.position, 0.2f * (index % 3), out spot);

        /// <summary>A walkable spot in the well's trigger volume, on the side the character comes from, give or take.</summary>
        public Vector3 AtWell(WaterWellController well)
        {
            var centre = well.transform.position;
            var from = _character.position - centre;
            from.Y = 0f;
            float baseAngle = from.LengthSquared() > 1e-4f ? MathF.Atan2(from.Z, from.X) : 0f;
            float wobble = Verdant.Engine.Random.Range(-0.6f, 0.6f);
            for (int k = 0; k < 8; k++)
            {
                // Alternate sides, further from the preferred angle on each try.
                float step = (k + 1) / 2 * (MathF.PI / 4f) * (k % 2 == 0 ? 1f : -1f);
                float a = baseAngle + wobble + step;
                var candidate = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * WELL_STAND_DISTANCE;
                if (_navigation.IsStandable(candidate)) return candidate;
            }
            return _navigation.NearestWalkablePoint(centre);
        }
    }
}
