/*
 * Pins down the JSON format of saved records and the rules for reading it back. Serialize and
 * SerializeToUtf8 must agree on the text, Deserialize builds a new object, and Populate writes
 * into an existing one, keeping what the JSON does not mention. Many checks compare serialized
 * text instead of single fields, so the exact text in DefaultGarden anchors them. Members that are
 * not saved are invisible to that comparison and are checked separately.
 */
using System.Numerics;
using System.Text.Json;
using Verdant.Engine.Persistence;

namespace Verdant.Engine.Tests.Persistence;

public class JsonCodecTests
{
    /// <summary>
    /// The exact text of a fresh GardenSavedData. It starts with the base class fields, including
    /// the private _revision, and has no cached, scratch or Total. Changing a default, a field name
    /// or the field order changes this string, and with it the format of existing saves.
    /// </summary>
    const string DefaultGarden =
        "{\"version\":1,\"_revision\":2,\"owner\":\"ann\",\"best\":1,\"spawn\":{\"x\":1.5,\"y\":-2,\"z\":0.25},"
        + "\"view\":{\"x\":3,\"y\":4},\"tint\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1},"
        + "\"featured\":{\"plant\":\"fern\",\"growth\":0,\"cell\":{\"x\":0,\"y\":0,\"z\":0}},"
        + "\"plots\":[{\"plant\":\"moss\",\"growth\":0,\"cell\":{\"x\":1,\"y\":2,\"z\":-3}}],\"scores\":[4,5]}";

    [Fact]
    public void Writes_fields_only_base_first_in_declaration_order_compact_with_numeric_enums()
    {
        Assert.Equal(DefaultGarden, JsonCodec.Serialize(new GardenSavedData()));
    }

    [Fact]
    public void The_reused_UTF8_buffer_holds_the_same_JSON_as_the_string_form_call_after_call()
    {
        // Values where the two forms could part ways: quotes, a character outside the basic plane,
        // HTML signs, an unpaired surrogate that has no valid UTF-8 form, NaN, a small exponent
        // and negative zero.
        var odd = new GardenSavedData { owner = "Zoë \"🌵\" <a&b>\ud800", spawn = new Vector3(float.NaN, 1e-7f, -0f) };
        var plain = new GardenSavedData();

        // ToArray copies the bytes out at once, since the next call reuses the buffer and would
        // change them.
        var first = JsonCodec.SerializeToUtf8(odd).ToArray();
        var second = JsonCodec.SerializeToUtf8(plain).ToArray(); // shorter, written over the same buffer

        Assert.Equal(JsonCodec.Serialize(odd), System.Text.Encoding.UTF8.GetString(first));
        // The second JSON is shorter, so any bytes left from the first would show up at its end.
        Assert.Equal(DefaultGarden, System.Text.Encoding.UTF8.GetString(second));
    }

    [Fact]
    public void Record_family_round_trips_including_private_base_fields()
    {
        // The braces after featured change the record the constructor made instead of replacing
        // it, so its plant stays "fern". The last three members are set to non-default values to
        // prove they are not saved.
        var g = new GardenSavedData
        {
            owner = "bo",
            best = Growth.Bloom,
            spawn = new Vector3(-1, 0.5f, 8),
            view = new Vector2(-7, 2),
            tint = new Color(0.25f, 0.75f, 1, 0.5f),
            featured = { growth = Growth.Bloom, cell = new Vector3Int(-4, 0, 9) },
            scores = [1],
            cached = 100,
            scratch = "changed",
            Total = 42
        };
        g.plots.Add(new PlotSavedData { plant = "ivy", growth = Growth.Sprout });
        // Raises the private revision from 2 to 3, the value expected after loading.
        g.Bump();

        var json = JsonCodec.Serialize(g);
        var back = JsonCodec.Deserialize<GardenSavedData>(json);

        // Equal text shows that each saved field survived; the checks after it make sure the text
        // itself carried the right values.
        Assert.Equal(json, JsonCodec.Serialize(back));
        Assert.Equal(3, back.Revision);
        Assert.Equal(new[] { "moss", "ivy" }, back.plots.Select(p => p.plant));
        Assert.Equal(new Vector3Int(-4, 0, 9), back.featured.cell);
        // Skipped members come back with the values a fresh object has.
        Assert.Equal((9, "tmp", 3), (back.cached, back.scratch, back.Total));
    }

    /// <summary>
    /// Each row holds the input, a reader for the type, the expected value and the text written
    /// back. In the first row, y comes before x and the unknown q holds an array: q must be skipped
    /// whole, and the output is in x, y order again.
    /// </summary>
    public static TheoryData<string, Func<string, object>, object, string> NamedFloats => new()
    {
        { "{\"y\":2,\"q\":[1],\"x\":-1.5}", j => JsonCodec.Deserialize<Vector2>(j), new Vector2(-1.5f, 2f), "{\"x\":-1.5,\"y\":2}" },
        { "{\"z\":0.1}", j => JsonCodec.Deserialize<Vector3>(j), new Vector3(0f, 0f, 0.1f), "{\"x\":0,\"y\":0,\"z\":0.1}" },
        { "{}", j => JsonCodec.Deserialize<Quaternion>(j), Quaternion.Identity, "{\"x\":0,\"y\":0,\"z\":0,\"w\":1}" },
        { "{\"w\":0.5,\"x\":\"NaN\"}", j => JsonCodec.Deserialize<Quaternion>(j), new Quaternion(float.NaN, 0f, 0f, 0.5f), "{\"x\":\"NaN\",\"y\":0,\"z\":0,\"w\":0.5}" },
        { "{\"g\":0.25}", j => JsonCodec.Deserialize<Color>(j), new Color(0f, 0.25f, 0f, 1f), "{\"r\":0,\"g\":0.25,\"b\":0,\"a\":1}" },
    };

