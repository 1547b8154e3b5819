/*
 * Reads the command line in two steps: the loop in Run takes out the options wherever they stand,
 * then the remaining words are matched as a verb with an exact or largest number of operands. The
 * document verbs join StringCipher and DemoSite with the pass phrase that ShippedAssets finds,
 * while "fuzz" hands over to PromoFuzz, which has its own phrase and so ignores --pass and
 * --settings. The exit code is 0 for success, 1 for a failure caught while the verb runs or for
 * stray fuzz files, and 2 for wrong usage.
 */
using System.Diagnostics;
using System.Text;
using Skyweb.Game.Promo;

namespace Skyweb.PromoDocs;

/// <summary>
/// The promotion document tool: encipher and decipher documents with the pass phrase, write the demo site or
/// the Local document, and run the long fuzz of the promotion chain.
/// </summary>
public static class DocumentTool
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        const string Usage = """
        usage: promo-docs VERB ARGS [--pass PHRASE] [--settings FILE]
          encipher IN OUT          encipher the XML document IN into OUT
          decipher IN OUT          decipher IN into OUT ('-' writes to standard output)
          local OUT [--root URL]   write the Local document naming the server at URL (default http://127.0.0.1:47815)
          site DIR [--root URL]    write the server's documents and painted icons into DIR
          fuzz [N] [--seed S]      feed N hostile documents (default 1000000) through the promotion chain
        The pass phrase is the game's shipped one (assets/PromotionSettings.json) unless --pass or --settings names another.
        """;

        var rest = new List<string>();
        string? pass = null, settings = null, root = null;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the loop does not read it again as a word.
            // When nothing follows, i has not moved and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--pass": pass = Value(); break;
                    case "--settings": settings = Value(); break;
                    // DemoSite joins paths to the root with "/", so a trailing slash here would
                    // give "//icons/".
                    case "--root": root = Value().TrimEnd('/'); break;
                    case "--seed": seed = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "-h" or "--help": stdout.WriteLine(Usage); return 0;
                    // An unknown option lands here too and spoils the operand count: "site out
                    // --foo" leaves three words, matches no case and prints the usage.
                    default: rest.Add(args[i]); break;
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                stderr.WriteLine("promo-docs: " + e.Message);
                return 2;
            }
        }
        if (rest.Count == 0)
        {
            stderr.WriteLine(Usage);
            return 2;
        }

        try
        {
            switch (rest[0])
            {
                case "encipher" when rest.Count == 3:
                    // The cipher text is Base64, so ASCII loses nothing.
                    File.WriteAllText(rest[2], StringCipher.Encrypt(File.ReadAllText(rest[1]), ShippedAssets.PassPhrase(pass, settings)), Encoding.ASCII);
                    stdout.WriteLine($"wrote {rest[2]}");
                    return 0;
                case "decipher" when rest.Count == 3:
                    var plain = StringCipher.Decrypt(File.ReadAllText(rest[1]), ShippedAssets.PassPhrase(pass, settings));
                    // Standard output gets the bare document, with no "wrote" line or added
                    // newline, so it can be piped.
                    if (rest[2] == "-")
                        stdout.Write(plain);
                    else
                        File.WriteAllText(rest[2], plain, new UTF8Encoding(false));
                    return 0;
                case "local" when rest.Count == 2:
                    File.WriteAllText(rest[1], StringCipher.Encrypt(DemoSite.LocalXml(root ?? DemoSite.DefaultRoot), ShippedAssets.PassPhrase(pass, settings)), Encoding.ASCII);
                    stdout.WriteLine($"wrote {rest[1]}");
                    return 0;
                case "site" when rest.Count == 2:
                    foreach (var path in DemoSite.Write(rest[1], root ?? DemoSite.DefaultRoot, ShippedAssets.PassPhrase(pass, settings)))
                        stdout.WriteLine($"wrote {path}");
                    return 0;
                case "fuzz" when rest.Count <= 2:
                    int count = rest.Count == 2 ? int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;
                    // A fresh folder for each run matters because PromoFuzz checks every file
                    // under it, and leftovers would be counted as this run's.
                    var work = Path.Combine(Path.GetTempPath(), "promo-fuzz-" + Guid.NewGuid().ToString("N"));
                    try
                    {
                        var clock = Stopwatch.StartNew();
                        // PromoFuzz reports once per 100,000 documents, so a shorter run prints no
                        // progress.
                        var report = PromoFuzz.Run(count, seed, work, progress: n => stdout.WriteLine($"{n} documents, {clock.Elapsed.TotalSeconds:0.0} s"));
                        stdout.WriteLine(report);
                        // Lists 20 strays at most; the report line above gives the full count.
                        foreach (var stray in report.Strays.Take(20))
                            stdout.WriteLine("outside the cache: " + stray);
                        return report.Strays.Count == 0 ? 0 : 1;
                    }
                    finally
                    {
                        // Runs after an exception as well, so the workers' files do not pile up in
                        // the temporary folder.
                        Directory.Delete(work, recursive: true);
                    }
                default:
                    stderr.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PromoCipherException or InvalidOperationException or FormatException)
        {
            stderr.WriteLine("promo-docs: " + e.Message);
            return 1;
        }
    }
}
