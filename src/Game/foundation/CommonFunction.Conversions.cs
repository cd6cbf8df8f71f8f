using System.Globalization;
using System.Reflection;
using System.Text;
using Engine;

namespace Game.Foundation;

public enum ModifyType
{
    Set = 0,
    Add = 1,
    Sub = 2,
}

public enum CompareType
{
    More = 0,
    Less = 1,
    Equal = 2,
    MoreEqual = 3,
    LessEqual = 4,
    NotEqual = 5,
}

public enum GroupType
{
    Group0 = 0,
    Group1 = 1,
    Group2 = 2,
    Group3 = 3,
    Group4 = 4,
}

/// <summary>
/// Conversions from text and untyped values, and texts made from numbers. Bad input gives a default value,
/// never an error. Numbers are read and written with the invariant culture, so the device's language
/// settings change no result.
/// </summary>
public static partial class CommonFunction
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- from text ----

    /// <summary>A standard integer text, else 0; the empty text is silent, other failures go to <see cref="MyDebug.LogError"/>.</summary>
    public static int ConvertInt(string? str)
    {
        if (str is { Length: 0 })
        {
            return 0;
        }
        if (int.TryParse(str, NumberStyles.Integer, Inv, out var v))
        {
            return v;
        }
        MyDebug.LogError("--(⊙︿⊙)--<string>强转<int>失败  string = " + str);
        return 0;
    }

    /// <summary>A standard decimal text, else 0 and an error line in the engine's log.</summary>
    public static float Convertfloat(string? str)
    {
        if (float.TryParse(str, NumberStyles.Float, Inv, out var v) && float.IsFinite(v))
        {
            return v;
        }
        Log.Error("--(⊙︿⊙)--<string>强转<float>失败");
        return 0f;
    }

    public static double ConvertDouble(string? str)
    {
        if (double.TryParse(str, NumberStyles.Float, Inv, out var v) && double.IsFinite(v))
        {
            return v;
        }
        Log.Error("--(⊙︿⊙)--<string>强转<double>失败");
        return 0d;
    }

    public static uint ConvertUint(string? str)
    {
        if (uint.TryParse(str, NumberStyles.Integer, Inv, out var v))
        {
            return v;
        }
        MyDebug.LogError("--(⊙︿⊙)--<string>强转<uint>失败");
        return 0u;
    }

    public static long ConvertLong(string? str) => long.TryParse(str, NumberStyles.Integer, Inv, out var v) ? v : 0L;

    public static byte ConvertByte(string? str) => byte.TryParse(str, NumberStyles.Integer, Inv, out var v) ? v : (byte)0;

    /// <summary>True only for the exact text "1".</summary>
    public static bool ConvertBool(string? str) => str == "1";

    public static string ChangeNumber(int num) => num.ToString(Inv);

    // ---- from untyped values (decided by the exact run-time type) ----

    public static int ConvertInt2(object? obj)
    {
        if (obj is not null && obj.GetType() == typeof(int))
        {
            return (int)obj;
        }
        if (obj is string s)
        {
            return ConvertInt(s);
        }
        return ConvertInt(Convert.ToString(obj, Inv));
    }

    public static float Convertfloat2(object? obj)
    {
        if (obj is not null)
        {
            var t = obj.GetType();
            if (t == typeof(float))
            {
                return (float)obj;
            }
            if (t == typeof(int))
            {
                return Convertfloat(((int)obj).ToString(Inv));
            }
        }
        if (obj is string s)
        {
            return Convertfloat(s);
        }
        Log.Error("--(⊙︿⊙)--<obj>强转<float>失败  输入格式不对");
        return 0f;
    }

    // ---- time and progress texts ----

    /// <summary>"hh:mm:ss" of whole seconds; negative gives "00:00:00", above a day wraps (86400 itself prints as 24:00:00).</summary>
    public static string IntChooseTime(int x)
    {
        if (x < 0)
        {
            return "00:00:00";
        }
        if (x >= 86401)
        {
            x %= 86400;
        }
        var h = x / 3600;
        var m = x % 3600 / 60;
        var s = x % 60;
        var hours = x >= 36000 ? h.ToString(Inv) : "0" + h.ToString(Inv);
        var minutes = x % 3600 < 600 ? "0" + m.ToString(Inv) : m.ToString(Inv);
        var seconds = s <= 9 ? "0" + s.ToString(Inv) : s.ToString(Inv);
        return hours + ":" + minutes + ":" + seconds;
    }

    /// <summary>Seconds from now (unscaled clock) to the target; negative once passed.</summary>
    public static float DeltaGameTime(float target) => target - Time.UnscaledTime;

    public static string DeltaGameTimeDes(float target) => IntChooseTime((int)(target - Time.UnscaledTime));

    private static readonly DateTime s_epochPlus8 = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    /// <summary>"[b]MM-dd HH:mm" of 1970-01-01 08:00 plus the seconds.</summary>
    public static string GetTime(long Timestamp) => "[b]" + GetTime2(Timestamp);

    public static string GetTime2(long Timestamp)
    {
        DateTime moment;
        try
        {
            moment = s_epochPlus8.AddSeconds(Timestamp);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Far outside the calendar: show the base moment rather than fail.
            moment = s_epochPlus8;
        }
        return moment.ToString("MM-dd HH:mm", Inv);
    }

    /// <summary>An ellipsis of 0 to 3 dots that grows every half second of unscaled time.</summary>
    public static string Pointing()
    {
        var n = (int)(Time.UnscaledTime * 2f) % 4;
        return "...".Substring(0, n);
    }

    public static string FormatSizeMB(long size) => ((float)size / 1024f / 1024f).ToString("0.00", Inv) + "MB";

    // ---- fixed-width and code texts ----

    /// <summary>Lower-case hexadecimal, at least two digits.</summary>
    public static string IntToString(int i) => i.ToString("x2", Inv);

    /// <summary>Decimal, "0" put in front up to the width (in front of a minus sign too).</summary>
    public static string IntToString(int value, int length) => value.ToString(Inv).PadLeft(Math.Max(0, length), '0');

    public static string Static_字段不长度(string? str) => (str ?? string.Empty).PadLeft(8, '0');

    /// <summary>An 8-character text has its four character pairs reversed; anything else comes back unchanged.</summary>
    public static string Static_格式化长度为8的数字(string? str)
    {
        if (str is null || str.Length != 8)
        {
            return str ?? string.Empty;
        }
        return string.Concat(str.AsSpan(6, 2), str.AsSpan(4, 2), str.AsSpan(2, 2), str.AsSpan(0, 2));
    }

    /// <summary>The value's text cut to <paramref name="length"/> characters, or filled with spaces up to it.</summary>
    public static string FormatString(object? content, int length)
    {
        var s = Convert.ToString(content, Inv) ?? string.Empty;
        if (length < 0)
        {
            length = 0;
        }
        return s.Length > length ? s.Substring(0, length) : s.PadRight(length, ' ');
    }

    /// <summary>"[rrggbb]" (alpha ignored).</summary>
    public static string ConvertColorToString(Color c) =>
        "[" + IntToString((int)(c.R * 255f)) + IntToString((int)(c.G * 255f)) + IntToString((int)(c.B * 255f)) + "]";

    /// <summary>Reads the form <see cref="ConvertColorToString"/> writes; any other text is opaque white.</summary>
    public static Color ConvertStringToColor(string? code)
    {
        if (code is null || code.Length != 8
            || !int.TryParse(code.AsSpan(1, 2), NumberStyles.AllowHexSpecifier, Inv, out var r)
            || !int.TryParse(code.AsSpan(3, 2), NumberStyles.AllowHexSpecifier, Inv, out var g)
            || !int.TryParse(code.AsSpan(5, 2), NumberStyles.AllowHexSpecifier, Inv, out var b))
        {
            return new Color(1f, 1f, 1f, 1f);
        }
        return new Color(r / 255f, g / 255f, b / 255f, 1f);
    }

    /// <summary>Drops one trailing NUL character.</summary>
    public static string RemoveTerminate(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return str ?? string.Empty;
        }
        return str[^1] == '\0' ? str.Substring(0, str.Length - 1) : str;
    }

    /// <summary>Replaces every \uXXXX escape (either case) with its character.</summary>
    public static string Static_Unicode2String(string? source)
    {
        if (string.IsNullOrEmpty(source))
        {
            return source ?? string.Empty;
        }
        var sb = new StringBuilder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            if (i + 5 < source.Length && source[i] == '\\' && (source[i + 1] == 'u' || source[i + 1] == 'U')
                && IsHex(source[i + 2]) && IsHex(source[i + 3]) && IsHex(source[i + 4]) && IsHex(source[i + 5]))
            {
                sb.Append((char)int.Parse(source.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, Inv));
                i += 6;
                continue;
            }
            sb.Append(source[i]);
            i++;
        }
        return sb.ToString();
    }

    private static bool IsHex(char c) => c is (>= '0' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F');

    // ---- small value operations ----

    public static int ModifyValue(ModifyType type, int current, int value) => type switch
    {
        ModifyType.Set => value,
        ModifyType.Add => current + value,
        ModifyType.Sub => Math.Max(0, current - value),
        _ => 0,
    };

    public static float ModifyFloatValue(ModifyType type, float current, float value) => type switch
    {
        ModifyType.Set => value,
        ModifyType.Add => current + value,
        ModifyType.Sub => Math.Max(0f, current - value),
        _ => 0f,
    };

    public static bool HehaviorTreeCompare(CompareType type, float current, float target) => Compare(type, current, target);

    public static bool HehaviorTreeCompare(CompareType type, int current, int target) => Compare(type, current, target);

    private static bool Compare<T>(CompareType type, T current, T target) where T : System.Numerics.IComparisonOperators<T, T, bool> => type switch
    {
        CompareType.More => current > target,
        CompareType.Less => current < target,
        CompareType.Equal => current == target,
        CompareType.MoreEqual => current >= target,
        CompareType.LessEqual => current <= target,
        CompareType.NotEqual => current != target,
        _ => false,
    };

    public static void AddGroupType(List<GroupType>? list, GroupType type)
    {
        if (list is not null && !list.Contains(type))
        {
            list.Add(type);
        }
    }

    /// <summary>Removes the type and answers whether the list is now empty; a missing list answers true.</summary>
    public static bool RemoveGroupType(List<GroupType>? list, GroupType type)
    {
        if (list is null)
        {
            return true;
        }
        list.Remove(type);
        return list.Count == 0;
    }

    /// <summary>True when no element is missing (null or a destroyed scene object).</summary>
    public static bool IsTargetNotNull(params object?[]? target)
    {
        if (target is null)
        {
            return true;
        }
        for (var i = 0; i < target.Length; i++)
        {
            if (target[i] is null || (target[i] is EngineObject eo && !eo.IsAlive()))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the value is a list of untyped values with at least <paramref name="length"/> elements.</summary>
    public static bool IsObjectLength(object? obj, int length) => obj is List<object?> list && list.Count >= length;

    /// <summary>Sets the int, text, flag and float properties of obj named by the dictionary's keys; others are skipped.</summary>
    public static void ReSolveValue(object? obj, Dictionary<string, string>? dic)
    {
        if (obj is null || dic is null)
        {
            return;
        }
        ReSolveInto(obj, obj.GetType(), dic);
    }

    public static void ReSolveValue<T>(T obj, Dictionary<string, string>? dic) where T : class
    {
        if (obj is null || dic is null)
        {
            return;
        }
        ReSolveInto(obj, typeof(T), dic);
    }

    private static void ReSolveInto(object obj, Type type, Dictionary<string, string> dic)
    {
        foreach (var pair in dic)
        {
            var p = type.GetProperty(pair.Key, BindingFlags.Instance | BindingFlags.Public);
            if (p is null || !p.CanWrite)
            {
                continue;
            }
            var t = p.PropertyType;
            if (t == typeof(int))
            {
                p.SetValue(obj, ConvertInt(pair.Value));
            }
            else if (t == typeof(string))
            {
                p.SetValue(obj, pair.Value);
            }
            else if (t == typeof(bool))
            {
                p.SetValue(obj, ConvertBool(pair.Value));
            }
            else if (t == typeof(float))
            {
                p.SetValue(obj, Convertfloat(pair.Value));
            }
        }
    }
}
