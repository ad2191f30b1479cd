using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>Vector2 as {"x":..,"y":..}; missing components read as 0, unknown keys are skipped.</summary>
sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.ExpectStartObject(ref reader, typeToConvert);
        var v = default(Vector2);
        while (JsonFloats.NextProperty(ref reader))
        {
            bool x = reader.ValueTextEquals("x"), y = reader.ValueTextEquals("y");
            reader.Read();
            if (x) v.X = JsonFloats.Read(ref reader);
            else if (y) v.Y = JsonFloats.Read(ref reader);
            else reader.Skip();
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloats.Write(writer, "x", value.X);
        JsonFloats.Write(writer, "y", value.Y);
        writer.WriteEndObject();
    }
}
