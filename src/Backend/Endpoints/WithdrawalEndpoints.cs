/*
 * Decides withdrawal requests, reports what a player has left and produces ticker lines. A
 * withdrawal passes through presence, checksum, number and balance checks before the store is
 * asked, and the store alone has the final word, comparing the sum with the allowance and its own
 * ledger. Sums are whole cents between here and the store and become yuan only in answers. The
 * balance query reads that same ledger, while the simulation touches no stored data.
 */
using System.Globalization;
using Backend.Simulation;
using Backend.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Backend.Endpoints;

/// <summary>
/// Withdrawals of the cash balance, the balance query and the ticker's simulated withdrawals.
/// A withdrawal is booked only against this backend's own ledger: the balance the game sends is
/// never taken as permission, and a refused request changes nothing.
/// </summary>
internal static class WithdrawalEndpoints
{
    public static void Map(IEndpointRouteBuilder app, BackendServices services)
    {
        // "/withDrawal/withdraw?gName=&amount=&id=&mobile=null&openid=&wid=null&vNum=&chanel=chanel&language=&Uname=&Umoney=&verifys="
        app.MapGet("/withDrawal/withdraw", new RequestDelegate(ctx => WithdrawAsync(ctx, services)));
        // "/withDrawal/getUserMoney?gName=&openid=" (also by "id"): what is left to withdraw, as a number.
        app.MapGet("/withDrawal/getUserMoney", new RequestDelegate(ctx => RemainingAsync(ctx, services)));
        // "/withDrawal/simulation?count=": made-up withdrawals for the ticker.
        app.MapGet("/withDrawal/simulation", new RequestDelegate(ctx => SimulationAsync(ctx, services)));
    }

    /// <summary>
    /// The checks run from cheap to costly and stop at the first failure, so the ledger is reached
    /// only by a request that passed them all.
    /// </summary>
    private static async Task WithdrawAsync(HttpContext ctx, BackendServices services)
    {
        var q = ctx.Request.Query;
        // The names mislead: "amount" carries the balance the game shows, and "Umoney" the sum to
        // withdraw. Swapping them would break both the checksum and the booking.
        if (!QueryText.TryGetRequired(q, "gName", out var game)
            || !QueryText.TryGetRequired(q, "amount", out var balanceText, 32)
            || !QueryText.TryGetRequired(q, "id", out var userId, 64)
            || !QueryText.TryGet(q, "openid", out var openId)
            || !QueryText.TryGet(q, "vNum", out var videos, 16)
            || !QueryText.TryGetRequired(q, "Umoney", out var amountText, 32)
            || !QueryText.TryGetRequired(q, "verifys", out var checksum, 64))
        {
            await Refuse(ctx, services, StatusCodes.Status400BadRequest, "malformed request");
            return;
        }

        // Over the texts exactly as they stand in the query.
        var expected = WithdrawalChecksum.Compute(game, balanceText, userId, openId, videos, amountText);
        if (!WithdrawalChecksum.Matches(expected, checksum))
        {
            await Refuse(ctx, services, StatusCodes.Status403Forbidden, "checksum does not match");
            return;
        }
        // Parsed only after the checksum, which covers the raw texts: a number parsed and written
        // again might differ from what was sent, for example by losing a trailing zero.
        if (!Money.TryParseCents(amountText, out var amountCents) || !Money.TryParse(balanceText, out var shownBalance))
        {
            await Refuse(ctx, services, StatusCodes.Status400BadRequest, "amount is not a positive sum of whole cents");
            return;
        }
        // The game's own rule, kept as a refusal only: an amount must be below the balance it shows.
        if (Money.ToYuan(amountCents) >= shownBalance)
        {
            // Equality is refused too: 0.30 out of a shown 0.30 ends here, while 0.30 out of 0.31
            // goes on to the ledger.
            await Refuse(ctx, services, StatusCodes.Status409Conflict, "amount not below the balance the game shows");
            return;
        }

        // The balance text and video count are passed on only to be recorded with the booking; the
        // decision rests on the cents and the allowance. With an allowance of 100 yuan, that is
        // 10000 cents.
        var (accepted, remaining) = await services.Store.TryWithdrawAsync(
            game, userId, openId, amountCents, balanceText, videos, services.Options.AllowanceCents);
        if (!accepted)
        {
            await Refuse(ctx, services, StatusCodes.Status409Conflict, "over what this player may still withdraw");
            return;
        }
        // Reached only after the booking is committed, so "remaining" already has this amount
        // taken off.
        await Answer.Json(ctx, StatusCodes.Status200OK, w =>
        {
            w.WriteString("result", "ok");
            w.WriteNumber("amount", Money.ToYuan(amountCents));
            w.WriteNumber("remaining", Money.ToYuan(remaining));
        });
    }

    /// <summary>
    /// The reason goes to the log alone. The client gets the same failure text for every refusal,
    /// and only the status tells them apart.
    /// </summary>
    private static Task Refuse(HttpContext ctx, BackendServices services, int status, string reason)
    {
        services.Log("withdrawal refused: " + reason);
        return Answer.Text(ctx, status, Answer.WithdrawalFailed);
    }

    /// <summary>
    /// A non-empty "id" wins over "openid", and with both empty the request is refused. The two can
    /// give different figures, since one sums the bookings of a player and the other those made
    /// under an account id.
    /// </summary>
    private static Task RemainingAsync(HttpContext ctx, BackendServices services)
    {
        var q = ctx.Request.Query;
        if (!QueryText.TryGetRequired(q, "gName", out var game)
            || !QueryText.TryGet(q, "id", out var userId, 64)
            || !QueryText.TryGet(q, "openid", out var openId))
        {
            return Answer.BadRequest(ctx);
        }
        var allowance = services.Options.AllowanceCents;
        long remaining;
        if (userId.Length > 0)
        {
            remaining = services.Store.RemainingCents(game, userId, allowance);
        }
        else if (openId.Length > 0)
        {
            remaining = services.Store.RemainingCentsByOpenId(game, openId, allowance);
        }
        else
        {
            return Answer.BadRequest(ctx);
        }
        return Answer.Text(ctx, StatusCodes.Status200OK, Money.Format(remaining));
    }

    private static Task SimulationAsync(HttpContext ctx, BackendServices services)
    {
        // A missing count gives the default and a non-number is refused, but a number out of range
        // is pulled in: 0 becomes 1 and 500 becomes 64.
        var count = WithdrawalTickerSimulation.DefaultCount;
        if (ctx.Request.Query.ContainsKey("count"))
        {
            if (!QueryText.TryGetInt(ctx.Request.Query, "count", out count))
            {
                return Answer.BadRequest(ctx);
            }
            count = Math.Clamp(count, 1, WithdrawalTickerSimulation.MaxCount);
        }
        return Answer.Json(ctx, StatusCodes.Status200OK, w =>
        {
            // Marks the whole answer as made up, so a reader of the JSON can tell these lines from
            // real withdrawals.
            w.WriteBoolean("simulation", true);
            w.WriteStartArray("items");
            for (var i = 0; i < count; i++)
            {
                var line = WithdrawalTickerSimulation.Next(services.Random);
                w.WriteStartObject();
                w.WriteString("name", line.Name);
                w.WriteNumber("minutes", line.Minutes);
                w.WriteNumber("amount", line.Amount);
                w.WriteString("text", line.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
