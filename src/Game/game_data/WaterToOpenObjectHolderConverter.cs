using System;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pack.GameData
{
    /// <summary>
    /// Writes and reads a decoration's record as {"id":..,"status":..} directly. The general field serialiser
    /// boxes a struct to read its fields, and a save writes one of these per decoration of every cell.
    /// </summary>
    public sealed class WaterToOpenObjectHolderConverter : JsonConverter<WaterToOpenObjectHolder>
    {
        public override WaterToOpenObjectHolder Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a decoration record must be an object");
            var holder = new WaterToOpenObjectHolder();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed decoration record");
                bool isId = reader.ValueTextEquals("id");
                bool isStatus = !isId && reader.ValueTextEquals("status");
                reader.Read();
                if (isId) holder.id = Verdant.Engine.Persistence.JsonIntegers.ReadInt32(ref reader);
                else if (isStatus) holder.status = reader.GetBoolean();
                else reader.Skip();
            }
            return holder;
        }

        public override void Write(Utf8JsonWriter writer, WaterToOpenObjectHolder value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("id", value.id);
            writer.WriteBoolean("status", value.status);
            writer.WriteEndObject();
        }
    }
}
