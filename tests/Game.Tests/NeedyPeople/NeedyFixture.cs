using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.NeedyPeople;

/// <summary>
/// The real character (<see cref="PlayerFixture"/>) with the scene's object pool, open houses and needy people
/// from their prefabs, and the player scope's own <see cref="GatherNeedyPeopleController"/>, the one the character's
/// trigger handling uses. Frames are one physics step (0.02 s) each.
/// </summary>
public sealed class NeedyFixture : IDisposable
{
    public NeedyFixture(Action<GameData> setUpData = null)
    {
        Scene = new PlayerFixture(setUpData: setUpData);
        PoolPrefabs.CreatePool();
        Scene.PhysicsSteps(1);
        Gather = Scene.Player.PlayerScope.Resolve<GatherNeedyPeopleController>();
    }

    public PlayerFixture Scene { get; }
    public GameData GameData => Scene.GameData;
    public GatherNeedyPeopleController Gather { get; }
    public Transform PlayerTransform => Scene.PlayerTransform;

    /// <summary>An open house from the real prefab at <paramref name="position"/>: its record says Opened and it needs no goods.</summary>
    public HouseController OpenHouse(Vector3 position, float yaw = 0f) => BuildOpenHouse(GameData, position, yaw);

    public static HouseController BuildOpenHouse(GameData data, Vector3 position, float yaw = 0f)
    {
        data.houseDatas.Add(new HouseData(position) { HouseState = HouseState.Opened, HouseSavedStackData = new() });
        return Verdant.Engine.Object.Instantiate(HousePrefab.Create(new HousePrefab.Layout { position = position, yaw = yaw }))
            .GetComponent<HouseController>();
    }

    public static NeedyPeopleSM BuildPerson(NeedyPersonPrefab.Layout layout)
        => Verdant.Engine.Object.Instantiate(NeedyPersonPrefab.Create(layout)).GetComponent<NeedyPeopleSM>();

    public NeedyPeopleSM Person(Vector3 position, int? money = null, int gatherSection = -1, int placeSection = -1)
    {
        var layout = new NeedyPersonPrefab.Layout { position = position, tutorialDependIdGather = gatherSection, tutorialDependIdPlace = placeSection };
        if (money.HasValue) layout.money = money.Value;
        var person = BuildPerson(layout);
        Scene.PhysicsSteps(1);
        return person;
    }

    public static bool Bool(NeedyPeopleSM person, string key) => person.animator.GetBool(key);

    public void Steps(int steps) => Scene.PhysicsSteps(steps);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; whether it came to hold.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        int steps = (int)(seconds / World.DefaultFixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            if (done()) return true;
            Scene.PhysicsSteps(1);
        }
        return done();
    }

    public void Dispose() => Scene.Dispose();
}
