/*
 * Checks the engine's JSON writer, reader and item tree: round trips of numbers and text, refusal
 * of broken input with its position, lenient reading of hand-edited text, layout, misuse and
 * allocation. Several tests build text through Write, which runs a callback on a new JsonWriter,
 * and then read it with JsonReader.Parse. The runtime's own number formatting and System.Text.Json
 * serve as outside references. Random values come from fixed seeds, so a failure repeats with the
 * same inputs.
 */
using System.Globalization;
using System.Text;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests;

public class JsonTests
{
    static string Write(Action<JsonWriter> write, bool indented = false)
    {
        var w = new JsonWriter(indented);
        write(w);
        return w.ToString();
    }

    static IEnumerable<float> Floats()
    {
        // The edges hold both zeros, the largest and smallest magnitudes, the smallest normal
        // float, and 16777217, which a float can't hold and which becomes 16777216.
        float[] edges = [0f, -0f, 0.1f, 1f / 3f, 1e20f, 1e-7f, -2.5f, 123456789f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon, 1.17549435E-38f, 16777217f];
        foreach (var f in edges) yield return f;
        var random = new Random(11);
        for (int i = 0; i < 20000; i++)
        {
            // Next() gives 31 random bits and the shifted 0 or 1 supplies the sign bit, so the
            // values spread over bit patterns, subnormals included, and not over a numeric range.
            float f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            // NaN and the infinities have no JSON form, so those patterns are dropped and slightly
            // fewer than 20000 values come out.
            if (float.IsFinite(f)) yield return f;
        }
    }

