/*
 * Pins down the text that JsonRecords writes for plain data classes and how it reads that text
 * back. The record types at the top carry initialisers that differ from the type defaults, so a
 * test can tell a field left alone from one that was zeroed or overwritten. Tests go through
 * ToJson and FromJson, or FillFromJson for an existing object, and compare either whole strings or
 * single fields. Unusable text and cyclic objects must end in a JsonRecordException.
 */
namespace Blushworks.Engine.Tests.Data;

/// <summary>
/// The gap between the values shows that the number 3 is written, not the name or the position in
/// the list.
/// </summary>
public enum Finish { Matte = 0, Glossy = 3 }

public class PieceBase
{
    public string colorId = "red";
    public int count = 1;
}

/// <summary>
/// The order of these fields is part of the expected text, so adding, moving or renaming a written
/// field changes what the tests compare against.
/// </summary>
public sealed class Piece : PieceBase
{
    public Vector3 position = new(1, 2, 3);
    public Color tint = new(0.5f, 0.25f, 1f, 1f);
    public Finish finish = Finish.Glossy;
    public bool shiny = true;
    public Extra? extra;                        // null: written as a default record
    public List<string>? tags;                  // null: written as []
    public string? note;                        // null: written as ""
    public int Hidden { get; set; } = 9;        // property: not written
    public Dictionary<string, int> map = new(); // dictionary: not written
    public Texture2D? texture;                  // shared asset: not written
    [NonSerialized] public int scratch = 4;
}

public sealed class Extra
{
    public float weight = 2.5f;
    public Vector2 offset;
}

public sealed class Recipe
{
    public List<Line> colors = new();
    public Quaternion turn = Quaternion.Identity;
    public float[] samples = { 1f };
    public int keep = 7;
}

public sealed class Line { public string colorId = ""; public int count; }

/// <summary>
/// Refers to its own type: since a null record is written as a default one, writing a Node has to
/// stop somewhere by itself.
/// </summary>
public sealed class Node { public int value; public Node? next; }

public sealed class FloatBox { public float f; }

public sealed class JsonRecordsTests
{
    public JsonRecordsTests() { World.Reset(); }

    [Fact]
    public void Engine_records_keep_their_data_names_whatever_the_code_calls_the_fields()
    {
        // A clip track as data writes it: these names are the stored format and must not follow renames in code.
        const string json = "{\"path\":\"Panel\",\"property\":\"CanvasGroup.alpha\",\"keys\":[" +
            "{\"time\":0,\"value\":0,\"interpolation\":0,\"inTangent\":0,\"outTangent\":0}," +
            "{\"time\":0.5,\"value\":1,\"interpolation\":1,\"inTangent\":2,\"outTangent\":-1}]}";
        var track = JsonRecords.FromJson<AnimationTrack>(json);
        Assert.Equal("Panel", track.Path);
        Assert.Equal(2, track.Keys.Length);
        Assert.Equal(2f, track.Keys[1].InTangent);
        // The text must come back identical, with the same member order and number format,
        // although the C# members are called Path, Keys and InTangent.
        Assert.Equal(json, JsonRecords.ToJson(track));
    }

    [Fact]
    public void Writes_public_fields_in_declaration_order_base_first_and_never_nulls()
    {
        // Comparing the whole string also proves that Hidden, map, texture and scratch are left
        // out.
        var json = JsonRecords.ToJson(new Piece());
        Assert.Equal(
            "{\"colorId\":\"red\",\"count\":1,\"position\":{\"x\":1,\"y\":2,\"z\":3}," +
            "\"tint\":{\"r\":0.5,\"g\":0.25,\"b\":1,\"a\":1},\"finish\":3,\"shiny\":true," +
            "\"extra\":{\"weight\":2.5,\"offset\":{\"x\":0,\"y\":0}},\"tags\":[],\"note\":\"\"}",
            json);
    }

