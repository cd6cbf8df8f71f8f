using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Backend.Wire;

/// <summary>Reads a small JSON object body and its members tolerantly: numbers may come as text and text as numbers.</summary>
internal static class JsonBody
{
    /// <summary>A record of the game is well under 2 KiB; anything past this is refused unread.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>The parsed object, or the status to answer (400 not a JSON object, 413 too large).</summary>
    public static async Task<(JsonDocument? Doc, int Status)> ReadObjectAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBytes)
        {
            return (null, StatusCodes.Status413PayloadTooLarge);
        }
        byte[] bytes;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[4096];
            while (true)
            {
                var n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted);
                if (n == 0)
                {
                    break;
                }
                if (buffer.Length + n > MaxBytes)
                {
                    return (null, StatusCodes.Status413PayloadTooLarge);
                }
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
        }
        catch (BadHttpRequestException e)
        {
            return (null, e.StatusCode);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }

        try
        {
            var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                return (null, StatusCodes.Status400BadRequest);
            }
            return (doc, StatusCodes.Status200OK);
        }
        catch (JsonException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>A text member; a number or boolean reads as its text, a missing or null member as empty.</summary>
    public static bool TryGetText(JsonElement obj, string name, out string value, int maxLength = QueryText.MaxValue)
    {
        value = "";
        if (!obj.TryGetProperty(name, out var e))
        {
            return true;
        }
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.String:
                value = e.GetString() ?? "";
                break;
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                value = e.GetRawText();
                break;
            default:
                return false;
        }
        return QueryText.IsClean(value, maxLength);
    }

    /// <summary>An int member; decimal text and booleans (1, 0) read too, a missing or null member as 0.</summary>
    public static bool TryGetInt(JsonElement obj, string name, out int value)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out var e))
        {
            return true;
        }
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.Number:
                return e.TryGetInt32(out value);
            case JsonValueKind.String:
                return int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            case JsonValueKind.True:
                value = 1;
                return true;
            case JsonValueKind.False:
                return true;
            default:
                return false;
        }
    }

    /// <summary>A boolean member; 1 and 0 and the texts "true" and "false" read too, a missing or null member as false.</summary>
    public static bool TryGetBool(JsonElement obj, string name, out bool value)
    {
        value = false;
        if (!obj.TryGetProperty(name, out var e))
        {
            return true;
        }
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.False:
                return true;
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.Number when e.TryGetInt32(out var n) && n is 0 or 1:
                value = n == 1;
                return true;
            case JsonValueKind.String:
                var s = e.GetString();
                if (s is "1" || string.Equals(s, "true", StringComparison.OrdinalIgnoreCase))
                {
                    value = true;
                    return true;
                }
                return s is "0" || string.Equals(s, "false", StringComparison.OrdinalIgnoreCase);
            default:
                return false;
        }
    }
}
