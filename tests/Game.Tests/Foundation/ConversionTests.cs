/*
 * Fixes the exact results of CommonFunction's conversions, formatting and small helpers, including
 * what they return for bad input. Failed number conversions give zero and differ in how they
 * report it: some write an error line to the host's log, others pass the text to
 * MyDebug.s_droppedErrors, which Dropped collects. Tests that look at logs or the clock therefore
 * create a GameTestHost, while purely textual ones call the function directly. The clock tests
 * advance time by stepping the host, and one test switches the culture to show that results do not
 * follow it.
 */
using System.Globalization;
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

public class ConversionTests
{
    /// <summary>
    /// The failing text is appended to this prefix. For null nothing is appended, so the expected
    /// message is the prefix alone.
    /// </summary>
    private const string IntFail = "--(⊙︿⊙)--<string>强转<int>失败  string = ";

    /// <summary>Runs the body with the logger's dropped errors collected.</summary>
    private static List<string> Dropped(GameTestHost host, Action body)
    {
        // The sink must be in place before the body runs, because failures are handed over during
        // the conversion itself.
        var dropped = new List<string>();
        MyDebug.s_droppedErrors = dropped.Add;
        body();
        return dropped;
    }

    /// <summary>
    /// An empty text gives 0 silently, but null gives 0 and is reported. Outer spaces and a sign
    /// are accepted; 2147483648 is one above the largest int and fails, as do decimals and
    /// thousands separators.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("12a", 0, true)]
    [InlineData(" 42 ", 42, false)]
    [InlineData("-7", -7, false)]
    [InlineData("+7", 7, false)]
    [InlineData("2147483648", 0, true)]
    [InlineData("1.5", 0, true)]
    [InlineData("1,000", 0, true)]
    [InlineData(null, 0, true)]
    public void ConvertInt_reads_standard_integers_and_hands_failures_to_the_silent_error_log(string? text, int expected, bool logged)
    {
        using var host = new GameTestHost(withScheduler: false);
        var dropped = Dropped(host, () => Assert.Equal(expected, CommonFunction.ConvertInt(text)));
        Assert.Equal(logged ? new[] { IntFail + text } : Array.Empty<string>(), dropped);
        Assert.Empty(host.Logs.Lines); // nothing is printed
    }

