/*
 * Checks how JsonCodec stores references to scene objects: each is written as an object holding
 * the target's instance ID, and reading looks that ID up among the live objects of the current
 * World. The tests cover the round trip, the cases where an ID yields null, and Populate on an
 * existing record. Each test opens its own World first, because IDs resolve only while one is
 * current.
 */
using Verdant.Engine.Persistence;

namespace Verdant.Engine.Tests.Persistence;

public class SceneReferenceTests
{
    [Fact]
    public void Scene_objects_are_written_as_instance_ids_and_read_back_as_the_same_objects()
    {
        using var world = new World();
        var hero = new GameObject("hero");
        var marker = hero.AddComponent<Marker>();
        var other = new GameObject("other");
        var links = new LinksSavedData { target = hero, anchor = other.transform, marker = marker, crowd = { other, hero } };

        var json = JsonCodec.Serialize(links);
        var back = JsonCodec.Deserialize<LinksSavedData>(json);

        // Pins the exact text: fields in declaration order, no spaces, and a component or
        // transform written with its own ID rather than that of its game object.
        Assert.Equal(
            $"{{\"target\":{{\"instanceID\":{hero.GetInstanceID()}}},\"anchor\":{{\"instanceID\":{other.transform.GetInstanceID()}}},"
            + $"\"marker\":{{\"instanceID\":{marker.GetInstanceID()}}},\"crowd\":[{{\"instanceID\":{other.GetInstanceID()}}},{{\"instanceID\":{hero.GetInstanceID()}}}]}}",
            json);
        Assert.Same(hero, back.target);
        Assert.Same(other.transform, back.anchor);
        Assert.Same(marker, back.marker);
        Assert.Equal(new[] { other, hero }, back.crowd);
    }

    [Fact]
    public void Ids_of_destroyed_objects_of_another_type_or_without_a_world_read_as_null()
    {
        string json;
        int heroId;
        using (var world = new World())
        {
            var hero = new GameObject("hero");
            var other = new GameObject("other");
            heroId = hero.GetInstanceID();
            // "marker" points at a GameObject: the wrong type for the field.
            json = $"{{\"target\":{{\"instanceID\":{heroId}}},\"marker\":{{\"instanceID\":{other.GetInstanceID()}}}}}";

            // Only the field whose type does not match becomes null; the rest of the record is
            // still read.
            var wrongType = JsonCodec.Deserialize<LinksSavedData>(json);
            Assert.Same(hero, wrongType.target);
            Assert.Null(wrongType.marker);

            // The text still holds the destroyed object's ID, so the same input now reads as null,
            // and writing the dead reference gives a plain null instead of a stale ID.
            Object.DestroyImmediate(hero);
            Assert.Null(JsonCodec.Deserialize<LinksSavedData>(json).target);
            Assert.Equal("{\"target\":null,\"anchor\":null,\"marker\":null,\"crowd\":[]}", JsonCodec.Serialize(new LinksSavedData { target = hero }));
        }

        Assert.Null(World.Current);
        Assert.Null(JsonCodec.Deserialize<LinksSavedData>(json).target);
    }

    [Fact]
    public void Populate_replaces_a_reference_with_the_one_in_the_file()
    {
        using var world = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var links = new LinksSavedData { target = a, anchor = a.transform };

        // An explicit null in the text clears the anchor rather than leaving the old one.
        JsonCodec.Populate($"{{\"target\":{{\"instanceID\":{b.GetInstanceID()}}},\"anchor\":null}}", links);

        Assert.Same(b, links.target);
        Assert.Null(links.anchor);
    }
}
