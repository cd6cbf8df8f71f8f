using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Backend.Wire;

/// <summary>Query values read under a length cap; a value with control characters or over the cap is refused.</summary>
internal static class QueryText
{
    public const int MaxValue = 128;

    /// <summary>The value of <paramref name="name"/>; a missing key reads as empty. False for a bad value or a repeated key.</summary>
    public static bool TryGet(IQueryCollection query, string name, out string value, int maxLength = MaxValue)
    {
        value = "";
        if (!query.TryGetValue(name, out var values))
        {
            return true;
        }
        if (values.Count != 1)
        {
            return false;
        }
        var v = values[0] ?? "";
        if (!IsClean(v, maxLength))
        {
            return false;
        }
        value = v;
        return true;
    }

    /// <summary>Like <see cref="TryGet"/>, and the value must not be empty.</summary>
    public static bool TryGetRequired(IQueryCollection query, string name, out string value, int maxLength = MaxValue) =>
        TryGet(query, name, out value, maxLength) && value.Length > 0;

    public static bool TryGetInt(IQueryCollection query, string name, out int value)
    {
        value = 0;
        return TryGetRequired(query, name, out var text, 16)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool IsClean(string value, int maxLength)
    {
        if (value.Length > maxLength)
        {
            return false;
        }
        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }
}
