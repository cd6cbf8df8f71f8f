// ArtGen: draws every sprite of the game from code and packs them into atlases under content/atlas.
// Run from the repository: dotnet run --project tools/ArtGen
// Writes content/atlas/<Atlas>.png + .atlas.json, content/atlas/sprites.txt (every required name), and
// for review tools/ArtGen/contact-sheet.png, sample-board.png and sample-board-grey.png.
// Catalogue.cs says which atlas holds which sprite.
//
// Style note (keep new sprites in line with this):
// - Resolution: sprites are drawn at 2x (pixelsPerUnit 2). A board cell is 66 units = 132 px; pieces,
//   obstacles and covers are 128 px so neighbours keep a 4 px gap; 2x2 blocks are 260 px.
// - Piece palette, by colour code 1..6: Red F2383A, Orange FF8A1E, Yellow FFD21F, Green 4CCB2F,
//   Blue 2F8CF0, Purple A24BE6 (colourless E9E4F2). Each colour also owns a silhouette: red heart,
//   orange hexagon, yellow star, green rounded square, blue drop, purple gem. Never reuse a
//   silhouette for another colour: the board has to read in greyscale.
// - UI palette: purple 7A4BE0 / deep purple 4A2F9A for frames and outlines, sky 39A8FF, gold FFC21F,
//   white rims. Board: cell backing EDE8FF / D9CFFA checker, outline band white to CDB9FF with a
//   6A48C8 edge.
// - Shapes: rounded everything (corner radius at least 6 px at 128 px). Body = vertical gradient from
//   the colour lightened 38% at the top to darkened 22% at the bottom, with a bounce light at the
//   bottom.
// - Stroke: rim of the colour darkened 45%, 4% of the sprite size (5 px at 128 px). Small parts use
//   2-4 px.
// - Gloss: a white oval over the upper half (alpha 200 to 30) plus a specular dot top-left.
// - Shadow: soft contact shadow 4 px down, blur 3, ink 140A28 at alpha 70. Overlays (ice, bubbles,
//   cages, arrows) stay see-through so the piece beneath is still recognisable.
// - No text inside sprites: labels are drawn by the game, so the art stays the same in every language
//   and the output does not depend on installed fonts. Only the contact sheet uses a font.
// - Deterministic: no clock, no unseeded randomness; packing order is fixed by size then name.

using SkiaSharp;

namespace ArtGen;

static class Program
{
    static int Main(string[] args)
    {
        string root = FindRoot(args.Length > 0 ? args[0] : Directory.GetCurrentDirectory());
        string atlasDir = Path.Combine(root, "content", "atlas");
        string toolDir = Path.Combine(root, "tools", "ArtGen");
        Directory.CreateDirectory(atlasDir);

        var sprites = Catalogue.Build();
        var dup = sprites.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
        {
            Console.Error.WriteLine($"duplicate sprite name {dup.Key}");
            return 1;
        }

        var atlases = new List<PackedAtlas>();
        foreach (var def in Catalogue.Atlases)
        {
            var members = sprites.Where(s => s.Atlas == def.Name).ToList();
            var packed = Packer.Pack(def, members);
            atlases.Add(packed);
            File.WriteAllBytes(Path.Combine(atlasDir, def.Name + ".png"), packed.Png);
            File.WriteAllText(Path.Combine(atlasDir, def.Name + ".atlas.json"), packed.Json);
            Console.WriteLine($"{def.Name}: {members.Count} sprites, {packed.Width}x{packed.Height}");
        }

        File.WriteAllText(Path.Combine(atlasDir, "sprites.txt"), string.Join("\n", sprites.Select(s => s.Name)) + "\n");

        Preview.ContactSheet(atlases, Path.Combine(toolDir, "contact-sheet.png"));
        Preview.SampleBoard(atlases, Path.Combine(toolDir, "sample-board.png"), Path.Combine(toolDir, "sample-board-grey.png"));
        return 0;
    }

    static string FindRoot(string start)
    {
        var d = new DirectoryInfo(Path.GetFullPath(start));
        while (d != null && !File.Exists(Path.Combine(d.FullName, "TapBlast.slnx"))) d = d.Parent;
        if (d == null) throw new InvalidOperationException("run ArtGen inside the repository (TapBlast.slnx not found)");
        return d.FullName;
    }
}
