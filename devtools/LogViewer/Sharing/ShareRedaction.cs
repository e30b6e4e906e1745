/*
 * Keeps one process-wide list of secrets and replaces their exact, case-sensitive occurrences in a
 * text; registering and masking share a lock, so the list can't change mid-loop.
 */
namespace Trevik.InGame.Editor;

/// <summary>Masks the run's known secrets in texts that leave the device.</summary>
internal static class ShareRedaction
{
    const string Mask = "***";
    static readonly List<string> secrets = new();

    public static void RegisterSecret(string secret)
    {
        // Masking "a" would turn "data" into "d***t***".
        if (string.IsNullOrEmpty(secret) || secret.Length < 4) return;
        lock (secrets) if (!secrets.Contains(secret)) secrets.Add(secret);
    }

    public static string Redact(string text)
    {
        lock (secrets)
            foreach (var secret in secrets)
                if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        return text;
    }
}
