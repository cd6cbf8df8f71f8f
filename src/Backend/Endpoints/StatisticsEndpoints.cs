/*
 * Turns player and level reports into store rows and answers whether a level was won. Map wires
 * the routes through Seen, which may copy the request for an observer before the handler runs. The
 * two POST/PUT body handlers parse the JSON, check it, await the store and only then say "ok", so
 * that answer means the row is written. The result query reads the wins which the level reports
 * left behind.
 */
using Backend.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Backend.Endpoints;

/// <summary>
/// The statistics reports: POST "/user" (the player), POST and PUT "/levelData" (level records, kept as
/// sent, one row each), and GET "/levelData/getResult?userId=&amp;levleId=", which answers "true" once a
/// win of that level by that player has been reported, "false" before.
/// </summary>
internal static class StatisticsEndpoints
{
    public static void Map(IEndpointRouteBuilder app, BackendServices services)
    {
        app.MapPost("/user", Seen(services, ctx => UserAsync(ctx, services)));
        app.MapPost("/levelData", Seen(services, ctx => LevelDataAsync(ctx, services, "POST")));
        app.MapPut("/levelData", Seen(services, ctx => LevelDataAsync(ctx, services, "PUT")));
        app.MapGet("/levelData/getResult", Seen(services, ctx => ResultAsync(ctx, services)));
    }

    /// <summary>Hands the request as it came to the options' observer (when there is one), then answers it.</summary>
    internal static RequestDelegate Seen(BackendServices services, RequestDelegate answer)
    {
        // Read once, when the route is mapped: with no observer the handler is returned bare and
        // requests skip the buffering below.
        var seen = services.Options.RequestReceived;
        if (seen is null)
        {
            return answer;
        }
        return async ctx =>
        {
            var request = ctx.Request;
            // The number is how much is held in memory before the body spills to a temporary file,
            // not a limit on its size.
            request.EnableBuffering(JsonBody.MaxBytes);
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, ctx.RequestAborted);
            // The copy left the stream at its end; without the rewind the handler would read an
            // empty body.
            request.Body.Position = 0;
            seen(new ReceivedRequest(request.Method, request.Path.Value + request.QueryString.Value, request.ContentType,
                System.Text.Encoding.UTF8.GetString(buffer.ToArray())));
            await answer(ctx);
        };
    }

    private static async Task UserAsync(HttpContext ctx, BackendServices services)
    {
        var (doc, status) = await JsonBody.ReadObjectAsync(ctx.Request);
        if (doc is null)
        {
            await Answer.BadRequest(ctx, status);
            return;
        }
        using (doc)
        {
            if (!JsonBody.TryGetText(doc.RootElement, "id", out var id, 64) || id.Length == 0
                || !JsonBody.TryGetText(doc.RootElement, "gameName", out var game))
            {
                await Answer.BadRequest(ctx);
                return;
            }
            await services.Store.SeePlayerAsync(game, id);
        }
        await Answer.Text(ctx, StatusCodes.Status200OK, "ok");
    }

    private static async Task LevelDataAsync(HttpContext ctx, BackendServices services, string method)
    {
        var (doc, status) = await JsonBody.ReadObjectAsync(ctx.Request);
        if (doc is null)
        {
            await Answer.BadRequest(ctx, status);
            return;
        }
        // Declared outside the using because it is needed after the JSON document is disposed, so
        // it must not depend on that document's elements.
        LevelReport? report;
        using (doc)
        {
            report = LevelReport.TryRead(doc.RootElement);
        }
        // The same 64-character limit as in the result query, so that a stored id can also be
        // asked for.
        if (report is null || report.UserId.Length > 64)
        {
            await Answer.BadRequest(ctx);
            return;
        }
        await services.Store.AddLevelReportAsync(method, report.GameName, report.UserId, report.LevelId, report.IsLevelWin, report.Json);
        await Answer.Text(ctx, StatusCodes.Status200OK, "ok");
    }

    /// <summary>
    /// The lookup takes no game name: a win counts for the player and level whichever game reported
    /// it. "levleId" is the spelling on the wire and must stay.
    /// </summary>
    private static Task ResultAsync(HttpContext ctx, BackendServices services)
    {
        var q = ctx.Request.Query;
        if (!QueryText.TryGetRequired(q, "userId", out var userId, 64) || !QueryText.TryGetInt(q, "levleId", out var levelId))
        {
            return Answer.BadRequest(ctx);
        }
        return Answer.Text(ctx, StatusCodes.Status200OK, services.Store.HasLevelWin(userId, levelId) ? "true" : "false");
    }
}
