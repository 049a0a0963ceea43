using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blushworks.Engine;

/// <summary>How a type is carried in JSON.</summary>
public enum JsonKind { Skip, String, Bool, Int, Long, ULong, Float, Double, Enum, Shape, List, Record }

/// <summary>One public instance field of a data type, as the JSON readers and the writer see it.</summary>
public sealed class JsonField
{
    public readonly FieldInfo Info;
    public readonly string Name;
    /// <summary>Whether the record writer writes it and the record reader reads it: not [NonSerialized], and its type has a JSON form.</summary>
    public readonly bool Stored;
    readonly Type fieldType;
    JsonTypeModel? model;

    internal JsonField(FieldInfo info, bool stored, JsonTypeModel? model)
    {
        Info = info;
        Name = StoredName(info);
        Stored = stored;
        fieldType = info.FieldType;
        this.model = model;
    }

    /// <summary>
    /// The name a field has in JSON. The engine's own fields are PascalCase in code and lower camel case in data, as
    /// every data file writes them ("r", "inTangent", "path"); the game's fields are named in data as in code.
    /// </summary>
    public static string StoredName(FieldInfo f)
    {
        var n = f.Name;
        if (f.DeclaringType?.Assembly != typeof(JsonField).Assembly || n.Length == 0 || !char.IsUpper(n[0])) return n;
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    public Type FieldType => fieldType;
    public JsonTypeModel Model => model ??= JsonTypeModel.Of(fieldType);
    public object? GetValue(object target) => Info.GetValue(target);
    public void SetValue(object target, object? value) => Info.SetValue(target, value);
}

/// <summary>
/// What reflection tells about a data type, worked out once per type and shared by every JSON reader and writer
/// (the engine's records and the game's authored data files), so that both agree on which fields a type has.
/// The fields of a type are its public instance fields that are not readonly, base-class fields first; a derived
/// field that hides a base one of the same name wins a lookup by name.
/// </summary>
public sealed class JsonTypeModel
{
    static readonly Dictionary<Type, JsonTypeModel> cache = new();
    static readonly object gate = new();

    public readonly Type Type;
    public JsonKind Kind { get; private set; }
    /// <summary>The element model of a list or array; null for other kinds.</summary>
    public JsonTypeModel? Element { get; private set; }

    ConstructorInfo? ctor;
    bool ctorLooked;
    FieldTable? table;

    sealed class FieldTable
    {
        public JsonField[] All = Array.Empty<JsonField>();
        public JsonField[] Stored = Array.Empty<JsonField>();
        public Dictionary<string, JsonField> ByName = new(StringComparer.Ordinal);
    }

    JsonTypeModel(Type type) { Type = type; }

    public static JsonTypeModel Of(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        lock (gate)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = new JsonTypeModel(t);
            // Cached before the element is classified so a type that contains itself resolves.
            cache[t] = m;
            m.Kind = Classify(t);
            if (m.Kind == JsonKind.List)
            {
                m.Element = Of(t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0]);
                if (m.Element.Kind == JsonKind.Skip) m.Kind = JsonKind.Skip;
            }
            return m;
        }
    }

    /// <summary>The fields the record writer writes, in order.</summary>
    public JsonField[] StoredFields => Table.Stored;

    /// <summary>Every settable public instance field, stored or not.</summary>
    public JsonField[] Fields => Table.All;

    /// <summary>Looks a field up by its exact name (stored or not).</summary>
    public bool TryGetField(string name, out JsonField field) => Table.ByName.TryGetValue(name, out field!);

    /// <summary>Whether <see cref="Create"/> can make an instance (a struct, or a class with a parameterless constructor).</summary>
    public bool CanCreate => Type.IsValueType || (!Type.IsAbstract && Constructor != null);

    /// <summary>A new instance with its field initialisers run.</summary>
    public object Create()
    {
        var c = Constructor;
        if (Type.IsValueType && c == null) return Activator.CreateInstance(Type)!;
        if (c == null) throw new JsonRecordException("Cannot create " + Type.Name + ": it has no parameterless constructor");
        try { return c.Invoke(null); }
        catch (TargetInvocationException e) { throw new JsonRecordException("Creating " + Type.Name + " failed: " + e.InnerException?.Message, e.InnerException); }
    }

    ConstructorInfo? Constructor
    {
        get
        {
            if (!ctorLooked)
            {
                ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                ctorLooked = true;
            }
            return ctor;
        }
    }

    // Built on first use: scene types (components) have field tables for the data reader but no record form,
    // so building every field type's table eagerly would walk half the engine.
    FieldTable Table
    {
        get
        {
            var t = Volatile.Read(ref table);
            if (t != null) return t;
            lock (gate)
            {
                if (table == null) Volatile.Write(ref table, BuildTable());
                return table!;
            }
        }
    }

    FieldTable BuildTable()
    {
        var chain = new List<Type>();
        for (var b = Type; b != null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType) chain.Insert(0, b);
        var all = new List<JsonField>();
        var stored = new List<JsonField>();
        foreach (var b in chain)
            foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool keep = !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(CompilerGeneratedAttribute));
                JsonTypeModel? fm = null;
                if (keep)
                {
                    fm = Of(f.FieldType);
                    keep = fm.Kind != JsonKind.Skip;
                }
                var field = new JsonField(f, keep, fm);
                all.Add(field);
                if (keep) stored.Add(field);
            }
        var result = new FieldTable { All = all.ToArray(), Stored = stored.ToArray() };
        foreach (var f in result.All) result.ByName[f.Name] = f;
        return result;
    }

    static JsonKind Classify(Type t)
    {
        if (t == typeof(string)) return JsonKind.String;
        if (t == typeof(bool)) return JsonKind.Bool;
        if (t == typeof(int)) return JsonKind.Int;
        if (t == typeof(long) || t == typeof(short) || t == typeof(sbyte)) return JsonKind.Long;
        if (t == typeof(ulong) || t == typeof(uint) || t == typeof(ushort) || t == typeof(byte)) return JsonKind.ULong;
        if (t == typeof(float)) return JsonKind.Float;
        if (t == typeof(double)) return JsonKind.Double;
        if (t.IsEnum) return JsonKind.Enum;
        if (t == typeof(Color) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
            || t == typeof(Int2) || t == typeof(Int3) || t == typeof(Curve)) return JsonKind.Shape;
        if (t.IsArray) return t.GetArrayRank() == 1 ? JsonKind.List : JsonKind.Skip;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return JsonKind.List;
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.IsGenericTypeDefinition) return JsonKind.Skip;
        if (t == typeof(object) || t == typeof(decimal) || typeof(Delegate).IsAssignableFrom(t)) return JsonKind.Skip;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t)) return JsonKind.Skip;
        if (typeof(IDictionary).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return JsonKind.Skip;
        if (Nullable.GetUnderlyingType(t) != null) return JsonKind.Skip;
        // Framework structs (DateTime, Guid, Matrix4x4…) are not plain records of ours.
        if (t.Namespace != null && (t.Namespace == "System" || t.Namespace.StartsWith("System.", StringComparison.Ordinal))) return JsonKind.Skip;
        if (t.IsValueType) return JsonKind.Record;
        if (t.IsClass && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null) return JsonKind.Record;
        return JsonKind.Skip;
    }
}
