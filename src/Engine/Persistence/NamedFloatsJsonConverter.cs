using System.Text.Json;
using System.Text.Json.Serialization;

namespace Verdant.Engine.Persistence;

/// <summary>
/// A value written as an object of a few named floats, in the order of its names ({"x":..,"y":..}). Reading starts
/// from <see cref="Start"/>, so a missing name keeps its start value; unknown names are skipped. Floats go through
/// <see cref="JsonFloats"/> (NaN and the infinities as strings).
/// </summary>
abstract class NamedFloatsJsonConverter<T> : JsonConverter<T>
{
    readonly JsonEncodedText[] _names;

    protected NamedFloatsJsonConverter(params string[] names)
    {
        _names = new JsonEncodedText[names.Length];
        for (int i = 0; i < names.Length; i++) _names[i] = JsonEncodedText.Encode(names[i]);
    }

    /// <summary>The value before any field is read.</summary>
    protected abstract T Start { get; }

    protected abstract float Get(in T value, int field);

    protected abstract void Set(ref T value, int field, float f);

    public sealed override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        JsonFloats.ExpectStartObject(ref reader, typeToConvert);
        var value = Start;
        while (JsonFloats.NextProperty(ref reader))
        {
            int field = -1;
            for (int i = 0; i < _names.Length && field < 0; i++)
                if (reader.ValueTextEquals(_names[i].EncodedUtf8Bytes)) field = i;
            reader.Read();
            if (field >= 0) Set(ref value, field, JsonFloats.Read(ref reader));
            else reader.Skip();
        }
        return value;
    }

    public sealed override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        for (int i = 0; i < _names.Length; i++) JsonFloats.Write(writer, _names[i], Get(value, i));
        writer.WriteEndObject();
    }
}
