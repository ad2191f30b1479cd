/*
 * Turns requests from water, digging and craft sites, and from the states themselves, into changes
 * of one state machine, and wires the objects that carry those states out. Injection stores the
 * parent scope, builds the child scope, copies its singletons into fields and properties, then
 * enters idle; Start and OnDestroy do their work only if that scope exists. A site's Enter call
 * checks its conditions, hands its target to the state object, and then changes state, so the
 * state finds its data ready. Per-step water calls go to DropWaterState or PlayerWaterController,
 * and their bool travels back to the site. Exit calls all return to idle.
 */
using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Player.States;
using _Project.Scripts.Reusable;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The character: its state machine, the builder of the player scope (every controller and state of the
    /// character, created once), and its side of the interaction contracts, each call turned into a state change.
    /// Set-up: the gameplay scope injects it (<see cref="InjectDependenciesAndInitialize"/>), which builds the
    /// player scope and enters <see cref="IdleState"/>; before the first frame health is filled and the damage
    /// check starts. <see cref="_currentState"/> records the name last asked for through this class; fainting and
    /// standing up do not touch it. A site's Exit call that arrives during a state change changes nothing and
    /// records <see cref="PlayerState.Idle"/>; a change asked for by <see cref="ChangePlayerState"/> then records its own.
    /// </summary>
    public class PlayerSM : StateMachineMB, ISM, IAbleToCraft, IAbleToDig, IAbleToWater
    {
        /// <summary>
        /// Compared with a strict less-than in StackWaterEnter, so a well at exactly 0.1 can still
        /// be pumped.
        /// </summary>
        const float MIN_WELL_LEVEL = 0.1f;
        /// <summary>
        /// Scales what a site passes to StackWater before the capacity division: 0.5 becomes 0.05,
        /// which raises the tank by 0.05 at capacity 1 and by 0.025 at capacity 2.
        /// </summary>
        const float WELL_AMOUNT_FACTOR = 0.1f;

        public Color destinationColorInDesert = new(0.93f, 0.72f, 0.42f);
        public MeshRenderer playerRenderer;
        /// <summary>
        /// This object and the data objects below are handed to the controllers by reference when
        /// the scope is built, so assigning a new object to a field afterwards does not reach them.
        /// </summary>
        public FaintStateData faintStateData = new();
        public PlayerHealtData playerHealtControllerData = new();
        public TankControlData tankControlData = new();
        public Transform dropWaterPoint;
        /// <summary>
        /// Starts as an empty array because PlayerWaterController loops over its length without a
        /// null check; with no particles assigned the loop simply does nothing.
        /// </summary>
        public ParticleSystem[] dropWaterParticles = System.Array.Empty<ParticleSystem>();
        public ParticleSystem[] stackWaterParticles = System.Array.Empty<ParticleSystem>();
        public List<ToolInfo> toolInfos = new();
        public PlayerAnimationData animationData = new();
        public PlayerMovingData playerMovingData = new();
        public PlayerParticleControllerData playerParticleData = new();
        public TutorialControllerData tutorialControllerData = new();

        /// <summary>
        /// The state properties stay null until CreatePlayerScope has resolved them, so nothing may
        /// ask for a state change before that.
        /// </summary>
        public IdleState IdleState { get; private set; }
        public PlayerWalkingState PlayerWalkingState { get; private set; }
        public FaintState FaintState { get; private set; }
        public StackWateringState StackWateringState { get; private set; }
        public DropWaterState DropWaterState { get; private set; }
        public DiggingState DiggingState { get; private set; }
        public CraftState CraftState { get; private set; }

        InputDataSO _inputData;
        IObjectResolver _parentScope;
        ScopeContainer _playerScope;
        PlayerCollisionController _playerCollisionController;
        PlayerToolsController _playerToolsController;
        PlayerMovementController _playerMovementController;
        PlayerWaterController _playerWaterController;
        PlayerParticleController _playerParticleController;
        PlayerAnimationController _playerAnimationController;
        PlayerHealtController _playerHealtController;
        /// <summary>
        /// Written in ChangeAndRecord alone. StackWaterEnter reads it to refuse a second start, so
        /// a wrong name here can block or allow pumping.
        /// </summary>
        PlayerState _currentState;

        public PlayerState RecordedState => _currentState;
        public ScopeContainer PlayerScope => _playerScope;
        public PlayerCollisionController PlayerCollisionController => _playerCollisionController;
        public PlayerToolsController PlayerToolsController => _playerToolsController;
        public PlayerMovementController PlayerMovementController => _playerMovementController;
        public PlayerWaterController PlayerWaterController => _playerWaterController;
        public PlayerAnimationController PlayerAnimationController => _playerAnimationController;
        public PlayerHealtController PlayerHealtController => _playerHealtController;
        public PlayerParticleController PlayerParticleController => _playerParticleController;

        /// <summary>Work starts only for a character that has stopped, not one between two keys of a walk.</summary>
        bool IsStanding => _playerMovementController.IsSettled;

        [Inject]
        public void InjectDependenciesAndInitialize(InputDataSO inputData, IObjectResolver parentScope)
        {
            Debug.Log("Player InjectDependenciesAndInitialize");
            _inputData = inputData;
            _parentScope = parentScope;
            // Must come after the parent scope is stored, which it reads, and before the next
            // line, which needs the IdleState it fills.
            CreatePlayerScope();
            ChangeAndRecord(IdleState, PlayerState.Idle);
        }

        public void CreatePlayerScope()
        {
            // Without a parent scope nothing is built, and _playerScope stays null, which is what
            // Start and OnDestroy test.
            if (_parentScope == null) return;
            // The true argument includes inactive children, so a panel that is switched off in the
            // hierarchy is still found.
            var playerUIMediator = GetComponentInChildren<PlayerUIMediator>(true);
            // Taken out of GameData and registered below in its own right, so classes of this
            // scope can inject the storage data directly.
            var storageData = _parentScope.Resolve<GameData>().storageData;
            var characterController = GetComponent<CharacterController>();

            _playerScope = _parentScope.CreateChild(builder =>
            {
                builder.RegisterInstance(storageData);
                // Whoever injects a Transform in this scope gets the character's;
                // StackingCollectableController uses it as the start and end point of its hops.
                builder.RegisterInstance(transform);
                // Registered under its own type and its interfaces, so a class can depend on
                // PlayerSM, for example to run coroutines on it, or on just one contract.
                builder.RegisterInstance(this).AsSelf().AsImplementedInterfaces();
                builder.RegisterInstance(playerMovingData);
                builder.RegisterInstance(faintStateData);
                builder.RegisterInstance(playerHealtControllerData);
                builder.RegisterInstance(playerParticleData);
                builder.RegisterInstance(tutorialControllerData);
                builder.Register<PlayerHealtController>(Lifetime.Singleton).AsSelf();
                // WithParameter gives the value to this one registration; it does not make
                // animationData resolvable by other classes. The tool list below is passed the
                // same way.
                builder.Register<PlayerAnimationController>(Lifetime.Singleton)
                    .AsSelf().WithParameter(animationData);
                builder.Register<PlayerToolsController>(Lifetime.Singleton)
                    .AsSelf().WithParameter(toolInfos);
                builder.Register<PlayerCollisionController>(Lifetime.Singleton).AsSelf();
                // An entry point is run by the container, which calls its Start, Tick and Dispose,
                // so it is not resolved into a field here.
                builder.RegisterEntryPoint<PlayerTutorialController>();
                builder.RegisterComponent(characterController);
                builder.RegisterComponent(playerRenderer);
                builder.Register<PlayerMovementController>(Lifetime.Singleton).AsSelf();
                builder.Register<PlayerWaterController>(Lifetime.Singleton).AsSelf();
                builder.Register<CollectableController>(Lifetime.Singleton).AsSelf();
                builder.Register<StorageController>(Lifetime.Singleton).AsSelf();
                builder.RegisterInstance(playerUIMediator);
                builder.Register<StackingCollectableController>(Lifetime.Singleton).AsSelf();
                builder.Register<GatherNeedyPeopleController>(Lifetime.Singleton).AsSelf();
                builder.Register<PlayerParticleController>(Lifetime.Singleton).AsSelf();
                // Singleton lifetime matters for the states: the Enter methods write Digable,
                // ToolType and Craftable on the very objects that the state machine then runs.
                builder.Register<IdleState>(Lifetime.Singleton).AsSelf();
                builder.Register<PlayerWalkingState>(Lifetime.Singleton).AsSelf();
                builder.Register<FaintState>(Lifetime.Singleton).AsSelf();
                builder.Register<StackWateringState>(Lifetime.Singleton).AsSelf();
                builder.Register<DropWaterState>(Lifetime.Singleton).AsSelf();
                builder.Register<DiggingState>(Lifetime.Singleton).AsSelf();
                builder.Register<CraftState>(Lifetime.Singleton).AsSelf();
            }, "player");

            var container = _playerScope;
            IdleState = container.Resolve<IdleState>();
            PlayerWalkingState = container.Resolve<PlayerWalkingState>();
            FaintState = container.Resolve<FaintState>();
            StackWateringState = container.Resolve<StackWateringState>();
            DropWaterState = container.Resolve<DropWaterState>();
            DiggingState = container.Resolve<DiggingState>();
            CraftState = container.Resolve<CraftState>();
            _playerCollisionController = container.Resolve<PlayerCollisionController>();
            _playerMovementController = container.Resolve<PlayerMovementController>();
            _playerToolsController = container.Resolve<PlayerToolsController>();
            _playerWaterController = container.Resolve<PlayerWaterController>();
            // Init must precede any use of the tank, since IsFull, Drop and Stack read the data it
            // stores. It also empties the tank, subscribes to capacity upgrades and draws the bar.
            _playerWaterController.Init(dropWaterParticles, stackWaterParticles, tankControlData, dropWaterPoint);
            _playerAnimationController = container.Resolve<PlayerAnimationController>();
            _playerHealtController = container.Resolve<PlayerHealtController>();
            _playerParticleController = container.Resolve<PlayerParticleController>();
        }

        protected override void Start()
        {
            if (_playerScope == null) return;
            _playerHealtController.Start();
            _playerCollisionController.Start(destinationColorInDesert);
        }

        protected override void OnDestroy()
        {
            if (_playerScope == null) return;
            // Disposing the scope disposes the singletons it created, which is how
            // PlayerWaterController stops its sound loops and the tutorial controller
            // unsubscribes. Clearing the field makes a repeated call do nothing.
            _playerScope.Dispose();
            _playerScope = null;
        }

        /// <summary>
        /// The null-conditional call drops trigger events that arrive before the scope has been
        /// built.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => _playerCollisionController?.OnTriggerEnter(other);

        public override void OnTriggerExit(Collider other) => _playerCollisionController?.OnTriggerExit(other);

        /// <summary>Enters <paramref name="state"/> and records <paramref name="recorded"/>, whether or not the change happened.</summary>
        void ChangeAndRecord(IState state, PlayerState recorded)
        {
            ChangeState(state);
            // Assigned after ChangeState returns, so if entering or leaving a state records a name
            // of its own, this outer one replaces it.
            _currentState = recorded;
        }

        /// <summary>The states' way of asking for a state; the name is recorded whether or not the change happened.</summary>
        public void ChangePlayerState(PlayerState state)
        {
            switch (state)
            {
                case PlayerState.Walking: ChangeAndRecord(PlayerWalkingState, state); break;
                case PlayerState.StackWater: ChangeAndRecord(StackWateringState, state); break;
                case PlayerState.DropWater: ChangeAndRecord(DropWaterState, state); break;
                case PlayerState.Craft: ChangeAndRecord(CraftState, state); break;
                case PlayerState.Faint: ChangeAndRecord(FaintState, state); break;
                case PlayerState.Digging: ChangeAndRecord(DiggingState, state); break;
                // Idle and any value without a case land here, and Idle is recorded rather than
                // the value passed in.
                default: ChangeAndRecord(IdleState, PlayerState.Idle); break;
            }
        }

        // ------------------------------------------------------------------ IAbleToWater

        public Transform GetTransform() => transform;

        /// <summary>
        /// Needs an empty hand as well as water: a tank at exactly 0.01 does not count, and neither
        /// does a fuller one while a tool is held.
        /// </summary>
        public bool IsDropable() => _playerToolsController.CurrentTool == PlayerTools.None && _playerWaterController.IsDropable();

        public Transform DropWaterPoint() => dropWaterPoint;

        /// <summary>
        /// Makes no check of its own, unlike StackWaterEnter; IsDropable is a separate question for
        /// the caller to ask first.
        /// </summary>
        public void DropWaterEnter()
        {
            ChangeAndRecord(DropWaterState, PlayerState.DropWater);
        }

        public bool DropWater(float waterLvl) => DropWaterState.Drop(waterLvl);

        public void DropWaterExit()
        {
            ChangeAndRecord(IdleState, PlayerState.Idle);
        }

        public bool StackWaterEnter(IDigable digable)
        {
            // Refusals come before anything is written, so a repeated call while pumping leaves
            // the current Digable alone. A tank at 0.96 is refused and one at 0.95 accepted.
            if (!IsStanding || _currentState == PlayerState.StackWater || _playerWaterController.IsFull || digable.WaterLvl < MIN_WELL_LEVEL)
                return false;
            StackWateringState.Digable = digable;
            ChangeAndRecord(StackWateringState, PlayerState.StackWater);
            return true;
        }

        /// <summary>
        /// False once the level reaches exactly 1. The 0.95 limit applies to starting only, so a
        /// pump begun below it can fill the tank completely.
        /// </summary>
        public bool StackWater(float waterLevel) => _playerWaterController.Stack(waterLevel * WELL_AMOUNT_FACTOR);

        public void StackWaterExit()
        {
            ChangeAndRecord(IdleState, PlayerState.Idle);
        }

        // ------------------------------------------------------------------ IAbleToDig

        public bool EnterDig(IDigable digable)
        {
            if (!IsStanding) return false;
            // Set before the change so that the state already has its target when entered. The
            // true returned below means the request was accepted; the outcome of ChangeState is
            // not checked.
            DiggingState.Digable = digable;
            ChangeAndRecord(DiggingState, PlayerState.Digging);
            return true;
        }

        public void ExitDig()
        {
            ChangeAndRecord(IdleState, PlayerState.Idle);
        }

        // ------------------------------------------------------------------ IAbleToCraft

        public void EnterCraft(PlayerTools playerTool, ICraftable craftable)
        {
            // A moving character is refused silently: there is no return value, and the state
            // keeps its earlier tool and craftable.
            if (!IsStanding) return;
            CraftState.ToolType = playerTool;
            CraftState.Craftable = craftable;
            ChangeAndRecord(CraftState, PlayerState.Craft);
        }

        public void ExitCraft(PlayerTools playerTool)
        {
            // Written before the change to idle, so CraftState holds the tool named by this call
            // when it is left. PlayerToolsController ignores a release of any tool but the one in
            // hand.
            CraftState.ToolType = playerTool;
            ChangeAndRecord(IdleState, PlayerState.Idle);
        }
    }
}
