using Ironshift.Game.Content;

// Rewrites what the game ships that is made from the city: levels.json from the level design in
// CityLevelAuthoring, and the city's walkable mesh. Run from anywhere in the repository; an argument names another
// file to write levels.json to instead (the mesh is then left alone).
string? root = null;
for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null && root is null; dir = dir.Parent)
    if (File.Exists(Path.Combine(dir.FullName, "Ironshift.slnx"))) root = dir.FullName;
if (args.Length == 0 && root is null)
{
    Console.Error.WriteLine("Run inside the Ironshift repository, or name the file to write.");
    return 1;
}

string path = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(root!, CityLevelAuthoring.LevelsFile);
if (Update(path, System.Text.Encoding.UTF8.GetBytes(CityLevelAuthoring.Json())))
    Console.WriteLine($"Wrote {path} ({CityLevelAuthoring.Catalog().Levels.Count} levels).");
if (args.Length == 0)
{
    string mesh = Path.Combine(root!, CivilianNavigation.ShippedFile);
    if (Update(mesh, CivilianNavigation.Ship(CityPlan.Create()))) Console.WriteLine($"Wrote {mesh}.");
}
return 0;

static bool Update(string path, byte[] contents)
{
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(contents))
    {
        Console.WriteLine($"{path} is up to date.");
        return false;
    }
    string temporary = path + ".tmp";
    File.WriteAllBytes(temporary, contents);
    File.Move(temporary, path, overwrite: true);
    return true;
}