    /// <summary>
    /// " -2.5e1 " is -2.5 * 10 = -25, so spaces and exponents are read. 1e50 is beyond the range of
    /// a float and counts as a failure, and so does a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData(" -2.5e1 ", -25f)]
    [InlineData("3", 3f)]
    [InlineData("", 0f)]
    [InlineData("0,5", 0f)]
    [InlineData("abc", 0f)]
    [InlineData("1e50", 0f)]
    [InlineData(null, 0f)]
    public void Convertfloat_failures_always_write_an_error_line(string? text, float expected)
    {
        using var host = new GameTestHost(withScheduler: false);
        Assert.Equal(expected, CommonFunction.Convertfloat(text));
        // Failure is derived from the expected zero, so a row with a valid text such as "0" would
        // not fit this test.
        var failed = expected == 0f;
        Assert.Equal(failed ? new[] { "--(⊙︿⊙)--<string>强转<float>失败" } : Array.Empty<string>(), host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void ConvertDouble_failures_always_write_an_error_line()
    {
        using var host = new GameTestHost(withScheduler: false);
        Assert.Equal(1e50, CommonFunction.ConvertDouble("1e50"));
        Assert.Equal(-0.125, CommonFunction.ConvertDouble(" -0.125"));
        Assert.Empty(host.Logs.Lines);
        Assert.Equal(0.0, CommonFunction.ConvertDouble(""));
        // 1e400 is too large even for a double and fails to 0, while 1e50 above is still in range.
        Assert.Equal(0.0, CommonFunction.ConvertDouble("1e400"));
        Assert.Equal(new[] { "--(⊙︿⊙)--<string>强转<double>失败", "--(⊙︿⊙)--<string>强转<double>失败" }, host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Other_text_conversions_fail_to_zero()
    {
        using var host = new GameTestHost(withScheduler: false);
        var dropped = Dropped(host, () =>
        {
            Assert.Equal(7u, CommonFunction.ConvertUint(" 7"));
            // An unsigned value has no room for -1, so it fails. The empty text below is reported
            // too, unlike with ConvertInt, which gives the two messages expected.
            Assert.Equal(0u, CommonFunction.ConvertUint("-1"));
            Assert.Equal(0u, CommonFunction.ConvertUint(""));
        });
        Assert.Equal(new[] { "--(⊙︿⊙)--<string>强转<uint>失败", "--(⊙︿⊙)--<string>强转<uint>失败" }, dropped);
        Assert.Equal(9000000000L, CommonFunction.ConvertLong("9000000000"));
        Assert.Equal(0L, CommonFunction.ConvertLong("x"));
        Assert.Equal((byte)255, CommonFunction.ConvertByte("255"));
        // 256 is one above the largest byte and gives 0 rather than wrapping round.
        Assert.Equal((byte)0, CommonFunction.ConvertByte("256"));
        // Neither the dropped messages nor the failed long and byte conversions reach the printed
        // log.
        Assert.Empty(host.Logs.Lines);
        Assert.Equal("-12", CommonFunction.ChangeNumber(-12));
    }

    /// <summary>
    /// The comparison is with the exact text "1": neither "true" nor "01" counts, and null is false
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("01", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ConvertBool_is_true_only_for_1(string? text, bool expected) => Assert.Equal(expected, CommonFunction.ConvertBool(text));

    [Fact]
    public void Untyped_conversions_go_by_the_exact_type()
    {
        using var host = new GameTestHost(withScheduler: false);
        Assert.Equal(5, CommonFunction.ConvertInt2(5));
        Assert.Equal(5, CommonFunction.ConvertInt2("5"));
        // 5.7f is not rounded or cut to 5: its text is not a whole number, so the result is 0.
        Assert.Equal(0, CommonFunction.ConvertInt2(5.7f));
        Assert.Equal(12, CommonFunction.ConvertInt2(12L)); // other types go through their text
        // An int, a float and a text are accepted here without a log line; the bool and the double
        // below give 0 and one error line each.
        Assert.Equal(3f, CommonFunction.Convertfloat2(3));
        Assert.Equal(2.5f, CommonFunction.Convertfloat2(2.5f));
        Assert.Equal(0.25f, CommonFunction.Convertfloat2("0.25"));
        Assert.Empty(host.Logs.Lines);
        Assert.Equal(0f, CommonFunction.Convertfloat2(true));
        Assert.Equal(0f, CommonFunction.Convertfloat2(2.5d)); // a double is not a float
        Assert.Equal(new[] { "--(⊙︿⊙)--<obj>强转<float>失败  输入格式不对", "--(⊙︿⊙)--<obj>强转<float>失败  输入格式不对" }, host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Results_do_not_depend_on_the_device_language()
    {
        using var host = new GameTestHost(withScheduler: false);
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German text uses a comma for decimals and a dot for thousands, so code that followed
            // the culture would read "1.000" as a thousand and print 1,50MB.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(0.5f, CommonFunction.Convertfloat("0.5"));
            Assert.Equal(0f, CommonFunction.Convertfloat("0,5"));
            Assert.Equal(1.25, CommonFunction.ConvertDouble("1.25"));
            Assert.Equal(0, CommonFunction.ConvertInt("1.000"));
            Assert.Equal(0, CommonFunction.ConvertInt2(1.5f));
            Assert.Equal("1.50MB", CommonFunction.FormatSizeMB(1572864));
            // The text 1.5 has three characters and is padded with two spaces to a width of five.
            Assert.Equal("1.5  ", CommonFunction.FormatString(1.5f, 5));
            // 3600 s after the 1970 epoch is 01:00 UTC, shown as 09:00 because this clock is eight
            // hours ahead.
            Assert.Equal("[b]01-01 09:00", CommonFunction.GetTime(3600));
        }
        finally
        {
            // Restored even when an assertion fails, so that the changed culture does not reach
            // code that runs afterwards.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// 3725 = 1 * 3600 + 2 * 60 + 5, hence 01:02:05. A full day is still written as 24:00:00, but
    /// past it the hours start over: 90000 - 86400 = 3600 gives 01:00:00. Negative input shows as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(-1, "00:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(60, "00:01:00")]
    [InlineData(599, "00:09:59")]
    [InlineData(600, "00:10:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(35999, "09:59:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(45296, "12:34:56")]
    [InlineData(86400, "24:00:00")]
    [InlineData(86401, "00:00:01")]
    [InlineData(90000, "01:00:00")]
    public void IntChooseTime_formats_clock_text(int seconds, string expected) => Assert.Equal(expected, CommonFunction.IntChooseTime(seconds));

    [Fact]
    public void Clock_texts_follow_the_unscaled_clock()
    {
        using var host = new GameTestHost(frameStep: 0.1f, withScheduler: false);
        Time.TimeScale = 0f; // unscaled time goes on
        Assert.Equal("", CommonFunction.Pointing());
        // 7 steps of 0.1 s reach 0.7 s and show one dot; 1.6 s shows three, and at 2.0 s the text
        // is empty again.
        host.Step(7);
        Assert.Equal(".", CommonFunction.Pointing());
        host.Step(9);
        Assert.Equal("...", CommonFunction.Pointing());
        host.Step(4);
        Assert.Equal("", CommonFunction.Pointing());
        // The clock stands at 20 * 0.1 = 2 s by now, so 10 - 2 leaves 8.
        Assert.Equal(8f, CommonFunction.DeltaGameTime(10f), 3);
        // 5.9 - 2 = 3.9 s left, shown as 3 because the fraction is dropped. The moment in the next
        // line has already passed, and its negative rest shows as zero.
        Assert.Equal("00:00:03", CommonFunction.DeltaGameTimeDes(5.9f));
        Assert.Equal("00:00:00", CommonFunction.DeltaGameTimeDes(1f));
        Assert.Equal("03-05 14:07", CommonFunction.GetTime2(ToStamp(3, 5, 14, 7)));
        Assert.Equal("[b]03-05 14:07", CommonFunction.GetTime(ToStamp(3, 5, 14, 7)));
    }

    // Seconds since 1970 for a moment that the 08:00-based clock shows as MM-dd HH:mm in 1970.
    private static long ToStamp(int month, int day, int hour, int minute) =>
        (long)(new DateTime(1970, month, day, hour, minute, 0) - new DateTime(1970, 1, 1, 8, 0, 0)).TotalSeconds;

    /// <summary>
    /// One MB is 1024 * 1024 = 1048576 bytes, so 1572864 bytes are 1.50MB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.00MB")]
    [InlineData(1048576L, "1.00MB")]
    [InlineData(1572864L, "1.50MB")]
    public void FormatSizeMB_has_two_decimals(long size, string expected) => Assert.Equal(expected, CommonFunction.FormatSizeMB(size));

    [Fact]
    public void Fixed_width_texts()
    {
        // With one argument the result is lower-case hex of at least two digits. A negative number
        // appears as its 32-bit two's complement, so -5 becomes fffffffb.
        Assert.Equal("0a", CommonFunction.IntToString(10));
        Assert.Equal("ff", CommonFunction.IntToString(255));
        Assert.Equal("1000", CommonFunction.IntToString(4096));
        Assert.Equal("fffffffb", CommonFunction.IntToString(-5));
        // With a width the result is decimal and zero-padded on the left. The zeros go before a
        // minus sign, giving 0-5, and a number longer than the width is kept whole.
        Assert.Equal("007", CommonFunction.IntToString(7, 3));
        Assert.Equal("0-5", CommonFunction.IntToString(-5, 3));
        Assert.Equal("1234", CommonFunction.IntToString(1234, 2));
        Assert.Equal("00000abc", CommonFunction.Static_字段不长度("abc"));
        Assert.Equal("1234567", CommonFunction.Static_格式化长度为8的数字("1234567"));
        // Eight characters are taken as four pairs and put in reverse order: 12 34 56 78 becomes
        // 78 56 34 12. The seven-character text above comes back unchanged.
        Assert.Equal("78563412", CommonFunction.Static_格式化长度为8的数字("12345678"));
        // The width is exact in both directions: longer text is cut, shorter text is padded with
        // spaces.
        Assert.Equal("abc", CommonFunction.FormatString("abcdef", 3));
        Assert.Equal("12  ", CommonFunction.FormatString(12, 4));
        Assert.Equal("ab", CommonFunction.RemoveTerminate("ab\0"));
        Assert.Equal("ab", CommonFunction.RemoveTerminate("ab"));
        Assert.Equal("", CommonFunction.RemoveTerminate(""));
        Assert.Equal("A金b\\u12", CommonFunction.Static_Unicode2String("\\u0041\\U91d1b\\u12"));
    }

    [Fact]
    public void Colour_codes_round_trip_and_bad_codes_are_white()
    {
        // The alpha of 0.3 is not written, and reading a code gives an alpha of 1, so a round trip
        // keeps only red, green and blue.
        Assert.Equal("[ff0000]", CommonFunction.ConvertColorToString(new Color(1, 0, 0, 0.3f)));
        var c = CommonFunction.ConvertStringToColor("[00ff80]");
        Assert.Equal(new Color(0, 1, 128 / 255f, 1), c);
        var white = new Color(1, 1, 1, 1);
        // The square brackets are required: the same digits after a # count as a bad code.
        Assert.Equal(white, CommonFunction.ConvertStringToColor("#00ff80"));
        Assert.Equal(white, CommonFunction.ConvertStringToColor("[zz0000]"));
        Assert.Equal(white, CommonFunction.ConvertStringToColor(null));
        var back = CommonFunction.ConvertColorToString(CommonFunction.ConvertStringToColor("[12ab3c]"));
        Assert.Equal("[12ab3c]", back);
    }

    [Fact]
    public void Small_value_operations()
    {
        // 3 - 5 would be -2, but subtraction stops at 0; the float version below does the same.
        Assert.Equal(0, CommonFunction.ModifyValue(ModifyType.Sub, 3, 5));
        Assert.Equal(8, CommonFunction.ModifyValue(ModifyType.Add, 3, 5));
        Assert.Equal(5, CommonFunction.ModifyValue(ModifyType.Set, 3, 5));
        // An operation outside the enum gives 0 rather than the old value or an exception.
        Assert.Equal(0, CommonFunction.ModifyValue((ModifyType)9, 3, 5));
        Assert.Equal(0f, CommonFunction.ModifyFloatValue(ModifyType.Sub, 1f, 1.5f));
        Assert.True(CommonFunction.HehaviorTreeCompare(CompareType.MoreEqual, 2, 2));
        Assert.False(CommonFunction.HehaviorTreeCompare(CompareType.NotEqual, 2f, 2f));
        // An unknown comparison is false whatever the values are.
        Assert.False(CommonFunction.HehaviorTreeCompare((CompareType)9, 1, 0));

        var groups = new List<GroupType>();
        CommonFunction.AddGroupType(groups, GroupType.Group2);
        CommonFunction.AddGroupType(groups, GroupType.Group2);
        // Adding a group that is already in the list leaves one entry.
        Assert.Equal(new[] { GroupType.Group2 }, groups);
        Assert.True(CommonFunction.RemoveGroupType(groups, GroupType.Group2));
        // A missing list also answers true, so the result does not prove that anything was
        // removed.
        Assert.True(CommonFunction.RemoveGroupType(null, GroupType.Group2));

        Assert.True(CommonFunction.IsObjectLength(new List<object?> { 1, "a" }, 2));
        Assert.False(CommonFunction.IsObjectLength(new List<object?> { 1 }, 2));
        // The int array is long enough but still answers false, since it is not a list of objects
        // as in the two cases above.
        Assert.False(CommonFunction.IsObjectLength(new[] { 1, 2 }, 1));
        // With no targets nothing can be missing, so the answer is true.
        Assert.True(CommonFunction.IsTargetNotNull());
        Assert.False(CommonFunction.IsTargetNotNull(1, null));
    }

    [Fact]
    public void IsTargetNotNull_counts_destroyed_objects_as_missing()
    {
        using var host = new GameTestHost(withScheduler: false);
        var go = host.NewObject();
        Assert.True(CommonFunction.IsTargetNotNull(go, "x"));
        EngineObject.Destroy(go);
        host.Step();
        // The variable still holds a reference, so a plain null test would pass; the check must
        // ask whether the engine object is alive.
        Assert.False(CommonFunction.IsTargetNotNull(go, "x"));
    }

    /// <summary>
    /// One property for each type that the resolver is tried with; Skipped is a long, a type it
    /// leaves alone.
    /// </summary>
    private sealed class Record
    {
        public int Count { get; set; }
        public string Name { get; set; } = "";
        public bool On { get; set; }
        public float Rate { get; set; }
        public long Skipped { get; set; }
    }

    [Fact]
    public void ReSolveValue_fills_known_properties()
    {
        using var host = new GameTestHost(withScheduler: false);
        var r = new Record();
        CommonFunction.ReSolveValue(r, new Dictionary<string, string> { ["Count"] = "4", ["Name"] = "n", ["On"] = "1", ["Rate"] = "0.5", ["Skipped"] = "9", ["Nope"] = "1" });
        // Skipped stays 0 although the dictionary has "9" for it, and the key Nope, which matches
        // no property, is ignored without an exception.
        Assert.Equal((4, "n", true, 0.5f, 0L), (r.Count, r.Name, r.On, r.Rate, r.Skipped));
    }
}
