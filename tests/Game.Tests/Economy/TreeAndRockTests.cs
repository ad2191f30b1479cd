using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers.ObjectPooler;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Economy;

/// <summary>
/// Real trees and rocks beside the real character: hits come from the character's cut animation, pieces from the
/// scene's pool, and the pieces land on the fixture's ground before they can be picked up.
/// </summary>
public class TreeAndRockTests
{
    /// <summary>
    /// Goes into the craftable's layout and also sets the waits below, so shortening it here keeps
    /// the grow-back checks in step.
    /// </summary>
    const float RESPAWN = 2f;

    sealed class Site : IDisposable
    {
        public readonly PlayerFixture Fx;
        public readonly CraftablePartsBase Craftable;
        public readonly ObjectPooler Pool;

        public Site(bool rock = false, int parts = 3, int tutorialId = -1, int tutorialSections = 0)
        {
            Fx = new PlayerFixture(setUpData: data =>
            {
                // Blank sections are enough, because the test that asks for them reads the section
                // index and not their content.
                for (int i = 0; i < tutorialSections; i++) data.TutorialSavedData.Sections.Add(new TutorialSectionBase());
            });
            Pool = PoolPrefabs.CreatePool();
            // At 1.2 along x the volume already reaches the character's starting place, so tests
            // that want it outside must move it before the first step.
            var layout = new CraftablePrefabs.Layout { position = new Vector3(1.2f, 0f, 0f), parts = parts, respawnTime = RESPAWN, tutorialId = tutorialId };
            var go = Verdant.Engine.Object.Instantiate(rock ? CraftablePrefabs.Rock(layout) : CraftablePrefabs.Tree(layout));
            Craftable = go.GetComponent<CraftablePartsBase>();
        }

        /// <summary>
        /// A piece counts as out while its object is active; the pool also hands back its inactive
        /// ones, which are skipped.
        /// </summary>
        public int PiecesOut(int poolIndex)
        {
            int n = 0;
            foreach (var piece in Pool.GetAllPooledObjects(poolIndex)) if (piece.activeSelf) n++;
            return n;
        }

        public int PartsShowing()
        {
            int n = 0;
            foreach (var part in Craftable.parts) if (part.gameObject.activeSelf) n++;
            return n;
        }

        /// <summary>Steps until the craftable is used up (or a time limit), counting strikes of the cut animation.</summary>
        public void RunUntilUsedUp(float limit = 20f)
        {
            // Gives up silently at the limit, about 1000 turns for 20 seconds, so the caller's own
            // asserts must show whether the craftable was really used up.
            for (float t = 0f; t < limit && Craftable.CanCraft; t += 0.02f) Fx.PhysicsSteps();
        }

        public void Dispose() => Fx.Dispose();
    }

