using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Loads what can be read of a file whose strict load failed, field by field and record by record, over the same
/// contracts as the codec (so a file the strict load takes gives the same object here):
/// <list type="bullet">
/// <item>the file's first complete JSON value is the data; NULs and white space after it (what a file system can leave
/// after a crash) are no damage, anything else after it is ignored and reported;</item>
/// <item>a key the type does not know is skipped without being looked into, however deep it goes;</item>
/// <item>a value that cannot be taken for its field leaves the field as it was (on a load at start, its first-run
/// value) and is reported; a record in a list that cannot be read is left out of the list and reported;</item>
/// <item>a record in a list starts as a new record, as in the strict load; a field of it that cannot be read takes the
/// value of the same field in the record that held the same place in the list before the load (its first-run record);</item>
/// <item>a whole number written as 2.0 or 2e0 is that integer; an integer beyond its type's range is clamped to it
/// (reported).</item>
/// </list>
/// When the data is not JSON, or its top level is not an object, nothing is changed.
/// </summary>
static class PartialPopulate
{
    // Nesting is counted, never recursed into, for keys that are skipped; this bounds only what the parser keeps.
    const int MAX_DEPTH = 1 << 20;
    const int KEPT_PROBLEMS = 50;

    public static PartialLoadResult Run(ReadOnlyMemory<byte> utf8, object target, JsonSerializerOptions options)
    {
        var span = utf8.Span;
        int start = span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        int end;
        try
        {
            var reader = new Utf8JsonReader(span[start..], new JsonReaderOptions { AllowMultipleValues = true, MaxDepth = MAX_DEPTH });
            if (!reader.Read()) return PartialLoadResult.NotLoaded("the file holds no data");
            if (reader.TokenType != JsonTokenType.StartObject) return PartialLoadResult.NotLoaded($"its top level is {reader.TokenType}, not an object");
            reader.Skip();
            end = start + (int)reader.BytesConsumed;
        }
        catch (JsonException e)
        {
            return PartialLoadResult.NotLoaded(e.Message);
        }

        var walk = new Walk(options);
        if (!IsPadding(span[end..])) walk.Problem("the data after the end of the save", "is ignored");
        using (var doc = JsonDocument.Parse(utf8[start..end], new JsonDocumentOptions { MaxDepth = MAX_DEPTH }))
        {
            var info = options.GetTypeInfo(target.GetType());
            walk.Object(doc.RootElement, target, null, info, "");
        }
        return new PartialLoadResult(true, null, walk.Problems, walk.ProblemCount);
    }

