/*
 * Exercises TrevikEncryption through round trips, damaged or malformed input and an independent
 * codec, then checks where its pass phrase comes from. The cross-checks hand
 * ReferenceRijndaelCodec the phrase from the shipped settings asset, so they need the helper to be
 * using that same phrase. Log handlers and the environment variable are process-wide state, and
 * the tests that touch them put them back in a finally block.
 */
using System.Text;
using Engine.Assets;
using Engine.Logging;
using Ombrel.Tools.Encryption;

namespace Core.Tests.Crypto;

public class TrevikEncryptionTests
{
    /// <summary>
    /// Reads the asset directly and bypasses the environment variable, which Resolve would prefer.
    /// </summary>
    static string PassPhrase => Resources.Load<TrevikEncryptionSettings>(TrevikEncryptionSettings.AssetPath)!.passPhrase;

    /// <summary>
    /// The size is 64 header bytes plus the padded UTF-8 text. The accented text has 31 characters
    /// but 43 bytes, so it needs two blocks and 128 bytes in all; counting characters would wrongly
    /// give 96.
    /// </summary>
    [Theory]
    [InlineData("", 96)]
    [InlineData("0123456789012345678901234567890", 96)]   // 31 bytes: one block
    [InlineData("01234567890123456789012345678901", 128)] // 32 bytes: a whole padding block more
    [InlineData("Crème brûlée à l'été, ünïcödé ✓", 128)]
    public void Round_trips_with_the_expected_size(string text, int bytes)
    {
        var encrypted = TrevikEncryption.Encrypt(text);

        Assert.Equal(bytes, Convert.FromBase64String(encrypted).Length);
        // Base64 writes 4 characters for every 3 bytes begun: 96 bytes give 128 characters, and
        // 128 bytes give 172.
        Assert.Equal((bytes + 2) / 3 * 4, encrypted.Length);
        Assert.Equal(text, TrevikEncryption.Decrypt(encrypted));
    }

    [Fact]
    public void Each_encryption_uses_a_fresh_salt_and_vector()
    {
        var a = Convert.FromBase64String(TrevikEncryption.Encrypt("same text"));
        var b = Convert.FromBase64String(TrevikEncryption.Encrypt("same text"));

        Assert.NotEqual(a[..32], b[..32]);
        Assert.NotEqual(a[32..64], b[32..64]);
        // The vector must also differ from the salt of the same text, which rules out one random
        // array used for both.
        Assert.NotEqual(a[32..64], a[..32]);
    }

    [Fact]
    public void Output_matches_an_independent_decoder_of_the_format_both_ways()
    {
        const string text = "shared-data value: {\"coins\": 1200, \"name\": \"Zoé\"}";

        // Checking both directions matters: a round trip through the helper alone would also pass
        // if its two halves shared the same mistake.
        Assert.Equal(text, ReferenceRijndaelCodec.Decrypt(TrevikEncryption.Encrypt(text), PassPhrase));

        var salt = Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray();
        var iv = Enumerable.Range(0, 32).Select(i => (byte)(255 - i)).ToArray();
        Assert.Equal(text, TrevikEncryption.Decrypt(ReferenceRijndaelCodec.Encrypt(text, PassPhrase, salt, iv)));
    }

    [Fact]
    public void Changing_any_part_of_the_text_fails_or_changes_the_result_without_crashing()
    {
        const string text = "a value long enough to fill two blocks of the cipher text";
        var bytes = Convert.FromBase64String(TrevikEncryption.Encrypt(text));
        // These are the first and last bytes of the salt and of the iv, the first cipher byte, and
        // the last bytes of both cipher blocks. The 57-byte text is padded to 64, so the whole is
        // 128 bytes long and position 95 ends the first cipher block.
        foreach (int position in new[] { 0, 31, 32, 63, 64, bytes.Length - 33, bytes.Length - 1 })
        {
            var damaged = (byte[])bytes.Clone();
            damaged[position] ^= 0x5A;
            // Stays null when decryption throws, which counts as a pass. Some damage decrypts
            // without an error: an iv byte alters just the matching byte of the first block, so
            // position 32 turns the leading 'a' (0x61) into ';' (0x3B).
            string? result = null;
            try { result = TrevikEncryption.Decrypt(Convert.ToBase64String(damaged)); }
            catch (Exception) { }
            Assert.NotEqual(text, result);
        }
    }

