using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Skyweb.Engine;
using Skyweb.Engine.Storage;
using Skyweb.Engine.UI;
using Skyweb.Engine.Web;
using Skyweb.Game.Common;
using Skyweb.Game.Promo;

namespace Skyweb.PromoDocs;

/// <summary>What a fuzz run saw.</summary>
public sealed record FuzzReport(int Documents, int Accepted, int Refused, int LongestList, int CacheFiles, TimeSpan Elapsed, IReadOnlyList<string> Strays)
{
    public override string ToString() =>
        $"{Documents} documents in {Elapsed.TotalSeconds:0.00} s: {Accepted} accepted, {Refused} refused, longest list {LongestList}, " +
        $"{CacheFiles} cache files, {Strays.Count} files outside the cache";
}

/// <summary>
/// Feeds hostile documents through the whole promotion chain of a headless runtime: the request client and
/// its site-info check, the scheduler's handlers, the cipher, the parser, the pre-loader and the icon, with
/// the network answering every picture request with a hostile picture. A component's exception ends the run
/// (errors are not caught), and a document whose chain does not settle within its frames is a hang.
/// </summary>
public static partial class PromoFuzz
{
    public const string PassPhrase = "fuzzPassPhrase16";
    private const string DocumentAddress = "http://127.0.0.1/fuzz/document.xml";

    [GeneratedRegex(@"^[A-Za-z0-9._-]+\.png(\.part)?$")]
    private static partial Regex CacheFileName();

