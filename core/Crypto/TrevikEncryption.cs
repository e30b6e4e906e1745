using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Ombrel.Tools.Encryption;

/// <summary>
/// Encrypts a text into self-contained Base64: salt (32 bytes), initialisation vector (32 bytes), then
/// Rijndael with a 256-bit block and key in CBC mode, PKCS#7-padded. The key is PBKDF2 (HMAC-SHA1, 1000
/// iterations) of the pass phrase with the salt; salt and vector are fresh for every call. AES cannot
/// read this format: it has a 128-bit block.
/// </summary>
public class TrevikEncryption
{
    /// <summary>Block and key size of the cipher, in bits.</summary>
    public const int Keysize = 256;

    public const int DerivationIterations = 1000;

    const int BlockBytes = Keysize / 8;
    const int HeaderBytes = 2 * BlockBytes;

    static readonly Lazy<string> PassPhrase = new(TrevikEncryptionSettings.Resolve);

    /// <summary>
    /// The pass phrase every key is derived from, read once from the settings (a deployment secret:
    /// read it, never log or show it).
    /// </summary>
    /// <exception cref="InvalidOperationException">No pass phrase is configured, or the one configured is too short.</exception>
    public static string passPhrase => PassPhrase.Value;

    public TrevikEncryption() { }

    public static string Encrypt(string plainText)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(plainText);
            var salt = Generate256BitsOfRandomEntropy();
            var iv = Generate256BitsOfRandomEntropy();
            var cipher = Run(forEncryption: true, DeriveKey(salt), iv, Encoding.UTF8.GetBytes(plainText));
            var all = new byte[HeaderBytes + cipher.Length];
            salt.CopyTo(all, 0);
            iv.CopyTo(all, BlockBytes);
            cipher.CopyTo(all, HeaderBytes);
            return Convert.ToBase64String(all);
        }
        catch (Exception e)
        {
            EncryptionLog.Error(e);
            throw;
        }
    }

    public static string Decrypt(string cipherText)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(cipherText);
            var all = Convert.FromBase64String(cipherText);
            if (all.Length < HeaderBytes + BlockBytes || (all.Length - HeaderBytes) % BlockBytes != 0)
                throw new CryptographicException($"the encrypted text holds {all.Length} bytes: expected a 64-byte header and whole 32-byte blocks");
            var salt = all.AsSpan(0, BlockBytes).ToArray();
            var iv = all.AsSpan(BlockBytes, BlockBytes).ToArray();
            var plain = Run(forEncryption: false, DeriveKey(salt), iv, all.AsSpan(HeaderBytes).ToArray());
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e)
        {
            EncryptionLog.Error(e);
            throw;
        }
    }

    /// <summary>32 bytes from the platform's cryptographically secure generator.</summary>
    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(BlockBytes);

    static byte[] DeriveKey(byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, BlockBytes);

    static byte[] Run(bool forEncryption, byte[] key, byte[] iv, byte[] input)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        var output = new byte[cipher.GetOutputSize(input.Length)];
        int length = cipher.ProcessBytes(input, 0, input.Length, output, 0);
        length += cipher.DoFinal(output, length);
        return length == output.Length ? output : output.AsSpan(0, length).ToArray();
    }
}