    [Fact]
    public void A_text_made_with_another_pass_phrase_is_refused_and_logged_without_the_pass_phrase()
    {
        // Fixed salt and iv keep the outcome the same on every run. With random ones, the garbage
        // from a wrong key would end in valid padding about once in 256 times.
        var salt = new byte[32];
        var iv = new byte[32];
        var foreign = ReferenceRijndaelCodec.Encrypt("secret", "another pass phrase of 32 chars!", salt, iv);
        var lines = new List<string>();
        LogHandler record = (message, _, level) => { if (level >= LogLevel.Error) lines.Add(message); };
        EngineLog.MessageLoggedThreaded += record;
        try
        {
            Assert.ThrowsAny<Exception>(() => TrevikEncryption.Decrypt(foreign));
        }
        finally { EngineLog.MessageLoggedThreaded -= record; }

        Assert.NotEmpty(lines);
        Assert.DoesNotContain(lines, l => l.Contains(PassPhrase));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]                                   // 3 bytes: shorter than the header
    public void Bad_input_is_refused_with_an_exception(string? input)
    {
        Assert.ThrowsAny<Exception>(() => TrevikEncryption.Decrypt(input!));
    }

    [Fact]
    public void A_header_without_whole_cipher_blocks_is_refused()
    {
        // The 64 header bytes are complete, but the 20 that follow are not a multiple of the
        // 32-byte block.
        var text = Convert.ToBase64String(new byte[64 + 20]);
        var error = Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => TrevikEncryption.Decrypt(text));
        Assert.Contains("84 bytes", error.Message);
    }

    [Fact]
    public void Encrypting_nothing_is_refused()
    {
        // Null is refused, unlike the empty string, which encrypts to a single padding block.
        Assert.Throws<ArgumentNullException>(() => TrevikEncryption.Encrypt(null!));
    }

    [Fact]
    public void The_build_ships_its_pass_phrase_in_the_settings_asset()
    {
        var before = Environment.GetEnvironmentVariable(TrevikEncryptionSettings.EnvironmentVariable);
        try
        {
            // With the variable cleared, Resolve has to fall back to the asset, whatever the
            // machine running the test has set.
            Environment.SetEnvironmentVariable(TrevikEncryptionSettings.EnvironmentVariable, null);
            Assert.Equal(32, Encoding.UTF8.GetByteCount(PassPhrase));
            Assert.Equal(PassPhrase, TrevikEncryptionSettings.Resolve());
        }
        finally { Environment.SetEnvironmentVariable(TrevikEncryptionSettings.EnvironmentVariable, before); }
    }

    /// <summary>
    /// Both phrases have exactly 32 characters, the shortest accepted length, and they differ so
    /// that the result shows which source won.
    /// </summary>
    const string Shipped = "shipped-pass-phrase-of-32-chars!";
    const string Deployed = "deployment-pass-phrase-32-chars+";

    // (environment value, asset value, phrase in force or null when refused, whether a warning is logged)
    public static TheoryData<string?, string?, string?, bool> Sources => new()
    {
        { null, Shipped, Shipped, false },
        { Deployed, Shipped, Deployed, false },
        { "", Shipped, Shipped, true },                  // empty: unset, with a warning
        { "x", Shipped, null, false },                   // too short: refused, not replaced by the asset
        { new string('y', 31), Shipped, null, false },
        { null, "short", null, false },
        { null, null, null, false },                     // nothing configured
        { "", "", null, true },
    };

    [Theory, MemberData(nameof(Sources))]
    public void The_pass_phrase_comes_from_the_environment_then_the_asset_and_short_ones_are_refused(
        string? environment, string? asset, string? expected, bool warns)
    {
        var lines = new List<(string Message, LogLevel Level)>();
        LogHandler record = (message, _, level) => lines.Add((message, level));
        EngineLog.MessageLoggedThreaded += record;
        try
        {
            // This overload takes its two sources as functions, so the cases touch neither the
            // real environment nor the asset. The first function answers for the expected variable
            // name alone; asking for another name yields null.
            Func<string> resolve = () => TrevikEncryptionSettings.Resolve(
                name => name == TrevikEncryptionSettings.EnvironmentVariable ? environment : null,
                () => asset == null ? null : new TrevikEncryptionSettings { passPhrase = asset });
            if (expected != null) Assert.Equal(expected, resolve());
            else
            {
                var error = Assert.Throws<InvalidOperationException>(resolve);
                Assert.Contains("32", error.Message);
                // The message may not quote the refused value. For the value "x" this means the
                // letter cannot occur in it at all, so a word such as "expected" would fail the
                // case. Empty values are left out because every string contains the empty one.
                if (environment is { Length: > 0 }) Assert.DoesNotContain(environment, error.Message);
            }
        }
        finally { EngineLog.MessageLoggedThreaded -= record; }

        // Cases that expect no warning fail only on a warning that mentions "empty"; other log
        // lines are allowed.
        Assert.Equal(warns, lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("empty")));
        Assert.DoesNotContain(lines, l => l.Message.Contains(Shipped) || l.Message.Contains(Deployed));
    }
}
