using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>Color as {"r":..,"g":..,"b":..,"a":..}; missing channels read as 0, except alpha as 1.</summary>
sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.ExpectStartObject(ref reader, typeToConvert);
        var c = new Color(0, 0, 0, 1);
        while (JsonFloats.NextProperty(ref reader))
        {
            bool r = reader.ValueTextEquals("r"), g = reader.ValueTextEquals("g"), b = reader.ValueTextEquals("b"),
                a = reader.ValueTextEquals("a");
            reader.Read();
            if (r) c.r = JsonFloats.Read(ref reader);
            else if (g) c.g = JsonFloats.Read(ref reader);
            else if (b) c.b = JsonFloats.Read(ref reader);
            else if (a) c.a = JsonFloats.Read(ref reader);
            else reader.Skip();
        }
        return c;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloats.Write(writer, "r", value.r);
        JsonFloats.Write(writer, "g", value.g);
        JsonFloats.Write(writer, "b", value.b);
        JsonFloats.Write(writer, "a", value.a);
        writer.WriteEndObject();
    }
}
