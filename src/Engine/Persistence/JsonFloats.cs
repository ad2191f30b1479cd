using System.Globalization;
using System.Text.Json;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Float reading and writing for the vector and colour converters. Finite values are plain numbers;
/// NaN and the infinities are written as the strings "NaN", "Infinity", "-Infinity" (as the codec's
/// number handling does) so a save never fails on a stray NaN.
/// </summary>
static class JsonFloats
{
    public static void Write(Utf8JsonWriter writer, JsonEncodedText name, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    public static float Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String
            && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new JsonException($"Expected a number, found {reader.TokenType}");
    }

    /// <summary>Moves to the next property name of an object; false at its end.</summary>
    public static bool NextProperty(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("Unexpected end of data inside an object");
        if (reader.TokenType == JsonTokenType.EndObject) return false;
        if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException($"Expected a property name, found {reader.TokenType}");
        return true;
    }

    public static void ExpectStartObject(ref Utf8JsonReader reader, Type type)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object for {type.Name}, found {reader.TokenType}");
    }
}
