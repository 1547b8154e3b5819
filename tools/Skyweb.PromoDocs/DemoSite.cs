using System.Security;
using System.Text;
using Skyweb.Game.Promo;

namespace Skyweb.PromoDocs;

/// <summary>
/// The demo promotion site: the AGlobal and Global documents (enciphered) and the promoted apps' icons under
/// "icons/", all naming one server root; and the Local document the game ships, naming the same root.
/// </summary>
public static class DemoSite
{
    public const int DefaultPort = 47815;
    public const string AGlobalFile = "AGlobal.xml";
    public const string GlobalFile = "Global.xml";
    public const string IconFolder = "icons";

    public static string DefaultRoot => $"http://127.0.0.1:{DefaultPort}";

    public static readonly DemoApp[] Apps =
    {
        new("com.skyweb.rooftops", "Rooftop Run", "RR", "#F2B233", "#B8403A"),
        new("com.skyweb.harbour", "Harbour Heist", "HH", "#39C2C4", "#1F4E8C"),
        new("com.skyweb.nightwatch", "Night Watch", "NW", "#9B6BE0", "#2C1E5C"),
        new("com.skyweb.skyline", "Skyline Dash", "SD", "#7BD36B", "#1E6B3A"),
    };

    public static string IconAddress(string root, DemoApp app) => $"{root}/{IconFolder}/{app.Package}.png";

    /// <summary>The Local document: the first three apps, and the two server addresses.</summary>
    public static string LocalXml(string root) => Document(root, Apps[..3], withServers: true);

    /// <summary>The AGlobal document: the same three apps (it names no servers).</summary>
    public static string AGlobalXml(string root) => Document(root, Apps[..3], withServers: false);

    /// <summary>The Global document: every app.</summary>
    public static string GlobalXml(string root) => Document(root, Apps, withServers: true);

    public static string Document(string root, IReadOnlyList<DemoApp> apps, bool withServers)
    {
        var ids = new StringBuilder();
        ids.Append($"  <IDs NativePopupCount=\"{apps.Count}\"");
        for (int i = 0; i < apps.Count; i++)
            ids.Append($"\n       Package{i + 1}=\"{Escape(IconAddress(root, apps[i]))}\"");
        if (withServers)
        {
            ids.Append("\n       DN=\"Skyweb Studio\"");
            ids.Append($"\n       UR=\"{Escape(root + "/" + GlobalFile)}\"");
            ids.Append($"\n       AUR=\"{Escape(root + "/" + AGlobalFile)}\"");
        }
        ids.Append(" />\n");
        return "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Promotion>\n" + ids + "</Promotion>\n";
    }

    private static string Escape(string value) => SecurityElement.Escape(value) ?? "";

    /// <summary>Writes the server's documents and icons into <paramref name="folder"/>; returns the files written.</summary>
    public static List<string> Write(string folder, string root, string passPhrase)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(folder, IconFolder));
        void Put(string relative, byte[] bytes)
        {
            var path = Path.Combine(folder, relative);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        Put(AGlobalFile, Encoding.ASCII.GetBytes(StringCipher.Encrypt(AGlobalXml(root), passPhrase)));
        Put(GlobalFile, Encoding.ASCII.GetBytes(StringCipher.Encrypt(GlobalXml(root), passPhrase)));
        var fonts = IconPainter.TryFonts();
        foreach (var app in Apps)
            Put(Path.Combine(IconFolder, app.Package + ".png"), IconPainter.Paint(app, fonts));
        return written;
    }
}
