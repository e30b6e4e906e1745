/*
 * Encrypts and decrypts text with no call to the helper under test, so that the tests can
 * cross-check it in both directions. Both directions derive the key from the pass phrase and the
 * salt, then chain 32-byte blocks by XOR with the cipher block before. Decrypt reads the salt and
 * iv from the head of the data, while Encrypt takes them from the caller, which makes its output
 * repeatable.
 */
using System.Text;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Parameters;

namespace Core.Tests.Crypto;

/// <summary>
/// An independent codec of the stored encrypted-text format, written from the format alone with
/// BouncyCastle's raw Rijndael block and its own PBKDF2: salt(32) | iv(32) | CBC blocks of 32 bytes,
/// PKCS#7 padding. Chaining and padding are done by hand here so that they check the helper's.
/// </summary>
internal static class ReferenceRijndaelCodec
{
    const int Block = 32;

    /// <summary>
    /// PBKDF2 with HMAC-SHA1, 1000 rounds and a 256-bit result. These settings are part of the
    /// format: changing one here gives another key, and stored texts no longer decrypt.
    /// </summary>
    public static byte[] DeriveKey(string passPhrase, byte[] salt)
    {
        var generator = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        generator.Init(Encoding.UTF8.GetBytes(passPhrase), salt, 1000);
        return ((KeyParameter)generator.GenerateDerivedMacParameters(256)).GetKey();
    }

    /// <summary>
    /// Expects at least one whole cipher block after the 64 header bytes.
    /// </summary>
    public static string Decrypt(string base64, string passPhrase)
    {
        var all = Convert.FromBase64String(base64);
        var salt = all[..Block];
        var previous = all[Block..(2 * Block)];
        var engine = new RijndaelEngine(256);
        engine.Init(false, new KeyParameter(DeriveKey(passPhrase, salt)));
        var plain = new byte[all.Length - 2 * Block];
        var block = new byte[Block];
        for (int offset = 2 * Block; offset < all.Length; offset += Block)
        {
            engine.ProcessBlock(all, offset, block, 0);
            // The iv stands in as the previous block on the first pass; subtracting two blocks
            // from the offset skips the header in the output.
            for (int i = 0; i < Block; i++) plain[offset - 2 * Block + i] = (byte)(block[i] ^ previous[i]);
            previous = all[offset..(offset + Block)];
        }
        int pad = plain[^1];
        // The last byte tells the padding length, and that many closing bytes must all hold it. A
        // wrong key usually shows up here.
        if (pad < 1 || pad > Block || plain[^pad..].Any(b => b != pad)) throw new InvalidDataException("bad padding");
        return Encoding.UTF8.GetString(plain, 0, plain.Length - pad);
    }

    public static string Encrypt(string text, string passPhrase, byte[] salt, byte[] iv)
    {
        var data = Encoding.UTF8.GetBytes(text);
        // Runs from 1 to 32, never 0: 31 bytes get one padding byte, and 32 bytes get a whole
        // extra block.
        int pad = Block - data.Length % Block;
        var padded = data.Concat(Enumerable.Repeat((byte)pad, pad)).ToArray();
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(DeriveKey(passPhrase, salt)));
        // Both arrays must be 32 bytes long, because Decrypt cuts them out at fixed offsets.
        var output = new List<byte>(salt.Concat(iv));
        var previous = iv;
        for (int offset = 0; offset < padded.Length; offset += Block)
        {
            var mixed = new byte[Block];
            for (int i = 0; i < Block; i++) mixed[i] = (byte)(padded[offset + i] ^ previous[i]);
            var cipher = new byte[Block];
            engine.ProcessBlock(mixed, 0, cipher, 0);
            output.AddRange(cipher);
            previous = cipher;
        }
        return Convert.ToBase64String(output.ToArray());
    }
}
