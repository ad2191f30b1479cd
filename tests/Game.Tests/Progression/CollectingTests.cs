/*
 * Checks what collecting a landed piece does: the count rises at once, the piece drops out of
 * physics, flies to the character and is switched off, and the gain reaches the save file. Each
 * test builds its own ProgressionScene, whose clock moves only when the test steps it. The
 * services come from that scene's PlayerScope, so they write to the same storage data the
 * assertions read.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Engine.Persistence;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Progression;

public class CollectingTests
{
    /// <summary>A landed piece as trees and rocks throw it: tag, sphere trigger (on once landed), box collider, body.</summary>
    static GameObject Piece(CollectableTypes type, Vector3 position)
    {
        var go = new GameObject(type + "Piece") { tag = type.ToString() };
        go.transform.position = position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.4f, 0.4f);
        var body = go.AddComponent<Rigidbody>();
        // A moving body gives the later check for zero velocity something to prove.
        body.velocity = new Vector3(1f, -2f, 0f);
        return go;
    }

    /// <summary>
    /// The money row expects neither the wood nor the rock count to move.
    /// </summary>
    [Theory]
    [InlineData(CollectableTypes.Wood, 1, 0)]
    [InlineData(CollectableTypes.Rock, 0, 1)]
    [InlineData(CollectableTypes.Money, 0, 0)]
    public void Collecting_counts_at_once_and_takes_the_piece_out_of_play(CollectableTypes type, int wood, int rock)
    {
        using var scene = new ProgressionScene();
        var piece = Piece(type, new Vector3(1f, 0.2f, 1f));

        scene.PlayerScope.Resolve<CollectableController>().Collect(piece.transform, type);

        Assert.Equal((wood, rock), (scene.Storage.CollectedWoodCount, scene.Storage.CollectedRockCount));
        Assert.False(piece.GetComponent<SphereCollider>().enabled);
        Assert.False(piece.GetComponent<BoxCollider>().enabled);
        var body = piece.GetComponent<Rigidbody>();
        Assert.False(body.useGravity);
        Assert.Equal(Vector3.Zero, body.velocity);
        // No frame has run since Collect, so the flight has not ended and the piece must still be
        // active.
        Assert.True(piece.activeSelf);
    }

    [Fact]
    public void A_flight_ends_one_unit_above_where_the_character_stood_and_frees_the_piece()
    {
        using var scene = new ProgressionScene();
        scene.Character.position = new Vector3(2f, 0f, 3f);
        var piece = Piece(CollectableTypes.Wood, new Vector3(4f, 0.2f, 1f));

        scene.PlayerScope.Resolve<CollectableController>().Collect(piece.transform, CollectableTypes.Wood);
        scene.RunFor(0.1f);
        // Higher than both the start at 0.2 and the end at 1, so the path is an arc and not a
        // straight line.
        Assert.Equal(2.2f, piece.transform.position.Y, 3);
        // Moving the character in mid-flight shows that the end point is fixed when Collect is
        // called.
        scene.Character.position = new Vector3(8f, 0f, -5f);
        scene.RunFor(0.1f);
        Assert.True(piece.activeSelf);
        // The piece is still active after 0.2 seconds and must be gone after 0.32, which brackets
        // the length of the flight.
        scene.RunFor(0.12f);

        Assert.False(piece.activeSelf);
        Assert.Equal(new Vector3(2f, 1f, 3f), piece.transform.position);
    }

    /// <summary>
    /// Each row holds a name used as the failure message, the action to run, and the wood, rock and
    /// money counts expected in the file.
    /// </summary>
    public static TheoryData<string, Action<ProgressionScene>, (int Wood, int Rock, int Money)> Gains => new()
    {
        { "a piece of wood picked up", s => s.PlayerScope.Resolve<CollectableController>().Collect(Piece(CollectableTypes.Wood, Vector3.One).transform, CollectableTypes.Wood), (1, 0, 0) },
        { "a piece of rock picked up", s => s.PlayerScope.Resolve<CollectableController>().Collect(Piece(CollectableTypes.Rock, Vector3.One).transform, CollectableTypes.Rock), (0, 1, 0) },
        {
            "45 money collected from a pile, one model a frame",
            s =>
            {
                var storage = s.PlayerScope.Resolve<StorageController>();
                for (int i = 0; i < 45; i++)
                {
                    storage.AddMoney(1);
                    // A frame passes after each coin, so the count changes on 45 separate frames
                    // and the last one must be saved too.
                    s.World.Step(1, ProgressionScene.FRAME);
                }
            },
            (0, 0, 45)
        },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void What_the_character_gains_is_in_the_save_after_the_frame(string gain, Action<ProgressionScene> act, (int Wood, int Rock, int Money) expected)
    {
        using var scene = new ProgressionScene();
        // Writes a save with nothing gained first, so the counts read later can only come from the
        // action.
        scene.Helper.SaveNow();

        act(scene);
        scene.World.Step(1, ProgressionScene.FRAME);

        // Read as a restart after a power cut would: the file alone, nothing flushed first.
        var saved = new GameData();
        Assert.True(JsonStore.TryLoadInto(SaveManager.SaveFilePath, saved), gain);
        Assert.Equal(expected, (saved.storageData.CollectedWoodCount, saved.storageData.CollectedRockCount, saved.storageData.CollecteMoneyCount));
    }
}