    [Fact]
    public void Floats_round_trip_to_the_same_bits()
    {
        // Values that a careless number format would spoil: negative zero, the smallest and
        // largest floats, results with rounding in the last digit, and NaN and the infinities, for
        // which JSON has no number.
        float[] cases =
        {
            0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-7f, 16777215f, 0.45f * 10f,
            123456.789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        foreach (var f in cases)
        {
            var back = JsonRecords.FromJson<FloatBox>(JsonRecords.ToJson(new FloatBox { f = f }));
            // Compared as bits because == would reject a correct NaN and accept 0 in place of -0.
            Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(back.f), $"{f:R} came back as {back.f:R}");
        }
        // The text is the shortest for a float. Widened to double first, it would read
        // 0.10000000149011612.
        Assert.Equal("{\"f\":0.1}", JsonRecords.ToJson(new FloatBox { f = 0.1f }));
    }

    [Fact]
    public void Reading_starts_from_initialisers_overwrites_present_members_and_ignores_unknown_ones()
    {
        var r = JsonRecords.FromJson<Recipe>(
            "{\"colors\":[{\"colorId\":\"blue\",\"count\":2},{\"count\":5}],\"unknown\":{\"deep\":[1,2]},\"samples\":null}");
        Assert.Equal(2, r.colors.Count);
        Assert.Equal(("blue", 2), (r.colors[0].colorId, r.colors[0].count));
        Assert.Equal(("", 5), (r.colors[1].colorId, r.colors[1].count));     // omitted member: the initialiser
        Assert.Equal(new[] { 1f }, r.samples);                               // null: left as initialised
        Assert.Equal(7, r.keep);
        Assert.Equal(Quaternion.Identity, r.turn);

        // The enum starts as Glossy, so reading 0 shows a real overwrite. The empty object for
        // extra must create an Extra, though the field starts as null, and leave its weight at the
        // initialiser's 2.5.
        var p = JsonRecords.FromJson<Piece>("{\"position\":{\"y\":9},\"finish\":0,\"extra\":{}}");
        Assert.Equal(new Vector3(1, 9, 3), p.position);                      // missing components keep their value
        Assert.Equal(Finish.Matte, p.finish);
        Assert.Equal(2.5f, p.extra!.weight);
    }

    [Fact]
    public void Round_trips_a_full_record()
    {
        var p = new Piece { colorId = "pink", count = -3, position = new(-1.5f, 0, 1e-3f), tint = new(2f, 0, 0.1f, 0.5f), shiny = false,
            extra = new Extra { weight = 0.3f, offset = new(4, 5) }, tags = new() { "a", "b\"c", "ü" }, note = "n" };
        var back = JsonRecords.FromJson<Piece>(JsonRecords.ToJson(p, pretty: true));
        // Piece has no value equality, so the compact texts stand in for it and cover the written
        // fields in one comparison.
        Assert.Equal(JsonRecords.ToJson(p), JsonRecords.ToJson(back));
        Assert.Equal(2f, back.tint.R); // colours above 1 survive
    }

    [Fact]
    public void Overwrite_changes_only_the_members_in_the_text()
    {
        // Starts at 1, which is neither the initialiser's 7 nor the 42 in the text, so a reset
        // would not pass for an overwrite.
        var r = new Recipe { keep = 1 };
        r.colors.Add(new Line { colorId = "x", count = 1 });
        JsonRecords.FillFromJson("{\"keep\":42}", r);
        Assert.Equal(42, r.keep);
        Assert.Single(r.colors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"keep\":\"seven\"}")]
    [InlineData("{\"keep\":1.5}")]
    [InlineData("{\"keep\":3000000000}")]
    [InlineData("{\"colors\":{}}")]
    [InlineData("{\"turn\":{\"x\":\"a\"}}")]
    [InlineData("{\"samples\":[1e39]}")]
    public void Bad_text_throws_an_exception_callers_can_catch(string json)
    {
        // Assert.Throws wants exactly this type, so a parser or overflow error may not come
        // through under its own type. That includes 3000000000, above the int limit of 2147483647,
        // and 1e39, above the float limit of about 3.4e38.
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Recipe>(json));
    }

    [Fact]
    public void Self_referencing_records_terminate_and_cycles_are_refused()
    {
        var back = JsonRecords.FromJson<Node>(JsonRecords.ToJson(new Node { value = 1 }));
        Assert.Equal(1, back.value);
        Assert.NotNull(back.next); // written as a default record, not null

        var loop = new Node();
        // The shortest possible cycle. It must be refused with an exception, as .NET code cannot
        // catch a stack overflow.
        loop.next = loop;
        Assert.Throws<JsonRecordException>(() => JsonRecords.ToJson(loop));
    }
}