    [Fact]
    public void Floats_and_doubles_are_written_in_the_shortest_form_and_read_back_to_the_same_bits()
    {
        var random = new Random(12);
        foreach (float f in Floats())
        {
            double d = BitConverter.Int64BitsToDouble(random.NextInt64());
            // A non-finite pattern is replaced by the float widened to double, so the writer gets
            // two finite numbers each time.
            if (!double.IsFinite(d)) d = f;
            string text = Write(w => { w.WriteStartArray(); w.WriteNumberValue(f); w.WriteNumberValue(d); w.WriteEndArray(); });
            // The invariant ToString gives the shortest digits that read back to the same value,
            // which makes it the reference for the written text.
            Assert.Equal($"[{f.ToString(CultureInfo.InvariantCulture)},{d.ToString(CultureInfo.InvariantCulture)}]", text);
            var back = JsonReader.Parse(text);
            Assert.True(back[0].TrySingle(out float f2));
            Assert.True(back[0].TryDouble(out double viaDouble));
            Assert.True(back[1].TryDouble(out double d2));
            // Bits are compared because -0 and 0 count as equal as numbers, and a lost sign would
            // go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(f2));
            // A float read as a double and then narrowed must land on the same float, as happens
            // with readers that know only doubles.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)viaDouble));
            Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(d2));
        }
    }

    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-0", true, 0)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("1e2", false, 0)]
    [InlineData("\"1\"", false, 0)]
    public void Whole_numbers_are_only_those_written_without_a_fraction_or_exponent(string text, bool whole, int value)
    {
        // The out value is checked on refusal too: it must be 0, as for 2147483648, one above
        // int.MaxValue.
        bool got = JsonReader.Parse(text).TryInt32(out int v);
        Assert.Equal((whole, value), (got, v));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("\u0000\u0001\u0007\b\t\n\u000b\f\r\u001f\u007f")]
    [InlineData("café Ünïcødé <b>&'+`")]
    [InlineData("car 🚗 \u2028\u2029 \uFFFF")]
    public void Text_round_trips_and_a_standard_reader_reads_it_the_same(string text)
    {
        // The same text is used as name and as value, so both writing paths have to escape it.
        string json = Write(w => { w.WriteStartObject(); w.WriteString(text, text); w.WriteEndObject(); });
        // JSON allows a raw 0x7F, but this writer is held to escaping it along with the control
        // characters below 0x20.
        Assert.DoesNotContain(json, c => c < 0x20 || c == 0x7F);
        var m = Assert.Single(JsonReader.Parse(json).Members);
        Assert.Equal((text, text, true, true), (m.name, m.value.String(), m.nameValid, m.value.textValid));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var p = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal((text, text), (p.Name, p.Value.GetString()));
    }

    [Theory]
    [InlineData("\"\\u00e9\\u00C9\\/\"", "éÉ/", true)]
    [InlineData("\"\\uD83D\\uDE97\"", "🚗", true)]
    [InlineData("\"a\\uD800b\"", "a\uFFFDb", false)]
    [InlineData("\"\\uDE97\\uD83D\"", "\uFFFD\uFFFD", false)]
    [InlineData("\"\\uD83D\\u0041\"", "\uFFFDA", false)]
    public void Escapes_are_read_and_lone_surrogates_mark_the_text_invalid(string json, string text, bool valid)
    {
        var item = JsonReader.Parse(json);
        Assert.Equal((text, valid), (item.String(), item.textValid));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_mark_the_text_invalid()
    {
        // The byte 0xFF can't occur in UTF-8. The parse still succeeds, and only textValid tells
        // the caller that the text was damaged.
        var item = JsonReader.Parse([(byte)'"', (byte)'a', 0xFF, (byte)'"']);
        Assert.False(item.textValid);
        Assert.True(JsonReader.Parse("\"é\""u8).textValid);
    }

    /// <summary>
    /// Each row pairs a text with a phrase its error message must contain. Some errors surface
    /// later than one might expect: "01" is a complete 0 followed by leftover text, so it fails as
    /// more after the end. Comments and trailing commas are refused here because these parses use
    /// the default options.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "ends where a value" },
        { "   ", "ends where a value" },
        { "{", "quoted name" },
        { "{\"a\": 1", "',' or '}'" },
        { "{\"a\" 1}", "':'" },
        { "[1 2]", "',' or ']'" },
        { "[1,]", "cannot start a value" },
        { "{\"a\": 1,}", "quoted name" },
        { "{'a': 1}", "quoted name" },
        { "01", "more after the end" },
        { "1.", "digit after '.'" },
        { "-", "expected a digit" },
        { "1e+", "exponent" },
        { "+1", "cannot start a value" },
        { "tru", "'true'" },
        { "nul", "'null'" },
        { "\"open", "ends inside a string" },
        { "\"tab\there\"", "control character" },
        { "\"\\x\"", "not an escape" },
        { "\"\\u12G4\"", "four hex digits" },
        { "{} {}", "more after the end" },
        { "/* note */ {}", "cannot start a value" },
        { "NaN", "cannot start a value" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_text_is_refused_with_where_and_why(string json, string why)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonReader.Parse(json));
        Assert.Contains(why, e.Message);
        Assert.StartsWith("line ", e.Message);
    }

    [Fact]
    public void An_error_names_its_line_and_column()
    {
        var e = Assert.Throws<JsonParseException>(() => JsonReader.Parse("{\n  \"é\": 1,\n  \"b\" 2\n}"));
        // The third line is two spaces, "b" in columns 3 to 5, a space, and then the 2 in column
        // 7, where the colon was expected.
        Assert.StartsWith("line 3, column 7:", e.Message);
    }

    [Fact]
    public void Nesting_is_limited()
    {
        static string Nest(int n) => new string('[', n) + new string(']', n);
        // The default limit is 64 levels inclusive; the outermost array holds one item, hence a
        // Count of 1.
        Assert.Equal(1, JsonReader.Parse(Nest(64)).Count);
        Assert.Contains("deeper than 64", Assert.Throws<JsonParseException>(() => JsonReader.Parse(Nest(65))).Message);
        Assert.Throws<JsonParseException>(() => JsonReader.Parse(Nest(5), new JsonReadOptions(maxDepth: 4)));
        // a hostile file cannot exhaust the stack
        Assert.Throws<JsonParseException>(() => JsonReader.Parse(new string('[', 100_000)));
    }

    [Fact]
    public void Hand_edited_text_may_carry_comments_trailing_commas_and_a_byte_order_mark()
    {
        // The lenient options have to cope with a byte order mark, both comment styles and
        // trailing commas in arrays and objects, all in one text.
        var item = JsonReader.Parse("\uFEFF// top\n{ /* a */ \"a\": [1, 2,], \"b\": {\"c\": true,}, } // end", JsonReadOptions.HandEdited);
        Assert.Equal("{\"a\":[1,2],\"b\":{\"c\":true}}", item.ToString());
        Assert.Throws<JsonParseException>(() => JsonReader.Parse("{} /* open", JsonReadOptions.HandEdited));
    }

    [Fact]
    public void A_repeated_name_is_kept_and_lookups_take_the_last()
    {
        var item = JsonReader.Parse("{\"a\": 1, \"b\": null, \"a\": 2}");
        // Count includes the repeated name. A present null gives an item with isNull set, while a
        // missing name gives null from the indexer and an exception from Get.
        Assert.Equal(3, item.Count);
        Assert.Equal(2, item.Get("a").Int32());
        Assert.True(item.Get("b").isNull);
        Assert.Null(item["c"]);
        Assert.Throws<FormatException>(() => item.Get("c"));
    }

    [Fact]
    public void Indented_output_has_two_space_levels_and_empty_containers_on_one_line()
    {
        string text = Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("n", 1);
            w.WriteStartObject("empty"); w.WriteEndObject();
            w.WriteStartArray("none"); w.WriteEndArray();
            w.WriteStartArray("list"); w.WriteStringValue("a"); w.WriteStartObject(); w.WriteBoolean("b", false); w.WriteEndObject(); w.WriteEndArray();
            w.WriteNull("z");
            w.WriteEndObject();
        }, indented: true);
        Assert.Equal("{\n  \"n\": 1,\n  \"empty\": {},\n  \"none\": [],\n  \"list\": [\n    \"a\",\n    {\n      \"b\": false\n    }\n  ],\n  \"z\": null\n}", text);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        // One writer lives through the refused calls, so each refusal must leave its state usable:
        // the object opened after the first one is still the open container for the checks that
        // follow.
        var w = new JsonWriter();
        Assert.Throws<InvalidOperationException>(() => w.WriteNumber("a", 1));   // a name outside an object
        w.WriteStartObject();
        Assert.Throws<InvalidOperationException>(() => w.WriteNumberValue(1)); // a value without a name
        Assert.Throws<InvalidOperationException>(() => w.WriteEndArray());
        Assert.Throws<ArgumentException>(() => w.WriteNumber("nan", float.NaN));
        Assert.Throws<ArgumentException>(() => w.WriteNumber("inf", double.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => new JsonWriter().WriteStringValue("a\uD800"));
        Assert.Throws<ArgumentException>(() => w.WriteString("\uDC00", "b"));
        // Reset abandons the half-written object, which is why a bare number is accepted at the
        // top level again.
        w.Reset();
        w.WriteNumberValue(1);
        Assert.Throws<InvalidOperationException>(() => w.WriteNumberValue(2)); // one document at a time
    }

    [Fact]
    public void A_tree_written_and_read_again_is_the_same()
    {
        var tree = JsonItem.NewObject()
            .Add("s", JsonItem.Of("x\"y"))
            .Add("n", JsonItem.Of(0.1))
            .Add("i", JsonItem.Of(-7))
            .Add("l", JsonItem.NewArray().Add(JsonItem.Of(true)).Add(JsonItem.Null()).Add(JsonItem.NewObject()));
        string once = tree.ToString();
        Assert.Equal("{\"s\":\"x\\\"y\",\"n\":0.1,\"i\":-7,\"l\":[true,null,{}]}", once);
        Assert.Equal(once, JsonReader.Parse(once).ToString());
    }

    [Fact]
    public void Writing_a_line_again_allocates_nothing()
    {
        // The capacity is smaller than the line, so the buffer has to grow during the first Line
        // call.
        var w = new JsonWriter(capacity: 16);
        void Line()
        {
            // Reset has to keep the grown buffer; dropping it would show up as allocation in the
            // measured loop.
            w.Reset();
            w.WriteStartObject();
            w.WriteNumber("frame", 123456);
            w.WriteNumber("dt", 1f / 60f);
            w.WriteStartArray("pointer"); w.WriteNumberValue(12.5f); w.WriteNumberValue(-3.25f); w.WriteEndArray();
            w.WriteString("name", "café 🚗");
            w.WriteHex("checksum", 0xfedcba9876543210UL, 16);
            w.WriteBoolean("unfocused", true);
            w.WriteEndObject();
        }
        // This unmeasured call grows the buffer and runs each writing method once, so the loop
        // measures repeated use only.
        Line();
        Assert.Equal("{\"frame\":123456,\"dt\":0.016666668,\"pointer\":[12.5,-3.25],\"name\":\"café 🚗\",\"checksum\":\"fedcba9876543210\",\"unfocused\":true}", w.ToString());
        // The counter belongs to the current thread, so tests running on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Line();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
