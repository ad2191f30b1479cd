using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Verdant.Engine.Persistence;

/// <summary>
/// Resolver modifier that turns every object contract into "instance fields only":
/// <list type="bullet">
/// <item>public and private instance fields, base-class fields first, then each type's fields in
/// declaration order (metadata token order); properties, events, compiler-generated backing fields,
/// delegates, [NonSerialized] and [JsonSkip] fields are left out;</item>
/// <item>collections (lists, arrays, dictionaries) are replaced whole on load, everything else is
/// populated in place when the codec populates;</item>
/// <item>a JSON null never clears a nested record or collection that is already there (the object
/// the game prepared is kept, as if the key were missing); strings and scene references do take null;</item>
/// <item>the root object of a populate is handed out through the contract's <see cref="System.Text.Json.Serialization.Metadata.JsonTypeInfo.CreateObject"/> once.</item>
/// </list>
/// A contract that came with compiled properties (source-generated metadata) keeps the compiled property of each
/// saved field, set up by the same rules; a field without one is read through reflection like any other.
/// </summary>
static class FieldContract
{
    [ThreadStatic] static object? _pendingRoot;

    /// <summary>Makes the next object of exactly this instance's type that the serializer creates be <paramref name="target"/>.</summary>
    public static void OfferRoot(object target) => _pendingRoot = target;

    public static void ClearRoot() => _pendingRoot = null;

    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || typeof(Object).IsAssignableFrom(info.Type)) return;

        var compiled = CompiledFields(info);
        info.Properties.Clear();
        var used = new Dictionary<string, Type>(StringComparer.Ordinal);
        var chain = new List<Type>();
        for (Type? t = info.Type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        for (int depth = chain.Count - 1; depth >= 0; depth--)
        {
            var declaring = chain[depth];
            var fields = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields)
            {
                if (!IsSaved(f)) continue;
                if (used.TryGetValue(f.Name, out var other))
                    throw new InvalidOperationException(
                        $"{info.Type.Name} has two saved fields named '{f.Name}' (in {other.Name} and {declaring.Name}); rename one or mark it [JsonSkip]");
                used[f.Name] = declaring;
                info.Properties.Add(compiled != null && compiled.Remove(f, out var p)
                    ? Configure(p, f, info.Properties.Count)
                    : Describe(info, f, info.Properties.Count));
            }
        }

        var create = info.CreateObject ?? Constructor(info.Type);
        var type = info.Type;
        info.CreateObject = () =>
        {
            var pending = _pendingRoot;
            if (pending != null && pending.GetType() == type)
            {
                _pendingRoot = null;
                return pending;
            }
            return create();
        };
    }

    /// <summary>
    /// The properties of a contract from compiled metadata, by the field each reads; null for a reflection-built
    /// contract, whose properties are all rebuilt. Only plain ones are kept: a property that is not a field, or whose
    /// field's attributes gave it another name, converter or handling than a reflected one would have, is left out,
    /// so its field is reflected like any other.
    /// </summary>
    static Dictionary<FieldInfo, JsonPropertyInfo>? CompiledFields(JsonTypeInfo info)
    {
        if (info.OriginatingResolver is not JsonSerializerContext || info.Properties.Count == 0) return null;
        var byField = new Dictionary<FieldInfo, JsonPropertyInfo>();
        foreach (var p in info.Properties)
            if (p.AttributeProvider is FieldInfo f && IsPlain(p, f)) byField[f] = p;
        return byField;
    }

    static bool IsPlain(JsonPropertyInfo p, FieldInfo f)
        => p.Name == f.Name && p.PropertyType == f.FieldType && !f.IsInitOnly && p.Get != null && p.Set != null
           && p.CustomConverter == null && p.NumberHandling == null && p.ObjectCreationHandling == null
           && !p.IsRequired && !p.IsExtensionData && p.ShouldSerialize == null;

    /// <summary>A compiled property set up as <see cref="DescribeAs{T}"/> sets up a reflected one.</summary>
    static JsonPropertyInfo Configure(JsonPropertyInfo p, FieldInfo f, int order)
    {
        if (KeepsExistingOnNull(f.FieldType))
        {
            var set = p.Set;
            if (set != null) p.Set = (o, v) => { if (v != null) set(o, v); };
        }
        p.Order = order;
        if (IsCollection(f.FieldType)) p.ObjectCreationHandling = JsonObjectCreationHandling.Replace;
        return p;
    }

    static bool IsSaved(FieldInfo f)
        => !f.IsDefined(typeof(NonSerializedAttribute))
           && !f.IsDefined(typeof(JsonSkipAttribute))
           && !f.IsDefined(typeof(CompilerGeneratedAttribute))
           && !typeof(Delegate).IsAssignableFrom(f.FieldType);

    static readonly MethodInfo DescribeTyped = typeof(FieldContract).GetMethod(nameof(DescribeAs), BindingFlags.Static | BindingFlags.NonPublic)!;

    static JsonPropertyInfo Describe(JsonTypeInfo owner, FieldInfo f, int order)
        => (JsonPropertyInfo)DescribeTyped.MakeGenericMethod(f.FieldType).Invoke(null, [owner, f, order])!;

    /// <summary>
    /// The property for one field. A field of a value type is read through a compiled typed getter: a save reads every
    /// field, and a getter returning object would box each number, bool, enum and vector (a fresh object per field per
    /// save). A field of a reference type is read by reflection, which hands back the reference itself and allocates
    /// nothing, so no code is compiled for it. Writes go through reflection; they happen on load only.
    /// </summary>
    static JsonPropertyInfo DescribeAs<T>(JsonTypeInfo owner, FieldInfo f, int order)
    {
        Action<object, T?> set = KeepsExistingOnNull(f.FieldType)
            ? (o, v) => { if (v != null) f.SetValue(o, v); }
        : (o, v) => f.SetValue(o, v);
        var p = JsonMetadataServices.CreatePropertyInfo(owner.Options, new JsonPropertyInfoValues<T>
        {
            IsProperty = false,
            IsPublic = true,
            DeclaringType = owner.Type,
            PropertyName = f.Name,
            // A field holding null reads as null: T is the field's own type, which may be null for a reference.
            Getter = typeof(T).IsValueType ? TypedGetter<T>(f) : o => (T)f.GetValue(o)!,
            Setter = set,
        });
        p.Order = order;
        if (IsCollection(f.FieldType)) p.ObjectCreationHandling = JsonObjectCreationHandling.Replace;
        return p;
    }

    static Func<object, T> TypedGetter<T>(FieldInfo f)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        var read = Expression.Field(Expression.Convert(instance, f.DeclaringType!), f);
        return Expression.Lambda<Func<object, T>>(read, instance).Compile();
    }

    static bool IsCollection(Type t) => t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t);

    static bool KeepsExistingOnNull(Type t)
        => !t.IsValueType && t != typeof(string) && !typeof(Object).IsAssignableFrom(t);

    /// <summary>For types without a public parameterless constructor: a private one, else a blank instance.</summary>
    static Func<object> Constructor(Type t)
    {
        if (t.IsValueType) return () => Activator.CreateInstance(t)!; // a value type always has its default
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null) return () => ctor.Invoke(null);
        if (t.IsAbstract || t.IsInterface) return () => throw new NotSupportedException($"Cannot create an instance of {t.Name}");
        return () => RuntimeHelpers.GetUninitializedObject(t);
    }
}
