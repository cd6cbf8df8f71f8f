using System.Text;

namespace Game.Foundation;

/// <summary>
/// The game's small text formats: record lines ("{{key = value},{key = value}}", used by the resource index
/// and the bundle version files), comma-separated table rows with quoted fields, and separated lists.
/// Malformed pieces are skipped or left inside a field, never reported.
/// </summary>
public static partial class CommonFunction
{
    private const string PairSeparator = " = ";
    private const string PieceSeparator = "},{";

    // ---- record lines ----

    /// <summary>The record line of the pairs in enumeration order; "{}" when empty, the empty text for no dictionary.</summary>
    public static string DictionaryToString(Dictionary<string, string>? dic)
    {
        if (dic is null)
        {
            return string.Empty;
        }
        var sb = new StringBuilder();
        foreach (var pair in dic)
        {
            sb.Append('{').Append(pair.Key).Append(PairSeparator).Append(pair.Value).Append('}').Append(',');
        }
        if (sb.Length > 0)
        {
            sb.Length--;
        }
        return "{" + sb + "}";
    }

    /// <summary>
    /// Reads a record line. Pieces without " = " are skipped; a later equal key replaces the earlier value.
    /// The last value loses its two closing characters and any "}" left, so a trailing carriage return is harmless.
    /// </summary>
    public static Dictionary<string, string> StringToDictionary(string? str)
    {
        var dic = new Dictionary<string, string>();
        if (str is null)
        {
            return dic;
        }
        var pieces = str.Split(PieceSeparator);
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var p = piece.IndexOf(PairSeparator, StringComparison.Ordinal);
            if (p <= 0)
            {
                continue;
            }
            string key;
            if (i == 0)
            {
                // The first key starts after the opening "{{"; a piece too short for that is no pair.
                if (p < 2)
                {
                    continue;
                }
                key = piece.Substring(2, p - 2);
            }
            else
            {
                key = piece.Substring(0, p);
            }
            var value = piece.Substring(p + PairSeparator.Length);
            if (i == pieces.Length - 1)
            {
                value = value.Length >= 2 ? value.Substring(0, value.Length - 2) : string.Empty;
                value = value.Replace("}", string.Empty, StringComparison.Ordinal);
            }
            dic[key] = value;
        }
        return dic;
    }

    // ---- table rows ----

    /// <summary>
    /// Splits one table line at commas; a field that starts with a double quote runs to the next double quote
    /// and may hold commas (there is no escape for a quote inside it). Always at least one field.
    /// </summary>
    public static List<string> ResolveCSV(string? str)
    {
        var fields = new List<string>();
        var rest = str ?? string.Empty;
        int a;
        while ((a = rest.IndexOf(',')) >= 0)
        {
            string field;
            if (rest[0] != '"')
            {
                field = rest.Substring(0, a);
                rest = rest.Substring(a + 1);
            }
            else
            {
                rest = rest.Substring(1);
                var q = rest.IndexOf('"');
                if (q < 0)
                {
                    // No closing quote: the field runs to the end of the line.
                    break;
                }
                field = rest.Substring(0, q);
                rest = rest.Length >= q + 2 ? rest.Substring(q + 2) : rest.Substring(q + 1);
            }
            fields.Add(field);
            // A last quoted field: its quotes go, the commas inside it stay.
            if (rest.Length >= 3 && rest.IndexOf('"', 1) == rest.Length - 1)
            {
                rest = rest.Substring(1, rest.Length - 2);
                break;
            }
        }
        fields.Add(rest);
        return fields;
    }

    // ---- separated lists ----

    /// <summary>Every piece between separators, empty pieces included; no text or the empty text gives an empty list.</summary>
    public static List<string> SplitFromStringList(string? str, string? split)
    {
        if (string.IsNullOrEmpty(str))
        {
            return new List<string>();
        }
        return new List<string>(str.Split(split));
    }

    /// <summary>Every non-empty piece through <see cref="ConvertInt"/> (a piece that is no number gives 0).</summary>
    public static List<int> SplitFromList(string? str, string? split)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(str))
        {
            return list;
        }
        var pieces = str.Split(split);
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length > 0)
            {
                list.Add(ConvertInt(pieces[i]));
            }
        }
        return list;
    }

    /// <summary>"key=value" elements (spaces removed) to key -> int; elements without a key are skipped.</summary>
    public static Dictionary<string, int> ArrayToDictionary(string[]? arr) => CutPairs(arr, static v => ConvertInt(v));

    public static Dictionary<string, string> ArrayToDictionaryFormstring(string[]? arr) => CutPairs(arr, static v => v);

    private static Dictionary<string, T> CutPairs<T>(string[]? arr, Func<string, T> convert)
    {
        var dic = new Dictionary<string, T>();
        if (arr is null)
        {
            return dic;
        }
        for (var i = 0; i < arr.Length; i++)
        {
            if (TryCutPair(arr[i], out var key, out var value))
            {
                dic[key] = convert(value);
            }
        }
        return dic;
    }

    private static bool TryCutPair(string? element, out string key, out string value)
    {
        var s = (element ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal);
        var e = s.IndexOf('=');
        if (e <= 0)
        {
            key = value = string.Empty;
            return false;
        }
        key = s.Substring(0, e);
        value = s.Substring(e + 1);
        return true;
    }

    /// <summary>The texts enclosed between a left tag and the next right tag, left to right.</summary>
    public static List<string> ResolveStringToList(string? source, char tagLeft, char tagRight) =>
        ResolveStringToListRef(source, out _, tagLeft, tagRight);

    /// <summary>As <see cref="ResolveStringToList"/>; <paramref name="content"/> gets the text left after the last piece.</summary>
    public static List<string> ResolveStringToListRef(string? source, out string content, char tagLeft, char tagRight)
    {
        var list = new List<string>();
        var rest = source ?? string.Empty;
        while (true)
        {
            var l = rest.IndexOf(tagLeft) + 1;
            var r = rest.IndexOf(tagRight);
            if (l >= r)
            {
                content = rest;
                return list;
            }
            list.Add(rest.Substring(l, r - l));
            rest = rest.Substring(r + 1);
        }
    }

    /// <summary>Cuts "key=value" (spaces removed) at its first "="; without a key, key is the unchanged source.</summary>
    public static void ResolveKeyValue(string? source, out string key, out string value)
    {
        if (string.IsNullOrEmpty(source))
        {
            key = value = string.Empty;
            return;
        }
        if (TryCutPair(source, out key, out value))
        {
            return;
        }
        key = source;
        value = string.Empty;
    }

    // ---- flag lists and flag strings ----

    public static void SetListFlag(string flag, ref List<string>? list)
    {
        list ??= new List<string>();
        if (!list.Contains(flag))
        {
            list.Add(flag);
        }
    }

    public static bool IsListFlag(string flag, List<string>? list) => list is not null && list.Contains(flag);

    /// <summary>True when the list already held the flag; otherwise adds it (making the list if missing) and answers false.</summary>
    public static bool IsSetListFlag(string flag, ref List<string>? list)
    {
        list ??= new List<string>();
        if (list.Contains(flag))
        {
            return true;
        }
        list.Add(flag);
        return false;
    }

    public static string BoolListToString(List<bool>? list)
    {
        if (list is null)
        {
            return string.Empty;
        }
        var chars = new char[list.Count];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = list[i] ? '1' : '0';
        }
        return new string(chars);
    }

    public static List<bool> StringToBoolList(string? str)
    {
        var list = new List<bool>();
        if (str is null)
        {
            return list;
        }
        for (var i = 0; i < str.Length; i++)
        {
            list.Add(str[i] == '1');
        }
        return list;
    }
}
