/*
 * Drives a CharacterController by direct Move calls and checks where it stops, whether it counts
 * as grounded and which triggers notice it. Move takes effect at once, so position and grounding
 * can be read right after it. World.Frame is called only where a test needs frame time for the
 * velocity or lets triggers report.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Raising the centre by 1 makes the transform's position mark the feet, so standing on the
    /// ground reads as y = 0.
    /// </summary>
    static CharacterController Character(Vector3 feet)
    {
        var go = new GameObject("hero");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        return cc;
    }

    [Fact]
    public void Falling_onto_the_ground_makes_it_grounded_and_leaving_it_does_not()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var cc = Character(new Vector3(0, 0.3f, 0));
        cc.Move(new Vector3(0, 0.1f, 0));
        Assert.False(cc.isGrounded);
        // The feet are at 0.4 by now, so a move of 1 down is cut short by the ground.
        cc.Move(new Vector3(0, -1f, 0));
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 0.001f);
        cc.Move(new Vector3(0.5f, 0, 0)); // walking flat keeps touching
        Assert.True(cc.isGrounded);
        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.isGrounded);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(2.5f, 1, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 2, 40);
        var cc = Character(Vector3.Zero);
        for (int i = 0; i < 100; i++)
        {
            world.Frame(1f / 60f);
            // The small downward part presses it to the ground on each move. Over 100 moves Z adds
            // up to 10 while X is held at the wall.
            cc.Move(new Vector3(0.1f, -0.05f, 0.1f));
        }
        var p = cc.transform.position;
        Assert.Equal(1.5f, p.X, 0.01f); // wall face at 2, radius 0.5
        Assert.Equal(10f, p.Z, 0.05f);
        Assert.Equal(0f, p.Y, 0.01f);
        Assert.True(cc.isGrounded);
        Assert.Equal(6f, cc.velocity.Z, 0.1f); // 0.1 per frame at 60 frames a second
    }

    [Fact]
    public void Triggers_do_not_block_it_but_hear_it()
    {
        using var world = new World();
        PhysicsFixture.Ground();
        var log = new List<string>();
        PhysicsFixture.Zone("zone", new Vector3(3, 1, 0), ShapeChoice.Box, log);
        var cc = Character(Vector3.Zero);
        // Sixty moves of 0.1 end at x = 6, well past the zone at x = 3, and the frame after each
        // move lets the zone notice the hero entering and leaving.
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.1f, 0, 0));
            world.Frame(0.02f);
        }
        Assert.Equal(6f, cc.transform.position.X, 0.001f);
        Assert.Contains("zone:Enter:hero", log);
        Assert.Contains("zone:Exit:hero", log);
    }

    [Fact]
    public void It_climbs_out_of_a_box_it_was_placed_in_and_stands_on_top()
    {
        using var world = new World();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 0.5f, 0);
        crate.transform.localScale = new Vector3(4, 1, 4);
        crate.AddComponent<BoxCollider>();
        var cc = Character(new Vector3(0, 0.8f, 0));
        // The crate's top is at y = 1 and the feet start 0.2 below it, so the character must end
        // higher than it began although the move points down.
        cc.Move(new Vector3(0, -0.1f, 0));
        Assert.Equal(1f, cc.transform.position.Y, 0.001f);
        Assert.True(cc.isGrounded);
    }
}
