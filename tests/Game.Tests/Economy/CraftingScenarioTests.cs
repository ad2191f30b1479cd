using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using _Project.Scripts.Managers.ObjectPooler;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Economy;

/// <summary>Trees and rocks in the real gameplay scene, played through the stick: cut, pick up, counted, saved.</summary>
public sealed class CraftingScenarioTests
{
    [Theory]
    [InlineData(19)]
    [InlineData(25)]
    [InlineData(28)]
    public void Cutting_a_tree_to_the_end_and_picking_up_its_pieces_stores_one_wood_per_part_and_the_save_agrees(int seed)
    {
        Verdant.Engine.Random.InitState(seed);
        using var session = new LevelSession("Economy/EconomyLevel.json");
        var tree = session.Level.Trees[0];
        int parts = tree.parts.Length;
        Assert.Equal(0, session.Data.storageData.CollectedWoodCount);

        Assert.True(session.WalkTo(tree.transform.position, 1.5f), "never reached the tree");
        Assert.True(session.RunUntil(() => !tree.CanCraft, 20f), "the tree was never used up");
        CollectAll(session, StaticsHolder.POOL_ITEM_INDEX_TREE, tree.transform.position);

        Assert.Equal(parts, session.Data.storageData.CollectedWoodCount);
        var hud = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
        Assert.Equal(parts.ToString(), hud.woodTxt.text);
        StaticHelper.Instance.SaveGameData();
        Assert.Equal(parts, session.Saved().storageData.CollectedWoodCount);
    }

    /// <summary>Walks onto every piece (seeds that throw pieces behind the trunk included) of <paramref name="poolIndex"/> lying in the level until none is left.</summary>
    static void CollectAll(LevelSession session, int poolIndex, System.Numerics.Vector3 around)
    {
        var pool = ObjectPooler.SharedInstance;
        for (int round = 0; round < 20; round++)
        {
            session.RunFor(1.5f); // let every piece land
            Verdant.Engine.GameObject next = null;
            foreach (var piece in pool.GetAllPooledObjects(poolIndex))
                if (piece.activeSelf) next = piece;
            if (next == null) return;
            // Round the trunk to the piece's side first, as a player would, then step onto the piece.
            var from = next.transform.position - around;
            from.Y = 0f;
            session.WalkTo(around + System.Numerics.Vector3.Normalize(from) * 2.5f, 0.3f, 8f);
            session.WalkTo(next.transform.position, 0.3f, 8f);
            session.RunFor(0.5f);
        }
        Assert.Fail("pieces were left lying");
    }
}
