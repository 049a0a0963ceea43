/*
 * Maps records to JSON text and back, steered by a model that reflection builds for a type and a
 * static cache keeps behind a lock. Writing starts in ToJson and recurses through WriteValue,
 * which picks the output from the model's kind; shapes such as vectors and curves have their own
 * writer. Reading parses the whole text first, then ReadValue and ReadFields call each other down
 * the tree, setting fields by name. A path such as Save.items[2].x travels along with the reading
 * calls so that an error can say where the text went wrong. Apart from the cache, working state
 * belongs to a single call.
 */
using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Blushworks.Engine;

/// <summary>The JSON text could not be read into the requested record (bad syntax, wrong value kinds, too deep).</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// JSON mapper for plain records: the members of a JSON object are the record's public instance fields,
/// in declaration order with base-class fields first.
/// <list type="bullet">
/// <item>Values: string, bool, 32-bit int (and the other integer widths), float (written in the shortest form
///   that reads back the same bits; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"),
///   double, enums (as their integer value).</item>
/// <item>Built-in shapes: <see cref="Color"/> {r,g,b,a}; Vector2/3/4 and Quaternion {x,y(,z,w)};
///   <see cref="Vector2Int"/>/<see cref="Vector3Int"/> {x,y(,z)}; <see cref="Curve"/> {keys:[…]}.</item>
/// <item>Nested records (classes with a parameterless constructor, or structs) as objects; List&lt;T&gt; and arrays
///   as arrays.</item>
/// <item>Not written: properties, readonly and [NonSerialized] fields, dictionaries, interfaces, delegates, scene
///   objects and components, and shared assets (<see cref="IAsset"/> other than curves). Fields are written by
///   their declared type: no polymorphism.</item>
/// <item>Nulls are never written: a null record is written as a default-constructed one, a null string as "",
///   a null list or array as [].</item>
/// </list>
/// Reading creates the object with its initialisers, then each member present in the text overwrites its
/// field; unknown members are ignored and JSON null leaves the field as it was. Text that is not valid JSON,
/// or a member whose value has the wrong kind, throws <see cref="JsonRecordException"/>.
/// </summary>
public static class JsonRecords
{
    /// <summary>
    /// Shared by writing and reading. The root is depth 0, so a value at depth 64 still passes and
    /// one at 65 throws. On writing this is also what ends a cycle of references, which would
    /// otherwise recurse until the stack ran out.
    /// </summary>
    const int MaxDepth = 64;

