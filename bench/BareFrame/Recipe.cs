/*
 * Reads a recorded frame from JSON into plain arrays that can be drawn without further parsing.
 * Recipe.Load reads the header values first, then the texture sizes, then the ops, whose sprites
 * need those sizes to turn texture coordinates into texels. Each Op carries a kind that tells the
 * drawing code which of its fields to use, and the order of the ops is the order of drawing.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareFrame;

/// <summary>One sprite, ready for SpriteBatch: where, from which texels, how scaled, what colour.</summary>
internal readonly record struct Sprite(Vector2 Position, Rectangle Source, Vector2 Scale, Color Color);

internal enum OpKind
{
    Sprites,
    Scissor,
    Text,
}

/// <summary>
/// One class serves all three kinds: Load fills just the fields its kind uses, and the others keep
/// their defaults.
/// </summary>
internal sealed class Op
{
    public OpKind Kind;
    public int Texture;
    public Sprite[] Sprites = Array.Empty<Sprite>();
    public Rectangle Scissor;
    public string Font = string.Empty;
    public int Size;
    public string Text = string.Empty;
    public Vector2 Position;
    public Color Color;
}

/// <summary>A frame recipe the game wrote (see the game's FrameRecipe): textures by size, then the ops in draw order.</summary>
internal sealed class Recipe
{
    public Rectangle Viewport;
    public int DrawCalls;
    public int Quads;
    public double Area;
    public int TextRuns;
    /// <summary>
    /// The position in this array is the texture id that sprite ops hold.
    /// </summary>
    public (string Name, int Width, int Height)[] Textures = Array.Empty<(string, int, int)>();
    public Op[] Ops = Array.Empty<Op>();

    public static Recipe Load(string path)
    {
        // Elements are views into the document and die with it, so everything kept is copied into
        // plain values before the return.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        var r = new Recipe
        {
            Viewport = Rect(root.GetProperty("viewport")),
            DrawCalls = root.GetProperty("drawCalls").GetInt32(),
            Quads = root.GetProperty("quads").GetInt32(),
            Area = root.GetProperty("area").GetDouble(),
            TextRuns = root.GetProperty("textRuns").GetInt32(),
        };
        var textures = new List<(string, int, int)>();
        foreach (var t in root.GetProperty("textures").EnumerateArray())
        {
            textures.Add((t.GetProperty("name").GetString() ?? "", t.GetProperty("width").GetInt32(), t.GetProperty("height").GetInt32()));
        }
        // Must be assigned before the ops are read, because each sprite op looks up its texture's
        // size here.
        r.Textures = textures.ToArray();
        var ops = new List<Op>();
        foreach (var o in root.GetProperty("ops").EnumerateArray())
        {
            // The kind is told by which property is present: scissor is tested first, then text,
            // and anything else must have a texture and quads.
            if (o.TryGetProperty("scissor", out var s))
            {
                ops.Add(new Op { Kind = OpKind.Scissor, Scissor = Rect(s) });
            }
            else if (o.TryGetProperty("text", out var text))
            {
                ops.Add(new Op
                {
                    Kind = OpKind.Text,
                    Font = o.GetProperty("font").GetString() ?? "",
                    Size = o.GetProperty("size").GetInt32(),
                    Text = text.GetString() ?? "",
                    Position = new Vector2(o.GetProperty("x").GetSingle(), o.GetProperty("y").GetSingle()),
                    Color = new Color(o.GetProperty("color").GetUInt32()),
                });
            }
            else
            {
                var id = o.GetProperty("texture").GetInt32();
                // An id outside the table throws IndexOutOfRangeException, which the program's
                // entry code reports as an unreadable recipe.
                var (_, tw, th) = r.Textures[id];
                var sprites = new List<Sprite>();
                foreach (var q in o.GetProperty("quads").EnumerateArray())
                {
                    // A quad is a flat array: x, y, width, height, then the texture rectangle's
                    // left, top, width and height as fractions, then the packed colour. The colour
                    // is read as an unsigned integer because a float cannot hold all 32 bits
                    // exactly.
                    var v = new float[8];
                    var i = 0;
                    uint color = 0;
                    foreach (var n in q.EnumerateArray())
                    {
                        if (i < 8)
                        {
                            v[i++] = n.GetSingle();
                        }
                        else
                        {
                            color = n.GetUInt32();
                        }
                    }
                    // Texels from texture coordinates; at least one, as a plain fill samples one texel.
                    var src = new Rectangle((int)MathF.Round(v[4] * tw), (int)MathF.Round(v[5] * th),
                        Math.Max(1, (int)MathF.Round(v[6] * tw)), Math.Max(1, (int)MathF.Round(v[7] * th)));
                    // SpriteBatch wants a scale rather than a size, so the drawn size is divided
                    // by the texel size. On a texture 256 wide, a left of 0.25 and a width of 0.5
                    // give source x 64 and width 128; drawn 64 wide, the scale is 0.5.
                    sprites.Add(new Sprite(new Vector2(v[0], v[1]), src, new Vector2(v[2] / src.Width, v[3] / src.Height), new Color(color)));
                }
                ops.Add(new Op { Kind = OpKind.Sprites, Texture = id, Sprites = sprites.ToArray() });
            }
        }
        r.Ops = ops.ToArray();
        return r;
    }

    /// <summary>
    /// Expects x, y, width and height in that order; a shorter array throws
    /// IndexOutOfRangeException.
    /// </summary>
    private static Rectangle Rect(JsonElement a) =>
        new(a[0].GetInt32(), a[1].GetInt32(), a[2].GetInt32(), a[3].GetInt32());
}
