/*
 * Checks StringCipher against a fixed vector, against the DocumentTool commands and against the
 * shipped settings and document. A sealed text is Base64 over a 32-byte salt, a 32-byte initial
 * vector and the ciphertext, in that order. The failure cases start from the same vector or are
 * sealed here with BouncyCastle directly, so they do not depend on StringCipher's own enciphering.
 * xUnit builds a new instance for each case, which gives each one its own temporary folder.
 */
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Skyweb.Game.Promo;
using Skyweb.PromoDocs;

namespace Skyweb.Game.Tests.Promo;

public sealed class CipherTests : IDisposable
{
    /// <summary>
    /// These 109 characters pad to four 32-byte blocks, so the vector holds 32 + 32 + 128 = 192
    /// bytes, or 256 Base64 characters. Changing the text or the pass phrase means computing the
    /// vector again.
    /// </summary>
    private const string VectorPlain = "<Promotion><IDs NativePopupCount=\"1\" Package1=\"http://127.0.0.1/icons/com.skyweb.rooftops.png\" /></Promotion>";
    private const string VectorPass = "KnownVectorPass!";

    // Computed once with BouncyCastle's Rijndael-256 and .NET's PBKDF2 directly, salt 0..31, vector 32..63.
    private const string Vector =
        "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0+PzHpiOMZ9sidm71YbdKby+Of2LOMt1tw8ghQ" +
        "qXvI01HfnKJII9tQmP+DrTuAqwoRu0HUabdF+jQRmfLb75xI6PF9m8aWeBS8Y5ke99dfI4wsVx/biPQgP6MPM7FqrJAz0BtUh2HVx8KXD8WOn23OCexPCk4ZNDkVd/imud8o3C6s";

    /// <summary>
    /// Salt and Iv must equal the first 64 bytes of the vector, or enciphering could not reproduce
    /// it.
    /// </summary>
    private static readonly byte[] Salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] Iv = Enumerable.Range(32, 32).Select(i => (byte)i).ToArray();

    private readonly string folder = Directory.CreateTempSubdirectory("skyweb-cipher-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_known_vector_deciphers_and_the_same_salt_and_vector_encipher_to_it()
    {
        Assert.Equal(VectorPlain, StringCipher.Decrypt(Vector, VectorPass));
        Assert.Equal(Vector, StringCipher.Encrypt(VectorPlain, VectorPass, Salt, Iv));
    }

    [Fact]
    public void A_document_enciphered_by_the_tool_deciphers_to_the_same_text()
    {
        // The accents, the check mark and the final newline show that the round trip keeps
        // multi-byte characters and line ends. The file is written without a byte order mark.
        var plain = DemoSite.GlobalXml(DemoSite.DefaultRoot) + "ünïcödé ✓\n";
        File.WriteAllText(Path.Combine(folder, "in.xml"), plain, new UTF8Encoding(false));
        var output = new StringWriter();

        Assert.Equal(0, DocumentTool.Run(["encipher", Path.Combine(folder, "in.xml"), Path.Combine(folder, "out.txt"), "--pass", VectorPass], output, output));
        var sealedText = File.ReadAllText(Path.Combine(folder, "out.txt"));

        Assert.Equal(plain, StringCipher.Decrypt(sealedText, VectorPass));
        Assert.Equal(0, DocumentTool.Run(["decipher", Path.Combine(folder, "out.txt"), Path.Combine(folder, "back.xml"), "--pass", VectorPass], output, output));
        Assert.Equal(plain, File.ReadAllText(Path.Combine(folder, "back.xml")));
    }

    [Fact]
    public void The_shipped_Local_document_deciphers_with_the_shipped_pass_phrase_and_names_the_default_server()
    {
        var text = File.ReadAllText(Path.Combine(Repository.Assets, "SkywebUserDetails.xml"));
        var settings = PromoSettings.Load(Path.Combine(Repository.Assets, PromoSettings.FileName), null);

        Assert.Equal(16, settings.CipherPassPhrase.Length);
        Assert.Empty(settings.InstalledApps);
        Assert.Equal(DemoSite.LocalXml(DemoSite.DefaultRoot), StringCipher.Decrypt(text, settings.CipherPassPhrase));
    }

    /// <summary>
    /// The second value is a fragment of the expected reason, which tells the checks apart. 64 zero
    /// bytes leave no ciphertext after salt and vector, and 33 more are one byte past a whole
    /// block. Cutting off the last 32 bytes keeps whole blocks, but the plain text then ends in
    /// '/', 47, which is too large for a padding count in a 32-byte block.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "empty" },
        { "not base64 at all!", "Base64" },
        { Convert.ToBase64String(new byte[64]), "not a salt" },
        { Convert.ToBase64String(new byte[64 + 33]), "not a salt" },
        { Tampered(), "decipher" },
        { Convert.ToBase64String(Convert.FromBase64String(Vector)[..^32]), "decipher" },
        { new string('A', StringCipher.MaxTextChars + 4), "over the limit" },
        { SealRaw(new byte[] { 0xC3, 0x28, 0xFF, 0xFE }), "UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_text_is_refused_with_its_reason_never_an_other_exception(string text, string reason)
    {
        Assert.False(StringCipher.TryDecrypt(text, VectorPass, out var plain, out var why));
        Assert.Equal("", plain);
        Assert.Contains(reason, why);
        Assert.DoesNotContain(VectorPass, why);
    }

    [Fact]
    public void A_wrong_pass_phrase_does_not_decipher()
    {
        Assert.False(StringCipher.TryDecrypt(Vector, "WrongPassPhrase!", out _, out var why));
        Assert.Contains("decipher", why);
    }

    // The last block changed: its padding no longer holds.
    private static string Tampered()
    {
        var bytes = Convert.FromBase64String(Vector);
        bytes[^1] ^= 0x5A;
        return Convert.ToBase64String(bytes);
    }

    // Bytes that are no UTF-8 text, enciphered properly.
    private static string SealRaw(byte[] data)
    {
        // The derivation has to match StringCipher's. With another key the case would be refused
        // as undecipherable before the UTF-8 check is reached.
        var key = System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(VectorPass), Salt, 1000,
            System.Security.Cryptography.HashAlgorithmName.SHA1, 32);
        // The engine works on 256-bit blocks, which is why the initial vector is 32 bytes long and
        // not the 16 of AES.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(true, new ParametersWithIV(new KeyParameter(key), Iv));
        return Convert.ToBase64String(Salt.Concat(Iv).Concat(cipher.DoFinal(data)).ToArray());
    }
}
