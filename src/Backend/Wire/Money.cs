using System.Globalization;

namespace Backend.Wire;

/// <summary>Cash amounts as the game writes them (general decimal text), kept in whole cents.</summary>
internal static class Money
{
    /// <summary>Nothing sensible in this game comes near this; it keeps cents far inside a long.</summary>
    public const decimal MaxYuan = 1_000_000_000m;

    /// <summary>Any finite number in invariant form ("66.8", "1E-05", "50").</summary>
    public static bool TryParse(string? text, out decimal value)
    {
        value = 0m;
        if (string.IsNullOrEmpty(text) || text.Length > 32)
        {
            return false;
        }
        return decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A positive amount of whole cents, within <see cref="MaxYuan"/>.</summary>
    public static bool TryParseCents(string? text, out long cents)
    {
        cents = 0;
        if (!TryParse(text, out var yuan) || yuan <= 0m || yuan > MaxYuan || decimal.Round(yuan, 2) != yuan)
        {
            return false;
        }
        cents = (long)(yuan * 100m);
        return true;
    }

    public static decimal ToYuan(long cents) => cents / 100m;

    public static string Format(long cents) => ToYuan(cents).ToString("0.##", CultureInfo.InvariantCulture);
}
