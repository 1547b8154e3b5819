using Skyweb.Game.Startup;

// Paints the start-up pictures and writes them as JPEG into the desktop's shipped assets, or into the
// folder given as the first argument; a second argument overrides the "GameId" prefix.
string folder;
if (args.Length > 0)
    folder = Path.GetFullPath(args[0]);
else
{
    var root = new DirectoryInfo(AppContext.BaseDirectory);
    while (root != null && !File.Exists(Path.Combine(root.FullName, "Skyweb.slnx")))
        root = root.Parent;
    if (root == null)
    {
        Console.Error.WriteLine("consent-pictures: run from the repository or name the output folder");
        return 2;
    }
    folder = Path.Combine(root.FullName, "src", "Skyweb.Desktop", "assets");
}
string gameId = args.Length > 1 ? args[1] : ConsentPictures.ShippedGameId;

foreach (var path in ConsentPictures.WriteAll(folder, gameId))
    Console.WriteLine($"wrote {path} ({new FileInfo(path).Length} bytes)");
return 0;
