using Ironshift.Game.Content;

// Rewrites the game's levels.json from the level design in CityLevelAuthoring. Run from anywhere in the
// repository; an argument names another file to write instead.
string path;
if (args.Length > 0)
{
    path = Path.GetFullPath(args[0]);
}
else
{
    string? root = null;
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null && root is null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ironshift.slnx"))) root = dir.FullName;
    if (root is null)
    {
        Console.Error.WriteLine("Run inside the Ironshift repository, or name the file to write.");
        return 1;
    }
    path = Path.Combine(root, CityLevelAuthoring.LevelsFile);
}

string json = CityLevelAuthoring.Json();
string? before = File.Exists(path) ? File.ReadAllText(path) : null;
if (before == json)
{
    Console.WriteLine($"{path} is up to date.");
    return 0;
}
string temporary = path + ".tmp";
File.WriteAllText(temporary, json);
File.Move(temporary, path, overwrite: true);
Console.WriteLine($"Wrote {path} ({CityLevelAuthoring.Catalog().Levels.Count} levels).");
return 0;