    static bool IsPadding(ReadOnlySpan<byte> rest)
    {
        foreach (var b in rest)
            if (b is not (0 or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    sealed class Walk(JsonSerializerOptions options)
    {
        public readonly List<string> Problems = new();
        public int ProblemCount;

        public void Problem(string path, string what)
        {
            ProblemCount++;
            if (Problems.Count < KEPT_PROBLEMS) Problems.Add($"{path} {what}");
        }

        public void Object(JsonElement json, object target, object? basis, JsonTypeInfo info, string path)
        {
            foreach (var member in json.EnumerateObject())
            {
                if (Find(info, member.Name) is not { } p) continue;
                Field(member.Value, target, basis, p, path.Length == 0 ? member.Name : path + "." + member.Name);
            }
        }

        /// <summary>The last property of that name that can be both read and set (every saved field can).</summary>
        static Member? Find(JsonTypeInfo info, string name)
        {
            Member? found = null;
            var properties = info.Properties;
            for (int i = 0; i < properties.Count; i++)
                if (properties[i].Name == name && properties[i] is { Get: { } get, Set: { } set } property)
                    found = new Member(property.PropertyType, get, set);
            return found;
        }

        void Field(JsonElement value, object target, object? basis, Member p, string path)
        {
            var type = p.Type;
            if (value.ValueKind == JsonValueKind.Null && KeepsExistingOnNull(type)) return;
            var info = options.GetTypeInfo(type);
            if (IsRecord(info))
            {
                if (value.ValueKind != JsonValueKind.Object)
                {
                    Failed(target, basis, p, path, value);
                    return;
                }
                var current = p.Get(target);
                bool made = current == null;
                current ??= info.CreateObject!();
                Object(value, current, basis == null ? null : p.Get(basis), info, path);
                if (made || type.IsValueType) p.Set(target, current);
                return;
            }
            var element = ElementType(type);
            if (info.Kind == JsonTypeInfoKind.Enumerable && element != null && !IsScalar(element))
            {
                if (value.ValueKind != JsonValueKind.Array)
                {
                    Failed(target, basis, p, path, value);
                    return;
                }
                var before = p.Get(basis ?? target) as IList;
                var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
                int i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    var itemBasis = before != null && i < before.Count ? before[i] : null;
                    if (TryItem(item, element, itemBasis, $"{path}[{i}]", out var read)) items.Add(read);
                    i++;
                }
                if (type.IsArray)
                {
                    var array = Array.CreateInstance(element, items.Count);
                    items.CopyTo(array, 0);
                    p.Set(target, array);
                }
                else p.Set(target, items);
                return;
            }
            if (TryValue(value, type, path, out var v)) p.Set(target, v);
            else Failed(target, basis, p, path, value);
        }

        bool TryItem(JsonElement item, Type element, object? basis, string path, out object? read)
        {
            read = null;
            if (item.ValueKind == JsonValueKind.Null && !element.IsValueType) return true; // the load's range repair drops it
            var info = options.GetTypeInfo(element);
            if (IsRecord(info))
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    Problem(path, $"({Kind(item)}) is not a record; left out");
                    return false;
                }
                var record = info.CreateObject!();
                read = record;
                Object(item, record, basis != null && basis.GetType() == element ? basis : null, info, path);
                return true;
            }
            if (TryValue(item, element, path, out read)) return true;
            Problem(path, $"({Kind(item)}) cannot be read; left out");
            return false;
        }

        bool TryValue(JsonElement value, Type type, string path, out object? read)
        {
            try
            {
                read = value.Deserialize(type, options);
                return true;
            }
            catch (Exception e) when (IsBadValue(e))
            {
                return TryNumber(value, type, path, out read);
            }
        }

        /// <summary>A whole number for an integer field (clamped into its range), a number beyond a float's range clamped.</summary>
        bool TryNumber(JsonElement value, Type type, string path, out object? read)
        {
            read = null;
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return false;
            var underlying = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            if (underlying == typeof(float))
            {
                if (!double.IsFinite(d)) return false;
                float f = (float)Math.Clamp(d, float.MinValue, float.MaxValue);
                if (f != d && Math.Abs(d) > float.MaxValue) Problem(path, $"{d} is beyond a float's range; set to {f}");
                read = f;
                return true;
            }
            if (!IntegerRange(underlying, out long min, out long max) || !JsonIntegers.TryWhole(d, min, max, out long whole)) return false;
            if (whole != d) Problem(path, $"{value.GetRawText()} is beyond the range of {underlying.Name}; set to {whole}");
            read = type.IsEnum ? Enum.ToObject(type, whole) : Convert.ChangeType(whole, underlying, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }

        void Failed(object target, object? basis, Member p, string path, JsonElement value)
        {
            Problem(path, $"({Kind(value)}) cannot be read as {p.Type.Name}; it keeps its first-run value");
            if (basis != null) p.Set(target, Copy(p.Get(basis), p.Type));
        }

        /// <summary>A value of the record a list held before the load, for a new record: records and collections are copied, not shared.</summary>
        object? Copy(object? value, Type type)
        {
            if (value == null || type.IsValueType || value is string || value is Object) return value;
            return JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(value, type, options), type, options);
        }
    }

    readonly record struct Member(Type Type, Func<object, object?> Get, Action<object, object?> Set);

    static bool IsRecord(JsonTypeInfo info) => info.Kind == JsonTypeInfoKind.Object && !typeof(Object).IsAssignableFrom(info.Type);

    static bool KeepsExistingOnNull(Type t) => !t.IsValueType && t != typeof(string) && !typeof(Object).IsAssignableFrom(t);

    static bool IsScalar(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
    }

    static bool IntegerRange(Type t, out long min, out long max)
    {
        (min, max) = Type.GetTypeCode(t) switch
        {
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            _ => (0L, -1L),
        };
        return min <= max;
    }

    static bool IsBadValue(Exception e)
        => e is JsonException or InvalidOperationException or FormatException or OverflowException or NotSupportedException
            or ArgumentException or InvalidCastException;

    static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
