using System;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// A tree or rock: a character standing still in the trigger volume with <see cref="playerTool"/> is put to
    /// work, and every strike of its work animation (<see cref="Craft"/>) is one hit. Subclasses decide what a hit
    /// knocks off and drops. After the last part the object releases the character, switches its trigger volume
    /// off and, <see cref="respawnTime"/> seconds later, grows back: its parts show again and scale up from small
    /// over <see cref="growTime"/> seconds with a burst, and only then does it take hits again. It never grows
    /// into the character: while the character stands within <see cref="footprintRadius"/> the growth waits,
    /// looking again every <see cref="FOOTPRINT_RECHECK"/> seconds. Nothing here is saved.
    /// </summary>
    public class CraftableBase : MonoBehaviour, ICraftable
    {
        public int dependTutorialId = -1;
        public ParticleSystem craftParticle;
        public Transform[] parts = System.Array.Empty<Transform>();
        public PlayerTools playerTool = PlayerTools.Craft;
        public Animator animator;
        public float respawnTime = 1f;
        /// <summary>How long the growth back takes (the length of the animation's grow clip).</summary>
        public float growTime;
        /// <summary>How far the grown object reaches round its centre: a character's body within it holds the growth back.</summary>
        public float footprintRadius;
        public Collider baseCollider;

        public const float FOOTPRINT_RECHECK = 0.25f;
        /// <summary>Height of the footprint's centre above the object's base: the middle of a standing character.</summary>
        const float FOOTPRINT_HEIGHT = 0.9f;
        const int MAX_OVERLAPS = 32;
        static readonly Collider[] Overlaps = new Collider[MAX_OVERLAPS];
        Action _growWhenClear;
        Action _finishGrowing;
        bool _growing;

        protected IAbleToCraft _ableToCraft;
        protected bool _canCraftable = true;

        /// <summary>The sound of one hit.</summary>
        protected virtual string HitSound => SoundNames.WOOD_HIT;

        /// <summary>False from the last hit until the object has grown back.</summary>
        public bool CanCraft => _canCraftable;

        /// <summary>The parts are back and growing; hits start again when the growth ends.</summary>
        public bool IsGrowing => _growing;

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
            _growWhenClear ??= GrowWhenClear;
            StaticHelper.Instance.WaitAndWork(_growWhenClear, respawnTime, this);
        }

        /// <summary>The wait is over: the growth starts unless the character stands where the object will be.</summary>
        void GrowWhenClear()
        {
            if (CharacterInFootprint())
            {
                StaticHelper.Instance.WaitAndWork(_growWhenClear, FOOTPRINT_RECHECK, this);
                return;
            }
            _growing = true;
            SetAllPartsActive(true);
            if (animator != null) animator.SetTrigger(StaticsHolder.OPEN_ANIMATION_TRIGGER);
            if (craftParticle != null) craftParticle.Play();
            _finishGrowing ??= RespawnCompleted;
            if (growTime > 0f) StaticHelper.Instance.WaitAndWork(_finishGrowing, growTime, this);
            else RespawnCompleted();
        }

        /// <summary>A character's collider reaches into the grown object's footprint.</summary>
        public bool CharacterInFootprint()
        {
            if (footprintRadius <= 0f) return false;
            int count = Physics.OverlapSphere(transform.position + new System.Numerics.Vector3(0f, FOOTPRINT_HEIGHT, 0f), footprintRadius, Overlaps);
            bool found = false;
            for (int i = 0; i < count && !found; i++)
                found = Overlaps[i].GetComponent<IAbleToCraft>() != null;
            Array.Clear(Overlaps, 0, count);
            return found;
        }

        /// <summary>Grown back whole: the volume is on and hits count again. Called by the growth's end, or at once.</summary>
        public virtual void RespawnCompleted()
        {
            if (baseCollider != null) baseCollider.enabled = true;
            if (!_growing)
            {
                SetAllPartsActive(true);
                if (animator != null) animator.SetTrigger(StaticsHolder.OPEN_ANIMATION_TRIGGER);
            }
            _growing = false;
            _canCraftable = true;
        }

        public void SetAllPartsActive(bool v)
        {
            for (int i = 0; i < parts.Length; i++)
                if (parts[i] != null) parts[i].gameObject.SetActive(v);
        }
    }
}
