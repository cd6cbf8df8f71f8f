using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Backend.Endpoints;

/// <summary>GET "/levelData/getTime": the server time as decimal seconds since 1970 (UTC), nothing else in the body.</summary>
internal static class ServerTimeEndpoints
{
    public static void Map(IEndpointRouteBuilder app, BackendServices services)
    {
        app.MapGet("/levelData/getTime", new RequestDelegate(ctx =>
        {
            var secs = services.Options.Time.GetUtcNow().ToUnixTimeSeconds();
            return Answer.Text(ctx, StatusCodes.Status200OK, secs.ToString(CultureInfo.InvariantCulture));
        }));
    }
}