    /// <summary>
    /// The relaxed encoder leaves accented letters and characters such as the ampersand unescaped,
    /// so the text is not prepared for embedding in HTML.
    /// </summary>
    static readonly JsonWriterOptions compactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    static readonly JsonWriterOptions prettyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true, SkipValidation = true };
    /// <summary>
    /// The parser may go to 72 levels, a little deeper than the mapper's own limit, so that members
    /// which map to fields reach the check in ReadValue, whose message names the path. Text nested
    /// beyond 72 already fails in Parse, even inside unknown members.
    /// </summary>
    static readonly JsonDocumentOptions readOptions = new() { MaxDepth = MaxDepth + 8, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip };

    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds back bytes until it is flushed or disposed, so this block must end
        // before the buffer is turned into a string.
        using (var w = new Utf8JsonWriter(buffer, pretty ? prettyOptions : compactOptions))
        {
            var ctx = new WriteContext();
            // The root is modelled by its runtime type, whereas fields further down go by their
            // declared type.
            WriteValue(w, TypeModel.Of(record.GetType()), record, 0, ctx);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object FromJson(string json, Type type)
    {
        var model = TypeModel.Of(type);
        // A type that cannot be a root is the caller's mistake and gives ArgumentException;
        // trouble in the text gives JsonRecordException. Testing the type first means the text is
        // not parsed in vain.
        if (model.kind != Kind.Record && model.kind != Kind.Shape)
            throw new ArgumentException("JSON text reads into records only, not " + type.Name);
        // Elements become unusable once the document is disposed, so the result must hold plain
        // values and no JsonElement.
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonRecordException("JSON for " + type.Name + " must be an object, found " + doc.RootElement.ValueKind);
        // With no current value to start from, a shape read as the root takes defaults for members
        // the text lacks.
        return ReadValue(doc.RootElement, model, null, type.Name, 0)!;
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> that the text names; the others keep their values.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = target.GetType();
        // Reflection would set the fields of the boxed copy, and the caller's own struct would
        // stay unchanged.
        if (t.IsValueType) throw new ArgumentException("FromJsonOverwrite needs a class instance; a struct would be overwritten in a copy");
        var model = TypeModel.Of(t);
        if (model.kind != Kind.Record) throw new ArgumentException("JSON text reads into records only, not " + t.Name);
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonRecordException("JSON for " + t.Name + " must be an object, found " + doc.RootElement.ValueKind);
        // Just the top level is overwritten in place: a nested record, list or array named in the
        // text is replaced by a new one. Fields are assigned as they are read, so when a later
        // member throws, the earlier ones keep their new values.
        ReadFields(doc.RootElement, model, target, t.Name, 0);
    }

    static JsonDocument Parse(string json)
    {
        // Missing text is reported as JsonRecordException, so callers handle it in the same way as
        // malformed text.
        if (json == null) throw new JsonRecordException("JSON text is missing");
        try { return JsonDocument.Parse(json, readOptions); }
        catch (JsonException e) { throw new JsonRecordException("Invalid JSON: " + e.Message, e); }
    }

    // ---------- writing ----------

    sealed class WriteContext
    {
        // Record types being written as stand-ins for nulls: a type that contains itself would otherwise
        // expand for ever, so inside a stand-in a null of a type already being expanded is written as {}.
        public readonly HashSet<Type> fillers = new();
    }

    /// <summary>
    /// Writes one value as the model's kind demands. The casts unbox, so v must have exactly the
    /// type the model was built for; String, List and Record also accept null.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, TypeModel m, object? v, int depth, WriteContext ctx)
    {
        if (depth > MaxDepth) throw new JsonRecordException("Records nest deeper than " + MaxDepth + " levels (a reference cycle?) at " + m.type.Name);
        switch (m.kind)
        {
            case Kind.String: w.WriteStringValue((string?)v ?? ""); return;
            case Kind.Bool: w.WriteBooleanValue((bool)v!); return;
            case Kind.Int: w.WriteNumberValue((int)v!); return;
            // The box may hold a short or sbyte, and unboxing that straight to long would throw,
            // so Convert widens it. The unsigned case does the same for byte, ushort and uint.
            case Kind.Long: w.WriteNumberValue(Convert.ToInt64(v)); return;
            case Kind.ULong: w.WriteNumberValue(Convert.ToUInt64(v)); return;
            case Kind.Float: WriteFloat(w, (float)v!); return;
            case Kind.Double: WriteDouble(w, (double)v!); return;
            case Kind.Enum: w.WriteNumberValue(Convert.ToInt64(v)); return;
            case Kind.Shape: WriteShape(w, m, v!); return;
            case Kind.List:
            {
                w.WriteStartArray();
                // Null fails this test and leaves an empty array. Both arrays and List<T>
                // implement the non-generic IList, so one loop serves both.
                if (v is IList list)
                    for (int i = 0; i < list.Count; i++) WriteElement(w, m.element!, list[i], depth + 1, ctx);
                w.WriteEndArray();
                return;
            }
            case Kind.Record:
            {
                bool filler = false;
                if (v == null)
                {
                    if (ctx.fillers.Contains(m.type)) { w.WriteStartObject(); w.WriteEndObject(); return; }
                    v = m.Create();
                    filler = ctx.fillers.Add(m.type);
                }
                w.WriteStartObject();
                foreach (var f in m.fields!)
                {
                    w.WritePropertyName(f.name);
                    WriteValue(w, f.model, f.info.GetValue(v), depth + 1, ctx);
                }
                w.WriteEndObject();
                // Whoever added the type takes it out again, so a sibling null of the same type is
                // also written in full instead of as {}.
                if (filler) ctx.fillers.Remove(m.type);
                return;
            }
        }
    }

    static void WriteElement(Utf8JsonWriter w, TypeModel m, object? v, int depth, WriteContext ctx)
    {
        // A null element of a list of records is written like a null field: as a default record.
        WriteValue(w, m, v, depth, ctx);
    }

    /// <summary>
    /// Kept apart from WriteDouble because widening would spoil the shortest form: 0.1f is written
    /// as 0.1, but converted to double first it would come out as 0.10000000149011612.
    /// </summary>
    static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no number for NaN or the infinities and the writer throws on them, hence the
        // strings, which ReadFloat recognises. NaN must be tested first: NaN > 0 is false, so it
        // would otherwise be written as "-Infinity".
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// The case is chosen by the value's runtime type; the model serves the error message. The
    /// types and member names here must agree with Classify and ReadShape, so a new shape needs all
    /// three changed.
    /// </summary>
    static void WriteShape(Utf8JsonWriter w, TypeModel m, object v)
    {
        w.WriteStartObject();
        switch (v)
        {
            case Color c: F(w, "r", c.r); F(w, "g", c.g); F(w, "b", c.b); F(w, "a", c.a); break;
            case Vector2 a: F(w, "x", a.X); F(w, "y", a.Y); break;
            case Vector3 a: F(w, "x", a.X); F(w, "y", a.Y); F(w, "z", a.Z); break;
            case Vector4 a: F(w, "x", a.X); F(w, "y", a.Y); F(w, "z", a.Z); F(w, "w", a.W); break;
            case Quaternion q: F(w, "x", q.X); F(w, "y", q.Y); F(w, "z", q.Z); F(w, "w", q.W); break;
            case Vector2Int a: w.WriteNumber("x", a.x); w.WriteNumber("y", a.y); break;
            case Vector3Int a: w.WriteNumber("x", a.x); w.WriteNumber("y", a.y); w.WriteNumber("z", a.z); break;
            case Curve cv:
                w.WritePropertyName("keys");
                w.WriteStartArray();
                foreach (var k in cv.keys)
                {
                    w.WriteStartObject();
                    F(w, "time", k.time); F(w, "value", k.value); F(w, "inTangent", k.inTangent); F(w, "outTangent", k.outTangent);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                break;
            default: throw new InvalidOperationException("No JSON shape for " + m.type.Name);
        }
        w.WriteEndObject();

        // Sends components through WriteFloat, so a NaN inside a vector becomes a string instead
        // of making the writer throw.
        static void F(Utf8JsonWriter w, string name, float f) { w.WritePropertyName(name); WriteFloat(w, f); }
    }

    // ---------- reading ----------

    static object? ReadValue(JsonElement e, TypeModel m, object? current, string path, int depth)
    {
        if (depth > MaxDepth) throw new JsonRecordException("JSON nests deeper than " + MaxDepth + " levels at " + path);
        switch (m.kind)
        {
            case Kind.String:
                if (e.ValueKind != JsonValueKind.String) throw Mismatch(path, "a string", e);
                return e.GetString();
            case Kind.Bool:
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                throw Mismatch(path, "true or false", e);
            case Kind.Int:
            {
                // TryGetInt32 takes plain integer text and refuses 3.0 or 1e3, which the next line
                // accepts as doubles with no fraction, giving 3 and 1000. 3.5 fails the Floor test
                // and 3000000000 the range test, which must come before the cast because casting
                // an out-of-range double gives no dependable int.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
                throw Mismatch(path, "a 32-bit integer", e);
            }
            case Kind.Long:
            case Kind.Enum:
            {
                // Stricter than the 32-bit case: 3.0 is a mismatch here, and so is an enum given
                // by its name.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long l)) throw Mismatch(path, "an integer", e);
                var target = m.kind == Kind.Enum ? Enum.GetUnderlyingType(m.type) : m.type;
                object n;
                // Narrows with a range check, so 200 for an sbyte, or -1 for an enum based on
                // byte, overflows and is reported as a mismatch instead of wrapping round.
                try { n = Convert.ChangeType(l, target, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw Mismatch(path, "an integer that fits " + m.type.Name, e); }
                // ToObject does not check that the number belongs to a named member, so unknown
                // enum values pass through unchanged.
                return m.kind == Kind.Enum ? Enum.ToObject(m.type, n) : n;
            }
            case Kind.ULong:
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetUInt64(out ulong u)) throw Mismatch(path, "an unsigned integer", e);
                // Negative text was already refused above; this catches values too large for the
                // narrower types, such as 256 for a byte.
                try { return Convert.ChangeType(u, m.type, System.Globalization.CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw Mismatch(path, "an integer that fits " + m.type.Name, e); }
            }
            case Kind.Float: return ReadFloat(e, path);
            case Kind.Double: return ReadDouble(e, path);
            // Shapes are the one kind that uses the current value, to fill in members the text
            // omits.
            case Kind.Shape: return ReadShape(e, m, current, path);
            case Kind.List:
            {
                if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
                int n = e.GetArrayLength();
                var em = m.element!;
                // Arrays need their own branch: they implement IList too, but have a fixed size,
                // so Add would throw.
                if (m.type.IsArray)
                {
                    var arr = Array.CreateInstance(m.type.GetElementType()!, n);
                    int i = 0;
                    foreach (var item in e.EnumerateArray()) { arr.SetValue(ReadElement(item, em, path, i, depth), i); i++; }
                    return arr;
                }
                // The count goes to the constructor as capacity; the list starts empty and is
                // filled by Add.
                var list = (IList)Activator.CreateInstance(m.type, n)!;
                int k = 0;
                foreach (var item in e.EnumerateArray()) list.Add(ReadElement(item, em, path, k++, depth));
                return list;
            }
            case Kind.Record:
            {
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                // A fresh record every time: the text replaces the whole nested record, with initialisers for what it omits.
                var obj = m.Create();
                ReadFields(e, m, obj, path, depth);
                return obj;
            }
        }
        throw new JsonRecordException("Cannot read " + m.type.Name + " at " + path);
    }

    /// <summary>
    /// A null element cannot leave things as they were, as a null field does, because its place in
    /// the list must be filled. So [1,null,3] read as ints gives 1, 0, 3; a null record becomes a
    /// default-constructed one, a null string becomes "", and a null inner list stays null.
    /// </summary>
    static object? ReadElement(JsonElement item, TypeModel em, string path, int index, int depth)
    {
        string p = path + "[" + index + "]";
        if (item.ValueKind == JsonValueKind.Null)
            return em.kind == Kind.Record ? em.Create() : em.type.IsValueType ? Activator.CreateInstance(em.type) : em.kind == Kind.String ? "" : null;
        return ReadValue(item, em, null, p, depth + 1);
    }

    /// <summary>
    /// The parameter must stay typed as object: a struct record arrives boxed, SetValue changes
    /// that box, and ReadValue returns the same box.
    /// </summary>
    static void ReadFields(JsonElement e, TypeModel m, object obj, string path, int depth)
    {
        // Goes through the text's members, not the record's fields, so omitted fields are
        // untouched. A name that occurs twice is assigned twice and the later value stays.
        foreach (var prop in e.EnumerateObject())
        {
            if (!m.byName!.TryGetValue(prop.Name, out var f)) continue;
            if (prop.Value.ValueKind == JsonValueKind.Null) continue;
            // The present field value is passed along so that a shape can be merged: {"x":5} over
            // the vector (1,2,3) gives (5,2,3).
            var value = ReadValue(prop.Value, f.model, f.info.GetValue(obj), path + "." + f.name, depth + 1);
            f.info.SetValue(obj, value);
        }
    }

    static float ReadFloat(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f))
        {
            // TryGetSingle turns out-of-range text into infinity; that is a bad value, not a number.
            if (float.IsFinite(f)) return f;
            throw Mismatch(path, "a number within float range", e);
        }
        // The match is exact and case-sensitive. Other strings, including quoted numbers such as
        // "1.5", fall through to the mismatch.
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        throw Mismatch(path, "a number", e);
    }

    static double ReadDouble(JsonElement e, string path)
    {
        // Text such as 1e400 parses to infinity, fails the finite test and ends in the mismatch
        // below.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        throw Mismatch(path, "a number", e);
    }

    static object ReadShape(JsonElement e, TypeModel m, object? current, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
        var t = m.type;
        // Missing members keep the current value (initialiser or default), like record fields.
        if (t == typeof(Color))
        {
            var c = current is Color cc ? cc : default;
            c.r = Member(e, "r", c.r, path); c.g = Member(e, "g", c.g, path); c.b = Member(e, "b", c.b, path); c.a = Member(e, "a", c.a, path);
            return c;
        }
        if (t == typeof(Vector2)) { var v = current is Vector2 x ? x : default; return new Vector2(Member(e, "x", v.X, path), Member(e, "y", v.Y, path)); }
        if (t == typeof(Vector3)) { var v = current is Vector3 x ? x : default; return new Vector3(Member(e, "x", v.X, path), Member(e, "y", v.Y, path), Member(e, "z", v.Z, path)); }
        if (t == typeof(Vector4)) { var v = current is Vector4 x ? x : default; return new Vector4(Member(e, "x", v.X, path), Member(e, "y", v.Y, path), Member(e, "z", v.Z, path), Member(e, "w", v.W, path)); }
        if (t == typeof(Quaternion)) { var v = current is Quaternion x ? x : default; return new Quaternion(Member(e, "x", v.X, path), Member(e, "y", v.Y, path), Member(e, "z", v.Z, path), Member(e, "w", v.W, path)); }
        if (t == typeof(Vector2Int)) { var v = current is Vector2Int x ? x : default; return new Vector2Int(IntMember(e, "x", v.x, path), IntMember(e, "y", v.y, path)); }
        if (t == typeof(Vector3Int)) { var v = current is Vector3Int x ? x : default; return new Vector3Int(IntMember(e, "x", v.x, path), IntMember(e, "y", v.y, path), IntMember(e, "z", v.z, path)); }
        if (t == typeof(Curve))
        {
            // A curve is built anew from the text's keys in their order, and a member missing from
            // a key becomes 0.
            var list = new List<Keyframe>();
            if (e.TryGetProperty("keys", out var keys) && keys.ValueKind != JsonValueKind.Null)
            {
                if (keys.ValueKind != JsonValueKind.Array) throw Mismatch(path + ".keys", "an array", keys);
                int i = 0;
                foreach (var k in keys.EnumerateArray())
                {
                    string kp = path + ".keys[" + i++ + "]";
                    if (k.ValueKind != JsonValueKind.Object) throw Mismatch(kp, "an object", k);
                    list.Add(new Keyframe(Member(k, "time", 0, kp), Member(k, "value", 0, kp), Member(k, "inTangent", 0, kp), Member(k, "outTangent", 0, kp)));
                }
            }
            return new Curve(list);
        }
        throw new JsonRecordException("No JSON shape for " + t.Name);
    }

    /// <summary>
    /// A missing or null member gives the fallback, while a member of the wrong kind still throws
    /// from ReadFloat.
    /// </summary>
    static float Member(JsonElement e, string name, float fallback, string path) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? ReadFloat(v, path + "." + name) : fallback;

    /// <summary>
    /// Goes through ReadValue with the int model so that integer members of shapes follow the same
    /// rules as int fields, 2.0 being read as 2. Depth can restart at 0 because an int has nothing
    /// nested in it.
    /// </summary>
    static int IntMember(JsonElement e, string name, int fallback, string path) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? (int)ReadValue(v, TypeModel.Of(typeof(int)), null, path + "." + name, 0)! : fallback;

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw themselves and the
    /// compiler sees that the path ends there. A typical message is: JSON member Save.count should
    /// be a 32-bit integer, found number 3.5.
    /// </summary>
    static JsonRecordException Mismatch(string path, string expected, JsonElement found) =>
        new("JSON member " + path + " should be " + expected + ", found " + Describe(found));

    static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        // Raw text may be a whole object or array, so it is cut to 40 characters to keep the
        // message readable.
        if (raw.Length > 40) raw = raw[..40] + "…";
        return e.ValueKind.ToString().ToLowerInvariant() + " " + raw;
    }

    // ---------- type models (reflection once per type) ----------

    internal enum Kind { Skip, String, Bool, Int, Long, ULong, Float, Double, Enum, Shape, List, Record }

    internal sealed class FieldModel
    {
        public readonly FieldInfo info;
        public readonly string name;
        public readonly TypeModel model;
        public FieldModel(FieldInfo info, TypeModel model) { this.info = info; name = info.Name; this.model = model; }
    }

    /// <summary>
    /// What is known about one type. Which members are filled depends on the kind: element for a
    /// list, fields and byName for a record. That is why the readers and writers use them without
    /// null checks once they have switched on kind.
    /// </summary>
    internal sealed class TypeModel
    {
        static readonly Dictionary<Type, TypeModel> cache = new();
        /// <summary>
        /// Guards the cache and also the models while they are being filled, since Build changes
        /// them after putting them in the cache.
        /// </summary>
        static readonly object gate = new();

        public readonly Type type;
        public Kind kind;
        public TypeModel? element;
        public FieldModel[]? fields;
        public Dictionary<string, FieldModel>? byName;
        ConstructorInfo? ctor;

        TypeModel(Type type) { this.type = type; }

        /// <summary>
        /// The lock is held until the whole tree of models is complete, so another thread cannot
        /// obtain one that is half filled. Build recurses into itself under this lock and must not
        /// be called without it.
        /// </summary>
        public static TypeModel Of(Type t)
        {
            lock (gate) return Build(t);
        }

        static TypeModel Build(Type t)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = new TypeModel(t);
            // Cached before the fields are filled so that a record that contains itself resolves.
            cache[t] = m;
            // The kind must be set before any recursion. A new model starts as Skip, the enum's
            // first value, so a Node holding a List<Node> would otherwise find its own element
            // type unsupported and lose the field.
            m.kind = Classify(t);
            if (m.kind == Kind.List)
            {
                var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
                m.element = Build(et);
                // A list is as unsupported as its elements, so a field of type List<object> is
                // left out of the record entirely.
                if (m.element.kind == Kind.Skip) m.kind = Kind.Skip;
            }
            else if (m.kind == Kind.Record)
            {
                // Usually null for a struct, which Create allows for; Classify has already made
                // sure that a class has one. Non-public constructors count as well.
                m.ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                var chain = new List<Type>();
                // Inserting at the front puts the base first: for C derived from B derived from A
                // the chain is A, B, C. This sets the order in which fields are written.
                for (var b = t; b != null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType) chain.Insert(0, b);
                var list = new List<FieldModel>();
                // DeclaredOnly yields just the fields of the level at hand, so an inherited field
                // is not listed again for the derived types.
                foreach (var b in chain)
                    foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsInitOnly || f.IsLiteral) continue;
                        if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                        if (f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                        var fm = Build(f.FieldType);
                        if (fm.kind == Kind.Skip) continue;
                        list.Add(new FieldModel(f, fm));
                    }
                m.fields = list.ToArray();
                // Ordinal comparison makes member names case-sensitive, so "Count" in the text
                // does not set a field named count.
                m.byName = new Dictionary<string, FieldModel>(StringComparer.Ordinal);
                // A derived field that hides a base one with the same name wins on reading.
                foreach (var f in m.fields) m.byName[f.name] = f;
            }
            return m;
        }

        /// <summary>
        /// The order of tests matters. Strings, arrays and List&lt;T&gt; are enumerable and must be
        /// recognised before the IEnumerable test rejects them, and shapes must come before the
        /// tests for assets and for System namespaces. A type that ends as Skip makes its field
        /// invisible to both writing and reading.
        /// </summary>
        static Kind Classify(Type t)
        {
            if (t == typeof(string)) return Kind.String;
            if (t == typeof(bool)) return Kind.Bool;
            if (t == typeof(int)) return Kind.Int;
            if (t == typeof(long) || t == typeof(short) || t == typeof(sbyte)) return Kind.Long;
            if (t == typeof(ulong) || t == typeof(uint) || t == typeof(ushort) || t == typeof(byte)) return Kind.ULong;
            if (t == typeof(float)) return Kind.Float;
            if (t == typeof(double)) return Kind.Double;
            if (t.IsEnum) return Kind.Enum;
            if (t == typeof(Color) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
                || t == typeof(Vector2Int) || t == typeof(Vector3Int) || t == typeof(Curve)) return Kind.Shape;
            // A jagged int[][] works, being a one-dimensional array whose elements are such arrays
            // themselves; a rectangular int[,] is skipped.
            if (t.IsArray) return t.GetArrayRank() == 1 ? Kind.List : Kind.Skip;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
            // The primitives handled above have already returned, so IsPrimitive catches the
            // remaining ones, such as char and the native-sized integers.
            if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.IsGenericTypeDefinition) return Kind.Skip;
            if (t == typeof(object) || t == typeof(decimal) || typeof(Delegate).IsAssignableFrom(t)) return Kind.Skip;
            if (typeof(EngineObject).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t)) return Kind.Skip;
            if (typeof(IDictionary).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return Kind.Skip;
            if (Nullable.GetUnderlyingType(t) != null) return Kind.Skip;
            // Framework structs (DateTime, Guid, Matrix4x4…) are not plain records of ours.
            if (t.Namespace != null && (t.Namespace == "System" || t.Namespace.StartsWith("System.", StringComparison.Ordinal))) return Kind.Skip;
            // A struct needs no constructor test, because Create can make a zeroed one without it.
            if (t.IsValueType) return Kind.Record;
            if (t.IsClass && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null) return Kind.Record;
            return Kind.Skip;
        }

        /// <summary>
        /// A struct that declares no parameterless constructor comes from Activator; all else runs
        /// the constructor found by Build, so field initialisers take effect.
        /// </summary>
        public object Create()
        {
            if (type.IsValueType && ctor == null) return Activator.CreateInstance(type)!;
            // Reflection wraps whatever the constructor throws, so the inner exception is taken
            // out to show the real cause in the message.
            try { return ctor!.Invoke(null); }
            catch (TargetInvocationException e) { throw new JsonRecordException("Creating " + type.Name + " failed: " + e.InnerException?.Message, e.InnerException); }
        }
    }
}
