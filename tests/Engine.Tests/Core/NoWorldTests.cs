/*
 * Checks that static entry points of the engine fail with a helpful InvalidOperationException when
 * no world is current. Each theory row wraps one call in a delegate, which the test runs only
 * after creating and disposing a world.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Core;

public class NoWorldTests
{
    public static TheoryData<string, Action> Facades => new()
    {
        { "Time", () => _ = Time.deltaTime },
        { "Input", () => _ = Input.GetKey(KeyCode.Space) },
        { "Physics", () => _ = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX) },
        { "Application", Application.Quit },
        { "Camera.main", () => _ = Camera.main },
        { "FindObjectOfType", () => _ = Object.FindObjectOfType<Camera>() },
        { "Instantiate", () => Object.Instantiate(new Prefab("p", _ => throw new InvalidOperationException("built without a world"))) },
        { "GameObject", () => _ = new GameObject("orphan") },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void A_static_facade_used_after_the_world_ended_says_to_create_one(string facade, Action use)
    {
        // A world that ran and was disposed leaves none current, as at the end of a test or a session.
        new World().Dispose();
        Assert.Null(World.Current);

        var e = Assert.Throws<InvalidOperationException>(use);
        // The exception type alone proves too little: the prefab's builder throws the same type,
        // so the text shows that Instantiate stopped before building.
        Assert.True(e.Message.Contains("create a World first", StringComparison.Ordinal), $"{facade} said: {e.Message}");
    }
}
