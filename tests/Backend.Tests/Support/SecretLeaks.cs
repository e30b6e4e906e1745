using System.Text.RegularExpressions;
using Trevik.Services.UI.TaggedLog;

namespace Backend.Tests.Support;

/// <summary>
/// The check every staff back-end test ends with: neither the captured log nor the store on disk
/// holds a password, a token or an e-mail address.
/// </summary>
public static partial class SecretLeaks
{
    /// <summary>
    /// Fails when a log line of <paramref name="host"/> (other than <paramref name="ownLines"/>, which
    /// the test wrote itself) or a stored entry holds one of <paramref name="secrets"/>, a value the run
    /// registered as secret, or anything shaped like an e-mail address.
    /// </summary>
    public static void AssertNone(StoreHost host, IEnumerable<string> secrets, IEnumerable<string> ownLines)
    {
        var known = secrets.Concat(LogSecrets.Known).Where(s => s.Length > 0).Distinct().ToArray();
        var own = ownLines.ToHashSet(StringComparer.Ordinal);
        string[] lines;
        lock (host.Lines) lines = host.Lines.Select(l => l.Message).Where(m => !own.Contains(m)).ToArray();
        foreach (string line in lines) Clean("the log line \"" + line + "\"", line, known);
        foreach (var (name, value) in host.StoredEntries()) Clean("the stored entry " + name, name + "\n" + value, known);
    }

    static void Clean(string where, string text, string[] secrets)
    {
        foreach (string secret in secrets)
            Assert.False(text.Contains(secret, StringComparison.Ordinal), $"{where} holds the secret \"{secret}\"");
        var mail = MailAddress().Match(text);
        Assert.False(mail.Success, $"{where} holds the e-mail address \"{mail.Value}\"");
    }

    [GeneratedRegex(@"[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)*\.[A-Za-z]{2,}")]
    private static partial Regex MailAddress();
}
