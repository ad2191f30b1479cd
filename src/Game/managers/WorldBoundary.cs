using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The edge of the playable land: a rectangle round the level's cells. A character past it is eased back
    /// every physics step, faster the further out it is, so walking on against the edge ends about
    /// <see cref="HOLD_DEPTH"/> beyond it at walking speed: a soft wall, not a stop. The push goes through the
    /// character controller, so it slides along solids like any other move.
    /// </summary>
    public class WorldBoundary : MonoBehaviour
    {
        /// <summary>Metres past the edge at which the push-back equals the walking speed of 5 m/s.</summary>
        public const float HOLD_DEPTH = 0.6f;
        const float PUSH_PER_METRE = 5f / HOLD_DEPTH;

        public Transform character;
        public Vector2 min, max;

        public CharacterController controller;

        protected override void Awake()
        {
            if (character != null && controller == null) controller = character.GetComponent<CharacterController>();
        }

        public override void FixedUpdate()
        {
            if (character == null) return;
            var p = character.position;
            var inside = new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Y, max.Y));
            var outside = inside - p;
            if (outside.LengthSquared() < 1e-8f) return;
            var push = outside * MathF.Min(1f, PUSH_PER_METRE * Time.fixedDeltaTime);
            if (controller != null && controller.enabled) controller.Move(push);
            else character.position = p + push;
        }

        /// <summary>Whether a ground point lies within the edge.</summary>
        public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y;
    }
}
