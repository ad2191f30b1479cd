/*
 * Saves a Vector3Int as a JSON object and rebuilds it by walking the properties in whatever order
 * they come, with JsonFloats stepping through the object and JsonIntegers parsing the numbers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>Vector3Int as {"x":..,"y":..,"z":..}; missing components read as 0, unknown keys are skipped, any whole number is taken (<see cref="JsonIntegers"/>).</summary>
sealed class Vector3IntJsonConverter : JsonConverter<Vector3Int>
{
    public override Vector3Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.ExpectStartObject(ref reader, typeToConvert);
        var v = default(Vector3Int);
        while (JsonFloats.NextProperty(ref reader))
        {
            // Names are matched before Read advances, because ValueTextEquals tests only the
            // current token.
            bool x = reader.ValueTextEquals("x"), y = reader.ValueTextEquals("y"), z = reader.ValueTextEquals("z");
            reader.Read();
            // A repeated key keeps its last value: {"x":1,"x":5} gives x = 5. Skip passes over a
            // whole nested object or array.
            if (x) v.x = JsonIntegers.ReadInt32(ref reader);
            else if (y) v.y = JsonIntegers.ReadInt32(ref reader);
            else if (z) v.z = JsonIntegers.ReadInt32(ref reader);
            else reader.Skip();
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3Int value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // Zero components are written too, though Read would default them.
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteNumber("z", value.z);
        writer.WriteEndObject();
    }
}
