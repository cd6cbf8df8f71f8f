using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Data;

/// <summary>
/// The settings assets as they ship, built into the game from the content folder's own files: they are
/// the code's defaults. A missing or damaged asset falls back to them whole, and a field an asset leaves
/// out keeps its shipped value, so the game never runs on values nobody chose.
/// </summary>
internal static class ShippedSettings
{
    private const string Prefix = "settings/";

    private static readonly Lazy<Dictionary<string, string>> s_names = new(static () =>
    {
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var n in typeof(ShippedSettings).Assembly.GetManifestResourceNames())
        {
            if (n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            {
                names[n.Substring(Prefix.Length, n.Length - Prefix.Length - ".json".Length)] = n;
            }
        }
        return names;
    });

    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The shipped text of an asset id (any letter case), or null when the game has none built in.</summary>
    public static string? Json(string id)
    {
        if (!s_names.Value.TryGetValue(id, out var name))
        {
            return null;
        }
        using var stream = typeof(ShippedSettings).Assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>A new record holding the shipped values of the asset, or null when none is built in.</summary>
    public static T? Read<T>(string id) where T : class
    {
        var json = Json(id);
        return json is null ? null : JsonSerializer.Deserialize<T>(json, SettingsJson.Options);
    }

    /// <summary>
    /// The asset's text laid over the shipped one: objects merge field by field, anything else (numbers,
    /// texts, lists, curves) is taken whole from the asset; a null in the asset keeps the shipped value.
    /// Text that is no JSON object comes back unchanged, for the reader to refuse.
    /// </summary>
    public static string Over(string id, string json)
    {
        var shipped = Json(id);
        if (shipped is null)
        {
            return json;
        }
        JsonNode? over;
        try
        {
            over = JsonNode.Parse(json, documentOptions: s_documentOptions);
        }
        catch (JsonException)
        {
            return json;
        }
        if (over is not JsonObject)
        {
            return json;
        }
        var merged = Merge(JsonNode.Parse(shipped, documentOptions: s_documentOptions), over);
        return merged?.ToJsonString() ?? json;
    }

    private static JsonNode? Merge(JsonNode? shipped, JsonNode? over)
    {
        if (over is null)
        {
            return shipped?.DeepClone();
        }
        if (shipped is JsonObject s && over is JsonObject o)
        {
            var result = (JsonObject)s.DeepClone();
            foreach (var (key, value) in o)
            {
                result[key] = Merge(result[key], value);
            }
            return result;
        }
        return over.DeepClone();
    }
}
