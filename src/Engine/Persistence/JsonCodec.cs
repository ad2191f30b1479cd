using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Verdant.Engine.Persistence;

/// <summary>
/// The save-data JSON format: System.Text.Json over instance fields (public and private) in declaration
/// order with base-class fields first, compact, enums as integers, Vector2/Vector3/Vector3Int/Quaternion
/// as lowercase {"x",..}, Color as {"r","g","b","a"}, scene objects as {"instanceID":N} (see
/// <see cref="FieldContract"/> and <see cref="SceneReferenceJsonConverter"/>). Fields are written by their
/// declared type: a derived instance in a base-typed field saves its base fields only.
/// Malformed JSON and values of the wrong shape throw <see cref="JsonException"/>.
/// A game may hand in compiled contracts (<see cref="UseCompiledContracts"/>) for its records: the same fields, in
/// the same order, read and written by compiled code instead of contracts built by reflection at first use, which
/// costs far more than reading a file. They change no byte; a type they do not cover is resolved by reflection.
/// </summary>
public static class JsonCodec
{
    static readonly object OptionsGate = new();
    static IJsonTypeInfoResolver? _compiled;
    static JsonSerializerOptions? _options;

    public static JsonSerializerOptions Options
    {
        get
        {
            var o = Volatile.Read(ref _options);
            if (o != null) return o;
            lock (OptionsGate) return _options ??= CreateOptions(_compiled);
        }
    }

    /// <summary>
    /// Resolves the records <paramref name="contracts"/> knows (source-generated metadata, with fields included) from
    /// it, before falling back to reflection. Only before <see cref="Options"/> is first used; false (and nothing
    /// changes) after that, or when compiled contracts were already given.
    /// </summary>
    public static bool UseCompiledContracts(IJsonTypeInfoResolver contracts)
    {
        ArgumentNullException.ThrowIfNull(contracts);
        lock (OptionsGate)
        {
            if (_options != null || _compiled != null) return false;
            _compiled = contracts;
            return true;
        }
    }

    /// <summary>
    /// New options of this codec over <paramref name="compiled"/> contracts, or over reflection alone when null; for
    /// checking that both write the same bytes. The codec itself uses <see cref="Options"/>.
    /// </summary>
    public static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver? compiled)
    {
        IJsonTypeInfoResolver reflection = new DefaultJsonTypeInfoResolver();
        var resolver = compiled == null ? reflection : JsonTypeInfoResolver.Combine(compiled, reflection);
        var o = new JsonSerializerOptions
        {
            WriteIndented = false,
            IncludeFields = true,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver.WithAddedModifier(FieldContract.Apply),
        };
        o.Converters.Add(new Vector3JsonConverter());
        o.Converters.Add(new Vector2JsonConverter());
        o.Converters.Add(new QuaternionJsonConverter());
        o.Converters.Add(new Vector3IntJsonConverter());
        o.Converters.Add(new ColorJsonConverter());
        o.Converters.Add(new SceneReferenceJsonConverter());
        o.MakeReadOnly();
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    [ThreadStatic] static ArrayBufferWriter<byte>? _utf8Buffer;
    [ThreadStatic] static Utf8JsonWriter? _utf8Writer;

    /// <summary>
    /// The same JSON as <see cref="Serialize{T}"/>, as UTF-8 bytes in a buffer this thread reuses: no
    /// allocation once the buffer has grown to the data's size. The bytes stay valid until this thread's
    /// next call.
    /// </summary>
    public static ReadOnlySpan<byte> SerializeToUtf8<T>(T value)
    {
        var buffer = _utf8Buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        var writer = _utf8Writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = Options.Encoder,
            Indented = Options.WriteIndented,
            MaxDepth = Options.MaxDepth,
            SkipValidation = true,
        });
        writer.Reset(buffer);
        try
        {
            JsonSerializer.Serialize(writer, value, Options);
            writer.Flush();
        }
        finally { writer.Reset(buffer); }
        return buffer.WrittenSpan;
    }

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>
    /// Loads <paramref name="json"/> over an existing object: a key present replaces its field, a nested
    /// record is populated in place (its missing keys keep their values), a list, array or dictionary in
    /// the file replaces the whole collection, unknown keys are ignored, a missing key leaves its field as
    /// it was, and a JSON null leaves an existing nested record or collection in place.
    /// All or nothing: the file is applied to a copy first, so when it throws (malformed JSON, a value of
    /// the wrong shape, a root that is not an object) <paramref name="target"/> is untouched.
    /// </summary>
    public static void Populate<T>(string json, T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var trial = TrialCopy(target, type);
        PopulateInPlace(json, trial, type);
        PopulateInPlace(json, target, type);
    }

    /// <summary>A copy of <paramref name="target"/> to read the data into first, so a failed read leaves the target whole.</summary>
    static object TrialCopy(object target, Type type)
    {
        if (Options.GetTypeInfo(type).Kind != JsonTypeInfoKind.Object)
            throw new NotSupportedException($"Populate needs an object with fields; {type.Name} is not one");
        // An object's own JSON reads back as an object, never as null.
        return JsonSerializer.Deserialize(JsonSerializer.Serialize(target, type, Options), type, Options)!;
    }

    /// <summary>The same as <see cref="Populate{T}(string, T)"/>, from UTF-8 bytes (a byte order mark is skipped).</summary>
    public static void Populate<T>(ReadOnlySpan<byte> utf8, T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        var type = target.GetType();
        var trial = TrialCopy(target, type);
        PopulateInPlace(utf8, trial, type);
        PopulateInPlace(utf8, target, type);
    }

    /// <summary>
    /// Loads what can be read of <paramref name="utf8"/> over <paramref name="target"/>, for data the strict
    /// <see cref="Populate{T}(ReadOnlySpan{byte}, T)"/> refuses: value by value, record by record, with each value
    /// that could not be taken reported (the rules are on <see cref="PartialPopulate"/>). When the data is not JSON or
    /// its top level is not an object, <paramref name="target"/> is untouched and the result says so.
    /// </summary>
    public static PartialLoadResult PopulateWhatCanBeRead<T>(ReadOnlyMemory<byte> utf8, T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        return PartialPopulate.Run(utf8, target, Options);
    }

    static void PopulateInPlace(string json, object target, Type type)
    {
        object? result;
        FieldContract.OfferRoot(target);
        try { result = JsonSerializer.Deserialize(json, type, Options); }
        finally { FieldContract.ClearRoot(); }
        if (!ReferenceEquals(result, target))
            throw new JsonException($"Expected a JSON object for {type.Name}");
    }

    static void PopulateInPlace(ReadOnlySpan<byte> utf8, object target, Type type)
    {
        object? result;
        FieldContract.OfferRoot(target);
        try { result = JsonSerializer.Deserialize(utf8, type, Options); }
        finally { FieldContract.ClearRoot(); }
        if (!ReferenceEquals(result, target))
            throw new JsonException($"Expected a JSON object for {type.Name}");
    }
}
