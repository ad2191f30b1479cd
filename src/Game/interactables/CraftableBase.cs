using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// A tree or rock: a character standing still in the trigger volume with <see cref="playerTool"/> is put to
    /// work, and every strike of its work animation (<see cref="Craft"/>) is one hit. Subclasses decide what a hit
    /// knocks off and drops. After the last part the object releases the character, switches its trigger volume
    /// off and grows back whole <see cref="respawnTime"/> seconds later. Nothing here is saved.
    /// </summary>
    public class CraftableBase : MonoBehaviour, ICraftable
    {
        public int dependTutorialId = -1;
        public ParticleSystem craftParticle;
        public Transform[] parts = System.Array.Empty<Transform>();
        public PlayerTools playerTool = PlayerTools.Craft;
        public Animator animator;
        public float respawnTime = 1f;
        public Collider baseCollider;

        protected IAbleToCraft _ableToCraft;
        protected bool _canCraftable = true;

        /// <summary>The sound of one hit.</summary>
        protected virtual string HitSound => SoundNames.WoodHit;

        /// <summary>False from the last hit until the object has grown back.</summary>
        public bool CanCraft => _canCraftable;

        // ---------------------------------------------------------------- ICraftable

        public virtual void Craft() => Crafted();

        public virtual void StopCraftingByPlayer() => StopCrafting(_ableToCraft);

        // ---------------------------------------------------------------- trigger volume

        public override void OnTriggerEnter(Collider other) => TryStart(other);

        /// <summary>Every physics step: a character that stops moving inside the volume starts working.</summary>
        public override void OnTriggerStay(Collider other) => TryStart(other);

        public override void OnTriggerExit(Collider other)
        {
            var crafter = other.GetComponent<IAbleToCraft>();
            if (crafter != null) StopCrafting(crafter);
        }

        void TryStart(Collider other)
        {
            if (!_canCraftable) return;
            var crafter = other.GetComponent<IAbleToCraft>();
            if (crafter != null) StartCrafting(crafter);
        }

        public void StartCrafting(IAbleToCraft ableToCraft)
        {
            _ableToCraft = ableToCraft;
            ableToCraft.EnterCraft(playerTool, this);
        }

        public virtual void StopCrafting(IAbleToCraft ableToCraft)
        {
            ableToCraft?.ExitCraft(playerTool);
            _ableToCraft = null;
        }

        // ---------------------------------------------------------------- hits and regrowth

        /// <summary>The shared part of one hit: the burst, the strike animation, a light pulse, the tutorial check.</summary>
        public virtual void Crafted()
        {
            if (craftParticle != null) craftParticle.Play();
            Sounds.Play(HitSound);
            if (animator != null) animator.SetTrigger(StaticsHolder.CRAFT_ANIMATION_TRIGGER);
            StaticHelper.Instance?.Vibration(HapticPreset.VeryLight);
            CheckTutorial();
        }

        public void CheckTutorial()
        {
            if (dependTutorialId == -1 || StaticHelper.Instance == null) return;
            StaticHelper.Instance.gameData.TutorialSavedData.AdvanceIfCurrent(dependTutorialId);
        }

        /// <summary>After the last part: the character is released and the object waits to grow back.</summary>
        public void RespawnStart()
        {
            StopCrafting(_ableToCraft);
            if (baseCollider != null) baseCollider.enabled = false;
            _canCraftable = false;
            StaticHelper.Instance.WaitAndWork(RespawnCompleted, respawnTime);
        }

        public virtual void RespawnCompleted()
        {
            if (baseCollider != null) baseCollider.enabled = true;
            SetAllPartsActive(true);
            if (animator != null) animator.SetTrigger(StaticsHolder.OPEN_ANIMATION_TRIGGER);
            _canCraftable = true;
        }

        public void SetAllPartsActive(bool v)
        {
            for (int i = 0; i < parts.Length; i++)
                if (parts[i] != null) parts[i].gameObject.SetActive(v);
        }
    }
}
