/*
 * Follows a tree or rock from its last hit to being usable again, once with the character out of
 * the way and once with it standing too close. Site does the shared setup: it builds the player
 * world and the pool, places one craftable and lets the character use it up, so each test begins
 * at the start of the regrowth wait. The tests then move the character directly and advance the
 * world in 0.02 steps.
 */
using System.Numerics;
using _Project.Scripts.Interactables;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Economy;

/// <summary>
/// A real tree or rock used up by the real character: it waits its regrowth time as a stump or rubble, grows its
/// parts back visibly from small with a burst, takes hits only once grown, and never grows into the character.
/// </summary>
public class RegrowthTests
{
    const float RESPAWN = 4f;
    static readonly Vector3 At = new(1.2f, 0f, 0f);

    sealed class Site : IDisposable
    {
        public readonly PlayerFixture Fx;
        public readonly CraftablePartsBase Craftable;
        public readonly Transform Growth;

        /// <summary>
        /// The pool is created before the craftable. The loop lasts at most 20 seconds of steps and
        /// the assertion after it stops a test from running on an object that was never used up.
        /// </summary>
        public Site(bool rock)
        {
            Fx = new PlayerFixture();
            PoolPrefabs.CreatePool();
            var layout = new CraftablePrefabs.Layout { position = At, parts = 2, respawnTime = RESPAWN };
            var go = Verdant.Engine.Object.Instantiate(rock ? CraftablePrefabs.Rock(layout) : CraftablePrefabs.Tree(layout));
            Craftable = go.GetComponent<CraftablePartsBase>();
            Growth = go.transform.Find("Body").Find("Growth");
            for (float t = 0f; t < 20f && Craftable.CanCraft; t += 0.02f) Fx.PhysicsSteps();
            Assert.False(Craftable.CanCraft);
        }

        /// <summary>
        /// The first part stands for both.
        /// </summary>
        public bool PartsShow => Craftable.parts[0].gameObject.activeSelf;

        public void Dispose() => Fx.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_used_up_object_waits_then_grows_back_from_small_with_a_burst_and_takes_hits_once_grown(bool rock)
    {
        using var site = new Site(rock);
        site.Fx.PlayerTransform.position = At - new Vector3(2f, 0f, 0f); // clear of the footprint, inside the volume
        // Stops at 3.9 of the 4 seconds; the next run passes the mark at 4.1, so the growth has to
        // start between the two.
        site.Fx.World.RunFor(RESPAWN - 0.1f, 0.02f);
        Assert.False(site.PartsShow);
        Assert.False(site.Craftable.IsGrowing);

        site.Fx.World.RunFor(0.2f, 0.02f);
        Assert.True(site.PartsShow);
        Assert.True(site.Craftable.IsGrowing);
        Assert.True(site.Craftable.craftParticle.isPlaying, "no burst as it starts growing");
        var scales = new List<float>();
        // Eight samples, a tenth of the growth apart, end before the growth does, so hits must be
        // refused at each one.
        for (int i = 0; i < 8; i++)
        {
            site.Fx.World.RunFor(CraftablePrefabs.GROW_SECONDS / 10f, 0.02f);
            scales.Add(site.Growth.localScale.Y);
            Assert.False(site.Craftable.CanCraft, $"takes hits while growing, step {i}: {string.Join(", ", scales)}");
        }
        Assert.True(scales[0] < 0.5f, $"starts at {scales[0]}: a pop, not a growth ({string.Join(", ", scales)})");
        // Only the first six samples have to rise; the last two are not compared.
        for (int i = 1; i < 6; i++) Assert.True(scales[i] > scales[i - 1], $"shrinks from {scales[i - 1]} to {scales[i]} while growing");
        // With the eight tenths already run this makes 1.1 growth times, enough to be finished.
        site.Fx.World.RunFor(CraftablePrefabs.GROW_SECONDS * 0.3f, 0.02f);
        Assert.True(site.Craftable.CanCraft);
        Assert.False(site.Craftable.IsGrowing);
        Assert.Equal(1f, site.Growth.localScale.Y, 2);
        Assert.True(site.Craftable.baseCollider.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_growth_waits_while_the_character_stands_in_the_footprint_and_starts_once_it_has_left(bool rock)
    {
        using var site = new Site(rock);
        // The character stays by the stump, where the grown object would reach into it.
        site.Fx.PlayerTransform.position = At - new Vector3(0.95f, 0f, 0f);
        site.Fx.PhysicsSteps();
        Assert.True(site.Craftable.CharacterInFootprint());
        // 7 seconds is well past the 4 second wait, so only the character can be holding the
        // growth back.
        site.Fx.World.RunFor(RESPAWN + 3f, 0.02f);
        Assert.False(site.PartsShow);
        Assert.False(site.Craftable.IsGrowing);
        Assert.False(site.Craftable.CanCraft);

        site.Fx.PlayerTransform.position = At - new Vector3(2f, 0f, 0f);
        // The footprint is looked at again at intervals, so growth starts within one
        // FOOTPRINT_RECHECK of leaving, not at once; the extra 0.05 covers the step size.
        site.Fx.World.RunFor(CraftableBase.FOOTPRINT_RECHECK + 0.05f, 0.02f);
        Assert.False(site.Craftable.CharacterInFootprint());
        Assert.True(site.PartsShow);
        Assert.True(site.Craftable.IsGrowing);
        site.Fx.World.RunFor(CraftablePrefabs.GROW_SECONDS + 0.1f, 0.02f);
        Assert.True(site.Craftable.CanCraft);
    }
}
