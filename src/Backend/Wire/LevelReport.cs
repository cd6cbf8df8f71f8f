/*
 * Turns a loosely typed JSON object into one normalised record, plus the few values pulled out of
 * it as properties. TryRead walks the Members table, reads each entry through the JsonBody reader
 * for its kind and writes it straight to a buffer, so the table alone decides which members
 * appear, their order and their JSON type. It then reads five members again for the properties and
 * the win test. A value its reader refuses, or an empty userId, gives null instead of a report.
 */
using System.Text;
using System.Text.Json;

namespace Backend.Wire;

/// <summary>
/// One level report of the statistics client (POST and PUT "/levelData"): its members read tolerantly
/// and written back in the game's own order, unknown members dropped.
/// </summary>
internal sealed class LevelReport
{
    private enum Kind { Text, Int, Bool }

    // The game's record, member by member, in the order it writes them.
    private static readonly (string Name, Kind Kind)[] Members =
    [
        ("userId", Kind.Text), ("levelId", Kind.Int), ("winOrflase", Kind.Bool), ("winflase", Kind.Int),
        ("gameTime", Kind.Int), ("showVideoStep", Kind.Int), ("showVideoItem", Kind.Int),
        ("useItem1", Kind.Int), ("useItem2", Kind.Int), ("useItem3", Kind.Int), ("useItem4", Kind.Int), ("useItem5", Kind.Int),
        ("buyStep", Kind.Int),
        ("buyItem1", Kind.Int), ("buyItem2", Kind.Int), ("buyItem3", Kind.Int), ("buyItem4", Kind.Int), ("buyItem5", Kind.Int),
        ("shopBuyNum", Kind.Int), ("version", Kind.Text), ("surplusStep", Kind.Int), ("surplusTarget", Kind.Int),
        ("surplusTargetTotal", Kind.Int), ("channel", Kind.Text), ("gameName", Kind.Text), ("regions", Kind.Text),
        ("target1", Kind.Int), ("target2", Kind.Int), ("target3", Kind.Int), ("tStar", Kind.Int), ("tttt", Kind.Int),
        ("avgScore", Kind.Int), ("bclick", Kind.Int), ("passPeo", Kind.Int), ("passTime", Kind.Int), ("passNum", Kind.Int),
    ];

    /// <summary>
    /// Never empty when it comes from TryRead; GameName may be empty, and LevelId may be zero or
    /// negative.
    /// </summary>
    public required string UserId { get; init; }
    public required string GameName { get; init; }
    public required int LevelId { get; init; }

    /// <summary>The report of a won level (level numbers start at 1; the loading record also carries a 1).</summary>
    public required bool IsLevelWin { get; init; }

    /// <summary>The record as compact JSON in the game's member order.</summary>
    public required string Json { get; init; }

    /// <summary>
    /// The element must be a JSON object, as JsonBody.ReadObjectAsync ensures, because
    /// TryGetProperty throws on other kinds.
    /// </summary>
    public static LevelReport? TryRead(JsonElement obj)
    {
        using var buffer = new MemoryStream();
        // The writer has its own inner block because disposing it flushes the last bytes; the
        // buffer is complete only after that.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Endpoints.Answer.Encoder }))
        {
            w.WriteStartObject();
            // A missing or null member is still written, as "", 0 or false. A levelId of "12"
            // comes out as the number 12, and a winOrflase of 1 as true.
            foreach (var (name, kind) in Members)
            {
                switch (kind)
                {
                    case Kind.Text:
                        if (!JsonBody.TryGetText(obj, name, out var text))
                        {
                            return null;
                        }
                        w.WriteString(name, text);
                        break;
                    case Kind.Int:
                        if (!JsonBody.TryGetInt(obj, name, out var n))
                        {
                            return null;
                        }
                        w.WriteNumber(name, n);
                        break;
                    default:
                        if (!JsonBody.TryGetBool(obj, name, out var b))
                        {
                            return null;
                        }
                        w.WriteBoolean(name, b);
                        break;
                }
            }
            w.WriteEndObject();
        }

        // These results can be ignored: the loop has already read the same members with the same
        // readers and returned on any failure.
        JsonBody.TryGetText(obj, "userId", out var userId);
        JsonBody.TryGetText(obj, "gameName", out var gameName);
        JsonBody.TryGetInt(obj, "levelId", out var levelId);
        JsonBody.TryGetInt(obj, "winflase", out var winflase);
        JsonBody.TryGetBool(obj, "winOrflase", out var won);
        if (userId.Length == 0)
        {
            return null;
        }
        // A win needs all three signs: levelId 12, winflase 1 and winOrflase true count, while
        // levelId 0 with the same two does not.
        return new LevelReport
        {
            UserId = userId,
            GameName = gameName,
            LevelId = levelId,
            IsLevelWin = levelId >= 1 && winflase == 1 && won,
            Json = Encoding.UTF8.GetString(buffer.ToArray()),
        };
    }
}
