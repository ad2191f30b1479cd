using System;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>
    /// A decoration that pops up while its cell is watered, once the cell's percentage reaches
    /// <see cref="OpenPercentage"/>. Closed it shows <see cref="beforeOpen"/>; open it shows <see cref="afterOpen"/>,
    /// enables its collider, plays its particle and fires "Open" on its animator (each only when set).
    /// </summary>
    public class WaterToOpenObjectBase : MonoBehaviour
    {
        public const string OPEN_TRIGGER = "Open";

        public ParticleSystem openingParticle;
        public Collider openCollider;
        public GameObject[] beforeOpen = Array.Empty<GameObject>();
        public GameObject[] afterOpen = Array.Empty<GameObject>();
        public Animator animator;
        public float OpenPercentage = 10f;
        public int id;
        bool _status;

        public bool Status => _status;

        public void SetActivity(bool status) => SetActivity(status, true);

        /// <summary>
        /// Shows the closed or open look. <paramref name="animate"/> false (a saved decoration shown at load) skips
        /// the burst and the pop: they mark the moment a decoration opens, which is not now.
        /// </summary>
        public void SetActivity(bool status, bool animate)
        {
            _status = status;
            for (int i = 0; i < beforeOpen.Length; i++)
                if (beforeOpen[i] != null) beforeOpen[i].SetActive(!status);
            for (int i = 0; i < afterOpen.Length; i++)
                if (afterOpen[i] != null) afterOpen[i].SetActive(status);
            if (!status) return;
            if (openCollider != null) openCollider.enabled = true;
            if (!animate) return;
            if (openingParticle != null) openingParticle.Play();
            if (animator != null) animator.SetTrigger(OPEN_TRIGGER);
        }
    }
}
