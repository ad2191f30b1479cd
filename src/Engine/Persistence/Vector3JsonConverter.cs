using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>Vector3 as {"x":..,"y":..,"z":..}; missing components read as 0, unknown keys are skipped.</summary>
sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.ExpectStartObject(ref reader, typeToConvert);
        var v = default(Vector3);
        while (JsonFloats.NextProperty(ref reader))
        {
            bool x = reader.ValueTextEquals("x"), y = reader.ValueTextEquals("y"), z = reader.ValueTextEquals("z");
            reader.Read();
            if (x) v.X = JsonFloats.Read(ref reader);
            else if (y) v.Y = JsonFloats.Read(ref reader);
            else if (z) v.Z = JsonFloats.Read(ref reader);
            else reader.Skip();
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloats.Write(writer, "x", value.X);
        JsonFloats.Write(writer, "y", value.Y);
        JsonFloats.Write(writer, "z", value.Z);
        writer.WriteEndObject();
    }
}
