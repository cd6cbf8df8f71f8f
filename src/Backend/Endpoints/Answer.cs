using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Backend.Endpoints;

/// <summary>How the backend writes its answers.</summary>
internal static class Answer
{
    /// <summary>The game's own failure text for a withdrawal; any status of 400 or above means failure to it too.</summary>
    public const string WithdrawalFailed = "data is error";

    /// <summary>Chinese texts travel as they are; characters that matter to HTML are still escaped.</summary>
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.Create(UnicodeRanges.All);

    public static Task Text(HttpContext ctx, int status, string text) =>
        Write(ctx, status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static Task Json(HttpContext ctx, int status, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder }))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return Write(ctx, status, "application/json; charset=utf-8", buffer.ToArray());
    }

    public static Task BadRequest(HttpContext ctx, int status = StatusCodes.Status400BadRequest) =>
        Text(ctx, status, status == StatusCodes.Status413PayloadTooLarge ? "too large" : "bad request");

    private static Task Write(HttpContext ctx, int status, string contentType, byte[] body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = body.Length;
        ctx.Response.Headers.CacheControl = "no-store";
        return ctx.Response.Body.WriteAsync(body).AsTask();
    }
}