    /// <summary>
    /// Runs <paramref name="count"/> documents, shared among <paramref name="workers"/> runtimes on their own threads
    /// (each its own run of the app), and checks that every file written under <paramref name="workFolder"/> is a
    /// plain cache file directly inside a cache folder.
    /// </summary>
    public static FuzzReport Run(int count, int seed, string workFolder, int workers = 0, Action<int>? progress = null)
    {
        if (workers <= 0)
            workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var clock = Stopwatch.StartNew();
        var parts = new FuzzReport[workers];
        var folders = new string[workers];
        int done = 0;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            folders[w] = Path.Combine(workFolder, "worker" + w, "data");
            int share = count / workers + (w < count % workers ? 1 : 0);
            parts[w] = RunOne(share, seed * 31 + w, Path.Combine(workFolder, "worker" + w), progress == null ? null : () =>
            {
                int n = Interlocked.Increment(ref done);
                if (n % 100_000 == 0)
                    progress(n);
            });
        });
        clock.Stop();
        var strays = Directory.EnumerateFiles(workFolder, "*", SearchOption.AllDirectories)
            .Where(f => !folders.Contains(Path.GetDirectoryName(f)) || !CacheFileName().IsMatch(Path.GetFileName(f)))
            .ToList();
        return new FuzzReport(count, parts.Sum(p => p.Accepted), parts.Sum(p => p.Refused), parts.Max(p => p.LongestList),
            parts.Sum(p => p.CacheFiles), clock.Elapsed, strays);
    }

    private static FuzzReport RunOne(int count, int seed, string workFolder, Action? onDocument)
    {
        var data = Path.Combine(workFolder, "data");
        Directory.CreateDirectory(data);
        var log = new Log();
        var runtime = new GameRuntime(log, PersistedStore.InMemory(log), seed)
        {
            CatchErrors = false,
            DataPath = data,
            StreamingAssetsPath = Path.Combine(workFolder, "assets"),
        };
        PromoSettings.Use(runtime, new PromoSettings { CipherPassPhrase = PassPhrase, InstalledApps = { "com.fuzz.app0" } });
        var transport = new HostileTransport(seed);
        WebRequests.Of(runtime).Use(transport, WebDelivery.NextFrame);

        var scheduler = runtime.CreateObject(nameof(DraxmoorLocal)).AddComponent<DraxmoorLocal>();
        var loader = runtime.CreateObject(nameof(LoadAdIcon)).AddComponent<LoadAdIcon>();
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var icon = MiniAdIconLayout.Build(runtime, new SceneNameBook(), canvas, Vector2.Zero, new Vector2(110, 110));
        icon.Object.SetActive(true);
        Advance(runtime, 1);
        // The scheduler's own requests stay out of it: the harness asks for each document itself.
        DraxmoorLocal.onetimetimer = false;

        var documents = new FuzzDocuments(seed, PassPhrase);
        var kinds = new[] { XML.Local, XML.AGlobal, XML.Global };
        var order = new Random(seed ^ 0x5A5A);
        int accepted = 0, refused = 0, longest = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            transport.Document = documents.Next(i);
            DraxmoorLocal.xmltype = kinds[order.Next(kinds.Length)];
            DraxmoorAds.HaltEverything = false;
            DraxmoorAds.isDataRead = order.Next(2) == 0;

            var handler = new NetworkHandler(scheduler) { url = DocumentAddress };
            handler.SendRequest();
            Advance(runtime, 1);
            if (handler.networkDelegate != null)
                throw new InvalidOperationException($"document {i}: the request gave no result within a frame");
            if (DraxmoorAds.isadIDS_loadcounter == 2)
                accepted++;
            else
                refused++;
            longest = Math.Max(longest, DraxmoorAds.arlist.Count);

            loader.iterateicon = 0;
            loader.loadAddsicon();
            if (i % 7 == 0)
            {
                icon.Object.SetActive(false);
                icon.Object.SetActive(true);
            }
            // Each entry takes at most two frames in the pre-loader; one more for the icon's own pass.
            Advance(runtime, 2 * DraxmoorAds.arlist.Count + 3);
            if (loader.IsLoading)
                throw new InvalidOperationException($"document {i}: the pre-loader did not settle");
            onDocument?.Invoke();
        }
        clock.Stop();
        return new FuzzReport(count, accepted, refused, longest, Directory.EnumerateFiles(data).Count(), clock.Elapsed, Array.Empty<string>());
    }

    private static void Advance(GameRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
            runtime.RunFrame(1.0 / 60.0);
    }

    /// <summary>
    /// The network of the fuzz run: the document under test for the document address, and for pictures a draw
    /// of a good picture, noise, a truncated picture, a picture announcing a huge size, nothing, or an error.
    /// </summary>
    private sealed class HostileTransport(int seed) : IWebTransport
    {
        private static readonly byte[] Good = IconPainter.EncodePng(new Skyweb.Engine.Rendering.Color32[64], 8, 8);
        private readonly Random random = new(seed ^ 0x1234);
        public string Document = "";

        public Task<WebResult> GetAsync(Uri address, WebLimits limits, CancellationToken cancel)
        {
            if (address.AbsoluteUri == DocumentAddress)
                return Task.FromResult(WebResult.Ok(Encoding.UTF8.GetBytes(Document)));
            WebResult result;
            lock (random)
            {
                result = random.Next(6) switch
                {
                    0 => WebResult.Ok(Good),
                    1 => WebResult.Ok(Noise(random.Next(0, 200))),
                    2 => WebResult.Ok(Good[..random.Next(0, Good.Length)]),
                    3 => WebResult.Ok(HugePng()),
                    4 => WebResult.Ok(Array.Empty<byte>()),
                    _ => WebResult.Failed("HTTP 404"),
                };
            }
            return Task.FromResult(result);
        }

        private byte[] Noise(int n)
        {
            var b = new byte[n];
            random.NextBytes(b);
            return b;
        }

        // A valid header announcing 60000 × 60000 pixels, then nothing.
        private static byte[] HugePng()
        {
            var b = (byte[])Good.Clone();
            b[16] = 0; b[17] = 0; b[18] = 0xEA; b[19] = 0x60;
            b[20] = 0; b[21] = 0; b[22] = 0xEA; b[23] = 0x60;
            return b;
        }
    }
}
