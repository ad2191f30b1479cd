using System.Numerics;
using _Project.Scripts.Managers.ObjectPooler;
using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// What trees and rocks share beyond <see cref="CraftableBase"/>: hit n removes part n (index order) and throws
    /// one pooled piece of <see cref="PoolIndex"/> from two units above the object; the last part starts regrowth.
    /// </summary>
    public abstract class CraftablePartsBase : CraftableBase
    {
        public const float THROW_HEIGHT = 2f;
        public const float THROW_SPREAD = 1f;
        public const float THROW_SPIN = 5f;
        /// <summary>Against a piece's mass (see the pool's templates) this sets how high it flies.</summary>
        public const float THROW_IMPULSE = 700f;

        protected int _craftLvl;

        /// <summary>Hits since the last regrowth: the index of the next part to remove.</summary>
        public int CraftLevel => _craftLvl;

        protected abstract int PoolIndex { get; }

        public override void Crafted()
        {
            if (!_canCraftable) return;
            base.Crafted();
            var piece = ObjectPooler.SharedInstance.GetPooledObject(PoolIndex);
            SetPosition(piece.transform);
            SetPartStatus();
            _craftLvl++;
            if (_craftLvl >= parts.Length) RespawnStart();
        }

        /// <summary>Throws a piece: beside and above the object, spinning, pushed straight up; collectable once landed.</summary>
        public void SetPosition(Transform craftedObj)
        {
            float x = Verdant.Engine.Random.Range(-THROW_SPREAD, THROW_SPREAD);
            float z = Verdant.Engine.Random.Range(-THROW_SPREAD, THROW_SPREAD);
            craftedObj.position = transform.position + new Vector3(x, THROW_HEIGHT, z);
            var body = craftedObj.GetComponent<Rigidbody>();
            body.useGravity = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = new Vector3(
                Verdant.Engine.Random.Range(-THROW_SPIN, THROW_SPIN),
                Verdant.Engine.Random.Range(-THROW_SPIN, THROW_SPIN),
                Verdant.Engine.Random.Range(-THROW_SPIN, THROW_SPIN));
            body.AddForce(Vector3.UnitY * THROW_IMPULSE, ForceMode.Impulse);
            craftedObj.GetComponent<SphereCollider>().enabled = false;
            craftedObj.GetComponent<BoxCollider>().enabled = true;
            craftedObj.gameObject.SetActive(true);
        }

        public void SetPartStatus()
        {
            if (_craftLvl < parts.Length && parts[_craftLvl] != null) parts[_craftLvl].gameObject.SetActive(false);
        }

        public override void RespawnCompleted()
        {
            base.RespawnCompleted();
            _craftLvl = 0;
        }
    }
}
