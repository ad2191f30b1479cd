using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Quaternion as {"x":..,"y":..,"z":..,"w":..}, lowercase like the vectors. A missing "w" reads as 1,
/// so an empty object is the identity rather than an invalid zero rotation.
/// </summary>
sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.ExpectStartObject(ref reader, typeToConvert);
        var q = Quaternion.Identity;
        while (JsonFloats.NextProperty(ref reader))
        {
            bool x = reader.ValueTextEquals("x"), y = reader.ValueTextEquals("y"), z = reader.ValueTextEquals("z"),
                w = reader.ValueTextEquals("w");
            reader.Read();
            if (x) q.X = JsonFloats.Read(ref reader);
            else if (y) q.Y = JsonFloats.Read(ref reader);
            else if (z) q.Z = JsonFloats.Read(ref reader);
            else if (w) q.W = JsonFloats.Read(ref reader);
            else reader.Skip();
        }
        return q;
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloats.Write(writer, "x", value.X);
        JsonFloats.Write(writer, "y", value.Y);
        JsonFloats.Write(writer, "z", value.Z);
        JsonFloats.Write(writer, "w", value.W);
        writer.WriteEndObject();
    }
}
