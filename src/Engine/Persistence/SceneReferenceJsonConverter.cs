using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Any scene object field (GameObject, Transform, a component) is saved as {"instanceID":N}, never by
/// its contents, so object graphs with cycles save fine. Reading looks the id up among the live objects
/// of <see cref="World.Current"/>: an id that no longer exists, an object of another type, or no world
/// at all reads as null. A destroyed object is written as null.
/// </summary>
sealed class SceneReferenceJsonConverter : JsonConverterFactory
{
    public const string IdKey = "instanceID";

    public override bool CanConvert(Type typeToConvert) => typeof(Object).IsAssignableFrom(typeToConvert);

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter?)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(typeToConvert));

    sealed class Typed<T> : JsonConverter<T> where T : Object
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            JsonFloats.ExpectStartObject(ref reader, typeToConvert);
            int? id = null;
            while (JsonFloats.NextProperty(ref reader))
            {
                bool isId = reader.ValueTextEquals(IdKey);
                reader.Read();
                if (isId) id = reader.GetInt32();
                else reader.Skip();
            }
            return id is int n ? Find(n) as T : null;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (!value)
            {
                writer.WriteNullValue();
                return;
            }
            writer.WriteStartObject();
            writer.WriteNumber(IdKey, value.GetInstanceID());
            writer.WriteEndObject();
        }
    }

    /// <summary>Linear over the world's objects and their components: loading is rare, lookups stay simple.</summary>
    static Object? Find(int id)
    {
        var world = World.Current;
        if (world == null) return null;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go._destroyed) continue;
            if (go.InstanceId == id) return go;
            var components = go._components;
            for (int c = 0; c < components.Count; c++)
                if (components[c].InstanceId == id && !components[c]._destroyed) return components[c];
        }
        return null;
    }
}
