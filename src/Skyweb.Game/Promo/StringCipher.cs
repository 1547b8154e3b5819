using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Skyweb.Game.Promo;

/// <summary>Why a promotion document could not be deciphered; the message never holds the pass phrase.</summary>
public sealed class PromoCipherException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The promotion documents' cipher: Base64 of salt (32 bytes), initialisation vector (32 bytes) and Rijndael
/// with a 256-bit block and key in CBC mode with PKCS#7 padding; the key is PBKDF2 with HMAC-SHA1 over the
/// pass phrase and the salt.
/// </summary>
public static class StringCipher
{
    public const int Keysize = 256;
    public const int DerivationIterations = 1000;

    /// <summary>Longer texts are refused before any work: no document of ours comes near it.</summary>
    public const int MaxTextChars = 512 * 1024;

    private const int BlockBytes = Keysize / 8;

    // The last few derivations, newest first: a document read again (or a run sharing a salt) skips the rounds.
    private const int RememberedKeys = 8;
    private static readonly List<(string Pass, byte[] Salt, byte[] Key)> keys = new();
    private static readonly Lock keyLock = new();

    /// <exception cref="PromoCipherException">The text is not Base64, too short or long, or does not decipher to UTF-8.</exception>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        if (string.IsNullOrEmpty(cipherText))
            throw new PromoCipherException("empty text");
        if (cipherText.Length > MaxTextChars)
            throw new PromoCipherException($"text of {cipherText.Length} characters is over the limit of {MaxTextChars}");
        byte[] all;
        try
        {
            all = Convert.FromBase64String(cipherText.Trim());
        }
        catch (FormatException e)
        {
            throw new PromoCipherException("not Base64", e);
        }
        if (all.Length < 3 * BlockBytes || (all.Length - 2 * BlockBytes) % BlockBytes != 0)
            throw new PromoCipherException($"{all.Length} bytes is not a salt, a vector and whole blocks");
        var salt = all.AsSpan(0, BlockBytes).ToArray();
        var iv = all.AsSpan(BlockBytes, BlockBytes).ToArray();
        byte[] plain;
        try
        {
            var cipher = Cipher(false, Key(passPhrase, salt), iv);
            plain = cipher.DoFinal(all, 2 * BlockBytes, all.Length - 2 * BlockBytes);
        }
        catch (Exception e) when (e is CryptoException or ArgumentException or InvalidOperationException)
        {
            throw new PromoCipherException("does not decipher (wrong pass phrase or damaged text)", e);
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new PromoCipherException("deciphers to text that is not UTF-8", e);
        }
    }

    /// <summary><see cref="Decrypt"/> without the throw: false with the reason.</summary>
    public static bool TryDecrypt(string? cipherText, string passPhrase, out string plain, out string reason)
    {
        try
        {
            plain = Decrypt(cipherText ?? "", passPhrase);
            reason = "";
            return true;
        }
        catch (PromoCipherException e)
        {
            plain = "";
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Enciphers with a fresh random salt and vector (what the document tool writes).</summary>
    public static string Encrypt(string plainText, string passPhrase) =>
        Encrypt(plainText, passPhrase, RandomNumberGenerator.GetBytes(BlockBytes), RandomNumberGenerator.GetBytes(BlockBytes));

    public static string Encrypt(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        if (salt.Length != BlockBytes || iv.Length != BlockBytes)
            throw new ArgumentException($"salt and vector are {BlockBytes} bytes each");
        var data = Encoding.UTF8.GetBytes(plainText);
        var body = Cipher(true, Key(passPhrase, salt), iv).DoFinal(data);
        var all = new byte[2 * BlockBytes + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, BlockBytes);
        body.CopyTo(all, 2 * BlockBytes);
        return Convert.ToBase64String(all);
    }

    private static PaddedBufferedBlockCipher Cipher(bool encrypt, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }

    private static byte[] Key(string passPhrase, byte[] salt)
    {
        lock (keyLock)
        {
            for (int i = 0; i < keys.Count; i++)
            {
                var k = keys[i];
                if (k.Pass == passPhrase && k.Salt.AsSpan().SequenceEqual(salt))
                {
                    keys.RemoveAt(i);
                    keys.Insert(0, k);
                    return k.Key;
                }
            }
        }
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, Keysize / 8);
        lock (keyLock)
        {
            keys.Insert(0, (passPhrase, salt, key));
            if (keys.Count > RememberedKeys)
                keys.RemoveAt(keys.Count - 1);
        }
        return key;
    }
}
