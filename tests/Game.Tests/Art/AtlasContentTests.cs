/*
 * Loads each *.atlas.json in the test output's content folder, together with the size read from
 * the header of the PNG it names, and checks the result. LoadAll and Load turn the JSON into
 * records, and the tests then look at sizes, rectangles, overlaps and names. They load afresh and
 * share no state, so they can run in any order. A missing JSON property or a bad PNG fails in the
 * loader, before a test's own checks.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Xunit;

namespace Game.Tests.Art;

/// Checks the committed atlases (content/atlas) against each other and against the art tool's name list.
public class AtlasContentTests
{
    static string AtlasDir => Path.Combine(AppContext.BaseDirectory, "content", "atlas");

    /// <summary>
    /// Atlas repeats the owning file's name so that a sprite can still be traced once the lists are
    /// flattened. Border entries 0 and 2 are measured against the width, 1 and 3 against the
    /// height.
    /// </summary>
    sealed record SpriteEntry(string Atlas, string Name, int X, int Y, int W, int H, float PivotX, float PivotY, int[] Border);

    /// <summary>
    /// PngWidth and PngHeight come from the image itself, not from the JSON, so rectangles are
    /// checked against the real texture.
    /// </summary>
    sealed record AtlasFile(string Name, string Texture, int PixelsPerUnit, int PngWidth, int PngHeight, List<SpriteEntry> Sprites);

    static List<AtlasFile> LoadAll()
    {
        // Ordinal order keeps failures in the same sequence under any culture. The check for an
        // empty list matters because the loops in the tests would otherwise pass with nothing to
        // look at.
        var files = Directory.GetFiles(AtlasDir, "*.atlas.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        return files.Select(Load).ToList();
    }

    static AtlasFile Load(string jsonPath)
    {
        // Cuts the whole double extension: "IconAtlas.atlas.json" gives "IconAtlas", where
        // dropping only the last extension would leave "IconAtlas.atlas".
        string atlas = Path.GetFileName(jsonPath)[..^".atlas.json".Length];
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        var root = doc.RootElement;
        string texture = root.GetProperty("texture").GetString()!;
        int ppu = root.GetProperty("pixelsPerUnit").GetInt32();
        var (w, h) = PngSize(Path.Combine(AtlasDir, texture));
        var sprites = new List<SpriteEntry>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var border = s.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray();
            sprites.Add(new SpriteEntry(atlas, s.GetProperty("name").GetString()!,
                s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(),
                s.GetProperty("pivotX").GetSingle(), s.GetProperty("pivotY").GetSingle(), border));
        }
        return new AtlasFile(atlas, texture, ppu, w, h, sprites);
    }

    /// Width and height from the PNG header; also proves the file is a PNG.
    static (int, int) PngSize(string path)
    {
        Assert.True(File.Exists(path), "missing texture " + path);
        // 24 bytes reach just far enough: an 8-byte signature, a 4-byte chunk length, the 4-byte
        // type "IHDR", then width and height of 4 bytes each.
        var head = new byte[24];
        using (var f = File.OpenRead(path)) Assert.Equal(24, f.Read(head, 0, 24));
        byte[] sig = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        Assert.True(head.AsSpan(0, 8).SequenceEqual(sig), path + " is not a PNG");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(head, 12, 4));
        // PNG stores integers big-endian, so the width at offset 16 and the height at offset 20
        // must not be read in machine order.
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    [Fact]
    public void Every_atlas_parses_and_names_its_own_texture()
    {
        foreach (var a in LoadAll())
        {
            Assert.Equal(a.Name + ".png", a.Texture);
            Assert.True(a.PixelsPerUnit > 0, a.Name);
            Assert.InRange(a.PngWidth, 1, 2048);
            Assert.InRange(a.PngHeight, 1, 2048);
            Assert.NotEmpty(a.Sprites);
        }
    }

    [Fact]
    public void Every_sprite_rectangle_lies_inside_its_texture_and_its_slices_fit()
    {
        foreach (var a in LoadAll())
        {
            foreach (var s in a.Sprites)
            {
                string id = a.Name + "/" + s.Name;
                Assert.True(s.W > 0 && s.H > 0, id + " is empty");
                // Right and bottom edges are exclusive: x 2000 with width 48 just fits a texture
                // 2048 wide.
                Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= a.PngWidth && s.Y + s.H <= a.PngHeight, id + " lies outside the texture");
                // The length is checked first, as the next check indexes entries 0 to 3.
                Assert.True(s.Border.Length == 4 && s.Border.All(b => b >= 0), id + " has a bad border");
                // Opposite borders may meet but not cross: 10 + 10 fits a width of 20, leaving no
                // middle.
                Assert.True(s.Border[0] + s.Border[2] <= s.W && s.Border[1] + s.Border[3] <= s.H, id + " border wider than the sprite");
                // Only NaN and infinity are refused; a pivot outside 0 to 1 passes.
                Assert.True(float.IsFinite(s.PivotX) && float.IsFinite(s.PivotY), id + " pivot");
            }
        }
    }

    [Fact]
    public void Sprites_of_one_atlas_do_not_overlap()
    {
        foreach (var a in LoadAll())
        {
            // Sorting by Y lets the inner loop stop at the first sprite that starts at or below
            // the bottom of sprite i, since later ones start no higher up. With i at y 0 and
            // height 10, a sprite at y 10 ends the search.
            var list = a.Sprites.OrderBy(s => s.Y).ThenBy(s => s.X).ToList();
            for (int i = 0; i < list.Count; i++)
            {
                for (int j = i + 1; j < list.Count && list[j].Y < list[i].Y + list[i].H; j++)
                {
                    var p = list[i];
                    var q = list[j];
                    // Strict comparisons let sprites touch: one covering x 0 to 10 and another
                    // starting at x 10 do not overlap.
                    bool overlap = p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H;
                    Assert.False(overlap, $"{a.Name}: {p.Name} overlaps {q.Name}");
                }
            }
        }
    }

    [Fact]
    public void Sprite_names_are_unique_across_all_atlases()
    {
        // Names are compared ordinally, so two that differ only in case count as different.
        var dups = LoadAll().SelectMany(a => a.Sprites).GroupBy(s => s.Name, StringComparer.Ordinal)
            .Where(g => g.Count() > 1).Select(g => g.Key + " in " + string.Join(", ", g.Select(s => s.Atlas))).ToList();
        Assert.True(dups.Count == 0, "duplicate sprite names: " + string.Join("; ", dups));
    }

    [Fact]
    public void Every_required_name_is_in_an_atlas_and_every_sprite_is_required()
    {
        // Only truly empty lines are dropped; a line holding just a space would count as a
        // required name.
        var required = File.ReadAllLines(Path.Combine(AtlasDir, "sprites.txt")).Where(l => l.Length > 0).ToList();
        Assert.NotEmpty(required);
        // The comparison runs both ways: a listed name without a sprite fails first, then a sprite
        // that the list does not name.
        var present = LoadAll().SelectMany(a => a.Sprites).Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var missing = required.Where(n => !present.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "missing from the atlases: " + string.Join(", ", missing));
        var stray = present.Except(required, StringComparer.Ordinal).ToList();
        Assert.True(stray.Count == 0, "not in sprites.txt (rerun the art tool): " + string.Join(", ", stray));
    }

    /// The names the piece, cell and screen code ask "IconAtlas" for, built the way that code builds them.
    public static IEnumerable<object[]> IconAtlasNames()
    {
        // Both ends of these ranges are included, and families differ in where they start: Icon1
        // to Icon24, but Windmill0 to Windmill6.
        for (int i = 1; i <= 24; i++) yield return new object[] { "Icon" + i };
        for (int i = 0; i <= 6; i++) yield return new object[] { "Windmill" + i };
        for (int i = 0; i <= 6; i++) yield return new object[] { "Ball_" + i };
        for (int i = 1; i <= 6; i++) yield return new object[] { "ColourBox_" + i };
        for (int i = 1; i <= 6; i++) yield return new object[] { "shu" + i };
        for (int i = 1; i <= 3; i++) yield return new object[] { "Box" + i };
        // The lookup is exact, so each entry must be spelled as in the atlas; "RocketCross" and
        // "RocketCorss" are two separate names.
        foreach (var n in new[]
        {
            "Rocket0", "Rocket1", "RocketCross", "RocketCorss", "Bomb0", "Collect1", "Collect2", "Dianhua", "Hongbao",
            "Pingzhongshi1", "Pingzhongshi2", "deng1", "deng2", "Crown_1", "Crown_2", "Cage", "Cage2", "Stone",
            "Mianbaoji", "Ice1", "Ice2", "star", "starBg", "LevelItem00", "LevelItem01", "LevelItem02",
            "iteminfo_hammer", "iteminfo_rocket", "iteminfo_bomb", "iteminfo_windmil",
        })
        {
            yield return new object[] { n };
        }
    }

    [Theory]
    [MemberData(nameof(IconAtlasNames))]
    public void Names_looked_up_in_IconAtlas_live_there(string name)
    {
        // Reads this one atlas, so a name that has moved to another atlas fails here even though
        // the required-name test still passes.
        var icon = Load(Path.Combine(AtlasDir, "IconAtlas.atlas.json"));
        Assert.Contains(icon.Sprites, s => s.Name == name);
    }
}
