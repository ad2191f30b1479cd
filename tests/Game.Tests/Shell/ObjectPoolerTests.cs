/*
 * Checks how pooled objects are handed out: which copy a request returns, when the pool grows, and
 * which pool the shared lookup finds when several worlds are alive. MakePool builds a pool in
 * whichever world is current, so a world must be created first. A copy counts as free while it is
 * inactive, so the tests take and return copies by switching them on and off. The last theory
 * covers the mapping from a type of goods to its place in the pool's item list.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers.ObjectPooler;
using Verdant.Engine;

namespace Verdant.Game.Tests.Shell;

public class ObjectPoolerTests
{
    /// <summary>
    /// Shared by the tests, which is fine because it holds a recipe and no object: each call makes
    /// a new one under the given parent.
    /// </summary>
    static readonly Prefab Piece = new("piece", parent => new GameObject("piece", parent));

    /// <summary>
    /// The object is switched off while the component is added and its list filled, and on again
    /// afterwards. The pool makes its copies when it wakes, so on an active object it would wake
    /// with an empty list.
    /// </summary>
    static ObjectPooler MakePool(int amount, bool expand)
    {
        var go = new GameObject("pool");
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPooler>();
        pool.itemsToPool.Add(new ObjectPoolItem(Piece, amount, expand));
        go.SetActive(true);
        return pool;
    }

    /// <summary>Two worlds alive at once (a tool's beside the game's, or tests side by side): each finds only its own pool.</summary>
    [Fact]
    public void Each_world_finds_its_own_pool_and_none_once_it_is_destroyed()
    {
        using var first = new World();
        var mine = MakePool(1, expand: false);
        using var second = new World();
        // The newest world is the current one and has no pool yet, so the first world's pool must
        // not be found from here.
        Assert.Null(ObjectPooler.SharedInstance);
        var theirs = MakePool(1, expand: false);
        Assert.Same(theirs, ObjectPooler.SharedInstance);

        first.MakeCurrent();
        Assert.Same(mine, ObjectPooler.SharedInstance);
        Verdant.Engine.Object.Destroy(mine.gameObject);
        // Destroy takes effect with the next step, so the lookup is checked after one frame.
        first.Step(1, 0.02f);
        Assert.Null(ObjectPooler.SharedInstance);
        second.MakeCurrent();
        Assert.Same(theirs, ObjectPooler.SharedInstance);
    }

    [Fact]
    public void Requests_search_circularly_from_the_slot_handed_out_last_then_expand()
    {
        using var world = new World();
        var pool = MakePool(3, expand: true);
        // ToList takes a snapshot, so a copy added later by growth is not in it.
        var copies = pool.GetAllPooledObjects(0).ToList();
        var handed = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var c = pool.GetPooledObject(0);
            Assert.False(c.activeSelf);
            c.SetActive(true);
            handed.Add(copies.IndexOf(c));
        }
        // The search begins one past the slot handed out last, which counts as 0 at the start:
        // hence 1, 2 and then round to 0. With all three in use, the fourth request makes a new
        // copy under the pool.
        Assert.Equal(new[] { 1, 2, 0 }, handed);
        var fourth = pool.GetPooledObject(0);
        Assert.DoesNotContain(fourth, copies);
        Assert.Equal(4, pool.GetAllPooledObjects(0).Count);
        Assert.Same(pool.transform, fourth.transform.parent);
    }

    /// <summary>
    /// With two slots, the first request gives slot 1. Slot 0 is then taken by hand and slot 1
    /// freed, but the search stops before it gets back to slot 1. A pool that may grow makes a
    /// third copy; one that may not returns null.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_the_slot_handed_out_last_being_free_is_not_found(bool expand, bool expectCopy)
    {
        using var world = new World();
        var pool = MakePool(2, expand);
        var first = pool.GetPooledObject(0);   // slot 1
        first.SetActive(true);
        pool.GetAllPooledObjects(0)[0].SetActive(true);
        first.SetActive(false);                // only the last handed-out slot is free
        var next = pool.GetPooledObject(0);
        Assert.Equal(expectCopy, next != null);
        if (next != null) Assert.NotSame(first, next);
    }

    [Fact]
    public void Items_built_in_code_make_at_least_two_copies()
    {
        // An amount of 0 is raised to 2. The other tests that ask for one copy therefore also get
        // two.
        Assert.Equal(2, new ObjectPoolItem(Piece, 0, false).amountToPool);
    }

    /// <summary>
    /// None and a combination of two types both give the tree's index, so it is the answer for
    /// whatever is not exactly one of the three goods.
    /// </summary>
    [Theory]
    [InlineData(CollectableTypes.Rock, StaticsHolder.POOL_ITEM_INDEX_ROCK_MODEL)]
    [InlineData(CollectableTypes.Wood, StaticsHolder.POOL_ITEM_INDEX_WOOD_MODEL)]
    [InlineData(CollectableTypes.Money, StaticsHolder.POOL_ITEM_INDEX_MONEY_MODEL)]
    [InlineData(CollectableTypes.None, StaticsHolder.POOL_ITEM_INDEX_TREE)]
    [InlineData(CollectableTypes.Rock | CollectableTypes.Wood, StaticsHolder.POOL_ITEM_INDEX_TREE)]
    public void Collectable_pool_index_by_type(CollectableTypes type, int index)
        => Assert.Equal(index, StaticsHolder.GetCollectablePoolIndex(type));
}
