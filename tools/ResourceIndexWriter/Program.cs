using Engine;
using Game;
using Game.Data;

// Writes content/Resources.txt and content/ResourcesFolder.txt from the files of content/, and the id
// constants (src/Game/data/Resources/ResourceId.cs) from them and the game's object templates.
//   dotnet run --project tools/ResourceIndexWriter [--check] [content folder]
// --check writes nothing and exits 1 when a committed file is out of date.
var check = args.Contains("--check");
var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindContent();
if (folder is null || !Directory.Exists(folder))
{
    Console.Error.WriteLine("No content folder found; pass its path.");
    return 2;
}
GameTemplates.RegisterAll();
var templates = ObjectTemplates.Ids.ToList();
try
{
    if (check)
    {
        if (ResourceIndexWriter.IsUpToDate(folder, out var details, templates))
        {
            Console.WriteLine("Resource index is up to date.");
            return 0;
        }
        Console.Error.Write(details);
        return 1;
    }
    Console.WriteLine(ResourceIndexWriter.Write(folder, templates) ? $"Resource index written in {folder}." : "Resource index was already up to date.");
    return 0;
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

static string? FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "TapBlast.slnx")))
        {
            return Path.Combine(dir.FullName, "content");
        }
    }
    return null;
}
