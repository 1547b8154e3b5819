using Skyweb.PromoDocs;
using Skyweb.PromoServer;

// The local promotion server: serves a folder of documents and icons on 127.0.0.1. Without --dir it writes the
// demo site (documents enciphered with the game's shipped pass phrase, icons painted) into a fresh folder
// first, naming its own address, so the game's shipped Local document finds it on the default port.
const string Usage = """
usage: promo-server [--port N] [--dir DIR] [--pass PHRASE]
  --port N     port on 127.0.0.1 (default 47815; 0 takes a free one)
  --dir DIR    serve DIR as it is instead of the demo site
  --pass P     pass phrase of the demo site's documents (default: the game's shipped one)
""";

int port = DemoSite.DefaultPort;
string? dir = null, pass = null;
for (int i = 0; i < args.Length; i++)
{
    bool hasValue = i + 1 < args.Length;
    switch (args[i])
    {
        case "--port" when hasValue && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
            port = p;
            i++;
            break;
        case "--dir" when hasValue:
            dir = args[++i];
            break;
        case "--pass" when hasValue:
            pass = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

string? demo = null;
if (dir == null)
{
    demo = Path.Combine(Path.GetTempPath(), "skyweb-promo-site-" + Environment.ProcessId);
    Directory.CreateDirectory(demo);
}
PromoSite site;
try
{
    site = await PromoSite.StartAsync(dir ?? demo!, port, line => Console.WriteLine(line));
}
catch (Exception e) when (e is IOException or InvalidOperationException)
{
    Console.Error.WriteLine($"promo-server: cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}
if (demo != null)
    DemoSite.Write(demo, site.Root, ShippedAssets.PassPhrase(pass));
Console.WriteLine($"promo-server: serving {dir ?? demo} at {site.Root} (Ctrl+C stops)");

await site.WaitForShutdownAsync();
await site.DisposeAsync();
if (demo != null)
    Directory.Delete(demo, recursive: true);
return 0;
