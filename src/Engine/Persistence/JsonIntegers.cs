using System.Text.Json;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Integers as a save may hold them: any JSON number whose value is whole (2, 2.0, 2e0) is that integer, and one
/// beyond the type's range is clamped to it. A fraction, a string, a boolean or a null is not an integer.
/// </summary>
public static class JsonIntegers
{
    /// <summary>Reads the current number token as a 32-bit integer; throws <see cref="JsonException"/> when it is not a whole number.</summary>
    public static int ReadInt32(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out int i)) return i;
            if (reader.TryGetDouble(out double d) && TryWhole(d, int.MinValue, int.MaxValue, out long whole)) return (int)whole;
        }
        throw new JsonException($"Expected a whole number, found {Describe(ref reader)}");
    }

    /// <summary>
    /// <paramref name="d"/> as a whole number within [<paramref name="min"/>, <paramref name="max"/>], clamped when it is
    /// beyond; false for a fraction, NaN or an infinity.
    /// </summary>
    public static bool TryWhole(double d, long min, long max, out long whole)
    {
        whole = 0;
        if (!double.IsFinite(d) || Math.Floor(d) != d) return false;
        whole = d <= min ? min : d >= max ? max : (long)d;
        return true;
    }

    static string Describe(ref Utf8JsonReader reader)
        => reader.TokenType == JsonTokenType.Number ? "a number that is not whole" : reader.TokenType.ToString();
}
