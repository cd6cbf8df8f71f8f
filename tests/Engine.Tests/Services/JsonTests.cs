/*
 * Covers two ways of reading JSON and one of writing it. Json maps an object onto the public
 * fields of a record and writes such a record back, while JsonFields gives access by key without a
 * record type. The nested classes are the records: one with string fields, a base and derived pair
 * for field order, and one with mixed types for conversions. The tests also fix how unusable input
 * ends: FromJson throws FormatException, TryFromJson returns false and JsonFields.TryParse returns
 * null.
 */
using Xunit;

namespace Engine.Tests.Services;

public sealed class JsonTests
{
    // Shaped like a level file: every value a text.
    public sealed class LevelLike
    {
        public string? mapCount;
        public string? moveCount;
        public string? m_dt1;
        public string? icon_show;
        /// <summary>
        /// Its key is absent from the test JSON, so 77 has to survive the mapping.
        /// </summary>
        public int notInFile = 77;
    }

    public class Base
    {
        public string userId = "u";
        public int levelId;
    }

    /// <summary>
    /// Mixes inherited fields, a null text, a private field and properties. Only the public fields
    /// appear in the written text, which the expected string in the writer test fixes.
    /// </summary>
    public sealed class Report : Base
    {
        public bool winOrflase;
        public int winflase;
        public string regions = "中国";
        public float progress;
        public long bigNumber;
        public string? missing;
        private int _hidden = 5;
        public int Property { get; set; } = 9;

        public int Hidden => _hidden;
    }

    public sealed class Typed
    {
        public int count;
        public float ratio;
        public bool flag;
        public string? text;
    }

    [Fact]
    public void A_string_valued_object_maps_onto_a_record_and_unknown_fields_are_ignored()
    {
        // bool_fixed and extra have no matching field. The nested object in extra has to be
        // skipped as a whole for icon_show after it to be read.
        var json = "{\"mapCount\":\"12\",\"moveCount\":\"25\",\"m_dt1\":\"0,1,2\",\"bool_fixed\":\"1\",\"extra\":{\"nested\":[1,2]},\"icon_show\":\"关卡\"}";
        var level = Json.FromJson<LevelLike>(json);
        Assert.Equal("12", level.mapCount);
        Assert.Equal("25", level.moveCount);
        Assert.Equal("0,1,2", level.m_dt1);
        Assert.Equal("关卡", level.icon_show);
        Assert.Equal(77, level.notInFile);
    }

    [Fact]
    public void A_missing_key_leaves_the_field_unset()
    {
        var level = Json.FromJson<LevelLike>("{\"mapCount\":\"3\"}");
        Assert.Null(level.moveCount);
        Assert.Null(level.m_dt1);
    }

    /// <summary>
    /// Numbers and booleans may come as texts, and a text field accepts the number 12 as "12". In
    /// the last row nothing converts: "seven" and null leave 0, and the number 1 does not count as
    /// true.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"7\",\"ratio\":\"0.5\",\"flag\":\"true\",\"text\":12}", 7, 0.5f, true, "12")]
    [InlineData("{\"count\":7,\"ratio\":0.25,\"flag\":false,\"text\":\"x\"}", 7, 0.25f, false, "x")]
    [InlineData("{\"count\":\"seven\",\"ratio\":null,\"flag\":1,\"text\":null}", 0, 0f, false, null)]
    public void Values_convert_between_texts_and_numbers(string json, int count, float ratio, bool flag, string? text)
    {
        var t = Json.FromJson<Typed>(json);
        Assert.Equal(count, t.count);
        Assert.Equal(ratio, t.ratio);
        Assert.Equal(flag, t.flag);
        Assert.Equal(text, t.text);
    }

    /// <summary>
    /// The array and the quoted text are valid JSON but not objects, and the last row lacks its
    /// closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"mapCount\":\"1\"")]
    public void Text_that_is_no_json_object_raises_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => Json.FromJson<LevelLike>(text));
        Assert.False(Json.TryFromJson<LevelLike>(text, out _));
    }

    [Fact]
    public void The_writer_keeps_declaration_order_base_first_and_leaves_chinese_unescaped()
    {
        // 1L << 40 is 1099511627776, beyond the range of int. The float must be written as 66.8;
        // widening it to double first would give 66.80000305 and further digits.
        var r = new Report { userId = "用户\"1\"", levelId = -2, winOrflase = true, winflase = 1, progress = 66.8f, bigNumber = 1L << 40 };
        Assert.Equal(
            "{\"userId\":\"用户\\\"1\\\"\",\"levelId\":-2,\"winOrflase\":true,\"winflase\":1,\"regions\":\"中国\",\"progress\":66.8,\"bigNumber\":1099511627776,\"missing\":null}",
            Json.ToJson(r));
    }

    [Fact]
    public void Written_records_read_back_the_same()
    {
        // The backslash and the line feed both need escaping, so this fails if writer and reader
        // disagree on escapes.
        var r = new Report { userId = "a\\b\n", levelId = 12, winflase = -1, regions = "地区 ✓", progress = 0.35f };
        var back = Json.FromJson<Report>(Json.ToJson(r));
        Assert.Equal(r.userId, back.userId);
        Assert.Equal(12, back.levelId);
        Assert.Equal(-1, back.winflase);
        Assert.Equal(r.regions, back.regions);
        Assert.Equal(0.35f, back.progress);
    }

    /// <summary>
    /// A failed read gives false and sets the value to 0. 1.5 is refused, not cut to 1.
    /// </summary>
    [Theory]
    [InlineData("{\"awards\":1}", true, 1)]
    [InlineData("{\"awards\":\"1\"}", true, 1)]
    [InlineData("{\"awards\":\"-3\"}", true, -3)]
    [InlineData("{\"awards\":\"one\"}", false, 0)]
    [InlineData("{\"awards\":1.5}", false, 0)]
    [InlineData("{\"awards\":null}", false, 0)]
    [InlineData("{}", false, 0)]
    public void Ints_are_read_by_key_from_numbers_and_texts(string json, bool ok, int value)
    {
        var o = JsonFields.TryParse(json)!;
        Assert.Equal(ok, o.TryGetInt("awards", out var v));
        Assert.Equal(value, v);
    }

    [Fact]
    public void Keys_are_tested_for_presence_and_values_read_as_text()
    {
        // A key holding null is contained but has no value, whereas 0 and false do count as
        // values.
        var o = JsonFields.TryParse("{\"result\":0,\"flag\":false,\"none\":null,\"s\":\"文本\",\"obj\":{\"a\":1}}")!;
        Assert.True(o.HasValue("result"));
        Assert.True(o.HasValue("flag"));
        Assert.True(o.ContainsKey("none"));
        Assert.False(o.HasValue("none"));
        Assert.False(o.ContainsKey("absent"));
        Assert.Equal("0", o.GetText("result"));
        Assert.Equal("false", o.GetText("flag"));
        Assert.Equal("文本", o.GetText("s"));
        // An object value comes back as its JSON text, not as null.
        Assert.Equal("{\"a\":1}", o.GetText("obj"));
        Assert.Null(o.GetText("none"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("had Withdrawal")]
    [InlineData("[{\"result\":1}]")]
    [InlineData("42")]
    public void Text_that_is_no_object_gives_no_fields(string? text)
    {
        Assert.Null(JsonFields.TryParse(text));
    }
}
