/*
 * Gives promotion tests an isolated run of the app: a unique temporary folder, settings with a
 * fixed pass phrase and a network that never leaves the process. The constructor points the
 * runtime at the folders and installs both the settings and `Net`, so a test writes its documents
 * and answers first and then adds the promotion objects to `Game.Runtime`. `Seal` and the settings
 * share `Pass`, which is what lets the app decipher what a test writes. `Dispose` ends the game
 * and removes the folder with everything in it.
 */
using System.Text;
using Skyweb.Engine;
using Skyweb.Engine.Web;
using Skyweb.Game.Common;
using Skyweb.Game.Promo;
using Skyweb.PromoDocs;

namespace Skyweb.Game.Tests.Promo;

/// <summary>
/// A run of the app with its own data and streaming-assets folders, the promotion settings set to a known
/// pass phrase, and a network that answers from a table (every request counted) unless the test installs another.
/// </summary>
public sealed class PromoFixture : IDisposable
{
    public const string Pass = "TestPassPhrase16";
    public const string Root = "http://127.0.0.1:9";

    /// <summary>
    /// Property initialisers run before this body, so `Game`, `Folder` and `Net` already exist
    /// here. The two folders are made before the runtime is given their paths.
    /// </summary>
    public PromoFixture()
    {
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(AssetsPath);
        Game.Runtime.DataPath = DataPath;
        Game.Runtime.StreamingAssetsPath = AssetsPath;
        Game.Store.SetString(PrefKeys.GameId, "Skyweb");
        Settings = new PromoSettings { CipherPassPhrase = Pass };
        PromoSettings.Use(Game.Runtime, Settings);
        WebRequests.Of(Game.Runtime).Use(Net, WebDelivery.NextFrame);
    }

    public GameFixture Game { get; } = new();

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "skyweb-promo-" + Guid.NewGuid().ToString("N"));

    public string DataPath => Path.Combine(Folder, "data");

    public string AssetsPath => Path.Combine(Folder, "assets");

    public PromoSettings Settings { get; }

    public TableNetwork Net { get; } = new();

    public static string Icon(string package) => $"{Root}/icons/{package}.png";

    public static string Seal(string xml) => StringCipher.Encrypt(xml, Pass);

    /// <summary>A painted picture, as the server sends it.</summary>
    public static byte[] Picture(int app = 0) => IconPainter.Paint(DemoSite.Apps[app % DemoSite.Apps.Length], null);

    public static string Xml(params string[] attributes) =>
        "<Promotion><IDs " + string.Join(" ", attributes) + " /></Promotion>";

    /// <summary>
    /// The file name starts with the same "Skyweb" that the constructor stores as the game id; if
    /// one changes, the other must follow.
    /// </summary>
    public void WriteLocalDocument(string plainXml) =>
        File.WriteAllText(Path.Combine(AssetsPath, "Skyweb" + DraxmoorLocal.LocalDocumentSuffix), Seal(plainXml));

    public string CacheFile(string package) => Path.Combine(DataPath, package + IconCache.Extension);

    /// <summary>
    /// The game ends before its folder is deleted, since the runtime's data and assets paths lie
    /// inside it.
    /// </summary>
    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Answers by address; anything not in the table is a 404.</summary>
    public sealed class TableNetwork : IWebTransport
    {
        private readonly Dictionary<string, byte[]> answers = new();
        private readonly List<string> asked = new();

        public void Answer(string address, byte[] body)
        {
            lock (answers)
                answers[address] = body;
        }

        public void Answer(string address, string body) => Answer(address, Encoding.UTF8.GetBytes(body));

        /// <summary>
        /// Returns a copy taken under the lock, so a test can go through it while further requests
        /// are being recorded.
        /// </summary>
        public IReadOnlyList<string> Asked
        {
            get
            {
                lock (asked)
                    return asked.ToList();
            }
        }

        /// <summary>
        /// The address is recorded before the lookup, so a request that ends in a 404 is counted
        /// too. A body of exactly `MaxBodyBytes` is still delivered; one byte more fails.
        /// </summary>
        public Task<WebResult> GetAsync(Uri address, WebLimits limits, CancellationToken cancel)
        {
            lock (asked)
                asked.Add(address.AbsoluteUri);
            lock (answers)
                return Task.FromResult(answers.TryGetValue(address.AbsoluteUri, out var body)
                    ? body.Length > limits.MaxBodyBytes ? WebResult.Failed("body is over the limit") : WebResult.Ok(body)
                    : WebResult.Failed("HTTP 404"));
        }
    }
}
