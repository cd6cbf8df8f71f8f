using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Backend.Endpoints;

/// <summary>
/// GET "/bundles/NAME": the files of the bundle folder, as they are. Names are plain ([A-Za-z0-9_.-]
/// segments, none starting with a dot or holding ".."), and neither the path nor a link leads out of the folder.
/// </summary>
internal static class BundleEndpoints
{
    public const string Prefix = "/bundles/";
    private const int MaxPath = 256;
    private const int MaxSegment = 128;

    public static void Map(IEndpointRouteBuilder app, BackendServices services)
    {
        var root = services.Options.ResolvedBundleFolder;
        app.MapGet(Prefix + "{**name}", StatisticsEndpoints.Seen(services, async ctx =>
        {
            var path = ctx.Request.Path.Value ?? "";
            var relative = path.StartsWith(Prefix, StringComparison.Ordinal) ? path[Prefix.Length..] : "";
            if (!TryResolve(root, relative, out var file))
            {
                await Answer.Text(ctx, StatusCodes.Status404NotFound, "not found");
                return;
            }
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            ctx.Response.ContentType = file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)
                ? "text/plain; charset=utf-8"
                : "application/octet-stream";
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            ctx.Response.ContentLength = new FileInfo(file).Length;
            await ctx.Response.SendFileAsync(file, ctx.RequestAborted);
        }));
    }

    /// <summary>The file under <paramref name="root"/> that <paramref name="relative"/> names, when it is a plain name of an existing file.</summary>
    internal static bool TryResolve(string root, string relative, out string file)
    {
        file = "";
        if (relative.Length is 0 or > MaxPath)
        {
            return false;
        }
        var segments = relative.Split('/');
        foreach (var s in segments)
        {
            if (s.Length is 0 or > MaxSegment || s[0] == '.' || s.Contains("..", StringComparison.Ordinal))
            {
                return false;
            }
            foreach (var c in s)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
                {
                    return false;
                }
            }
        }

        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var rootDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(rootDir, Path.Combine(segments)));
        if (!full.StartsWith(rootDir + Path.DirectorySeparatorChar, comparison) || !File.Exists(full))
        {
            return false;
        }
        // A link inside the folder could point anywhere: serve none.
        if (new FileInfo(full).LinkTarget is not null)
        {
            return false;
        }
        for (var dir = Path.GetDirectoryName(full); dir is not null && dir.Length > rootDir.Length; dir = Path.GetDirectoryName(dir))
        {
            if (new DirectoryInfo(dir).LinkTarget is not null)
            {
                return false;
            }
        }
        file = full;
        return true;
    }
}
