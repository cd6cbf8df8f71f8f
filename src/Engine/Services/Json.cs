using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// JSON for flat records: <see cref="FromJson{T}"/> maps an object's members onto a record's public fields
/// by name (unknown members are ignored, missing ones leave the field as it is), <see cref="ToJson"/>
/// writes a record's public fields in declaration order as a compact object with non-ASCII text left as it
/// is. Texts, ints, longs, floats, doubles and booleans are mapped; a text field also takes a number's
/// text, a number field also takes a text holding the number.
/// </summary>
public static class Json
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        // Only control characters, quotes and backslashes are escaped: the output is a request body, never HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>A new T filled from a JSON object; throws <see cref="FormatException"/> when the text is no JSON object.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        var record = new T();
        FromJsonOverwrite(json, record);
        return record;
    }

    public static bool TryFromJson<T>(string? json, out T record) where T : new()
    {
        record = new T();
        if (json is null)
        {
            return false;
        }
        try
        {
            FromJsonOverwrite(json, record);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Sets the record's fields named in the JSON object; other fields keep their values.</summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var doc = ParseObject(json);
        var fields = FieldsOf(record.GetType());
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            for (var i = 0; i < fields.Length; i++)
            {
                if (fields[i].Name == member.Name)
                {
                    if (TryConvert(member.Value, fields[i].FieldType, out var value))
                    {
                        fields[i].SetValue(record, value);
                    }
                    break;
                }
            }
        }
    }

    /// <summary>The record's public instance fields, in declaration order, as a compact JSON object.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            var fields = FieldsOf(record.GetType());
            for (var i = 0; i < fields.Length; i++)
            {
                w.WritePropertyName(fields[i].Name);
                WriteValue(w, fields[i].GetValue(record));
            }
            w.WriteEndObject();
        }
        return TextEncodings.Utf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    internal static JsonDocument ParseObject(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            throw new FormatException("Empty text is no JSON object");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not valid JSON: {e.Message}", e);
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            var kind = doc.RootElement.ValueKind;
            doc.Dispose();
            throw new FormatException($"JSON {kind} where an object was expected");
        }
        return doc;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (!s_fields.TryGetValue(t, out var fields))
            {
                fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance);
                // Reflection does not promise declaration order; metadata order is declaration order,
                // base class fields first.
                Array.Sort(fields, static (a, b) =>
                {
                    var da = Depth(a.DeclaringType!);
                    var db = Depth(b.DeclaringType!);
                    return da != db ? da.CompareTo(db) : a.MetadataToken.CompareTo(b.MetadataToken);
                });
                s_fields[t] = fields;
            }
            return fields;
        }
    }

    private static int Depth(Type t)
    {
        var d = 0;
        for (var b = t.BaseType; b is not null; b = b.BaseType)
        {
            d++;
        }
        return d;
    }

    private static bool TryConvert(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null)
        {
            return false;
        }
        if (type == typeof(string))
        {
            value = JsonFields.TextOf(e);
            return true;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }
            if (e.ValueKind == JsonValueKind.String && bool.TryParse(e.GetString(), out var b))
            {
                value = b;
                return true;
            }
            return false;
        }
        var text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString(),
            _ => null,
        };
        if (text is null)
        {
            return false;
        }
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i))
        {
            value = i;
        }
        else if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l))
        {
            value = l;
        }
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f))
        {
            value = f;
        }
        else if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d))
        {
            value = d;
        }
        return value is not null;
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case float or double:
                // JSON has no NaN or infinity.
                w.WriteNullValue();
                break;
            case Enum e:
                w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                break;
            default:
                throw new NotSupportedException($"JSON writer: field type {v.GetType().Name} is not a flat value");
        }
    }
}

/// <summary>
/// Read access to the members of one parsed JSON object by key: presence, ints and texts. Numbers and
/// texts that hold numbers both read as ints.
/// </summary>
public sealed class JsonFields
{
    private readonly Dictionary<string, JsonElement> _members;

    private JsonFields(Dictionary<string, JsonElement> members)
    {
        _members = members;
    }

    /// <summary>The object, or null when the text is no JSON object (not JSON, an array, a bare value).</summary>
    public static JsonFields? TryParse(string? json)
    {
        try
        {
            using var doc = Json.ParseObject(json);
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                // A repeated key keeps its last value.
                members[m.Name] = m.Value.Clone();
            }
            return new JsonFields(members);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public int Count => _members.Count;

    public IEnumerable<string> Keys => _members.Keys;

    /// <summary>True when the key is present with any value, null included.</summary>
    public bool ContainsKey(string key) => _members.ContainsKey(key);

    /// <summary>True when the key is present with a value other than null.</summary>
    public bool HasValue(string key) => _members.TryGetValue(key, out var e) && e.ValueKind != JsonValueKind.Null;

    /// <summary>The value's text: a string as it stands, a number, boolean, object or array as its JSON text; null when absent or null.</summary>
    public string? GetText(string key) => _members.TryGetValue(key, out var e) ? TextOf(e) : null;

    /// <summary>The value as an int: a JSON integer or a text holding a decimal integer.</summary>
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!_members.TryGetValue(key, out var e))
        {
            return false;
        }
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.TryGetInt32(out value);
        }
        return e.ValueKind == JsonValueKind.String &&
            int.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    /// <summary>The value when it is a JSON string (a number or anything else is not).</summary>
    public bool TryGetString(string key, out string value)
    {
        value = string.Empty;
        if (_members.TryGetValue(key, out var e) && e.ValueKind == JsonValueKind.String)
        {
            value = e.GetString() ?? string.Empty;
            return true;
        }
        return false;
    }

    internal static string? TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.String => e.GetString(),
        _ => e.GetRawText(),
    };
}
