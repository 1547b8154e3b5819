using Skyweb.Game.Startup;

// Paints the start-up pictures in the shipped fonts and writes them as JPEG into the desktop's shipped
// assets, or into the folder given as the first argument; a second argument overrides the "GameId" prefix.
var root = new DirectoryInfo(AppContext.BaseDirectory);
while (root != null && !File.Exists(Path.Combine(root.FullName, "Skyweb.slnx")))
    root = root.Parent;
if (root == null)
{
    Console.Error.WriteLine("consent-pictures: run from inside the repository, whose assets hold the fonts");
    return 2;
}
var assets = Path.Combine(root.FullName, "src", "Skyweb.Desktop", "assets");
string folder = args.Length > 0 ? Path.GetFullPath(args[0]) : assets;
string gameId = args.Length > 1 ? args[1] : ConsentPictures.ShippedGameId;

foreach (var path in ConsentPictures.WriteAll(folder, ShippedFonts.Load(assets), gameId))
    Console.WriteLine($"wrote {path} ({new FileInfo(path).Length} bytes)");
return 0;
