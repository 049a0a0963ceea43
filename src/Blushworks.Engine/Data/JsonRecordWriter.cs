/*
 * Writes a record as JSON text by walking its JsonTypeModel. Write picks the model from the
 * object's runtime type, then WriteRecord goes through the stored fields and WriteValue writes
 * each by its kind, calling back into WriteRecord for nested records. Null strings, lists and
 * records are written as an empty string, an empty array and a default record, so nulls of these
 * kinds do not survive a round trip. One WriteContext accompanies each Write call to stop
 * self-containing types from expanding without end. Number formats and member names must stay in
 * step with JsonRecordReader.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Blushworks.Engine;

/// <summary>Writes records as JSON text; the form is described on <see cref="JsonRecords"/>.</summary>
static class JsonRecordWriter
{
    /// <summary>
    /// With validation skipped the writer does not check structure, so each start call in this
    /// class must be matched by its end call. The relaxed encoder leaves characters such as é and
    /// &lt; readable instead of escaping them.
    /// </summary>
    static readonly JsonWriterOptions compactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    static readonly JsonWriterOptions prettyOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true, SkipValidation = true };

    public static string Write(object record, bool pretty)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        var model = JsonTypeModel.Of(record.GetType());
        // The buffer may be read only after this block, because disposing the writer flushes its
        // last bytes into it.
        using (var w = new Utf8JsonWriter(buffer, pretty ? prettyOptions : compactOptions))
        {
            // A shared asset is not written as a member of another record, but on its own its plain fields are
            // its data file, so the data a designer authored can be written back in the same form.
            if (model.Kind is JsonKind.Record or JsonKind.Skip) WriteRecord(w, model, record, 0, new WriteContext());
            else WriteValue(w, model, record, 0, new WriteContext());
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    sealed class WriteContext
    {
        // Record types being written as stand-ins for nulls: a type that contains itself would otherwise
        // expand for ever, so inside a stand-in a null of a type already being expanded is written as {}.
        public readonly HashSet<Type> Fillers = new();
    }

    static void WriteValue(Utf8JsonWriter w, JsonTypeModel m, object? v, int depth, WriteContext ctx)
    {
        // Non-null records are not tracked, so a reference cycle among them is noticed only when
        // it reaches this limit.
        if (depth > JsonRecords.MaxDepth) throw new JsonRecordException("Records nest deeper than " + JsonRecords.MaxDepth + " levels (a reference cycle?) at " + m.Type.Name);
        switch (m.Kind)
        {
            case JsonKind.String: w.WriteStringValue((string?)v ?? ""); return;
            case JsonKind.Bool: w.WriteBooleanValue((bool)v!); return;
            case JsonKind.Int: w.WriteNumberValue((int)v!); return;
            case JsonKind.Long: w.WriteNumberValue(Convert.ToInt64(v)); return;
            case JsonKind.ULong: w.WriteNumberValue(Convert.ToUInt64(v)); return;
            case JsonKind.Float: WriteFloat(w, (float)v!); return;
            case JsonKind.Double: WriteDouble(w, (double)v!); return;
            // Written by number, the only form the reader takes for enums.
            case JsonKind.Enum: w.WriteNumberValue(Convert.ToInt64(v)); return;
            case JsonKind.Shape: WriteShape(w, m, v!); return;
            case JsonKind.List:
            {
                w.WriteStartArray();
                // A null list fails this test and leaves an empty array.
                if (v is IList list)
                    for (int i = 0; i < list.Count; i++) WriteElement(w, m.Element!, list[i], depth + 1, ctx);
                w.WriteEndArray();
                return;
            }
            case JsonKind.Record: WriteRecord(w, m, v, depth, ctx); return;
        }
    }

    static void WriteRecord(Utf8JsonWriter w, JsonTypeModel m, object? v, int depth, WriteContext ctx)
    {
        bool filler = false;
        if (v == null)
        {
            if (ctx.Fillers.Contains(m.Type)) { w.WriteStartObject(); w.WriteEndObject(); return; }
            v = m.Create();
            filler = ctx.Fillers.Add(m.Type);
        }
        w.WriteStartObject();
        foreach (var f in m.StoredFields)
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.Model, f.GetValue(v), depth + 1, ctx);
        }
        w.WriteEndObject();
        if (filler) ctx.Fillers.Remove(m.Type);
    }

    static void WriteElement(Utf8JsonWriter w, JsonTypeModel m, object? v, int depth, WriteContext ctx)
    {
        // A null element of a list of records is written like a null field: as a default record.
        WriteValue(w, m, v, depth, ctx);
    }

    /// <summary>
    /// WriteNumberValue throws on NaN and the infinities, so they go out as the strings ReadFloat
    /// recognises.
    /// </summary>
    static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Separate from WriteFloat so that a double keeps its full precision.
    /// </summary>
    static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Chosen by the value's runtime type; Vector2(1, 2) becomes {"x":1,"y":2}.
    /// </summary>
    static void WriteShape(Utf8JsonWriter w, JsonTypeModel m, object v)
    {
        w.WriteStartObject();
        switch (v)
        {
            case Color c: F(w, "r", c.R); F(w, "g", c.G); F(w, "b", c.B); F(w, "a", c.A); break;
            case Vector2 a: F(w, "x", a.X); F(w, "y", a.Y); break;
            case Vector3 a: F(w, "x", a.X); F(w, "y", a.Y); F(w, "z", a.Z); break;
            case Vector4 a: F(w, "x", a.X); F(w, "y", a.Y); F(w, "z", a.Z); F(w, "w", a.W); break;
            case Quaternion q: F(w, "x", q.X); F(w, "y", q.Y); F(w, "z", q.Z); F(w, "w", q.W); break;
            case Int2 a: w.WriteNumber("x", a.X); w.WriteNumber("y", a.Y); break;
            case Int3 a: w.WriteNumber("x", a.X); w.WriteNumber("y", a.Y); w.WriteNumber("z", a.Z); break;
            case Curve cv:
                w.WritePropertyName("keys");
                w.WriteStartArray();
                foreach (var k in cv.Keys)
                {
                    w.WriteStartObject();
                    F(w, "time", k.Time); F(w, "value", k.Value); F(w, "inTangent", k.InTangent); F(w, "outTangent", k.OutTangent);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                break;
            default: throw new InvalidOperationException("No JSON shape for " + m.Type.Name);
        }
        w.WriteEndObject();

        // Goes through WriteFloat so that a non-finite member, such as an infinite curve tangent,
        // is written as a string and can be read back.
        static void F(Utf8JsonWriter w, string name, float f) { w.WritePropertyName(name); WriteFloat(w, f); }
    }
}
