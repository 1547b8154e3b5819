/*
 * Makes the input of PromoFuzz, which builds one instance per worker and calls Next with a rising
 * index. The constructor enciphers five pools of documents; Next then goes round the nine kinds by
 * index and draws from a pool or makes cheap noise on the spot. All draws come from one Random, so
 * a seed repeats its documents only while the order of the draws and calls stays the same. Adding
 * or moving a draw changes everything after it.
 */
using System.Text;
using Skyweb.Game.Promo;

namespace Skyweb.PromoDocs;

/// <summary>
/// Hostile promotion documents, drawn from a seed: Base64 noise, plain noise, truncated and bit-flipped cipher
/// text, and well-enciphered documents of broken XML, of DTDs and entities, of odd counts and of hostile
/// package names. One salt and vector throughout, so the key is derived once; the enciphered documents are
/// drawn from pools made at the start, since the 256-bit-block cipher is slow and the chain's own deciphering
/// is what is under test.
/// </summary>
public sealed class FuzzDocuments
{
    /// <summary>
    /// Must match the arms of the switch in Next: 0 to 7 and the default, which takes 8.
    /// </summary>
    public const int Kinds = 9;

    /// <summary>
    /// Fixed 32-byte values (1, 8, 15 up to 218, and 255, 250 down to 100) keep the cipher text
    /// repeatable for a seed.
    /// </summary>
    private static readonly byte[] Salt = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 1)).ToArray();
    private static readonly byte[] Vector = Enumerable.Range(0, 32).Select(i => (byte)(255 - i * 5)).ToArray();

    public static readonly string[] HostileNames =
    {
        "..", ".", "", " ", "../../evil", "..\\..\\evil", "/etc/passwd", "C:\\Windows\\evil", "C:evil", "\\\\server\\share\\evil",
        "a/../../b", "CON", "nul.txt", "COM1", "name with space", "tab\tname", "semi;colon", "amp&id=x", "quote\"d",
        "percent%2e%2e%2f", "ünïcödé", "dots..inside", ".hidden", "trailing.", new string('a', 300), "ok.name", "com.example.app",
        "-dash", "under_score", "x\u202Ey", "emoji\U0001F600",
    };

    /// <summary>
    /// Values for NativePopupCount: both ends of int, one number beyond it, forms that int.Parse
    /// takes by default (" 4 ", "+2") and forms it refuses ("1e3", "0x10", "abc"). Xml pairs them
    /// with five packages at most, so many promise more than is there.
    /// </summary>
    private static readonly string[] Counts =
    {
        "0", "1", "2", "3", "-1", "2147483647", "-2147483648", "99999999999", "1e3", "0x10", " 4 ", "+2", "", "abc", "256", "257", "1000000",
    };

    /// <summary>
    /// Per pool, so each instance enciphers 5 × 96 = 480 documents before the first Next.
    /// </summary>
    public const int PoolSize = 96;

    private readonly Random random;
    private readonly string passPhrase;
    /// <summary>
    /// Draw picks a pool by its position: 0 valid, 1 mutated, 2 hostile XML, 3 odd counts, 4
    /// hostile names. Pool 0 is the raw material of Truncated, Flipped and SiteInfo.
    /// </summary>
    private readonly string[][] pools;

    public FuzzDocuments(int seed, string passPhrase)
    {
        random = new Random(seed);
        this.passPhrase = passPhrase;
        // The makers use random and passPhrase at once, so both must be set before this.
        pools = new[]
        {
            Pool(Valid),
            Pool(() => Seal(MutatedXml())),
            Pool(() => Seal(HostileXml())),
            Pool(() => Seal(Xml(Counts[random.Next(Counts.Length)], random.Next(0, 6), hostile: false))),
            Pool(() => Seal(Xml(random.Next(0, 6).ToString(System.Globalization.CultureInfo.InvariantCulture), random.Next(0, 6), hostile: true))),
        };
    }

    /// <summary>
    /// The index chooses only the kind: 0 and 9 both give Base64 noise, but with different bytes,
    /// since the content comes from the next draws.
    /// </summary>
    public string Next(int index) => (index % Kinds) switch
    {
        0 => Convert.ToBase64String(Bytes(random.Next(0, 400))),
        1 => Noise(random.Next(0, 300)),
        2 => Truncated(),
        3 => Flipped(),
        4 => Draw(1),
        5 => Draw(2),
        6 => Draw(3),
        7 => Draw(4),
        _ => SiteInfo(),
    };

    /// <summary>
    /// ToArray makes the documents now; a lazy sequence would draw and encipher again at each
    /// reading.
    /// </summary>
    private string[] Pool(Func<string> make) => Enumerable.Range(0, PoolSize).Select(_ => make()).ToArray();

    private string Draw(int pool) => pools[pool][random.Next(PoolSize)];

    private string Seal(string plain) => StringCipher.Encrypt(plain, passPhrase, Salt, Vector);

    private byte[] Bytes(int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        return b;
    }

    private string Noise(int n)
    {
        var sb = new StringBuilder(n);
        // Characters 1 to 0x2FF leave out NUL and stay below the surrogates, so each one survives
        // the UTF-8 encoding in the transport.
        for (int i = 0; i < n; i++)
            sb.Append((char)random.Next(1, 0x300));
        return sb.ToString();
    }

    /// <summary>
    /// Well-formed and properly enciphered, but count and packages are drawn apart, so a count of 4
    /// may come with one package.
    /// </summary>
    private string Valid() => Seal(Xml(random.Next(0, 5).ToString(System.Globalization.CultureInfo.InvariantCulture), random.Next(0, 5), hostile: random.Next(2) == 0));

    private string Truncated()
    {
        var text = Draw(0);
        // The upper bound is exclusive, so at least one character is lost and the result may be
        // empty.
        return text[..random.Next(0, text.Length)];
    }

    private string Flipped()
    {
        // One to three bits are flipped in the decoded bytes, so the result is still good Base64
        // and the damage gets past the decoding to the cipher.
        var bytes = Convert.FromBase64String(Draw(0));
        for (int i = random.Next(1, 4); i > 0; i--)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The marker comes either in a plain page or after valid cipher text, where its "-" is outside
    /// the Base64 alphabet.
    /// </summary>
    private string SiteInfo() => random.Next(2) == 0 ? "<html>site-info</html>" : Draw(0) + "site-info";

    /// <summary>
    /// The plain names run from com.fuzz.app0 to app7, so repeats are common, and app0 is the one
    /// PromoFuzz lists as installed.
    /// </summary>
    private string Name(bool hostile) =>
        hostile ? HostileNames[random.Next(HostileNames.Length)] : "com.fuzz.app" + random.Next(0, 8);

    private string Address(bool hostile)
    {
        string name = Name(hostile);
        // Draws 4 and 5 share the default, so a third of the addresses have the usual form; the
        // others lack a scheme or extension, or use file: or javascript:.
        return random.Next(6) switch
        {
            0 => name,
            1 => "http://127.0.0.1/icons/" + name,
            2 => "file:///tmp/" + name + ".png",
            3 => "javascript:" + name + ".png",
            _ => "http://127.0.0.1/icons/" + name + ".png",
        };
    }

    /// <summary>
    /// Escaping lets quotes and ampersands in the names reach the parser as data; breaking the
    /// markup is left to MutatedXml and HostileXml.
    /// </summary>
    private static string Attr(string value) => System.Security.SecurityElement.Escape(value) ?? "";

    private string Xml(string count, int packages, bool hostile)
    {
        var sb = new StringBuilder("<Promotion>");
        int elements = random.Next(1, 3);
        for (int e = 0; e < elements; e++)
        {
            sb.Append("<IDs NativePopupCount=\"").Append(Attr(count)).Append('"');
            // One package in five is left out, which makes gaps in the numbering, and a quarter of
            // the rest get a leading zero, such as Package03. Each k is used once, so no attribute
            // repeats within an element.
            for (int k = 1; k <= packages; k++)
                if (random.Next(5) != 0)
                    sb.Append(" Package").Append(random.Next(4) == 0 ? "0" + k : k.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("=\"").Append(Attr(Address(hostile))).Append('"');
            if (random.Next(4) != 0)
                sb.Append(" DN=\"d\"");
            if (random.Next(4) != 0)
                sb.Append(" UR=\"").Append(Attr(Address(hostile))).Append('"');
            if (random.Next(4) != 0)
                sb.Append(" AUR=\"").Append(Attr(Address(hostile))).Append('"');
            sb.Append(" />");
        }
        return sb.Append("</Promotion>").ToString();
    }

    private string MutatedXml()
    {
        var chars = new StringBuilder(Xml("3", 3, hostile: false));
        // One to five edits; the length test stops Remove from being called on an empty text.
        for (int i = random.Next(1, 6); i > 0 && chars.Length > 0; i--)
        {
            int at = random.Next(chars.Length);
            switch (random.Next(3))
            {
                case 0:
                    chars.Remove(at, 1);
                    break;
                case 1:
                    chars.Insert(at, "<>&\"='/!?x"[random.Next(10)]);
                    break;
                default:
                    // Doubles up to 20 characters in place, cut short at the end: at 95 of 100 it
                    // copies 5.
                    chars.Insert(at, chars.ToString(at, Math.Min(20, chars.Length - at)));
                    break;
            }
        }
        return chars.ToString();
    }

    /// <summary>
    /// In turn: nested entities that grow to 8 × 8 × 10 = 640 characters, an external entity, a
    /// character XML forbids, 500 nested elements without IDs, a processing instruction with empty
    /// server fields, and 40 IDs elements announcing 80 packages between them.
    /// </summary>
    private string HostileXml() => random.Next(6) switch
    {
        0 => "<!DOCTYPE p [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;\">]><p><IDs NativePopupCount=\"1\" Package1=\"&c;\" /></p>",
        1 => "<!DOCTYPE p [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><p><IDs Package1=\"&x;\" NativePopupCount=\"1\"/></p>",
        2 => "<p><IDs NativePopupCount=\"1\" Package1=\"&#0;\" /></p>",
        3 => string.Concat(Enumerable.Repeat("<a>", 500)) + string.Concat(Enumerable.Repeat("</a>", 500)),
        4 => "<?xml version=\"1.0\"?><?xml-stylesheet href=\"http://127.0.0.1/x\"?><p><IDs NativePopupCount=\"1\" Package1=\"http://127.0.0.1/icons/a.png\" DN=\"\" UR=\"\" AUR=\"\"/></p>",
        _ => "<p>" + string.Concat(Enumerable.Repeat("<IDs NativePopupCount=\"2\" Package1=\"http://127.0.0.1/icons/com.fuzz.many.png\" Package2=\"x\" DN=\"\" UR=\"\" AUR=\"\"/>", 40)) + "</p>",
    };
}
