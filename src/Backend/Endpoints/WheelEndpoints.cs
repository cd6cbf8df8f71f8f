using Backend.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Backend.Endpoints;

/// <summary>
/// The lucky wheel's record, GET "/WinningRecord/getisWinningRecord?scale=&gName=&id=", answered as
/// {"awards":1} or {"awards":0}. Each player's queries are counted, and every scale-th one is a win:
/// the wheel then stops on its first sector. The game asks with a scale of 200.
/// </summary>
internal static class WheelEndpoints
{
    public const int MaxScale = 1_000_000;

    public static void Map(IEndpointRouteBuilder app, BackendServices services)
    {
        app.MapGet("/WinningRecord/getisWinningRecord", new RequestDelegate(async ctx =>
        {
            var q = ctx.Request.Query;
            if (!QueryText.TryGetInt(q, "scale", out var scale) || scale is < 1 or > MaxScale
                || !QueryText.TryGetRequired(q, "gName", out var game)
                || !QueryText.TryGetRequired(q, "id", out var userId, 64))
            {
                await Answer.BadRequest(ctx);
                return;
            }
            var count = await services.Store.CountWheelQueryAsync(game, userId);
            await Answer.Json(ctx, StatusCodes.Status200OK, w => w.WriteNumber("awards", count % scale == 0 ? 1 : 0));
        }));
    }
}