    [Theory]
    [InlineData(false, 3, StaticsHolder.POOL_ITEM_INDEX_TREE)]
    [InlineData(true, 3, StaticsHolder.POOL_ITEM_INDEX_ROCK)]
    [InlineData(false, 1, StaticsHolder.POOL_ITEM_INDEX_TREE)]
    public void Each_hit_drops_one_piece_and_removes_the_next_part_until_used_up_then_it_grows_back(bool rock, int parts, int poolIndex)
    {
        using var site = new Site(rock, parts);
        site.Fx.PhysicsSteps(5);
        Assert.Equal(PlayerState.Craft, site.Fx.Player.RecordedState);
        Assert.Equal(PlayerTools.Craft, site.Fx.Player.PlayerToolsController.CurrentTool);

        int lastLevel = 0;
        for (float t = 0f; t < 20f && site.Craftable.CanCraft; t += 0.02f)
        {
            site.Fx.PhysicsSteps();
            int level = site.Craftable.CraftLevel;
            if (level == lastLevel) continue;
            // One hit at a time: part n goes with hit n + 1, and every earlier part is already gone.
            Assert.Equal(lastLevel + 1, level);
            Assert.False(site.Craftable.parts[lastLevel].gameObject.activeSelf);
            Assert.Equal(parts - level, site.PartsShowing());
            lastLevel = level;
        }
        Assert.False(site.Craftable.CanCraft);
        Assert.Equal(parts, site.PiecesOut(poolIndex));
        // Used up: the character is released with its tool put away, and the volume is off.
        Assert.Equal(PlayerState.Idle, site.Fx.Player.RecordedState);
        Assert.Equal(PlayerTools.None, site.Fx.Player.PlayerToolsController.CurrentTool);
        Assert.False(site.Craftable.baseCollider.enabled);

        // A step back, clear of where the object will grow but still inside its volume.
        site.Fx.PlayerTransform.position = new Vector3(-0.5f, 0f, 0f);
        site.Fx.World.RunFor(RESPAWN - 0.1f, 0.02f);
        Assert.False(site.Craftable.CanCraft);
        Assert.Equal(0, site.PartsShowing());
        site.Fx.World.RunFor(0.2f, 0.02f);
        Assert.True(site.Craftable.IsGrowing);
        Assert.Equal(parts, site.PartsShowing());
        Assert.False(site.Craftable.CanCraft);
        site.Fx.World.RunFor(CraftablePrefabs.GROW_SECONDS, 0.02f);
        Assert.True(site.Craftable.CanCraft);
        Assert.Equal(0, site.Craftable.CraftLevel);
        Assert.True(site.Craftable.baseCollider.enabled);

        // The character still stands inside: the fresh volume puts it to work again.
        site.Fx.PhysicsSteps(3);
        Assert.Equal(PlayerState.Craft, site.Fx.Player.RecordedState);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_thrown_piece_starts_above_the_tree_pushed_up_and_spinning_and_is_collectable_only_once_it_has_landed(int seed)
    {
        Verdant.Engine.Random.InitState(seed);
        using var site = new Site(parts: 2);
        // Only the ground here: a piece that drops onto the trunk's solid counts that as landing too.
        site.Craftable.transform.Find("Solid").gameObject.SetActive(false);
        var tree = site.Craftable.transform.position;
        GameObject piece = null;
        for (int i = 0; i < 500 && piece == null; i++)
        {
            site.Fx.World.Step(1, 0.02f);
            foreach (var p in site.Pool.GetAllPooledObjects(StaticsHolder.POOL_ITEM_INDEX_TREE))
                if (p.activeSelf) piece = p;
        }
        Assert.NotNull(piece);
        var body = piece.GetComponent<Rigidbody>();
        var offset = piece.transform.position - tree;
        // Caught within the frame of the hit, the piece has moved at most one physics step from where it started.
        Assert.InRange(offset.Y, 1.9f, 2.3f);
        Assert.InRange(MathF.Abs(offset.X), 0f, 1.01f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 1.01f);
        Assert.True(body.velocity.Y > 3f);
        Assert.True(body.angularVelocity.Length() > 0f);
        Assert.Equal("Wood", piece.tag);
        var pickup = piece.GetComponent<SphereCollider>();

        // Moving the character away keeps it from touching the piece; only the ground turns the pickup on.
        site.Fx.PlayerTransform.position = new Vector3(-20f, 0f, -20f);
        bool wasCollectableInFlight = false;
        for (int i = 0; i < 300 && !body.isGrounded; i++)
        {
            wasCollectableInFlight |= pickup.enabled;
            site.Fx.PhysicsSteps();
        }
        Assert.False(wasCollectableInFlight);
        site.Fx.PhysicsSteps(2);
        Assert.True(pickup.enabled);
    }

    [Fact]
    public void The_tutorial_advances_on_the_first_matching_hit_only()
    {
        // Three hits and three sections leave room to go wrong: if every hit advanced the
        // tutorial, the section would end past 1.
        using var site = new Site(parts: 3, tutorialId: 0, tutorialSections: 3);
        var tutorial = site.Fx.GameData.TutorialSavedData;
        site.RunUntilUsedUp();
        Assert.Equal(1, tutorial.CurrentSection);
    }

    [Fact]
    public void A_moving_character_is_not_put_to_work_and_starts_once_it_stands_still_inside()
    {
        using var site = new Site(parts: 3);
        // This is 4.2 from the tree, outside the volume, and is set before any step so the
        // character cannot start work where the fixture put it.
        site.Fx.PlayerTransform.position = new Vector3(-3f, 0f, 0f);
        site.Fx.PhysicsSteps(2);
        site.Fx.HoldStick(new Vector2(1f, 0f));
        bool worked = false;
        for (int i = 0; i < 40; i++)
        {
            site.Fx.PhysicsSteps();
            // Gathers over all 40 steps, so even a single step of work while walking fails the
            // test.
            worked |= site.Fx.Player.RecordedState == PlayerState.Craft;
        }
        // Inside the volume by now, but walking.
        Assert.True(Vector3.Distance(site.Fx.PlayerTransform.position, site.Craftable.transform.position) < CraftablePrefabs.TRIGGER_RADIUS);
        Assert.False(worked);
        Assert.Equal(0, site.Craftable.CraftLevel);

        site.Fx.ReleaseStick();
        // The character has not left and re-entered, so standing still inside must be enough to
        // start.
        site.Fx.PhysicsSteps(10);
        Assert.Equal(PlayerState.Craft, site.Fx.Player.RecordedState);
    }

    [Fact]
    public void Leaving_the_volume_ends_the_work_and_puts_the_tool_away()
    {
        // Five parts keep the tree from being used up during the test, so the work can end only
        // through leaving.
        using var site = new Site(parts: 5);
        site.Fx.PhysicsSteps(5);
        Assert.Equal(PlayerState.Craft, site.Fx.Player.RecordedState);
        // The tree lies towards positive x, so this walks straight away from it.
        site.Fx.HoldStick(new Vector2(-1f, 0f));
        site.Fx.World.RunFor(1.5f, 0.02f);
        site.Fx.ReleaseStick();
        site.Fx.PhysicsSteps(5);
        Assert.Equal(PlayerState.Idle, site.Fx.Player.RecordedState);
        Assert.Equal(PlayerTools.None, site.Fx.Player.PlayerToolsController.CurrentTool);
        // A hit may have landed before the character left, so the level is compared with itself 3
        // s later rather than with 0.
        int level = site.Craftable.CraftLevel;
        site.Fx.World.RunFor(3f, 0.02f);
        Assert.Equal(level, site.Craftable.CraftLevel);
    }

    [Fact]
    public void A_second_craftable_with_another_tool_leaves_no_tool_in_hand_after_the_work_ends()
    {
        using var site = new Site(parts: 5);
        site.Fx.PhysicsSteps(5);
        var player = site.Fx.Player;
        Assert.Equal(PlayerTools.Craft, player.PlayerToolsController.CurrentTool);

        // A second site calling with the shovel while the axe is in hand takes over as the target, then lets go.
        player.EnterCraft(PlayerTools.Dig, site.Craftable);
        player.ExitCraft(PlayerTools.Dig);

        Assert.Equal(PlayerState.Idle, player.RecordedState);
        Assert.Equal(PlayerTools.None, player.PlayerToolsController.CurrentTool);
        // Checks the models as well as CurrentTool, since an axe left visible would not show up in
        // the recorded tool.
        foreach (var info in player.toolInfos) Assert.False(info.model.activeSelf, info.playerTool + " still shows");
    }

    [Fact]
    public void A_craftable_handing_no_tool_does_not_wedge_the_character_in_its_work()
    {
        using var site = new Site(parts: 5);
        // Set before the first step, so the character enters the work with no tool to put in hand.
        site.Craftable.playerTool = PlayerTools.None;
        site.Fx.PhysicsSteps(5);
        Assert.Equal(PlayerState.Craft, site.Fx.Player.RecordedState);
        site.Fx.HoldStick(new Vector2(-1f, 0f));
        site.Fx.PhysicsSteps(5);
        Assert.Equal(PlayerState.Walking, site.Fx.Player.RecordedState);
        // The recorded enum and the state object are separate, so both must have moved on to
        // walking.
        Assert.Same(site.Fx.Player.PlayerWalkingState, site.Fx.Player.CurrentState);
    }
}