    /// <summary>Missing names keep the start value (0, or 1 for a quaternion's w and a colour's alpha), unknown ones are skipped, and writing lists every name in order.</summary>
    [Theory]
    [MemberData(nameof(NamedFloats))]
    public void Vectors_rotations_and_colours_read_and_write_their_named_floats(string json, Func<string, object> read, object expected, string written)
    {
        var value = read(json);
        Assert.Equal(expected.ToString(), value.ToString());
        // Passes the bare value with the codec's own options, so the format is tested without a
        // record around it.
        Assert.Equal(written, JsonSerializer.Serialize(value, value.GetType(), JsonCodec.Options));
    }

    [Fact]
    public void NaN_and_infinities_survive_a_round_trip()
    {
        // JSON has no number for these three, so they must travel as strings, as the "NaN" row in
        // NamedFloats shows.
        var g = new GardenSavedData { spawn = new Vector3(float.NaN, float.PositiveInfinity, float.NegativeInfinity) };
        var back = JsonCodec.Deserialize<GardenSavedData>(JsonCodec.Serialize(g));
        Assert.True(float.IsNaN(back.spawn.X));
        Assert.Equal(float.PositiveInfinity, back.spawn.Y);
        Assert.Equal(float.NegativeInfinity, back.spawn.Z);
    }

    /// <summary>
    /// Each row gives the rule's name, the JSON, and the change it should make to a fresh object;
    /// an empty change means the JSON must have no effect. For the revision row, a fresh object has
    /// 2, so three bumps reach the 5 in the JSON.
    /// </summary>
    public static TheoryData<string, string, Action<GardenSavedData>> PopulateCases => new()
    {
        { "missing keys keep their values", "{\"owner\":\"bo\"}", g => g.owner = "bo" },
        { "unknown keys are ignored", "{\"weather\":{\"rain\":true},\"best\":7,\"extra\":[1]}", g => g.best = Growth.Bloom },
        { "a list is replaced, not appended", "{\"plots\":[{\"plant\":\"ivy\"}]}", g => g.plots = [new PlotSavedData { plant = "ivy" }] },
        { "an empty list empties it", "{\"plots\":[]}", g => g.plots.Clear() },
        { "an array is replaced", "{\"scores\":[9,8,7]}", g => g.scores = [9, 8, 7] },
        { "a nested record keeps its missing keys", "{\"featured\":{\"growth\":7}}", g => g.featured.growth = Growth.Bloom },
        { "a vector with a missing component reads it as 0", "{\"spawn\":{\"x\":2}}", g => g.spawn = new Vector3(2, 0, 0) },
        { "null does not clear a nested record or list", "{\"featured\":null,\"plots\":null}", _ => { } },
        { "null does clear a string", "{\"owner\":null}", g => g.owner = null },
        { "base class private fields are loaded", "{\"_revision\":5}", g => { g.Bump(); g.Bump(); g.Bump(); } },
        { "skipped and property members are not read", "{\"cached\":1,\"scratch\":\"x\",\"Total\":1}", _ => { } },
    };

    [Theory]
    [MemberData(nameof(PopulateCases))]
    public void Populate_overwrites_an_existing_object(string rule, string json, Action<GardenSavedData> expectedChange)
    {
        var target = new GardenSavedData();
        var expected = new GardenSavedData();
        expectedChange(expected);

        JsonCodec.Populate(json, target);

        // The rule is passed as the message, so a failure names the broken rule.
        Assert.True(JsonCodec.Serialize(expected) == JsonCodec.Serialize(target), rule);
        // The text comparison cannot see these members because they are never written, so they are
        // compared directly with their defaults.
        Assert.Equal((9, "tmp", 3), (target.cached, target.scratch, target.Total));
    }

    [Fact]
    public void Populate_fills_nested_records_in_place_and_swaps_lists()
    {
        var target = new GardenSavedData();
        // Both references are taken before the load, to tell an object filled in place from one
        // that was swapped.
        var featured = target.featured;
        var plots = target.plots;

        JsonCodec.Populate("{\"featured\":{\"plant\":\"rose\"},\"plots\":[{\"plant\":\"ivy\"}]}", target);

        // Code that already holds the nested record sees the new values through its old reference;
        // code that holds the list does not, as the last check shows.
        Assert.Same(featured, target.featured);
        Assert.Equal("rose", featured.plant);
        Assert.Single(target.plots);
        Assert.Single(plots); // the old list was not appended to
    }

    /// <summary>
    /// Several rows put a valid owner before the error. If fields were copied while parsing, "bo"
    /// would already be in the target when the error came up.
    /// </summary>
    [Theory]
    [InlineData("{\"owner\":\"bo\",\"featured\":{\"growth\":", "truncated")]
    [InlineData("{\"owner\":\"bo\",\"featured\":{\"growth\":\"high\"}}", "wrong type after a valid key")]
    [InlineData("{\"owner\":\"bo\",\"spawn\":[1,2,3]}", "vector of the wrong shape")]
    [InlineData("null", "null root")]
    [InlineData("[1,2]", "array root")]
    [InlineData("", "empty")]
    public void Bad_json_throws_and_leaves_the_target_untouched(string json, string why)
    {
        var target = new GardenSavedData();
        // ThrowsAny also accepts subclasses, which is needed because the JSON reader throws its
        // own type derived from JsonException for malformed text.
        Assert.ThrowsAny<JsonException>(() => JsonCodec.Populate(json, target));
        Assert.True(DefaultGarden == JsonCodec.Serialize(target), why);
    }
}
