/*
 * Plays out one character action per row in a PlayerFixture and compares the recorded sounds with
 * the expected number. A row builds the fixture with the health or money it needs, creates the
 * prefab pool, lets physics run a step and then performs its action. Most branches also assert
 * that the action really took place, so that a wrong count points at the sound and not at the
 * setup.
 */
using System.Numerics;
using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Pack.Stack.StackableArea;
using Verdant.Engine;
using Verdant.Game.Audio;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// The real character beside the real thing it acts on; each action plays its sound once per event, and nothing
/// else: fainting, a pile of money walked into, buying an upgrade (or failing to), hits on a tree and a rock.
/// </summary>
public sealed class ActionSoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row, so a row counts on its own recorder,
    /// which Dispose releases afterwards.
    /// </summary>
    readonly SoundRecorder _sounds = new();

    public void Dispose() => _sounds.Dispose();

    /// <summary>
    /// The number is the expected count of plays. For the tree and the rock it is also the number
    /// of parts they are built with, one hit sound for each part.
    /// </summary>
    public static TheoryData<string, string, int> Actions => new()
    {
        { "faint", SoundNames.FAINT, 1 },
        { "pile of three", SoundNames.COIN, 3 },
        { "purchase", SoundNames.PURCHASE, 1 },
        { "purchase without the money", SoundNames.PURCHASE, 0 },
        { "tree of three parts", SoundNames.WOOD_HIT, 3 },
        { "rock of two parts", SoundNames.ROCK_HIT, 2 },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_plays_its_sound_once_per_event(string action, string sound, int plays)
    {
        using var f = action == "faint"
            ? new PlayerFixture(new PlayerHealtData { healt = 0.5f, cellDamage = 1f, damageTimeRate = 1f })
            : new PlayerFixture(setUpData: d =>
            {
                // 50 covers the price of 40 and 0 does not; the two purchase rows differ in
                // nothing else. The pile row also starts from 0, so its final 3 can only come from
                // the pile.
                d.storageData.CollecteMoneyCount = action == "purchase" ? 50 : 0;
                d.UpgradeData.CapacityUpgradeData.PriceList = new[] { 0f, 40f };
                d.UpgradeData.CapacityUpgradeData.Value = new[] { 1f, 2f };
            });
        PoolPrefabs.CreatePool();
        f.PhysicsSteps(1);
        switch (action)
        {
            case "faint":
                f.RunFor(0.5f);
                Assert.Same(f.Player.FaintState, f.Player.CurrentState);
                break;
            case "pile of three":
                // Filled away from the character, then moved under it: the pile is counted when it is walked into.
                var pile = new GameObject("Pile");
                pile.transform.position = new Vector3(20f, 0f, 0f);
                var area = pile.AddComponent(new StackAreaController { stackElementSize = HousePrefab.MoneyPitch, elementsCountAxis = HousePrefab.MoneyCells });
                var trigger = pile.AddComponent<BoxCollider>();
                trigger.isTrigger = true;
                trigger.size = HousePrefab.MoneyTriggerSize;
                f.PhysicsSteps(1);
                area.AddMoney(3);
                pile.transform.position = f.PlayerTransform.position + new Vector3(0.5f, 0f, 0f);
                f.RunFor(0.5f);
                Assert.Equal(3, f.GameData.storageData.CollecteMoneyCount);
                break;
            case "purchase":
            case "purchase without the money":
                // Invokes the button's listeners directly, without a pointer or a raycast.
                f.Hud.upgradeUIController.CapacityElement.Button.onClick.Invoke();
                f.PhysicsSteps(1);
                break;
            default:
                var layout = new CraftablePrefabs.Layout { position = new Vector3(1.2f, 0f, 0f), parts = plays, respawnTime = 30f };
                var craftable = Verdant.Engine.Object.Instantiate(sound == SoundNames.ROCK_HIT ? CraftablePrefabs.Rock(layout) : CraftablePrefabs.Tree(layout))
                    .GetComponent<CraftablePartsBase>();
                // The character works by itself while physics runs. The limit of about 1000 rounds
                // makes a craftable that is never finished fail the assertion below instead of
                // looping forever.
                for (float t = 0f; t < 20f && craftable.CanCraft; t += 0.02f) f.PhysicsSteps();
                Assert.False(craftable.CanCraft);
                // A further second gives late or repeated sounds time to show up in the count.
                f.RunFor(1f);
                break;
        }
        Assert.Equal(plays, _sounds.Played(sound));
        // Rules out any other sound. With an expected count of 0 the two assertions together
        // demand complete silence, since this one passes on an empty list.
        Assert.All(_sounds.AllPlayed(), name => Assert.Equal(sound, name));
    }
}
