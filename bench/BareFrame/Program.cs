using System.Globalization;
using BareFrame;

// The side-by-side bench's baseline (bench/side-by-side.sh runs it):
//   BareFrame [--size WxH] [--recipe FRAME.json --fonts DIR] [--screenshot FILE.png]
// With a recipe it draws the game's recorded frame every frame; without one it is a bare window.
// Measuring is switched on by the same TAPBLAST_BENCH variables as the game.
var width = 720;
var height = 1280;
string? recipePath = null;
string? fonts = null;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--size":
                var parts = Next().Split('x');
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
                    || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height) || width < 64 || height < 64)
                {
                    throw new ArgumentException("--size needs WxH (at least 64x64)");
                }
                break;
            case "--recipe":
                recipePath = Next();
                break;
            case "--fonts":
                fonts = Next();
                break;
            case "--screenshot":
                screenshot = Next();
                break;
            default:
                throw new ArgumentException($"unknown option \"{args[i]}\"");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine("options: --size WxH  --recipe FRAME.json  --fonts DIR  --screenshot FILE.png");
        return 2;
    }
}

Recipe? recipe = null;
if (recipePath is not null)
{
    try
    {
        recipe = Recipe.Load(recipePath);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
    {
        Console.Error.WriteLine($"recipe {recipePath} could not be read: {e.Message}");
        return 1;
    }
}
// Without --fonts, the repository's fonts above the program.
for (var dir = new DirectoryInfo(AppContext.BaseDirectory); fonts is null && dir is not null; dir = dir.Parent)
{
    var candidate = Path.Combine(dir.FullName, "content", "fonts");
    if (Directory.Exists(candidate))
    {
        fonts = candidate;
    }
}
using var game = new BareGame(width, height, recipe, fonts, screenshot);
try
{
    game.Run();
}
catch (FileNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
return 0;
