/*
 * Fixes the text formats that `CommonFunction` reads and writes: record lines such as "{{id =
 * a},{md5 = b}}", comma-separated rows, separated lists, key-value texts and flag strings. Inputs
 * are mostly malformed or borderline, because the parsers return a defined result for these
 * instead of throwing. Writer and reader of record lines are tested apart and then together in a
 * round trip.
 */
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

public class RecordLineTests
{
    /// <summary>
    /// Null and empty differ: a null dictionary gives an empty string, an empty one gives "{}".
    /// </summary>
    [Fact]
    public void Record_writer()
    {
        Assert.Equal("{{id = a},{md5 = b}}", CommonFunction.DictionaryToString(new Dictionary<string, string> { ["id"] = "a", ["md5"] = "b" }));
        Assert.Equal("{{id = a}}", CommonFunction.DictionaryToString(new Dictionary<string, string> { ["id"] = "a" }));
        Assert.Equal("{}", CommonFunction.DictionaryToString(new Dictionary<string, string>()));
        Assert.Equal("", CommonFunction.DictionaryToString(null));
    }

    /// <summary>
    /// The rows show the rules. The first " = " splits key from value, so "url = x = y" keeps "x =
    /// y"; an entry without that exact separator or with an empty key is skipped; a repeated key
    /// takes the last value. Entries part at "},{", so a lone brace in "1}2" survives. The last two
    /// characters are dropped unseen: the cut-off "{md5 = bc" loses "bc" and reads as empty. A
    /// trailing carriage return does no harm.
    /// </summary>
    [Theory]
    [InlineData("{{id = a},{md5 = b}}", "id=a|md5=b")]
    [InlineData("{{id = a}}", "id=a")]
    [InlineData("{{url = x = y}}", "url=x = y")]
    [InlineData("{{id = a},{id = b}}", "id=b")]
    [InlineData("", "")]
    [InlineData("{}", "")]
    [InlineData("{{id=a}}", "")]
    [InlineData("{{id = a}}\r", "id=a")]
    [InlineData("{{id = a},{md5 = bc", "id=a|md5=")]
    [InlineData("{{id = a},{ = b},{v = c}}", "id=a|v=c")]
    [InlineData("{{id = a},{mid = 1}2},{v = c}}", "id=a|mid=1}2|v=c")]
    [InlineData("{ = a}}", "")]
    [InlineData("{{id = }}", "id=")]
    public void Record_reader(string line, string expected)
    {
        var dic = CommonFunction.StringToDictionary(line);
        // Joins the entries in enumeration order, so one string checks keys, values and order.
        Assert.Equal(expected, string.Join("|", dic.Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>
    /// The values are picked to collide with the syntax: one contains " = ", one is empty, and one
    /// ends in a brace directly before the entry's own closing brace.
    /// </summary>
    [Fact]
    public void Records_round_trip_within_the_format()
    {
        var source = new Dictionary<string, string>
        {
            ["type"] = "Sprite",
            ["id"] = "GOALItem@01",
            ["path"] = "atlas/Icon1.png",
            ["url"] = "http://host/x?a=b = c",
            ["size"] = "",
            ["bundle"] = "ui{main}",
            ["version"] = "3",
        };
        var line = CommonFunction.DictionaryToString(source);
        Assert.Equal(source, CommonFunction.StringToDictionary(line));
        Assert.Equal(source, CommonFunction.StringToDictionary(line + "\r"));
    }

    /// <summary>
    /// A comma inside quotes does not split, blank fields are kept, and an empty row still gives
    /// one empty field. Quotes are not always removed: "ab" alone keeps them, while a quoted field
    /// in a row that also has a quoted comma loses them. An unclosed quote runs to the end of the
    /// row.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("a,,c", new[] { "a", "", "c" })]
    [InlineData("a,b,", new[] { "a", "b", "" })]
    [InlineData(",a", new[] { "", "a" })]
    [InlineData("", new[] { "" })]
    [InlineData("a,\"b,c\"", new[] { "a", "b,c" })]
    [InlineData("\"b,c\",c", new[] { "b,c", "c" })]
    [InlineData("\"b,c\"", new[] { "b,c", "" })]
    [InlineData("\"ab\"", new[] { "\"ab\"" })]
    [InlineData("x,\"a\"\"b\"", new[] { "x", "\"a\"\"b\"" })]
    [InlineData("x,ab\"", new[] { "x", "b" })]
    [InlineData("1,\"gold.100_skill1.2\",\"a,b\",4", new[] { "1", "gold.100_skill1.2", "a,b", "4" })]
    [InlineData("1,\"a,b", new[] { "1", "a,b" })]
    [InlineData("\"a,b", new[] { "a,b" })]
    public void ResolveCSV_splits_rows_with_quoted_fields(string line, string[] expected) =>
        Assert.Equal(expected, CommonFunction.ResolveCSV(line));

    [Fact]
    public void Separated_lists()
    {
        using var host = new GameTestHost(withScheduler: false);
        Assert.Equal(new[] { "gold", "100" }, CommonFunction.SplitFromStringList("gold.100", "."));
        // Blank pieces between separators are kept here, while an empty or null text gives an
        // empty list, not one blank piece.
        Assert.Equal(new[] { "a", "", "b" }, CommonFunction.SplitFromStringList("a__b", "_"));
        Assert.Empty(CommonFunction.SplitFromStringList("", "_"));
        Assert.Empty(CommonFunction.SplitFromStringList(null, "_"));
        // The number version differs: the blank piece is dropped, and "x", which is no number,
        // becomes 0.
        Assert.Equal(new[] { 1, 2, 0 }, CommonFunction.SplitFromList("1,,2,x", ","));
        Assert.Empty(CommonFunction.SplitFromList("", ","));
        Assert.Empty(CommonFunction.SplitFromList(null, ","));
    }

    [Fact]
    public void Key_value_texts_and_enclosed_pieces()
    {
        using var host = new GameTestHost(withScheduler: false);
        // Spaces are removed, "x" reads as 0, and the later "a=4" replaces the earlier 1. "=3" has
        // no key and "none" has no equals sign, so both are left out.
        var ints = CommonFunction.ArrayToDictionary(new[] { "a = 1", "b=x", "=3", "a=4", "none" });
        Assert.Equal(new Dictionary<string, int> { ["a"] = 4, ["b"] = 0 }, ints);
        // Spaces inside the value go too, so "v w" is stored as "vw".
        Assert.Equal(new Dictionary<string, string> { ["k"] = "v w".Replace(" ", "") }, CommonFunction.ArrayToDictionaryFormstring(new[] { "k = v w" }));
        Assert.Empty(CommonFunction.ArrayToDictionary(null));

        CommonFunction.ResolveKeyValue(" k = v ", out var key, out var value);
        Assert.Equal(("k", "v"), (key, value));
        // With nothing before the equals sign the text is not split: it comes back whole and
        // untrimmed as the key, with an empty value.
        CommonFunction.ResolveKeyValue(" =v", out key, out value);
        Assert.Equal((" =v", ""), (key, value));
        CommonFunction.ResolveKeyValue(null, out key, out value);
        Assert.Equal(("", ""), (key, value));

        Assert.Equal(new[] { "a", "b" }, CommonFunction.ResolveStringToList("[a][b]", '[', ']'));
        // A missing opening mark is tolerated; the closing mark is what ends a piece.
        Assert.Equal(new[] { "a", "b" }, CommonFunction.ResolveStringToList("a]b]", '[', ']'));
        // Text after the last closing mark is no piece; this variant hands it back through the out
        // parameter.
        var pieces = CommonFunction.ResolveStringToListRef("[a]tail", out var rest, '[', ']');
        Assert.Equal(new[] { "a" }, pieces);
        Assert.Equal("tail", rest);
    }

    [Fact]
    public void Flag_lists_and_flag_strings()
    {
        List<string>? list = null;
        // Reports whether the flag was already there and adds it if not, creating the list when
        // null. Hence false on the first call and true on the second.
        Assert.False(CommonFunction.IsSetListFlag("f", ref list));
        Assert.True(CommonFunction.IsSetListFlag("f", ref list));
        Assert.Equal(new[] { "f" }, list);
        List<string>? other = null;
        CommonFunction.SetListFlag("g", ref other);
        CommonFunction.SetListFlag("g", ref other);
        Assert.Equal(new[] { "g" }, other);
        Assert.True(CommonFunction.IsListFlag("g", other));
        Assert.False(CommonFunction.IsListFlag("g", null));
        Assert.Equal("101", CommonFunction.BoolListToString(new List<bool> { true, false, true }));
        // Only '1' reads as true; any other character, such as 'x', counts as false and still
        // takes a place in the list.
        Assert.Equal(new[] { true, false, false }, CommonFunction.StringToBoolList("10x"));
    }
}
