using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Reusable;
using Pack.GameData;
using Verdant.Engine;
using Vector3Int = Verdant.Engine.Vector3Int;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>
    /// A needy person: asks for help until the character leads it (<see cref="FollowPlayer"/>), follows the
    /// character, and once sent to an open house walks there, leaves its money and is gone for good.
    /// Creation takes the saved record by the person's position floored to whole units; a record already
    /// completed destroys the person at once. Set-up: the navigation agent and the trigger volume through which
    /// the character finds the person are on this component's object; <see cref="animator"/> and
    /// <see cref="HelpTxt"/> are set by the scene.
    /// </summary>
    public class NeedyPeopleSM : StateMachineMB
    {
        public int TutorialDependIdGather = -1;
        public int TutorialDependIdPlace = -1;
        public int money = 3;
        public Animator animator;
        public GameObject HelpTxt;
        /// <summary>
        /// The visible figure: on arrival it is let go of and shrinks away where the person stood, stepping
        /// <see cref="walkInDistance"/> on into the house it reached. None: it simply vanishes.
        /// </summary>
        public Transform vanishModel;
        public float vanishDuration = 0.35f;
        public float walkInDistance = 0.7f;

        public NeedyHelpState NeedyHelpState { get; set; }
        public GoToHouseState GoToHouseState { get; set; }
        public FollowingPlayerState FollowingPlayerState { get; set; }

        NeedyPeopleAnimationController _animationController;
        NeedyMovingController _needyMovingController;
        NeedyPeopleSavedData _peopleData;
        Vector3Int _id;
        NeedyPeopleState _currentStateType;
        NavAgent _agent;
        TutorialSavedData _tutorialSavedData;
        Vector3 _walkInto;
        bool _walksIn;

        public int Money => money;
        public NeedyPeopleSavedData PeopleData => _peopleData;
        public NeedyPeopleState CurrentStateType => _currentStateType;
        public NeedyMovingController NeedyMovingController => _needyMovingController;
        public NeedyPeopleAnimationController AnimationController => _animationController;

        protected override void Awake()
        {
            var gameData = StaticHelper.Instance.gameData;
            _tutorialSavedData = gameData.TutorialSavedData;
            _id = Vector3Int.FloorToInt(transform.position);
            _agent = GetComponent<NavAgent>();

            _peopleData = gameData.GetNeedyPeopleData(_id);
            if (_peopleData.IsCompleted) Destroy(gameObject);

            _animationController = new NeedyPeopleAnimationController(animator);
            _needyMovingController = new NeedyMovingController(_agent);

            NeedyHelpState = new NeedyHelpState(_animationController, this);
            FollowingPlayerState = new FollowingPlayerState(_needyMovingController, _animationController, this);
            GoToHouseState = new GoToHouseState(_animationController, _needyMovingController, this);
        }

        protected override void Start() => ChangeStateByTpe(NeedyPeopleState.NeedyHelpState);

        /// <summary>The three states in use change and are recorded; any other value does nothing.</summary>
        public void ChangeStateByTpe(NeedyPeopleState state)
        {
            switch (state)
            {
                case NeedyPeopleState.GoToHouseState: ChangeState(GoToHouseState); break;
                case NeedyPeopleState.FollowingPlayerState: ChangeState(FollowingPlayerState); break;
                case NeedyPeopleState.NeedyHelpState: ChangeState(NeedyHelpState); break;
                default: return;
            }
            _currentStateType = state;
        }

        /// <summary>Starts following <paramref name="player"/>; a person sent to a house before stays bound to that house.</summary>
        public void FollowPlayer(Transform player)
        {
            CheckTutorialSection(TutorialDependIdGather);
            FollowingPlayerState.PlayerTransform = player;
            ChangeStateByTpe(NeedyPeopleState.FollowingPlayerState);
        }

        /// <summary>Advances the tutorial when <paramref name="sectionId"/> is its current section and it is not completed.</summary>
        public void CheckTutorialSection(int sectionId) => _tutorialSavedData.AdvanceIfCurrent(sectionId);

        /// <summary>Where the figure steps as it vanishes: the house it arrived at.</summary>
        public void WalkInto(Vector3 point)
        {
            _walkInto = point;
            _walksIn = true;
        }

        /// <summary>
        /// Removes the person from the level. Its object is switched off at once, so no later physics step of this
        /// frame sees it arrive again or be touched, and destroyed at the end of the frame.
        /// </summary>
        public void DestroyItSelf()
        {
            Vanish();
            gameObject.SetActive(false);
            Destroy(gameObject);
        }

        void Vanish()
        {
            if (vanishModel == null) return;
            var model = vanishModel;
            vanishModel = null;
            model.SetParent(null, true);
            if (_walksIn) StepIn(model);
            model.TweenScale(0f, vanishDuration).SetEase(Ease.InBack).OnComplete(() => Destroy(model.gameObject));
        }

        void StepIn(Transform model)
        {
            var from = model.position;
            var way = new Vector3(_walkInto.X - from.X, 0f, _walkInto.Z - from.Z);
            float length = way.Length();
            if (length < 1e-3f) return;
            model.rotation = VectorMath.LookRotation(way / length);
            model.TweenPosition(from + way / length * MathF.Min(walkInDistance, length), vanishDuration);
        }
    }
}
