using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// A water well. Closed, it is a mound of loose pieces: each dig stroke of a character standing in the
    /// well's trigger volume knocks up to nine of them flying, in hierarchy order, and saves. With the last piece
    /// the well opens, full, and refills by <see cref="fillingWaterLevel"/> every <see cref="fillingTimeRate"/>
    /// seconds for good. Open, it pumps <see cref="stackingWaterLevel"/> of its level into the character's tank
    /// every <see cref="stackingTimeRate"/> seconds. The record (pieces dug, open) is found by the well's world
    /// position; the water level is not saved, so a reloaded open well starts full.
    /// </summary>
    public class WaterWellController : MonoBehaviour, IDigable
    {
        public const int PIECES_PER_STROKE = 9;
        public const float MIN_STACK_MULTIPLIER = 1f, MAX_STACK_MULTIPLIER = 10f;

        public int digingTutorialDependId = -1;
        public int waterTutorialDependId = -1;
        public float stackWaterMultiplier = 1f;
        public GameObject NotDiggedObject;
        public List<ParticleSystem> diggingParticles = new();
        public ParticleSystem whenFistOpenedParticle;
        public Transform diggingFractureParent;
        public float stackingTimeRate = 0.2f;
        public float stackingWaterLevel = 1f;
        public GameObject waterWellObject;
        /// <summary>A solid round the shaft, switched on once the well is open and its loose pieces are gone; may be none.</summary>
        public GameObject rimSolid;
        public const float RIM_SOLID_DELAY = 1.1f;
        GameData _gameData;
        TutorialSavedData _tutorialData;
        WaterWellSavedData _savedData;
        Transform[] _diggingObjects = Array.Empty<Transform>();
        Coroutine _stackRoutine;
        Coroutine _steppingRoutine; // the pumping routine while it runs a step
        bool _nextStepBegun;
        CustomLiquid _customLiquid;
        readonly float _xzForce = 3f;
        IAbleToDig _ableToDig;
        IAbleToWater _ableToWater;
        readonly float _checkTimeRate = 0.1f;
        float _crrTimeRate;
        Coroutine _fillRoutine;
        public float fillingTimeRate = 0.1f;
        public float fillingWaterLevel = 0.005f;
        float _liguidLevel
        {
            get => _customLiquid.level;
            set => _customLiquid.level = value;
        }

        public float WaterLvl => _liguidLevel;

        internal WaterWellSavedData SavedData => _savedData;
        internal int PieceCount => _diggingObjects.Length;
        internal IReadOnlyList<Transform> Pieces => _diggingObjects;
        internal bool IsFilling => _fillRoutine != null && !_fillRoutine.IsDone;
        internal bool IsPumping => _stackRoutine != null && !_stackRoutine.IsDone;

        protected override void Awake()
        {
            GetComponentsFromObject();
            InitializeSavedData();
        }

        void GetComponentsFromObject()
        {
            _customLiquid = GetComponentInChildren<CustomLiquid>();
            var pieces = new List<Transform>();
            if (diggingFractureParent != null) CollectPieces(diggingFractureParent, pieces);
            _diggingObjects = pieces.ToArray();

            static void CollectPieces(Transform parent, List<Transform> into)
            {
                for (int i = 0; i < parent.childCount; i++)
                {
                    var child = parent.GetChild(i);
                    if (!child.gameObject.activeInHierarchy) continue;
                    into.Add(child);
                    CollectPieces(child, into);
                }
            }
        }

        void InitializeSavedData()
        {
            _gameData = StaticHelper.Instance.gameData;
            _tutorialData = _gameData.TutorialSavedData;
            _savedData = _gameData.GetWaterWellData(transform.position);
            // Pieces are indexed by the saved count: a count beyond them (an edited or foreign save) means all dug.
            if (_savedData.DiggedLevel > _diggingObjects.Length || _savedData.DiggedLevel < 0)
            {
                Debug.LogFormat("Well at {0}: saved dig level {1} is outside 0..{2}; clamped", transform.position,
                    _savedData.DiggedLevel, _diggingObjects.Length);
                _savedData.DiggedLevel = Math.Clamp(_savedData.DiggedLevel, 0, _diggingObjects.Length);
            }
            _liguidLevel = 0f;
            if (waterWellObject != null) waterWellObject.SetActive(true);
            if (NotDiggedObject != null) NotDiggedObject.SetActive(true);
            for (int i = 0; i < _savedData.DiggedLevel; i++)
            {
                if (NotDiggedObject != null) NotDiggedObject.SetActive(false);
                _diggingObjects[i].gameObject.SetActive(false);
            }
            if (rimSolid != null) rimSolid.SetActive(_savedData.IsOpen);
            if (_savedData.IsOpen)
            {
                if (NotDiggedObject != null) NotDiggedObject.SetActive(false);
                FullFillWell();
                StartFilling();
            }
        }

        // ---------------------------------------------------------------- trigger volume

        public override void OnTriggerEnter(Collider other)
        {
            if (!_savedData.IsOpen)
            {
                var digger = other.GetComponent<IAbleToDig>();
                if (digger == null) return;
                _ableToDig = digger;
                digger.EnterDig(this);
                return;
            }
            var waterer = other.GetComponent<IAbleToWater>();
            if (waterer != null && waterer.StackWaterEnter(this))
            {
                _ableToWater = waterer;
                StartStacking();
            }
        }

        public override void OnTriggerStay(Collider other)
        {
            // Only the character takes part in the countdown: loose pieces lying in the volume must not use up its checks.
            var digger = other.GetComponent<IAbleToDig>();
            var waterer = other.GetComponent<IAbleToWater>();
            if (digger == null && waterer == null) return;
            _crrTimeRate -= Time.fixedDeltaTime;
            if (_crrTimeRate > 0f) return;
            _crrTimeRate = _checkTimeRate;
            if (!_savedData.IsOpen)
            {
                if (digger == null) return;
                _ableToDig = digger;
                digger.EnterDig(this);
                return;
            }
            if (waterer != null && _stackRoutine == null && waterer.StackWaterEnter(this))
            {
                _ableToWater = waterer;
                StartStacking();
            }
        }

        public override void OnTriggerExit(Collider other)
        {
            var digger = other.GetComponent<IAbleToDig>();
            if (digger != null) StopDigging(digger);
            var waterer = other.GetComponent<IAbleToWater>();
            if (waterer == null) return;
            waterer.StackWaterExit();
            _ableToWater = null;
        }

        // ---------------------------------------------------------------- digging

        public void Dig() => Digged();

        public void Digged()
        {
            Sounds.Play(SoundNames.DIG);
            for (int i = 0; i < diggingParticles.Count; i++)
                if (diggingParticles[i] != null && !diggingParticles[i].isPlaying) diggingParticles[i].Play();
            if (NotDiggedObject != null) NotDiggedObject.SetActive(false);
            for (int i = 0; i < PIECES_PER_STROKE && _savedData.DiggedLevel < _diggingObjects.Length; i++)
            {
                DiggedObject(_diggingObjects[_savedData.DiggedLevel].gameObject);
                _savedData.DiggedLevel++;
            }
            if (_savedData.DiggedLevel >= _diggingObjects.Length)
            {
                DiggingFinish();
                _savedData.IsOpen = true;
            }
            StaticHelper.Instance.SaveGameData();
        }

        /// <summary>Knocks one piece loose: a jump upwards with a random sideways push and spin.</summary>
        public void DiggedObject(GameObject diggedObje)
        {
            var body = diggedObje.GetComponent<Rigidbody>();
            if (body == null) return;
            body.isKinematic = false;
            float up = Verdant.Engine.Random.Range(5, 7);
            float right = Verdant.Engine.Random.Range(-_xzForce, _xzForce);
            float forward = Verdant.Engine.Random.Range(-_xzForce, _xzForce);
            body.AddForce(VectorMath.Up * up + VectorMath.Right * right + VectorMath.Forward * forward, ForceMode.Impulse);
            float x = Verdant.Engine.Random.Range(-_xzForce, _xzForce);
            float y = Verdant.Engine.Random.Range(-_xzForce, _xzForce);
            float z = Verdant.Engine.Random.Range(-_xzForce, _xzForce);
            body.angularVelocity = new Vector3(x, y, z);
        }

        public void DiggingFinish()
        {
            if (whenFistOpenedParticle != null) whenFistOpenedParticle.Play();
            _ableToDig?.ExitDig();
            FullFillWell();
            StartFilling();
            if (waterWellObject != null) waterWellObject.SetActive(true);
            CloseAllFractures();
            if (rimSolid != null) StartCoroutine(SolidRimAfterPieces());
            NextTutorialSection(digingTutorialDependId);
        }

        /// <summary>The pieces shrink away first: a solid switched on among them would throw them about.</summary>
        IEnumerator SolidRimAfterPieces()
        {
            yield return new WaitForSeconds(RIM_SOLID_DELAY);
            rimSolid.SetActive(true);
        }

        /// <summary>Every piece shrinks away over a second and is then put away.</summary>
        public void CloseAllFractures()
        {
            for (int i = 0; i < _diggingObjects.Length; i++)
            {
                var piece = _diggingObjects[i];
                if (!piece.gameObject.activeSelf) continue;
                var go = piece.gameObject;
                piece.TweenScale(Vector3.Zero, 1f).OnComplete(() => go.SetActive(false));
            }
        }

        public void NextTutorialSection(int sectionId)
        {
            if (sectionId == -1 || _tutorialData.IsCompleted || sectionId != _tutorialData.CurrentSection) return;
            _tutorialData.NextSection();
        }

        public void StopDigging(IAbleToDig ableToDig) => ableToDig?.ExitDig();

        public void StopedByPlayer()
        {
            StopStacking();
            StopDigging(_ableToDig);
            if (_ableToDig != null) return;
            if (_ableToWater == null) return;
            var waterer = _ableToWater;
            _ableToWater = null;
            waterer.StackWaterExit();
        }

        // ---------------------------------------------------------------- pumping

        void StartStacking()
        {
            StopStacking();
            _stackRoutine = StartCoroutine(StackLoop());
            NextTutorialSection(waterTutorialDependId);
        }

        /// <summary>
        /// The pumping routine: a step after every <see cref="stackingTimeRate"/> seconds. A step that keeps
        /// pumping begins the next wait in this same routine instead of starting a fresh one, so pumping makes
        /// no garbage per step; the timing is that of a fresh routine started at the end of the step.
        /// </summary>
        IEnumerator StackLoop()
        {
            var wait = new WaitForSeconds(stackingTimeRate);
            Coroutine self = null; // the handle is stored only after the body first yields
            while (true)
            {
                yield return wait;
                self ??= _stackRoutine;
                _steppingRoutine = self;
                _nextStepBegun = false;
                try { StackWater(); }
                finally { _steppingRoutine = null; }
                // Pumping was stopped or restarted during the step: that newer state owns the handle.
                if (!ReferenceEquals(_stackRoutine, self)) yield break;
                // The step ended pumping: no step is pending any more, so the handle goes too. A handle left held
                // here would keep the stay check from ever starting pumping again for a character who stops inside.
                if (!_nextStepBegun)
                {
                    _stackRoutine = null;
                    yield break;
                }
            }
        }

        void StopStacking()
        {
            if (_stackRoutine != null) StopCoroutine(_stackRoutine);
            _stackRoutine = null;
        }

        /// <summary>One pumping step.</summary>
        public void StackWater()
        {
            if (_ableToWater == null) return;
            if (_liguidLevel < 0.01f)
            {
                _ableToWater.StackWaterExit();
                return;
            }
            // The well hands over a full step's water even from its last drops, but its own level ends at empty:
            // a surface drawn below the empty mark would read as water that is not there.
            if (_ableToWater.StackWater(stackWaterMultiplier * stackingWaterLevel)) _liguidLevel = MathF.Max(0f, _liguidLevel - stackingWaterLevel);
            else _ableToWater.StackWaterExit();
            // Begin the next step: the running pumping routine goes on by itself, unless this step ended pumping
            // (a full tank sends the character off, which stops it); a call from outside the routine starts one.
            if (_steppingRoutine != null)
            {
                if (!ReferenceEquals(_steppingRoutine, _stackRoutine)) return;
                _nextStepBegun = true;
                NextTutorialSection(waterTutorialDependId);
            }
            else StartStacking();
        }

        // ---------------------------------------------------------------- refilling

        void StartFilling()
        {
            if (_fillRoutine != null) StopCoroutine(_fillRoutine);
            _fillRoutine = StartCoroutine(FillLoop());
        }

        /// <summary>A refill step every <see cref="fillingTimeRate"/> seconds, from opening on.</summary>
        IEnumerator FillLoop()
        {
            var wait = new WaitForSeconds(fillingTimeRate);
            while (true)
            {
                yield return wait;
                FillTheWell();
            }
        }

        public void FillTheWell()
        {
            if (_liguidLevel < 1f) _liguidLevel = MathF.Min(1f, _liguidLevel + fillingWaterLevel);
        }

        public void FullFillWell() => _liguidLevel = 1f;

        // ---------------------------------------------------------------- the resting water's look

        /// <summary>The surface bobs this high either way, and turns (its ripples swirl) this many degrees a second.</summary>
        public float rippleHeight = 0.012f, swirlSpeed = 6f;
        const float RIPPLE_PERIOD = 2.6f, SHIMMER_PERIOD = 1.9f, RIPPLE_FADE = 0.6f, FULL_LEVEL = 0.999f;
        static readonly Color Shimmer = new(0.05f, 0.09f, 0.13f);
        float _ripple;
        float _swirl;
        bool _restTaken;
        Vector3 _surfaceRest;
        Color _restEmission;

        /// <summary>How much the open, full well's water moves now: 0 still, 1 fully (eased in and out over <see cref="RIPPLE_FADE"/> s).</summary>
        internal float Ripple => _ripple;

        /// <summary>An open, full well's water breathes gently; while it is pumped or refilling it lies still.</summary>
        public override void Update()
        {
            if (_customLiquid == null || _savedData == null) return;
            bool calm = _savedData.IsOpen && _liguidLevel >= FULL_LEVEL;
            if (!calm && _ripple <= 0f) return;
            var surface = _customLiquid.transform;
            var mat = _customLiquid.Material;
            if (!_restTaken)
            {
                _restTaken = true;
                _surfaceRest = surface.localPosition;
                _restEmission = mat != null ? mat.emission : Color.black;
            }
            float dt = Time.deltaTime;
            _ripple = Mathf.MoveTowards(_ripple, calm ? 1f : 0f, dt / RIPPLE_FADE);
            _swirl = (_swirl + swirlSpeed * _ripple * dt) % 360f;
            float t = Time.time;
            float bob = MathF.Sin(t * MathF.Tau / RIPPLE_PERIOD) * rippleHeight * _ripple;
            surface.localPosition = _surfaceRest + new Vector3(0f, bob, 0f);
            surface.localRotation = VectorMath.Euler(0f, _swirl, 0f);
            if (mat != null)
            {
                float glint = (0.5f + 0.5f * MathF.Sin(t * MathF.Tau / SHIMMER_PERIOD)) * _ripple;
                mat.emission = new Color(_restEmission.r + Shimmer.r * glint, _restEmission.g + Shimmer.g * glint, _restEmission.b + Shimmer.b * glint);
            }
        }
    }
}
