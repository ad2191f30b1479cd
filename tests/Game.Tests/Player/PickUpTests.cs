/*
 * Places a tagged piece against the character and lets physics run, then checks the stored wood
 * and rock counts and whether the piece is still active. Wood and rock are counted and vanish;
 * other tags are ignored.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Player;

/// <summary>The character's own trigger handling hands touched pieces to collecting, through the real player scope.</summary>
public class PickUpTests
{
    /// <summary>
    /// The trigger sphere is what reports the touch, while the smaller solid box and the rigidbody
    /// make the piece a physical object.
    /// </summary>
    static GameObject LandedPiece(string tag, Vector3 position)
    {
        var go = new GameObject(tag + "Piece") { tag = tag };
        go.transform.position = position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.4f, 0.4f);
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Theory]
    [InlineData("Wood", 1, 0, false)]
    [InlineData("Rock", 0, 1, false)]
    [InlineData("Money", 0, 0, true)]
    [InlineData("Untagged", 0, 0, true)]
    public void Walking_into_a_landed_piece_counts_it_and_flies_it_away(string tag, int wood, int rock, bool stays)
    {
        using var fx = new PlayerFixture();
        fx.World.Step(2, 0.02f);
        // About 0.36 from the character's position and so within the 0.5 trigger radius: they
        // touch without any stick input.
        var piece = LandedPiece(tag, fx.PlayerTransform.position + new Vector3(0.3f, 0.2f, 0f));
        fx.World.Step(40, 0.02f);
        Assert.Equal((wood, rock), (fx.GameData.storageData.CollectedWoodCount, fx.GameData.storageData.CollectedRockCount));
        Assert.Equal(stays, piece.activeSelf);
    }
}
