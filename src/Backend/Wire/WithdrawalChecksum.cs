using System.Security.Cryptography;
using System.Text;

namespace Backend.Wire;

/// <summary>
/// The "verifys" value of a withdrawal: MD5 over the six query texts joined with "-", as lower-case hex.
/// It holds no secret (anyone can work it out), so it only catches a garbled request; a withdrawal is
/// authorised on the backend's own ledger, never on this.
/// </summary>
internal static class WithdrawalChecksum
{
    public static string Compute(string gameName, string balance, string userId, string openId, string showVideo, string amount)
    {
        var text = string.Join('-', gameName, balance, userId, openId, showVideo, amount);
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(digest);
    }

    public static bool Matches(string expected, string? given) =>
        given is { Length: 32 } && string.Equals(expected, given, StringComparison.OrdinalIgnoreCase);
}
