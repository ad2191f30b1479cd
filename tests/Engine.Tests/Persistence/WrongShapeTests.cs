/*
 * Checks how JsonCodec reads vectors, rotations, colours, scene references and saved data from
 * hand-written JSON. A table pairs each malformed text with a typed read, and one theory runs the
 * rows and expects a JsonException. The other tests cover unusual input that must be accepted, and
 * loads made after a failed Populate, which must not pick up anything from it.
 */
using System.Numerics;
using System.Text.Json;
using Verdant.Engine.Persistence;

namespace Verdant.Engine.Tests.Persistence;

/// <summary>
/// Values of the wrong shape are reported, never read on as if they fitted, so a load can tell which value was bad;
/// keys the reader does not know are skipped whatever they hold.
/// </summary>
[Collection(ProcessWide.FILES)]
public class WrongShapeTests
{
    public sealed class Holder
    {
        public GameObject target;
    }

    /// <summary>
    /// Each row holds a label for the failure message, a read whose result is boxed to object so
    /// that structs and classes fit one delegate type, and the JSON to read.
    /// </summary>
    public static TheoryData<string, Func<string, object>, string> WrongShapes => new()
    {
        { "vector as an array", j => JsonCodec.Deserialize<Vector3>(j), "[1,2,3]" },
        { "vector as a number", j => JsonCodec.Deserialize<Vector3>(j), "4" },
        { "vector coordinate as a word", j => JsonCodec.Deserialize<Vector3>(j), "{\"x\":\"far\",\"y\":0,\"z\":0}" },
        { "vector coordinate as a boolean", j => JsonCodec.Deserialize<Vector3>(j), "{\"x\":true}" },
        { "vector coordinate as an object", j => JsonCodec.Deserialize<Vector3>(j), "{\"x\":{\"v\":1}}" },
        { "vector cut short", j => JsonCodec.Deserialize<Vector3>(j), "{\"x\":1," },
        { "flat vector as an array", j => JsonCodec.Deserialize<Vector2>(j), "[1,2]" },
        { "rotation coordinate as a word", j => JsonCodec.Deserialize<Quaternion>(j), "{\"w\":\"one\"}" },
        { "colour as a string", j => JsonCodec.Deserialize<Color>(j), "\"red\"" },
        { "id as an array", j => JsonCodec.Deserialize<Vector3Int>(j), "[1,0,2]" },
        { "id coordinate as a string", j => JsonCodec.Deserialize<Vector3Int>(j), "{\"x\":\"1\"}" },
        { "id coordinate with a fraction", j => JsonCodec.Deserialize<Vector3Int>(j), "{\"x\":1.5}" },
        { "id coordinate as a boolean", j => JsonCodec.Deserialize<Vector3Int>(j), "{\"y\":false}" },
        { "scene reference as an array", j => JsonCodec.Deserialize<Holder>(j), "{\"target\":[7]}" },
        { "scene reference as a number", j => JsonCodec.Deserialize<Holder>(j), "{\"target\":7}" },
        { "scene reference id as a string", j => JsonCodec.Deserialize<Holder>(j), "{\"target\":{\"instanceID\":\"7\"}}" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_value_of_the_wrong_shape_is_reported(string shape, Func<string, object> read, string json)
    {
        // Record.Exception catches whatever is thrown, so the message can tell a silent read from
        // an exception of another type.
        var e = Record.Exception(() => read(json));
        Assert.True(e is JsonException, $"{shape}: {(e == null ? "read without complaint" : e.GetType().Name)}");
    }

    [Fact]
    public void Unknown_keys_holding_objects_and_arrays_are_skipped_and_the_keys_after_them_read()
    {
        // The nested keys a and b are also keys of Color, so a skip that ended too early would
        // take them for channels.
        const string noise = "{\"a\":[1,{\"b\":{\"c\":[]}}],\"d\":\"e\"}";
        Assert.Equal(new Vector3(1, 2, 3), JsonCodec.Deserialize<Vector3>($"{{\"q\":{noise},\"x\":1,\"y\":2,\"z\":3}}"));
        Assert.Equal(new Vector3Int(4, 5, 6), JsonCodec.Deserialize<Vector3Int>($"{{\"x\":4,\"q\":{noise},\"y\":5,\"z\":6}}"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), JsonCodec.Deserialize<Color>($"{{\"r\":0.1,\"g\":0.2,\"q\":[{noise}],\"b\":0.3,\"a\":0.4}}"));
        Assert.Null(JsonCodec.Deserialize<Holder>($"{{\"target\":{{\"q\":{noise},\"instanceID\":-5}}}}").target);
    }

    /// <summary>
    /// The value decides, not its spelling: 2.0 gives 2, while 1.5 in the table above is refused.
    /// 1e12 does not fit an int and is held at int.MaxValue.
    /// </summary>
    [Fact]
    public void Whole_numbers_written_with_a_point_or_an_exponent_are_integers()
        => Assert.Equal(new Vector3Int(2, -3, int.MaxValue), JsonCodec.Deserialize<Vector3Int>("{\"x\":2.0,\"y\":-3e0,\"z\":1e12}"));

    [Theory]
    [InlineData("[]")] // fails before any object is made
    [InlineData("7")]
    [InlineData("null")]
    [InlineData("{\"owner\":")] // fails after
    public void A_failed_load_leaves_nothing_behind_for_the_next_one(string json)
    {
        var live = new GardenSavedData { owner = "zed" };
        Assert.Throws<JsonException>(() => JsonCodec.Populate(json, live));

        // Neither text below names an owner, so each object must keep the one it started with;
        // "zed" here would mean the failed load's target was still in use.
        var next = JsonCodec.Deserialize<GardenSavedData>("{}");
        var other = new GardenSavedData { owner = "bo" };
        JsonCodec.Populate("{\"best\":0}", other);

        Assert.Equal("ann", next.owner);
        Assert.Equal("bo", other.owner);
        Assert.Equal("zed", live.owner);
    }
}
