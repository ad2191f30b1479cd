using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// Picks up a thrown piece of wood or rock that the character touched: the piece stops being physical, is
    /// counted at once (so a save during the flight already holds it), flies to the character in 0.3 s and
    /// goes back to the pool by being deactivated. The tree or rock that next throws it turns its gravity and
    /// solid collider back on.
    /// </summary>
    public class CollectableController
    {
        public const float RISE_HEIGHT = 2f;
        public const float RISE_DURATION = 0.1f;
        public const float FLY_DURATION = 0.2f;
        /// <summary>The piece lands this far above the character's feet.</summary>
        public const float TARGET_HEIGHT = 1f;

        [Inject] Transform _playerTransform;
        [Inject] StorageController _storageController;

        /// <summary>
        /// The whole pick-up of one piece. A type other than rock or wood still takes the piece out of play and
        /// flies it, but counts nothing.
        /// </summary>
        public void Collect(Transform piece, CollectableTypes type)
        {
            var trigger = piece.GetComponent<SphereCollider>();
            if (trigger != null) trigger.enabled = false;
            var body = piece.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.useGravity = false;
                body.velocity = Vector3.Zero;
            }
            var solid = piece.GetComponent<BoxCollider>();
            if (solid != null) solid.enabled = false;

            AddToStorage(type);
            CollectAnim(piece);
            Vibration();
        }

        public void AddToStorage(CollectableTypes type)
        {
            switch (type)
            {
                case CollectableTypes.Rock: _storageController.AddRock(1); break;
                case CollectableTypes.Wood: _storageController.AddWood(1); break;
            }
        }

        /// <summary>
        /// Rises 2 units in 0.1 s, then flies in 0.2 s to one unit above where the character stood when the
        /// flight began; the target does not follow the character.
        /// </summary>
        public void CollectAnim(Transform piece)
        {
            var target = _playerTransform.position + new Vector3(0f, TARGET_HEIGHT, 0f);
            piece.TweenPositionY(piece.position.Y + RISE_HEIGHT, RISE_DURATION)
                .OnComplete(() => piece.TweenPosition(target, FLY_DURATION)
                    .OnComplete(() => piece.gameObject.SetActive(false)));
        }

        public void Vibration() => StaticHelper.Instance?.Vibration(HapticPreset.SoftImpact);
    }
}
